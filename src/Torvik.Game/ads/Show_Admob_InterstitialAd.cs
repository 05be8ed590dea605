using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows the loaded interstitial when its object becomes active and asks for the next one
/// when the object goes.</summary>
public sealed class Show_Admob_InterstitialAd : Behaviour
{
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    protected override void OnEnable()
    {
        if (mediation is { IsAlive: true } m && App.Device.IsOnline) m.ShowInterstitial();
    }

    protected override void OnDisable()
    {
        if (mediation is { IsAlive: true } m && App.Device.IsOnline) m.LoadInterstitial();
    }
}
