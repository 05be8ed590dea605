using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>
/// The loading overlay that covers the menu for a few seconds: 8 seconds of real time after each
/// activation it shows an interstitial (with an ad manager, online), and one second later it asks
/// for the next interstitial and hides itself. Hidden early, it shows nothing.
/// </summary>
public sealed class DummyLoading : Behaviour
{
    /// <summary>Real seconds from activation to the interstitial.</summary>
    public const double WaitSeconds = 8;

    /// <summary>Scaled seconds from the interstitial to hiding the overlay.</summary>
    public const double HideDelaySeconds = 1;

    /// <summary>The ad manager found when the overlay was created, or null.</summary>
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    protected override void OnEnable() => StartRoutine(nameof(Loading), Loading());

    protected override void OnDisable()
    {
        StopAllRoutines();
        // A hide still pending from an earlier showing would cut a new showing short, so it ends
        // here; the next interstitial it would have asked for is asked for now.
        if (!IsCallPending(nameof(OffLoading))) return;
        CancelCall(nameof(OffLoading));
        if (HasMediation) mediation!.LoadInterstitial();
    }

    private IEnumerator<Wait> Loading()
    {
        yield return Wait.RealSeconds(WaitSeconds);
        if (HasMediation && App.Device.IsOnline) mediation!.ShowInterstitial();
        CallLater(nameof(OffLoading), HideDelaySeconds);
    }

    public void OffLoading()
    {
        if (HasMediation) mediation!.LoadInterstitial();
        Object.SetActive(false);
    }

    private bool HasMediation => mediation is not null && mediation.IsAlive;
}
