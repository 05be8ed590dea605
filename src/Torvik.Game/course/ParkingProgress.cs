using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The parking bar of a parking-bay finish: from the moment the car stops in the bay it fills over
/// the cut-scene, in scaled time (so it holds while the game is paused), and goes once the points
/// panel opens. The finish volume empties and hides it when a collider leaves the bay.
/// </summary>
public sealed class ParkingProgress : Behaviour
{
    /// <summary>The bar's slider; the finish sequence's <c>PBar</c>.</summary>
    public Slider? PBar;

    /// <summary>The percentage read-out beside the bar.</summary>
    public Label? Percent;

    /// <summary>Scaled seconds from the finish entry to the points panel: the bar is full then.</summary>
    public float Seconds = 9f;

    private double shownAt;
    private int shownPercent = -1;

    protected override void OnEnable()
    {
        shownAt = App.Time.Time;
        shownPercent = -1;
        if (PBar is not null) PBar.Value = PBar.Min;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (GCParkingbarScrip.Live?.PointsPanel is { ActiveInHierarchy: true })
        {
            Object.SetActive(false);
            return;
        }
        float fraction = Seconds > 0f ? (float)Math.Clamp((App.Time.Time - shownAt) / Seconds, 0.0, 1.0) : 1f;
        Show(fraction);
    }

    private void Show(float fraction)
    {
        if (PBar is not null) PBar.Value = PBar.Min + (PBar.Max - PBar.Min) * fraction;
        int percent = (int)(fraction * 100f);
        if (percent == shownPercent || Percent is null) return;
        shownPercent = percent;
        Percent.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
