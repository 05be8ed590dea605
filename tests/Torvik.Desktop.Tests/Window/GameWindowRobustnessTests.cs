/*
 * Starts the game under awkward conditions and checks that it still exits with code 0, reports no
 * error stop and leaves a readable screenshot. Each test prepares or names files in its own data
 * folder, runs the process to its end, then reads the output and the files left behind. The
 * constructor creates the folder before a test writes into it, and Dispose removes it afterwards.
 */
using System.Text.RegularExpressions;

namespace Torvik.Desktop.Tests.Window;

/// <summary>The game itself on a machine that is not a player's desk: a damaged settings file, a sound
/// device that may be missing (a virtual screen has none), no gamepad, a window of 1 × 1 pixel.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowRobustnessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "torvik-game-robust-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The damaged settings file is written before the program starts, so the folder cannot be left
    /// for the program to create.
    /// </summary>
    public GameWindowRobustnessTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [WindowFact]
    public void A_damaged_settings_file_and_any_sound_device_still_open_the_menu_and_the_file_is_written_whole_again()
    {
        var settings = Path.Combine(dataDir, "settings.json");
        // The text breaks off inside a value, as a half-finished write would leave it, so the file
        // as a whole fails to parse although its first field looks complete.
        File.WriteAllText(settings, "{ \"windowWidth\": 1280, \"vsync\": tru");
        var shot = Path.Combine(dataDir, "menu.png");
        // no --silent: the sound device is opened if there is one, and its absence must not matter
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "2.5", "--at", "2", "--screenshot", shot, "--size", "960x540",
            "--quality", "0", "--offline", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Exactly one report is expected: none would mean the damage went unnoticed, two that the
        // file was reported twice.
        Assert.Equal(1, Regex.Count(run.Output, "Settings: the file is not valid JSON"));
        int silent = Regex.Count(run.Output, "no sound device");
        int opened = Regex.Count(run.Output, "sound device opened");
        // Either outcome is accepted, since it depends on the machine, but just one of the two
        // lines may appear, and only once.
        Assert.True(silent + opened == 1, $"expected one line saying whether sound plays, got {silent} + {opened}:\n{run.Output}");
        Assert.DoesNotContain("stopped with an error", run.Output, StringComparison.Ordinal);
        Assert.True(Picture.Load(shot).DistinctColours() > 100, "the menu is drawn over the defaults");
        var saved = File.ReadAllText(settings);
        // 960 comes from the --size argument, not from the 1280 in the damaged text, which shows
        // that the file was written anew.
        Assert.Contains("\"windowWidth\": 960", saved, StringComparison.Ordinal);
        Assert.Contains("\"vsync\": true", saved, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_gameplay_scene_runs_in_a_window_asked_for_at_1_by_1_in_the_high_preset()
    {
        var shot = Path.Combine(dataDir, "tiny.png");
        var run = WindowProcess.Run(["--scene", "VX_GamePlay", "--size", "1x1", "--quality", "2", "--seconds", "2.5", "--at", "2", "--screenshot", shot,
            "--silent", "--offline", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("stopped with an error", run.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Output}");
        var picture = Picture.Load(shot);
        // The exact size is left open, because a window system may refuse a window of 1 by 1 and
        // give a larger one.
        Assert.True(picture.Width >= 1 && picture.Height >= 1, "a picture of the window, however small");
    }
}
