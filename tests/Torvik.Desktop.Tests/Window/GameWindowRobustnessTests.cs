/*
 * Starts the real game as a process in awkward surroundings and checks its exit code, its output
 * and the files it leaves. The folder is made before each test, because some tests put a file into
 * it before the game starts, and it is deleted afterwards. Most runs pass their conditions as
 * arguments; the others take away the display, give a small virtual screen, or press a key from
 * outside with xdotool while the game runs.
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
    /// File.WriteAllText does not create folders, so the tests that prepare a file need this one to
    /// exist.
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
        // Breaks off in the middle of a value, as after an interrupted write, so the file as a
        // whole cannot be parsed, although its first entry looks complete.
        File.WriteAllText(settings, "{ \"windowWidth\": 1280, \"vsync\": tru");
        var shot = Path.Combine(dataDir, "menu.png");
        // no --silent: the sound device is opened if there is one, and its absence must not matter
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "2.5", "--at", "2", "--screenshot", shot, "--size", "960x540",
            "--quality", "0", "--offline", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Equal(1, Regex.Count(run.Output, "Settings: the file is not valid JSON"));
        // the damaged file is kept beside, and the log says where
        var kept = Assert.Single(Directory.GetFiles(dataDir, "settings.json.damaged-*"));
        // The copy has to hold the damaged text unchanged, so that a player could still rescue
        // something from it.
        Assert.Equal("{ \"windowWidth\": 1280, \"vsync\": tru", File.ReadAllText(kept));
        Assert.Contains("kept it as " + kept, run.Output, StringComparison.Ordinal);
        // the console shows warnings and errors; the log file keeps the info lines too
        Assert.DoesNotContain("info:", run.Output, StringComparison.Ordinal);
        var logFile = File.ReadAllText(Path.Combine(dataDir, "torvik.log"));
        Assert.Contains("first frame: TorvikMainMenu drawn", logFile, StringComparison.Ordinal);
        // Either line is fine, as the machine decides which one comes. The sum must be 1, so
        // saying nothing fails, and so does reporting both.
        int silent = Regex.Count(logFile, "no sound device");
        int opened = Regex.Count(logFile, "sound device opened");
        Assert.True(silent + opened == 1, $"expected one line saying whether sound plays, got {silent} + {opened}:\n{run.Output}");
        Assert.DoesNotContain("stopped with an error", run.Output, StringComparison.Ordinal);
        // An empty or single-coloured window would have only a few colours.
        Assert.True(Picture.Load(shot).DistinctColours() > 100, "the menu is drawn over the defaults");
        var saved = File.ReadAllText(settings);
        // 960 comes from --size and not from the 1280 in the damaged file, and vsync has its
        // default, as the cut value could not be read.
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
        // Asks only for a picture with some content, since the window system may refuse 1 × 1 and
        // give a larger window.
        Assert.True(picture.Width >= 1 && picture.Height >= 1, "a picture of the window, however small");
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_2()
    {
        var run = WindowProcess.RunWithoutDisplay(["--seconds", "1", "--silent", "--data-dir", dataDir], Limit);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}:\n{run.Output}");
        // Empty lines are dropped before counting, and a stack trace would add lines and fail
        // here. The one line also has to name two ways out: a virtual screen and the headless
        // mode.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_made_runs_the_game_on_memory_and_says_why()
    {
        // A file stands where the folder should be, so creating the folder fails on any system,
        // whatever rights the user has.
        var notAFolder = Path.Combine(dataDir, "a-file");
        File.WriteAllText(notAFolder, "not a folder");
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "1.5", "--size", "640x360", "--quality", "0", "--silent", "--offline",
            "--data-dir", notAFolder], Limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Unhandled exception", run.Output, StringComparison.Ordinal);
        // This is how .NET begins the lines of a stack trace; the player should get the message
        // alone.
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        Assert.Contains($"Settings: the data folder {notAFolder} can't be used", run.Output, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(notAFolder));
    }

    [VirtualScreenFact]
    public void The_first_window_fits_a_small_monitor_and_that_size_is_remembered()
    {
        // No --size is given, so the game picks the size itself for the 1366 × 768 screen.
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "1.5", "--quality", "0", "--silent", "--offline", "--data-dir", dataDir],
            Limit, screen: "1366x768");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var saved = Torvik.Desktop.Settings.SettingsFile.Load(dataDir, new Torvik.Engine.Logging.GameLog());
        Assert.InRange(saved.WindowWidth, 640, 1366);
        // The height limit is 691.2, nine tenths of the screen. At 16:9 it binds before the width
        // does, since 691 px high means about 1228 px wide.
        Assert.InRange(saved.WindowHeight, 360, 768 * 0.9);
        // the shape of the default size is kept
        Assert.InRange(saved.WindowWidth / (double)saved.WindowHeight, 16 / 9.0 - 0.01, 16 / 9.0 + 0.01);
    }

    [VirtualScreenFact("xdotool")]
    public void F12_saves_one_screenshot_in_the_data_folder_and_none_where_the_game_was_started()
    {
        // Kept apart from the data folder, so a screenshot written to the current directory would
        // be noticed.
        var startedIn = Path.Combine(dataDir, "started-here");
        var data = Path.Combine(dataDir, "data");
        Directory.CreateDirectory(startedIn);
        // The eight seconds have to cover the start, the two-second wait and the key press, which
        // runs alongside the game.
        var run = WindowProcess.Run(["--scene", "TorvikMainMenu", "--seconds", "8", "--size", "640x360", "--quality", "0", "--silent", "--offline", "--data-dir", data],
            Limit, WindowProcess.DefaultScreen, startedIn, display => PressF12(display));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // The key stays down for several frames, so a single file also shows that holding it does
        // not save one per frame.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png"));
        Assert.Empty(Directory.GetFiles(startedIn));
    }

    // Waits for the game's window, gives it the focus and taps F12 as a player would.
    private static void PressF12(string display)
    {
        void Tool(params string[] args)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Points the tool at the virtual screen of this run instead of the desktop the tests
            // were started from.
            psi.Environment["DISPLAY"] = display;
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Only the time is limited and the exit code is not read; if the tool fails, the
            // missing screenshot makes the test fail.
            if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
        }

        // The first --sync waits until a window of that name exists, so the test need not guess
        // how long the start takes.
        Tool("search", "--sync", "--name", "Torvik", "windowfocus", "--sync");
        Thread.Sleep(2000);   // the menu is up and taking keys
        Tool("keydown", "F12");
        // Held for 80 ms, about five frames at 60 a second, so a game that polls its keys once a
        // frame sees it down.
        Thread.Sleep(80);
        Tool("keyup", "F12");
    }
}
