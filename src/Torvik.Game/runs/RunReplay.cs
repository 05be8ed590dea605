using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Recording;

namespace Torvik.Game;

/// <summary>How a replay ended: verified, diverged (where and how), or refused before it started.</summary>
public sealed record RunVerdict(RunRecording? Run, bool Verified, string Line, RunDivergence? Divergence, RunSummary? Replayed)
{
    /// <summary>The process exit code for the verdict: 0 verified, 1 otherwise.</summary>
    public int ExitCode => Verified ? 0 : 1;
}

/// <summary>
/// Replays a recorded run without a window: a fresh app with the run's stored progress and seed opens
/// the run's scene, every recorded frame runs with its recorded time, inputs and controls, and every
/// recorded state hash is compared. <see cref="Verify(string)"/> gives the one line the program prints.
/// </summary>
public static class RunReplay
{
    /// <summary>Why a run cannot be replayed by this build (another course version, no such course,
    /// another physics step), or null when it can.</summary>
    public static string? RefusalOf(RunHeader header, CourseShelf? shelf = null)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (!RunKeeper.IsRunScene(header.Scene)) return $"not a level's run (scene \"{header.Scene}\")";
        if (header.CourseId.Length == 0) return "the run never reached the hand-over";
        shelf ??= CourseLibrary.Shipped;
        if (!shelf.Courses.ContainsKey(header.CourseId)) return $"no course {header.CourseId} in this version of the game";
        if (shelf.ContentHash(header.CourseId) != header.CourseHash) return $"made for another version of the course {header.CourseId}";
        return null;
    }

    /// <summary>Reads and verifies a run file; every failure is a verdict, never an exception.</summary>
    public static RunVerdict Verify(string path)
    {
        RunRecording run;
        try
        {
            run = RunRecording.ReadFile(path);
        }
        catch (RunFileException e)
        {
            return new RunVerdict(null, false, $"refused: {path}: {e.Message}", null, null);
        }
        var verdict = Verify(run);
        return verdict.Verified || verdict.Divergence is not null ? verdict : verdict with { Line = verdict.Line.Replace("refused: ", $"refused: {path}: ", StringComparison.Ordinal) };
    }

    /// <summary>Verifies a run: <paramref name="configure"/> may change the fresh app before the
    /// scene opens (a test's other tuning); <paramref name="shelf"/> replaces the shipped courses.</summary>
    public static RunVerdict Verify(RunRecording run, Action<GameApp>? configure = null, CourseShelf? shelf = null, bool checkCourse = true)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (checkCourse && RefusalOf(run.Header, shelf) is { } refusal) return new RunVerdict(run, false, "refused: " + refusal, null, null);
        using var app = Open(run, configure, shelf);
        var player = app.Runs.Player!;
        while (!player.Done && player.Divergence is null) app.Frame(0);
        return Judge(run, player);
    }

    /// <summary>A fresh headless app replaying <paramref name="run"/>, its scene open and no frame run
    /// yet: step it with <c>Frame(0)</c> while the player is not done (the recorded times are used).</summary>
    public static GameApp Open(RunRecording run, Action<GameApp>? configure = null, CourseShelf? shelf = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        var h = run.Header;
        var app = new GameApp(new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = false, Seed = h.Seed, PhysicsStep = h.PhysicsStep });
        try
        {
            app.Device.RecordOpensOnly = true;
            if (shelf is not null) CourseLibrary.Use(app, shelf);
            GameSetup.Register(app);
            foreach (var (k, v) in h.StoredInts) app.Store.SetInt(k, v);
            foreach (var (k, v) in h.StoredTexts) app.Store.SetString(k, v);
            configure?.Invoke(app);
            var player = app.Runs.Play(run);
            player.Begin();
            app.OpenScene(h.Scene);
        }
        catch
        {
            app.Dispose();
            throw;
        }
        return app;
    }

    private static RunVerdict Judge(RunRecording run, RunPlayer player)
    {
        var h = run.Header;
        if (player.Divergence is { } d)
        {
            string what = d.Reason ?? "the state differs from the recording";
            string line = string.Create(CultureInfo.InvariantCulture,
                $"diverged: {h.CourseId}, {h.Vehicle}, at step {d.Step} ({d.Seconds:0.00} s after the start, frame {d.Frame}): {what}");
            return new RunVerdict(run, false, line, d, player.Reported);
        }
        if (!player.Verified)
            return new RunVerdict(run, false, $"diverged: {h.CourseId}, {h.Vehicle}: the replay ended before every recorded state was met", null, player.Reported);
        var s = player.Reported ?? run.Summary;
        if (run.Summary.Outcome == RunOutcome.Finished && (player.Reported is not { Outcome: RunOutcome.Finished } r || r.Seconds != run.Summary.Seconds || r.Coins != run.Summary.Coins))
            return new RunVerdict(run, false, $"diverged: {h.CourseId}, {h.Vehicle}: the replay did not finish as the run did", null, player.Reported);
        string result = s.Outcome switch
        {
            RunOutcome.Finished => "",
            RunOutcome.Failed => " (failed)",
            _ => " (left)",
        };
        return new RunVerdict(run, true,
            string.Create(CultureInfo.InvariantCulture, $"verified: {h.CourseId}, {h.Vehicle}, time {s.Seconds:0.00} s, coins {s.Coins}{result}"), null, s);
    }
}
