/*
 * Moves a script's clock forward and checks the game's time scale. Each command is parsed by its
 * static Read, which rejects negative durations and counts while the script is being read, and
 * later acts on the ScriptExecutor through Execute. Waiting is done by running frames, so seconds
 * are turned into a frame count first. UntilCommand joins both sides: it wraps a ScriptExpectation
 * and alternates checks with single frames.
 */
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>wait SECONDS</c>: runs the frames of that many seconds.</summary>
public sealed class WaitCommand : ScriptCommand
{
    public required double Seconds { get; init; }

    internal override bool RunsFrames => true;

    internal static WaitCommand Read(ScriptReader r)
    {
        double s = r.Number("seconds");
        if (s < 0) throw new ScriptSyntaxException("seconds of 0 or more", s.ToString(CultureInfo.InvariantCulture));
        return new WaitCommand { Seconds = s };
    }

    internal override void Execute(ScriptExecutor run) => run.RunFrames(run.FramesFor(Seconds));
}

/// <summary><c>frames N</c>: runs that many frames.</summary>
public sealed class FramesCommand : ScriptCommand
{
    public required int Count { get; init; }

    internal override bool RunsFrames => true;

    internal static FramesCommand Read(ScriptReader r)
    {
        int n = r.Integer("a number of frames");
        if (n < 0) throw new ScriptSyntaxException("a number of frames of 0 or more", n.ToString(CultureInfo.InvariantCulture));
        return new FramesCommand { Count = n };
    }

    internal override void Execute(ScriptExecutor run) => run.RunFrames(Count);
}

/// <summary><c>until CONDITION within SECONDS</c>: runs frames until an expectation holds, failing
/// when it still doesn't after that many seconds.</summary>
public sealed class UntilCommand : ScriptCommand
{
    public required ScriptExpectation Condition { get; init; }

    public required double Seconds { get; init; }

    internal override bool RunsFrames => true;

    internal static UntilCommand Read(ScriptReader r)
    {
        const string What = "until CONDITION within SECONDS";
        // The last "within" is the separator, so a condition may itself contain that word.
        int within = r.LastIndexOf("within");
        if (within < 0) throw new ScriptSyntaxException($"'within SECONDS' at the end ({What})", "none");
        var condition = r.Slice(within);
        if (condition.AtEnd) throw new ScriptSyntaxException($"a condition ({What})", "none");
        // Moves past the condition and the word itself: from position 2 with "within" at 5, it
        // skips 4 tokens and lands on the seconds at 6.
        r.Skip(within - r.Position + 1);
        double seconds = r.Number("the seconds to wait at most");
        if (seconds < 0) throw new ScriptSyntaxException("seconds of 0 or more", seconds.ToString(CultureInfo.InvariantCulture));
        r.End();
        // The condition is parsed from its own slice, after the tail has proved well formed, so
        // errors in the tail are reported first.
        var check = (ScriptExpectation)ScriptLanguage.Expectations.Read(condition);
        return new UntilCommand { Condition = check, Seconds = seconds };
    }

    internal override void Execute(ScriptExecutor run)
    {
        run.StartedApp();
        // Rounds up to whole frames: at 0.02 s a frame, 1.01 s gives 51. The small subtraction
        // keeps rounding noise such as 50.0000000001 from adding a frame. Zero seconds gives no
        // frames, leaving just the first check.
        int limit = (int)Math.Ceiling(Seconds / run.FrameSeconds - 1e-9);
        // Checked before any frame runs, so a condition that already holds costs no game time.
        var check = CheckSoFar(run);
        for (int i = 0; i < limit && !check.Holds; i++)
        {
            run.RunFrames(1);
            check = CheckSoFar(run);
        }
        if (!check.Holds)
            throw new ScriptFailureException($"{check.Expected} within {Seconds.ToString(CultureInfo.InvariantCulture)} s", check.Got);
    }

    // While waiting, a target that doesn't exist yet (its scene still loading) only means "not yet".
    private ScriptCheck CheckSoFar(ScriptExecutor run)
    {
        try
        {
            return Condition.Check(run);
        }
        catch (TargetMissingException e)
        {
            // Keeps the exception's texts, so a timeout reports which target was missing.
            return new(false, e.Expected, e.Got);
        }
    }
}

/// <summary><c>expect timescale SCALE</c>: the game clock's time scale.</summary>
public sealed class ExpectTimeScale : ScriptExpectation
{
    internal const float Tolerance = 0.0001f;

    public required double Scale { get; init; }

    internal static ExpectTimeScale Read(ScriptReader r) => new() { Scale = r.Number("a time scale") };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        float scale = app.Time.TimeScale;
        // The float is widened to double here, so 0.1 reads back as about 0.1000000015; exact
        // equality would fail.
        return new(Math.Abs(scale - Scale) <= Tolerance, Shown.Number(Scale), Shown.Number(scale));
    }
}
