using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>A pop-up that hides itself <see cref="time"/> seconds after each showing.</summary>
public sealed class OffFade : Behaviour
{
    /// <summary>Seconds of scaled time the object stays shown.</summary>
    public float time;

    private double shownAt;

    /// <summary>Seconds of scaled time until the object hides itself; 0 while it is hidden.</summary>
    public float Remaining => Object.ActiveInHierarchy ? (float)Math.Max(0, time - (App.Time.Time - shownAt)) : 0f;

    protected override void OnEnable()
    {
        shownAt = App.Time.Time;
        StartRoutine(Hide());
    }

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.Seconds(time);
        Object.SetActive(false);
    }
}
