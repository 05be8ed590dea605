/*
 * Exercises the command line from text arguments to exit code. Tests of Parse look at the
 * LaunchOptions and the error list, while tests of Run pass in callbacks for opening a window,
 * registering the game and hosting scripts, plus writers for output and errors. A window callback
 * that throws, sets a flag or returns a distinctive code shows whether that path was taken, so no
 * real window is needed. Runs that need scripts or saves on disk use a RunnerHarness folder. The
 * class belongs to the runner collection, and xUnit does not run the tests of one collection in
 * parallel.
 */
using Microsoft.Extensions.Logging;
using Torvik.Automation;
using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Tests.Automation;
using Torvik.Engine;

namespace Torvik.Desktop.Tests.CommandLine;

/// <summary>The program's command line: options into <see cref="LaunchOptions"/>, and what each start mode runs.</summary>
[Collection(RunnerCollection.Name)]
public sealed class GameCommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_the_launch_options()
    {
        // --script takes several files after one flag and may also be repeated. Both forms gather
        // into one list in the order typed: a.scn and b.scn from the first flag, then suite from
        // the second.
        var options = GameCommandLine.Parse(
            ["--data-dir", "/tmp/td", "--scene", "VX_GamePlay", "--offline", "--memory-mb", "1024", "--headless",
             "--script", "a.scn", "b.scn", "--script", "suite", "--log-level", "Debug", "--bench", "2.5", "--seed", "7"],
            out var errors);

        Assert.Empty(errors);
        Assert.NotNull(options);
        Assert.Equal("/tmp/td", options.DataDir);
        Assert.Equal("VX_GamePlay", options.Scene);
        Assert.True(options.Offline);
        Assert.Equal(1024, options.MemoryMb);
        Assert.True(options.Headless);
        Assert.Equal(["a.scn", "b.scn", "suite"], options.Scripts);
        Assert.Equal(LogLevel.Debug, options.LogLevel);
        Assert.Equal(2.5, options.BenchSeconds);
        Assert.Equal(7, options.Seed);

        var app = options.ToAppOptions();
        // --offline arrives as Online = false, and an explicit --log-level sets both the log's
        // level and the console's. The casts give the expected tuple the nullable types of the
        // app's properties, so the two tuples compare as one type.
        Assert.Equal(("/tmp/td", 7, 1024, (bool?)false, LogLevel.Debug, (LogLevel?)LogLevel.Debug), (app.DataDir, app.Seed, app.SystemMemoryMb, app.Online, app.LogLevel, app.ConsoleLogLevel));
    }

    [Fact]
    public void Without_options_the_machine_decides_and_nothing_is_overridden()
    {
        var options = GameCommandLine.Parse([], out var errors)!;
        Assert.Empty(errors);
        // The parsed list is put into the expected value so that this comparison is about the
        // other options only; the list itself is checked on the next line.
        Assert.Equal(new LaunchOptions { Scripts = options.Scripts }, options);
        Assert.Empty(options.Scripts);
        var app = options.ToAppOptions();
        // Null means the command line has not decided, which is different from the false that
        // --offline gives.
        Assert.Null(app.Online);
        Assert.Null(app.SystemMemoryMb);
        // the console shows warnings and errors, the log file keeps everything
        Assert.Equal((LogLevel.Debug, (LogLevel?)LogLevel.Warning), (app.LogLevel, app.ConsoleLogLevel));
    }

    /// <summary>
    /// Each row is a whole command line and the exact first line of its error. The rows cover
    /// values out of range, text that is no number, options that need a companion such as --ads
    /// with --ui-sample, and options that exclude each other. --log-level 3 is refused although
    /// .NET's enum parsing accepts digits, so only the level names count.
    /// </summary>
    [Theory]
    [InlineData("--memory-mb 0", "--memory-mb takes a whole number of MB above 0, not '0'.")]
    [InlineData("--memory-mb many", "--memory-mb takes a whole number of MB above 0, not 'many'.")]
    [InlineData("--bench -1", "--bench takes a number of seconds above 0, not '-1'.")]
    [InlineData("--seconds 0", "--seconds takes a number of seconds above 0, not '0'.")]
    [InlineData("--seconds -3", "--seconds takes a number of seconds above 0, not '-3'.")]
    [InlineData("--seconds abc", "--seconds takes a number of seconds above 0, not 'abc'.")]
    [InlineData("--ui-sample --seconds abc", "--seconds takes a number of seconds above 0, not 'abc'.")]
    [InlineData("--showcase --weather 9", "--weather takes 0, 1, 2, 3 or 4, not '9'.")]
    [InlineData("--seed x", "--seed takes a whole number, not 'x'.")]
    [InlineData("--quality 3", "--quality takes 0, 1 or 2, not '3'.")]
    [InlineData("--log-level loud", "--log-level takes Trace, Debug, Information, Warning, Error, Critical or None, not 'loud'.")]
    [InlineData("--log-level 3", "--log-level takes Trace, Debug, Information, Warning, Error, Critical or None, not '3'.")]
    [InlineData("--size 3x", "--size takes WIDTHxHEIGHT with each side 1 to 16384, e.g. 1280x720, not '3x'.")]
    [InlineData("--probe-address ftp://probe", "--probe-address takes an http or https address, or \"\" for none, not 'ftp://probe'.")]
    [InlineData("--ui-sample --ads popup", "--ads takes none, banner, medium, interstitial, rewarded, app-open or consent, not 'popup'.")]
    [InlineData("--ads banner", "--ads goes with --ui-sample.")]
    [InlineData("--particles", "--particles goes with --showcase.")]
    [InlineData("--intro", "--intro goes with --drive.")]
    [InlineData("--showcase --scene VX_GamePlay", "--scene is an option of the game; --showcase doesn't take it.")]
    [InlineData("--ui-sample --showcase", "--ui-sample and --showcase can't be combined.")]
    [InlineData("--frobnicate 1", "Unrecognized command or argument '--frobnicate'.")]
    public void A_bad_option_is_a_usage_error_naming_the_option_and_what_it_takes(string args, string message)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        bool windowOpened = false;

        // Splitting at single spaces is enough because no row has an argument with a space inside.
        // The window callback returns 0, so a window opened by mistake would show in the exit code
        // as well as in the flag.
        int code = GameCommandLine.Run(args.Split(' '), _ => { windowOpened = true; return 0; }, RunnerGame.Setup, output: output, error: error);

        Assert.Equal(GameCommandLine.UsageError, code);
        Assert.False(windowOpened);
        // Trimming takes off the carriage return that a Windows line end leaves after the split,
        // and blank lines drop out, so the first and last elements are real text.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(message, lines[0]);
        Assert.Equal("Run with --help to see the options.", lines[^1]);
        // Catches a .NET exception or type name, such as System.FormatException, leaking into the
        // text the player reads.
        Assert.DoesNotContain("System.", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ui_sample_and_the_showcase_read_their_options_through_the_same_line()
    {
        // App-Open is typed in mixed case and expected back as app-open, so the value is matched
        // without regard to case and kept in lower case.
        var sample = GameCommandLine.Parse(["--ui-sample", "--ads", "App-Open", "--press", "Menu/Play", "--focus", "Menu/Quit", "--measure-ui", "--shrink", "--seconds", "2", "--size", "800x600"], out var errors)!;
        Assert.Empty(errors);
        Assert.Equal((true, "app-open", "Menu/Play", "Menu/Quit", true, true, (double?)2, (int?)800, (int?)600),
            (sample.UiSample, sample.Ads, sample.Press, sample.Focus, sample.MeasureUi, sample.Shrink, sample.RunSeconds, sample.Width, sample.Height));

        // --no-msaa is expected as Multisample = false, a negative switch stored as a positive
        // setting. --at 0 is valid, while --seconds 0 is refused as a usage error.
        var showcase = GameCommandLine.Parse(["--showcase", "--weather", "3", "--parts", "40", "--overlay", "--remember", "--quit-after", "1.5", "--no-msaa", "--particles", "--at", "0"], out errors)!;
        Assert.Empty(errors);
        Assert.Equal((true, 3, 40, true, true, (double?)1.5, (bool?)false, true, (double?)0),
            (showcase.Showcase, showcase.Weather, showcase.Parts, showcase.Overlay, showcase.Remember, showcase.QuitAfterSeconds, showcase.Multisample, showcase.Particles, showcase.ScreenshotAtSeconds));
    }

    [Fact]
    public void Without_a_display_every_run_that_opens_a_window_refuses_in_one_line_and_headless_runs_go_on()
    {
        const string why = "There is no display.";
        // Four ways to a window: a timed game, the UI sample, the showcase, and a script played
        // without --headless. Both window callbacks throw, so reaching either one cannot give the
        // code and text expected below.
        foreach (var args in new[] { new[] { "--seconds", "1" }, ["--ui-sample"], ["--showcase"], ["--script", "a.scn"] })
        {
            using var error = new StringWriter();
            int code = GameCommandLine.Run(args, _ => throw new InvalidOperationException("no window here"), RunnerGame.Setup,
                windowScriptHost: _ => throw new InvalidOperationException("no window here"), output: TextWriter.Null, error: error, windowUnavailable: () => why);
            // The reason must be the whole of the error output, with no usage hint after it; only
            // the line end is trimmed off.
            Assert.Equal((GameCommandLine.UsageError, why), (code, error.ToString().Trim()));
        }

        // The same reason is handed in here, yet a headless bench opens no window and must end
        // with 0. The window callback would return 1, so it cannot be what produced that result.
        using var data = new RunnerHarness();
        int bench = GameCommandLine.Run(["--headless", "--bench", "0.1", "--data-dir", data.Folder], _ => 1, RunnerGame.Setup,
            output: TextWriter.Null, error: TextWriter.Null, windowUnavailable: () => why);
        Assert.Equal(0, bench);
    }

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own()
    {
        using var output = new StringWriter();
        int code = GameCommandLine.Run(["--help"], _ => 1, RunnerGame.Setup, output: output, error: TextWriter.Null);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n');
        foreach (var option in new[]
        {
            "--data-dir", "--size", "--quality", "--seconds", "--bench", "--screenshot", "--at", "--silent", "--log-level", "--scene", "--offline",
            "--memory-mb", "--headless", "--script", "--replay", "--seed", "--drive", "--intro", "--layout-files", "--bench-bare", "--read-only", "--ui-sample", "--ads", "--press", "--focus",
            "--measure-ui", "--shrink", "--showcase", "--weather", "--parts", "--overlay", "--remember", "--quit-after", "--no-msaa", "--particles",
        })
        {
            // The space after the name keeps an option from matching a longer one that begins the
            // same way: "--bench " does not match the line of --bench-bare. Single fails when the
            // option is missing and also when it is listed twice.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
            // Ten characters more than the name rules out a bare option; the line for --at, four
            // characters long, must have more than 14.
            Assert.True(line.Trim().Length > option.Length + 10, $"'{line}' has no description");
            // Help wraps at the terminal's width; within 80 columns every option keeps one line.
            Assert.True(line.TrimEnd().Length <= 80, $"'{line}' is wider than 80 columns");
        }
    }

    [Fact]
    public void Without_headless_scripts_or_bench_the_window_opens_with_the_options()
    {
        LaunchOptions? seen = null;
        // The 5 stands for whatever the window run ends with. Getting it back shows that Run hands
        // the callback's result on unchanged.
        int code = GameCommandLine.Run(["--scene", "Second", "--memory-mb", "2000"], o => { seen = o; return 5; }, RunnerGame.Setup);

        Assert.Equal(5, code);
        Assert.Equal(("Second", 2000), (seen!.Scene, seen.MemoryMb));
    }

    [Fact]
    public void Headless_scripts_run_through_the_runner_and_its_exit_code_is_the_programs()
    {
        using var harness = new RunnerHarness();
        var pass = harness.Write("pass.scn", "start\nexpect scene Board\n");
        var fail = harness.Write("fail.scn", "start\nexpect scene Second\n");
        using var output = new StringWriter();

        int code = GameCommandLine.Run(["--headless", "--script", pass, fail], _ => throw new InvalidOperationException("no window"), RunnerGame.Setup, output: output, error: TextWriter.Null);

        // One failed file is enough for code 1, although the other passed. The passing file gets
        // no line of its own: only the failure and the totals are printed.
        Assert.Equal(1, code);
        Assert.Equal(
            [$"FAIL {fail}:2: expect scene Second: expected Second, got Board", "1 passed, 1 failed"],
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scripts_without_headless_play_through_the_window_host_which_is_closed_after_the_last_file(bool headless)
    {
        using var harness = new RunnerHarness();
        var first = harness.Write("a.scn", "start\nframes 2\n");
        var second = harness.Write("b.scn", "start\nframes 3\n");
        // One host object is offered in both rows, so its counters tell whether the scripts went
        // through it or past it.
        var host = new ClosingHost();
        using var output = new StringWriter();
        using var error = new StringWriter();
        string[] args = headless ? ["--headless", "--script", first, second] : ["--script", first, second];

        // The plain window callback throws because scripts must go through windowScriptHost
        // instead, even when they are shown in a window.
        int code = GameCommandLine.Run(args, _ => throw new InvalidOperationException("no window run"), RunnerGame.Setup,
            windowScriptHost: _ => host, output: output, error: error);

        // The script output serves as the failure message, so a broken script names itself. With a
        // window the host counts 7 frames: 1 for the start and 2 asked for in a.scn, then 1 and 3
        // for b.scn. With --headless the host is left alone and its counters stay at zero.
        Assert.True(code == 0, output.ToString());
        // each start runs its first frame too
        Assert.Equal(headless ? (0, 0, false) : (2, 1 + 2 + 1 + 3, true), (host.Started, host.Frames, host.Disposed));
        // The notice about running headless must not appear, neither when --headless was asked for
        // nor when a host plays the scripts.
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Without_a_window_host_scripts_say_they_run_headless()
    {
        using var harness = new RunnerHarness();
        var script = harness.Write("a.scn", "start\nframes 1\n");
        using var output = new StringWriter();
        using var error = new StringWriter();

        // With no windowScriptHost passed, the script falls back to a headless run. It is still
        // played and counted, and the notice goes to the error writer, apart from the results.
        int code = GameCommandLine.Run(["--script", script], _ => 1, RunnerGame.Setup, output: output, error: error);

        Assert.Equal(0, code);
        Assert.Contains("they run headless", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("1 passed, 0 failed", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_without_scripts_or_bench_is_a_usage_error()
    {
        using var error = new StringWriter();
        // --headless alone leaves nothing to run, so it is refused, and the message names the
        // options that would give it work.
        int code = GameCommandLine.Run(["--headless"], _ => 0, RunnerGame.Setup, output: TextWriter.Null, error: error);

        // The number is written out here, which pins the value a calling shell sees.
        Assert.Equal(2, code);
        Assert.Contains("--script, --bench or --replay", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_replay_of_a_file_that_is_no_run_is_refused_in_one_line_with_exit_code_1()
    {
        // The new GUID gives each run its own file name, so test runs that share the temp folder
        // do not meet.
        var path = Path.Combine(Path.GetTempPath(), "torvik-not-a-run-" + Guid.NewGuid().ToString("N") + ".run");
        File.WriteAllText(path, "hello");
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            int code = GameCommandLine.Run(["--replay", path, "--headless"], _ => 0, RunnerGame.Setup, output: output, error: error);

            // The command line is well formed and only the file is bad, so this ends with 1, not
            // with the 2 of a usage error. The reason goes to the error writer and the output
            // stays empty.
            Assert.Equal(1, code);
            Assert.Equal($"refused: {path}: not a run file", error.ToString().Trim());
            Assert.Equal("", output.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_headless_bench_runs_the_chosen_scene_and_prints_its_frame_figures()
    {
        using var output = new StringWriter();
        using var data = new RunnerHarness();
        // The window callback returns 1, so the 0 expected below shows that the bench did not go
        // through it.
        int code = GameCommandLine.Run(["--headless", "--bench", "0.5", "--scene", "Second", "--data-dir", data.Folder], _ => 1, RunnerGame.Setup, output: output, error: TextWriter.Null);

        Assert.Equal(0, code);
        var text = output.ToString();
        // Half a second in steps of 1/60 s is 0.5 × 60 = 30 frames, so the count follows from the
        // length asked for and not from the machine's speed. The name Second shows that --scene
        // took effect.
        Assert.Contains("bench Second: 30 frames of 1/60 s", text, StringComparison.Ordinal);
        Assert.Contains("allocated", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_another_copy_owns_exits_with_code_2_or_runs_read_only()
    {
        using var data = new RunnerHarness();
        // Holds the folder for the rest of the test. Using declarations are disposed in reverse
        // order, so this game closes before the harness does.
        using var owner = new GameApp(new AppOptions { DataDir = data.Folder });
        // The read-only copy further down must read this value while the owner is still open.
        owner.Store.SetInt("cashin", 12345);
        using var error = new StringWriter();
        bool windowOpened = false;

        // The flag is set only after the GameApp has been built, so it stays false both when the
        // callback is not reached and when the constructor throws.
        int code = GameCommandLine.Run(["--data-dir", data.Folder], launch => { using var app = new GameApp(launch.ToAppOptions()); windowOpened = true; return 0; }, RunnerGame.Setup, output: TextWriter.Null, error: error);

        Assert.Equal(2, code);
        Assert.False(windowOpened);
        Assert.Contains("Another copy of the game is already running with the data folder", error.ToString(), StringComparison.Ordinal);
        // The refusal has to name the option that lets a second copy start all the same.
        Assert.Contains("--read-only", error.ToString(), StringComparison.Ordinal);

        string? problem = null;
        int coins = 0;
        // The same folder is opened again with the owner still running. Both values are taken out
        // inside the callback, because the app is disposed when the callback returns.
        code = GameCommandLine.Run(["--data-dir", data.Folder, "--read-only"], launch =>
        {
            using var app = new GameApp(launch.ToAppOptions());
            (coins, problem) = (app.Store.GetInt("cashin"), app.Store.SaveProblem);
            return 0;
        }, RunnerGame.Setup, output: TextWriter.Null, error: TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal(12345, coins);
        // Reading works and saving does not: the coins are there, and SaveProblem carries the
        // sentence that says progress is not kept.
        Assert.Equal("Progress cannot be saved: another copy of the game is using this data folder.", problem);
    }

    /// <summary>A window host stand-in: runs the frames headless and records that it was closed.</summary>
    private sealed class ClosingHost : IScriptHost, IDisposable
    {
        public int Started { get; private set; }

        public int Frames { get; private set; }

        public bool Disposed { get; private set; }

        /// <summary>
        /// Goes up once for each app a script starts, so two files that each begin with start give
        /// 2.
        /// </summary>
        public void AppStarted(GameApp app) => Started++;

        /// <summary>
        /// gameStandsStill and keepRealTime are ignored: the frame is stepped by the given seconds
        /// at once, with no waiting.
        /// </summary>
        public void RunFrame(GameApp app, double realSeconds, bool gameStandsStill, bool keepRealTime)
        {
            // Guards the order of calls: a host closed after the first file instead of the last
            // would be caught at the next file's first frame.
            Assert.False(Disposed, "a frame ran after the window closed");
            Frames++;
            app.Frame(realSeconds);
        }

        /// <summary>
        /// Takes no picture; the scripts played through this host ask for none.
        /// </summary>
        public string? Screenshot(GameApp app, string path) => null;

        /// <summary>
        /// Does nothing, because the host outlives each script's app and goes on to serve the next
        /// file.
        /// </summary>
        public void AppEnded(GameApp app)
        {
        }

        /// <summary>
        /// Only notes the close, so the counters can still be read afterwards.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
