/*
 * Gives the tests a component that leaves a trace of its steps: frame and physics steps only raise
 * counters while the others add text to Journal, so a journal stays short enough to compare as an
 * exact list.
 */
using Torvik.Engine.Timing;

namespace Torvik.Engine.Tests.Behaviour;

/// <summary>Records every step it receives into a shared journal, as "name:step".</summary>
internal sealed class Probe : Engine.Behaviour
{
    /// <summary>
    /// Shared only when a test passes in its own list; otherwise each probe writes to a fresh one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public int Frames;
    public int PhysicsSteps;

    protected internal override void OnCreate() => Journal.Add($"{Label}:create");
    protected internal override void OnEnable() => Journal.Add($"{Label}:enable");
    protected internal override void OnStart() => Journal.Add($"{Label}:start");
    protected internal override void OnDisable() => Journal.Add($"{Label}:disable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}:destroy");
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnPhysicsStep() => PhysicsSteps++;

    public void Ping() => Journal.Add($"{Label}:ping");

    public void Pong() => Journal.Add($"{Label}:pong");

    public void Throw() => throw new InvalidOperationException("thrown on purpose");

    public IEnumerator<Wait> Sequence(Wait wait, int repeats = 1)
    {
        // Nothing runs before the first MoveNext; with repeats 3 the journal gets one begin and
        // three resume entries.
        Journal.Add($"{Label}:begin@{App.Time.FrameCount}");
        for (int i = 0; i < repeats; i++)
        {
            yield return wait;
            Journal.Add($"{Label}:resume@{App.Time.FrameCount}");
        }
    }
}
