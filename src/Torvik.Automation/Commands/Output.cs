/*
 * Saves screenshots and checks the game's log and global volume. The screenshot goes through the
 * executor's Host, the log checks count lines in the app's in-memory log, and the volume is read
 * through Bindings.
 */
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>screenshot FILE</c>: saves the next drawn frame (in the window) as an image.</summary>
public sealed class ScreenshotCommand : ScriptCommand
{
    public required string File { get; init; }

    internal static ScreenshotCommand Read(ScriptReader r) => new() { File = r.Next("a file name").Text };

    /// <summary>
    /// A relative name is resolved against the process's current directory before it reaches the
    /// host, while the message keeps the name as the script wrote it.
    /// </summary>
    internal override void Execute(ScriptExecutor run) =>
        ScriptExecutor.Bound(run.Host.Screenshot(run.StartedApp(), Path.GetFullPath(File)), $"a screenshot saved as {File}");
}

/// <summary><c>expect log "LINE" [N]</c>: the game logged the line (exactly N times when given).</summary>
public sealed class ExpectLog : ScriptExpectation
{
    public required string Text { get; init; }

    public int? Count { get; init; }

    internal static ExpectLog Read(ScriptReader r)
    {
        string text = r.Next("the log line in quotes").Text;
        int? count = r.AtEnd ? null : r.Integer("the number of times the line was written");
        // Comparing null with 0 gives false, so a line without a count passes. Zero is allowed and
        // asks that the line was not logged.
        if (count < 0) throw new ScriptSyntaxException("a number of times of 0 or more", Shown.Number(count.Value));
        return new ExpectLog { Text = text, Count = count };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        int n = app.Log.Memory.CountOf(Text);
        string line = ScriptValue.Quote(Text);
        // With a count the match is exact, so 3 lines fail an expected 2; without one, a single
        // line is enough.
        return Count is { } times
            ? new(n == times, $"the log line {line} {Shown.Times(times)}", Shown.Times(n))
            : new(n > 0, $"the log line {line}", "no such line");
    }
}

/// <summary><c>expect no-log "LINE"</c>: the game never logged the line.</summary>
public sealed class ExpectNoLog : ScriptExpectation
{
    public required string Text { get; init; }

    internal static ExpectNoLog Read(ScriptReader r) => new() { Text = r.Next("the log line in quotes").Text };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        int n = app.Log.Memory.CountOf(Text);
        // A failure reports how many times the line was found.
        return new(n == 0, $"no log line {ScriptValue.Quote(Text)}", Shown.Times(n));
    }
}

/// <summary><c>expect volume VOLUME</c>: the global volume.</summary>
public sealed class ExpectVolume : ScriptExpectation
{
    public required double Volume { get; init; }

    internal static ExpectVolume Read(ScriptReader r) => new() { Volume = r.Number("a volume") };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var volume = run.Bindings.ReadVolume(app);
        // An unreadable volume fails here, before the default in Value could be compared.
        if (volume.Error is { } error) throw new ScriptFailureException("the global volume", error);
        // Decimals such as 0.1 have no exact binary form, so the volumes are compared within the
        // tolerance ExpectTimeScale defines. Changing it there changes this check too.
        return new(Math.Abs(volume.Value - Volume) <= ExpectTimeScale.Tolerance, Shown.Number(Volume), Shown.Number(volume.Value));
    }
}
