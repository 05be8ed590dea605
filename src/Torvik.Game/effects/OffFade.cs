using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

/// <summary>A pop-up that hides itself <see cref="time"/> seconds after each showing.</summary>
public sealed class OffFade : Behaviour
{
    /// <summary>Seconds of scaled time the object stays shown.</summary>
    public float time;

    protected override void OnEnable() => StartRoutine(Hide());

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.Seconds(time);
        Object.SetActive(false);
    }
}
