namespace Torvik.Services.Ads;

/// <summary>The seven places a banner view can be anchored on the screen.</summary>
public enum BannerAnchor
{
    /// <summary>Top edge, centred.</summary>
    Top = 0,

    /// <summary>Bottom edge, centred.</summary>
    Bottom = 1,

    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,

    /// <summary>The middle of the screen.</summary>
    Center = 6,
}
