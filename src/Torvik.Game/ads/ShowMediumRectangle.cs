using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows the medium rectangle while its object is active and hides it when the object goes.</summary>
public sealed class ShowMediumRectangle : Behaviour
{
    public MediationHandler? mediation;

    protected override void OnCreate() => mediation = FindFirst<MediationHandler>();

    protected override void OnEnable()
    {
        if (mediation is not { IsAlive: true } m || !App.Device.IsOnline) return;
        if (!m.IsMediumBannerReady()) m.LoadMediumBanner();
        m.ShowMediumBanner(AdPosition.BottomLeft);
    }

    protected override void OnDisable()
    {
        if (mediation is { IsAlive: true } m) m.hideMediumBanner();
    }
}
