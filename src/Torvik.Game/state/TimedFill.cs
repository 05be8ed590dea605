using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Fills a bar from empty to full over <see cref="Seconds"/> each time its object is shown,
/// so a screen that waits a fixed time shows how long is left. Game time by default (it stands still
/// with the game); real time when <see cref="RealTime"/> is set.</summary>
public sealed class TimedFill : Behaviour
{
    public Image? Fill;
    public float Seconds = 1f;
    public bool RealTime;

    private double elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        if (Fill is not null) Fill.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (Fill is null) return;
        elapsed += RealTime ? App.Time.RealDeltaTime : App.Time.DeltaTime;
        Fill.FillAmount = Seconds > 0f ? (float)(elapsed / Seconds) : 1f;
    }
}
