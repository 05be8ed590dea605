using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The brand splash before the main menu: its bar fills over <see cref="fillSeconds"/> of real time
/// (so a time scale left at 0 by another scene does not hold it), then <see cref="nextScene"/>
/// opens; the skip control opens it at once. With an ad manager, online, the small banner shows
/// at the top while it runs.
/// </summary>
public sealed class BrandSplash : Behaviour
{
    /// <summary>The scene opened when the bar is full or the player skips.</summary>
    public string nextScene = SceneNames.MainMenu;

    /// <summary>Real seconds the bar takes to fill.</summary>
    public float fillSeconds = 3f;

    /// <summary>The bar's fill image.</summary>
    public Image? bar;

    private bool leaving;

    protected override void OnStart()
    {
        if (bar is not null) bar.FillAmount = 0f;
        if (FindFirst<MediationHandler>() is { IsAlive: true } ads && App.Device.IsOnline) ads.ShowSmallBanner(AdPosition.Top);
    }

    protected override void OnFrame()
    {
        if (leaving) return;
        float step = fillSeconds > 0f ? App.Time.RealDeltaTime / fillSeconds : 1f;
        float fill = 1f;
        if (bar is not null)
        {
            bar.FillAmount += step;
            fill = bar.FillAmount;
        }
        if (fill >= 1f) Skip();
    }

    /// <summary>Opens the next scene now (the skip control).</summary>
    public void Skip()
    {
        if (leaving) return;
        leaving = true;
        App.Scenes.Load(nextScene);
    }
}
