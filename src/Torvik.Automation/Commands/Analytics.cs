/*
 * Switches the analytics probe's address on or off and checks which events the game recorded. The
 * probe command updates both the shared Settings and the probe itself, while the two expectations
 * are opposites built on one counting method, ExpectEvent.Count.
 */
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>analytics probe up|down</c>: whether the analytics probe's address answers.</summary>
public sealed class AnalyticsProbeCommand : ScriptCommand
{
    public required bool Up { get; init; }

    internal static AnalyticsProbeCommand Read(ScriptReader r) => new() { Up = r.Either("up", "down") };

    internal override void Execute(ScriptExecutor run)
    {
        run.Settings.ProbeUp = Up;
        // SetUp returns null on success and an error otherwise. An error ends the command here,
        // before ChangeSettings is reached.
        if (run.Probe.SetUp(Up) is { } probeError) throw new ScriptFailureException($"the probe address {run.Probe.Address} to be served", probeError);
        run.ChangeSettings();
    }
}

/// <summary><c>expect event "NAME"</c>: an analytics event of that name was recorded.</summary>
public sealed class ExpectEvent : ScriptExpectation
{
    public required string Name { get; init; }

    internal static ExpectEvent Read(ScriptReader r) => new() { Name = r.Next("the event name in quotes").Text };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        int n = Count(run, app, Name);
        // One recorded event is enough. The last text describes the count of zero, the only case
        // in which this check fails.
        return new(n > 0, $"the event {ScriptValue.Quote(Name)}", "no such event");
    }

    /// <summary>
    /// Serves both event expectations. An unreadable count throws instead of passing for zero,
    /// which would make ExpectNoEvent hold without evidence.
    /// </summary>
    internal static int Count(ScriptExecutor run, GameApp app, string name)
    {
        var events = run.Bindings.CountEvents(app, name);
        if (events.Error is { } error) throw new ScriptFailureException($"the analytics events named {ScriptValue.Quote(name)}", error);
        return events.Value;
    }
}

/// <summary><c>expect no-event "NAME"</c>: no analytics event of that name was recorded.</summary>
public sealed class ExpectNoEvent : ScriptExpectation
{
    public required string Name { get; init; }

    internal static ExpectNoEvent Read(ScriptReader r) => new() { Name = r.Next("the event name in quotes").Text };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        int n = ExpectEvent.Count(run, app, Name);
        string name = ScriptValue.Quote(Name);
        // A failure shows how often the event was found, since n is then above zero.
        return new(n == 0, $"no event {name}", $"{name} {Shown.Times(n)}");
    }
}
