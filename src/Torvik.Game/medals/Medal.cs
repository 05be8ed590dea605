using System.Globalization;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>The medals a finished run can win, worst to best; the number is what the progress store keeps.</summary>
public enum Medal
{
    /// <summary>No medal (also what a damaged stored value reads as).</summary>
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,

    /// <summary>The time of the best run the calibration found: above gold.</summary>
    Author = 4,
}

/// <summary>Names, colours and first-win coins of the medals, and the run clock as the game writes it.</summary>
public static class Medals
{
    /// <summary>The best medal.</summary>
    public const Medal Best = Medal.Author;

    /// <summary>Coins the first medal of each kind on a level pays, once (bronze, silver, gold,
    /// author): 250 in all for a level, well under a level's own 350–449, so chasing medals adds to
    /// the coins without outrunning the garage's prices.</summary>
    public static int Coins(Medal medal) => medal switch
    {
        Medal.Bronze => 25,
        Medal.Silver => 50,
        Medal.Gold => 75,
        Medal.Author => 100,
        _ => 0,
    };

    /// <summary>The medal's word as the screens show it.</summary>
    public static string Name(Medal medal) => medal switch
    {
        Medal.Bronze => "BRONZE",
        Medal.Silver => "SILVER",
        Medal.Gold => "GOLD",
        Medal.Author => "AUTHOR",
        _ => "NO MEDAL",
    };

    /// <summary>The medal's colour: bronze, silver and gold as metals, the author medal teal.</summary>
    public static Rgba Colour(Medal medal) => medal switch
    {
        Medal.Bronze => Rgba.FromHex("#C8804A"),
        Medal.Silver => Rgba.FromHex("#C9D1DB"),
        Medal.Gold => Rgba.FromHex("#FFC93C"),
        Medal.Author => Rgba.FromHex("#2ED3B7"),
        _ => Rgba.FromHex("#3A4658"),
    };

    /// <summary>A run time as "m:ss.cc" (e.g. "1:02.35"); "--:--.--" for no time.</summary>
    public static string Clock(double? seconds)
    {
        if (seconds is not { } s || !double.IsFinite(s) || s < 0) return "--:--.--";
        long hundredths = (long)Math.Round(s * 100, MidpointRounding.AwayFromZero);
        long minutes = hundredths / 6000;
        double rest = (hundredths % 6000) / 100.0;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00.00", CultureInfo.InvariantCulture);
    }

    /// <summary>A time difference as "+1.23" or "-0.40" (a gain shows its minus sign).</summary>
    public static string Gap(double seconds)
    {
        double r = Math.Round(seconds, 2, MidpointRounding.AwayFromZero);
        return (r > 0 ? "+" : r < 0 ? "-" : "±") + Math.Abs(r).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
