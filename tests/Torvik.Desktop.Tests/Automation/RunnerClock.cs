using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Logs "tick" every scaled second and flags the third one, for wait, frames and until.</summary>
public sealed class RunnerClock : Behaviour
{
    public int ticks;
    public bool done;

    protected override void OnStart() => StartRoutine(nameof(Tick), Tick());

    private IEnumerator<Wait> Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1);
            ticks++;
            App.Log.Info("tick");
            if (ticks == 3)
            {
                done = true;
                App.Log.Info("three seconds");
            }
        }
    }
}
