using System.Globalization;
using System.Text;
using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The progress screen that opens the gameplay scene: it loads "VX_GamePlay" in the background and
/// fills its bar by a fixed step each frame, so the fill always takes 112 frames; the new scene is
/// let in only once the bar is full and the load has reached 0.9.
/// </summary>
public sealed class LoadingToGamePlay : Behaviour
{
    /// <summary>Fill added to the bar each frame.</summary>
    public const float FillStep = 0.009f;

    /// <summary>The percentage text; {0} is the fill times 100 without decimals.</summary>
    public const string PercentFormat = "<size=35>{0}%</size>";

    private static readonly CompositeFormat Percent = CompositeFormat.Parse(PercentFormat);

    public Label? loadingText;

    /// <summary>The object whose image's fill value is the bar.</summary>
    public SceneObject? loadingBar;

    private SceneLoadOperation? load;
    private int shownPercent = -1;

    /// <summary>The background load once it has begun, or null (tests and tools).</summary>
    public SceneLoadOperation? Load => load;

    protected override void OnStart() => StartRoutine(nameof(LoadScene), LoadScene());

    private IEnumerator<Wait> LoadScene()
    {
        yield return Wait.NextFrame;
        load = App.Scenes.LoadInBackground(SceneNames.GamePlay);
        var bar = loadingBar?.GetComponent<Image>();
        while (true)
        {
            if (load.IsDone)
            {
                StopAllRoutines();
                yield break;
            }
            float fill = 0f;
            if (bar is not null)
            {
                bar.FillAmount += FillStep;
                fill = bar.FillAmount;
            }
            ShowPercent(fill);
            if (load.Progress >= 0.9f && fill == 1f) load.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }

    // The text changes at most once a frame; it is built only when the shown number changes.
    private void ShowPercent(float fill)
    {
        int percent = (int)Math.Round(fill * 100f, MidpointRounding.AwayFromZero);
        if (percent == shownPercent || loadingText is null) return;
        shownPercent = percent;
        loadingText.Text = string.Format(CultureInfo.InvariantCulture, Percent, percent);
    }
}
