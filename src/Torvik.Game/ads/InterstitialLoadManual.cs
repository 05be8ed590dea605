using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Asks for an interstitial each time its object becomes active; never shows one.</summary>
public sealed class InterstitialLoadManual : Behaviour
{
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    protected override void OnEnable()
    {
        if (mediation is { IsAlive: true } m && App.Device.IsOnline) m.LoadInterstitial();
    }
}
