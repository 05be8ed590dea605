using System.Globalization;

namespace Torvik.Engine.Settings;

/// <summary>A window or screen size in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    /// <summary>The smallest window the game opens.</summary>
    public static readonly ScreenSize Smallest = new(640, 360);

    /// <summary>The usual windowed sizes, smallest first: 4:3, 16:10, 16:9 and 21:9 shapes.</summary>
    public static readonly IReadOnlyList<ScreenSize> Usual =
    [
        new(1024, 768), new(1280, 720), new(1280, 800), new(1280, 1024), new(1366, 768), new(1440, 900),
        new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1080), new(2560, 1440),
        new(3440, 1440), new(3840, 2160),
    ];

    /// <summary>The pixels it covers.</summary>
    public long Area => (long)Width * Height;

    /// <summary>The choices for a window on a screen of <paramref name="screen"/>: every usual size that
    /// fits inside it, and the screen's own size, smallest first without repeats. A screen too small to
    /// hold any usual size offers its own size only.</summary>
    public static IReadOnlyList<ScreenSize> ChoicesFor(ScreenSize screen)
    {
        if (screen.Width < Smallest.Width || screen.Height < Smallest.Height) return [screen.Width > 0 && screen.Height > 0 ? screen : Smallest];
        var list = new List<ScreenSize>();
        foreach (var size in Usual)
        {
            if (size.Width <= screen.Width && size.Height <= screen.Height && size != screen) list.Add(size);
        }
        list.Add(screen);
        list.Sort((a, b) => a.Area != b.Area ? a.Area.CompareTo(b.Area) : a.Width.CompareTo(b.Width));
        return list;
    }

    /// <summary>The index in <paramref name="choices"/> of this size, or of the choice nearest to it
    /// by area when it is not one of them; -1 for an empty list.</summary>
    public int NearestIn(IReadOnlyList<ScreenSize> choices)
    {
        ArgumentNullException.ThrowIfNull(choices);
        int best = -1;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < choices.Count; i++)
        {
            if (choices[i] == this) return i;
            long d = Math.Abs(choices[i].Area - Area);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>"1600 × 900".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} × {Height}");
}
