namespace Torvik.Game;

/// <summary>Shared ad flags for the whole run. Only <see cref="isAdPlaying"/> changes: the
/// interstitial's events set and clear it on the ad service's thread.</summary>
public static class Constantss
{
    [ResetAtAppStart("1")] public static string adsRemoteConfigStatus = "1";

    [ResetAtAppStart] public static bool isGamePaused;

    /// <summary>True while an interstitial is on screen; written on the ad service's thread.</summary>
    [ResetAtAppStart] public static volatile bool isAdPlaying;

    [ResetAtAppStart(true)] public static bool showInterstitial = true;
}
