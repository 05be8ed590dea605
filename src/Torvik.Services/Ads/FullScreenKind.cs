namespace Torvik.Services.Ads;

/// <summary>Which full-screen ad is on screen.</summary>
public enum FullScreenKind
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
    AppOpen = 3,
}
