namespace Torvik.Automation;

/// <summary>The full-screen ad on screen, as <c>expect ad</c> names it.</summary>
public enum FullScreenAdKind
{
    None,
    Interstitial,
    Rewarded,
    AppOpen,
}
