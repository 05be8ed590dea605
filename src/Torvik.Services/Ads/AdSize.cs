namespace Torvik.Services.Ads;

/// <summary>
/// A banner size in density-independent units, measured on a 1920 × 1080 reference screen (the
/// window scales it with the screen as it scales the game's widgets). A width of
/// <see cref="FullWidth"/> spans the whole screen; the window resolves it when it draws.
/// </summary>
public sealed record AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>Width value meaning "the full width of the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Standard { get; } = new(AdSizeKind.Standard, 320, 50);

    /// <summary>The smart banner: full screen width, 50 high.</summary>
    public static AdSize Smart { get; } = new(AdSizeKind.Smart, FullWidth, 50);

    /// <summary>The leaderboard, 728 × 90.</summary>
    public static AdSize Leaderboard { get; } = new(AdSizeKind.Leaderboard, 728, 90);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static AdSize MediumRectangle { get; } = new(AdSizeKind.MediumRectangle, 300, 250);

    /// <summary>True when the banner spans the screen's width.</summary>
    public bool IsFullWidth => Width == FullWidth;

    /// <summary>An anchored adaptive banner <paramref name="width"/> wide (or <see cref="FullWidth"/>)
    /// for the current orientation: its height is a sixth of the width, kept between 50 and 90; a full
    /// width strip in landscape is 90 high.</summary>
    public static AdSize Adaptive(int width)
    {
        if (width != FullWidth && width <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "An adaptive banner needs a positive width or the full width.");
        int height = width == FullWidth ? 90 : Math.Clamp(width / 6, 50, 90);
        return new AdSize(AdSizeKind.Adaptive, width, height);
    }
}
