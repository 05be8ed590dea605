namespace Torvik.Automation;

/// <summary>
/// One read command of a script. Each command of the language is a type of its own (in
/// <c>Commands/</c>): it reads its words once (a static <c>Read</c> registered in
/// <see cref="ScriptLanguage"/>), keeps them as typed properties, and runs itself against the
/// <see cref="ScriptExecutor"/> that runs its file.
/// </summary>
public abstract class ScriptCommand
{
    /// <summary>Line number in its file, from 1.</summary>
    public int Line { get; internal set; }

    /// <summary>The command as written, without its comment.</summary>
    public string Source { get; internal set; } = "";

    /// <summary>True for a command that runs frames (start, press, wait, frames, until): a
    /// <c>set</c> followed by a <c>load</c> with none of these between is held for the loaded scene.</summary>
    internal virtual bool RunsFrames => false;

    /// <summary>Runs the command; a failure throws <see cref="ScriptFailureException"/>.</summary>
    internal abstract void Execute(ScriptExecutor run);

    public override string ToString() => Source;
}

/// <summary>
/// A command that checks the game's state (the <c>expect</c> forms, and the condition of
/// <c>until</c>): it fails when its check doesn't hold.
/// </summary>
public abstract class ScriptExpectation : ScriptCommand
{
    /// <summary>True for an expectation that may be checked before the first start.</summary>
    internal virtual bool ReadsBeforeStart => false;

    /// <summary>Whether the expectation holds now, what it expects and what it found.</summary>
    internal ScriptCheck Check(ScriptExecutor run) => Evaluate(run, ReadsBeforeStart ? run.App! : run.StartedApp());

    internal abstract ScriptCheck Evaluate(ScriptExecutor run, Torvik.Engine.GameApp app);

    internal sealed override void Execute(ScriptExecutor run)
    {
        var check = Check(run);
        if (!check.Holds) throw new ScriptFailureException(check.Expected, check.Got);
    }
}

/// <summary>An expectation's answer: whether it holds, what it expects and what it found, as shown
/// in a FAIL line.</summary>
internal readonly record struct ScriptCheck(bool Holds, string Expected, string Got);
