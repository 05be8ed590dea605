namespace Torvik.Automation;

/// <summary>
/// One read command of a script with its arguments. Which properties are filled depends on the
/// <see cref="Verb"/>; the parser fills exactly those the command's form has.
/// </summary>
public sealed class ScriptCommand
{
    public required ScriptVerb Verb { get; init; }

    /// <summary>Line number in its file, from 1.</summary>
    public required int Line { get; init; }

    /// <summary>The command as written, without its comment.</summary>
    public required string Source { get; init; }

    /// <summary>The target of set, press, call, activate and the object expectations.</summary>
    public TargetPath? Target { get; init; }

    /// <summary>The second target of <c>expect parent</c>.</summary>
    public TargetPath? Other { get; init; }

    /// <summary>A progress key, a scene name, an operation, a parameter name, a file, a log line,
    /// an event name or an address.</summary>
    public string Name { get; init; } = "";

    /// <summary>The value of set, pref and <c>expect field</c>/<c>expect pref</c>.</summary>
    public ScriptValue Value { get; init; }

    /// <summary>A number argument (seconds, a share, a scale, megabytes, frames, a position, a count).</summary>
    public double Number { get; init; }

    /// <summary>A boolean argument (online, ready, up, on, with-ads, the expected flag).</summary>
    public bool Flag { get; init; }

    /// <summary>The tolerance of <c>expect field … ± TOL</c>.</summary>
    public double? Tolerance { get; init; }

    /// <summary>The entry count of <c>expect field … count N</c>, or the line count of <c>expect log "LINE" N</c>.</summary>
    public int? Count { get; init; }

    /// <summary><c>expect pref KEY absent</c>.</summary>
    public bool Absent { get; init; }

    /// <summary>The argument of <c>call …(ARG)</c>, if any.</summary>
    public ScriptValue? Argument { get; init; }

    /// <summary>The expectation that <c>until</c> waits for.</summary>
    public ScriptCommand? Condition { get; init; }

    public DrivingInput Input { get; init; }

    public FullScreenAdKind AdKind { get; init; }

    public BannerKind Banner { get; init; }

    /// <summary>True for the expectations (and for no other command).</summary>
    public bool IsExpectation => Verb >= ScriptVerb.ExpectScene;

    public override string ToString() => Source;
}
