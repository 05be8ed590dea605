using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The revive offer's countdown: 10 real seconds shown 9 … 0, then the level is lost.</summary>
public sealed class ReviveCountDown : Behaviour
{
    [ResetAtAppStart] public static ReviveCountDown? Instance;

    public float timeLeft = 10f;
    public Label? text;

    /// <summary>True once this showing has failed the level.</summary>
    public bool OneTime;

    protected override void OnCreate() => Instance = this;

    protected override void OnEnable()
    {
        timeLeft = 10f;
        OneTime = false;
        StartRoutine(nameof(CountDown), CountDown());
    }

    /// <summary>One real second at a time until the offer runs out.</summary>
    public IEnumerator<Wait> CountDown()
    {
        while (true)
        {
            yield return Wait.RealSeconds(1);
            timeLeft -= 1f;
            if (text is not null) text.Text = timeLeft.ToString(CultureInfo.InvariantCulture);
            if (timeLeft < 1f && !OneTime)
            {
                OneTime = true;
                Object.SetActive(false);
                GCFailScript.ShowFailPanel();
                App.Time.TimeScale = 0f;
                App.Log.Info("Level countdown ki wja sy fail ho ra");
                yield break;
            }
        }
    }
}
