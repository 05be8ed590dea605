using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows the small banner while its object is active and hides it when the object goes.</summary>
public sealed class BannerAdz : Behaviour
{
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    protected override void OnEnable()
    {
        if (mediation is not { IsAlive: true } m || !App.Device.IsOnline) return;
        if (!m.IsSmallBannerReady()) m.LoadSmallBanner();
        m.ShowSmallBanner(AdPosition.Top);
    }

    protected override void OnDisable()
    {
        if (mediation is { IsAlive: true } m) m.hideSmallBanner();
    }
}
