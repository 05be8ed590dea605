using Torvik.Engine.Logging;

namespace Torvik.Game;

/// <summary>The ad manager's analytics hook. It sends nothing to the analytics service; the one kind
/// it reacts to is the interstitial shown while offline, which it notes in the debug log.</summary>
public static class AdmobGA_Helper
{
    /// <summary>Notes an ad event: writes "GG >> Admob_iad_ShowCall_Offline" to <paramref name="debugLog"/>
    /// for <see cref="AdmobGAEvents.InterstialOffline"/>; every other kind has no effect. Safe from the ad
    /// service's thread.</summary>
    public static void GA_Log(AdmobGAEvents log, GameLog debugLog)
    {
        ArgumentNullException.ThrowIfNull(debugLog);
        if (log == AdmobGAEvents.InterstialOffline) debugLog.Info("GG >> Admob_iad_ShowCall_Offline");
    }

    /// <summary>Takes a free-text ad event and does nothing with it.</summary>
    public static void LogGAEvent(string log)
    {
        _ = log;
    }
}
