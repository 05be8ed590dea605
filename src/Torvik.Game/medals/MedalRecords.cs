using System.Globalization;
using Torvik.Engine.Storage;

namespace Torvik.Game;

/// <summary>A stored record of one level, mode and vehicle: the best time (null for none) and the best medal.</summary>
public readonly record struct LevelRecord(double? Seconds, Medal Medal, int Vehicle)
{
    /// <summary>True when a finished time is kept.</summary>
    public bool HasTime => Seconds is not null;
}

/// <summary>What storing a finished run changed.</summary>
/// <param name="Medal">The medal this run won.</param>
/// <param name="NewBest">True when the run beat the stored best (or there was none).</param>
/// <param name="PreviousBest">The best time before this run, or null.</param>
/// <param name="Coins">Coins the first medals of their kind paid now.</param>
/// <param name="Balance">The coin balance after the run was stored.</param>
public readonly record struct MedalAward(Medal Medal, bool NewBest, double? PreviousBest, int Coins, int Balance);

/// <summary>
/// Best times, medals and splits per level, mode and vehicle in the progress store, and the coins a
/// first medal pays. A stored value that is damaged (negative, zero, over an hour, of the wrong
/// kind) reads as no time and no medal; the run after it stores a clean value.
/// </summary>
public static class MedalRecords
{
    /// <summary>The longest time kept, in milliseconds (an hour).</summary>
    public const int LongestMilliseconds = 3_600_000;

    /// <summary>The stored record of a level, mode and vehicle.</summary>
    public static LevelRecord Of(IProgressStore store, int mode, int level, int vehicle)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new LevelRecord(Time(store, Keys.BestTime(mode, level, vehicle)), MedalOf(store, Keys.BestMedal(mode, level, vehicle)), vehicle);
    }

    /// <summary>The best record of a level and mode over every vehicle of the mode: the fastest
    /// time (its vehicle and the best medal won by any).</summary>
    public static LevelRecord BestOf(IProgressStore store, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        LevelRecord best = new(null, Medal.None, -1);
        var medal = Medal.None;
        for (int v = 0; v < VehicleCount(mode); v++)
        {
            var r = Of(store, mode, level, v);
            if (r.Medal > medal) medal = r.Medal;
            if (r.Seconds is { } s && (best.Seconds is not { } b || s < b)) best = r;
        }
        return best with { Medal = medal };
    }

    /// <summary>Vehicles a mode is driven with: 8 trucks in the truck mode, else 10 garage cars.</summary>
    public static int VehicleCount(int mode) => mode == GameModes.MonsterTruck ? 8 : VX_GamePlayManager.CarCount;

    /// <summary>The best run's splits (seconds), or none when absent or damaged.</summary>
    public static IReadOnlyList<double> Splits(IProgressStore store, int mode, int level, int vehicle)
    {
        ArgumentNullException.ThrowIfNull(store);
        string text = store.GetString(Keys.BestSplits(mode, level, vehicle));
        if (text.Length == 0 || text.Length > 400) return [];
        var list = new List<double>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) || ms <= 0 || ms > LongestMilliseconds) return [];
            if (list.Count > 0 && ms / 1000.0 < list[^1]) return [];
            list.Add(ms / 1000.0);
        }
        return list;
    }

    /// <summary>The medal kinds whose coins a level has paid (bit 0 bronze … bit 3 author); a damaged
    /// value counts as all paid, so it can never pay twice.</summary>
    public static int Paid(IProgressStore store, int mode, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        int v = store.GetInt(Keys.MedalCoinsPaid(mode, level));
        return v is >= 0 and <= 15 ? v : 15;
    }

    /// <summary>Medals won per kind in a mode, over its levels (each level counts its best medal).</summary>
    public static int[] Count(IProgressStore store, int mode)
    {
        var counts = new int[(int)Medals.Best + 1];
        if (!GameModes.TryGet(mode, out var row)) return counts;
        for (int level = 0; level < row.LevelCount; level++) counts[(int)BestOf(store, mode, level).Medal]++;
        return counts;
    }

    /// <summary>
    /// Stores a finished run of <paramref name="seconds"/> with its <paramref name="splits"/>: a new best
    /// time with its splits, the medal when better than the one kept, and for each medal kind up to
    /// the one won that the level has not paid yet its coins, all in one batch with the balance, so
    /// a crash or a kill leaves either all of it or none, and a medal never pays twice.
    /// </summary>
    public static MedalAward Record(IProgressStore store, int mode, int level, int vehicle, double seconds, IReadOnlyList<double> splits, MedalTimes? times)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(splits);
        var before = Of(store, mode, level, vehicle);
        int ms = (int)Math.Clamp(Math.Round(seconds * 1000), 1, LongestMilliseconds);
        var won = times?.MedalFor(seconds) ?? Medal.None;
        bool newBest = before.Seconds is not { } previous || ms < (int)Math.Round(previous * 1000);
        var batch = new ProgressBatch();
        if (newBest)
        {
            batch.SetInt(Keys.BestTime(mode, level, vehicle), ms);
            batch.SetString(Keys.BestSplits(mode, level, vehicle), string.Join(',', splits.Select(s =>
                ((int)Math.Clamp(Math.Round(s * 1000), 1, LongestMilliseconds)).ToString(CultureInfo.InvariantCulture))));
        }
        if (won > before.Medal) batch.SetInt(Keys.BestMedal(mode, level, vehicle), (int)won);
        int paid = Paid(store, mode, level), coins = 0;
        for (var m = Medal.Bronze; m <= won; m++)
        {
            int bit = 1 << ((int)m - 1);
            if ((paid & bit) != 0) continue;
            paid |= bit;
            coins += Medals.Coins(m);
        }
        int balance = store.GetInt(Keys.cashin);
        if (coins > 0)
        {
            balance = (int)Math.Clamp((long)balance + coins, int.MinValue, int.MaxValue);
            batch.SetInt(Keys.MedalCoinsPaid(mode, level), paid).SetInt(Keys.cashin, balance);
        }
        if (batch.Count > 0) store.Write(batch);
        return new MedalAward(won, newBest, before.Seconds, coins, balance);
    }

    private static double? Time(IProgressStore store, string key)
    {
        int ms = store.GetInt(key, -1);
        return ms is > 0 and <= LongestMilliseconds ? ms / 1000.0 : null;
    }

    private static Medal MedalOf(IProgressStore store, string key)
    {
        int v = store.GetInt(key);
        return v is >= 1 and <= (int)Medals.Best ? (Medal)v : Medal.None;
    }
}
