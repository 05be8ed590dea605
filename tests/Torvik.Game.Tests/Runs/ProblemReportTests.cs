/*
 * Drives for three seconds, pauses, presses the report button and opens the zip that the game
 * leaves in a temporary data folder. The run inside goes through the normal run reader, so it must
 * be a complete run file although the drive is still open. The log and version texts are checked
 * by their opening words only.
 */
using System.IO.Compression;
using Torvik.Engine.Input;
using Torvik.Engine.Recording;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Runs;

public sealed class ProblemReportTests
{
    [Fact]
    public void Report_a_problem_on_the_pause_panel_zips_the_run_so_far_the_log_and_the_version_and_shows_where()
    {
        // Declared first and so disposed last, after the game and the open zip have let go of
        // their files.
        using var data = new TempDataFolder();
        using var game = GameplayApp.Start(new() { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 7 }, dataDir: data.Path);
        game.SelectAndDrive();
        game.Host.Hold(Key.W, true);
        game.Run(3);
        game.Host.Tap(Key.Escape);
        Assert.True(game.Shown(game.Manager.PausePanel));

        game.Press(game.Manager.PausePanel!.Find("Box/Report"));

        var zips = Directory.GetFiles(Path.Combine(data.Path, "reports"), "report-*.zip");
        var path = Assert.Single(zips);
        Assert.Equal("Saved to " + path, game.Manager.ReportText!.Text);
        using var zip = ZipFile.OpenRead(path);
        Assert.Equal(["log.txt", "run.run", "version.txt"], zip.Entries.Select(e => e.FullName).Order());
        using var runBytes = new MemoryStream();
        using (var s = zip.GetEntry("run.run")!.Open()) s.CopyTo(runBytes);
        var run = RunRecording.Read(runBytes.ToArray());
        Assert.Equal(RunOutcome.Unfinished, run.Summary.Outcome);
        // The stored level number counts from 0 and the course names from 1, so level 7 is Level8.
        Assert.Equal("CarrierLevels/Level8", run.Header.CourseId);
        Assert.True(run.Summary.Seconds > 2.9, $"the run so far holds {run.Summary.Seconds} s of driving");
        using var version = new StreamReader(zip.GetEntry("version.txt")!.Open());
        Assert.StartsWith("game " + RunKeeper.GameVersion, version.ReadToEnd(), StringComparison.Ordinal);
        using var log = new StreamReader(zip.GetEntry("log.txt")!.Open());
        Assert.StartsWith("The log's last ", log.ReadToEnd(), StringComparison.Ordinal);
    }
}
