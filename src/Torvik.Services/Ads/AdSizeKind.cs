namespace Torvik.Services.Ads;

/// <summary>The banner size families the ad service serves.</summary>
public enum AdSizeKind
{
    /// <summary>The standard strip, 320 × 50.</summary>
    Standard = 0,

    /// <summary>A strip across the full screen width, 50 high.</summary>
    Smart = 1,

    /// <summary>The wide strip, 728 × 90.</summary>
    Leaderboard = 2,

    /// <summary>An anchored strip whose height follows its width.</summary>
    Adaptive = 3,

    /// <summary>The medium rectangle, 300 × 250.</summary>
    MediumRectangle = 4,
}
