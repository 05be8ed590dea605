using Torvik.Automation;
using Torvik.Desktop.Audio;
using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Desktop;

/// <summary>
/// The game as the program runs it: the game's scenes and services on a fresh app, the window run,
/// and the automation bindings that let scripts play it.
/// </summary>
public static class GameProgram
{
    /// <summary>Registers the game on a fresh app (scenes, prefabs, the analytics and ad services).</summary>
    public static void Setup(GameApp app) => GameSetup.Register(app);

    /// <summary>Registers the game as a player runs it: <see cref="Setup"/>, with the analytics probe
    /// asking <see cref="ProbeAddressFor"/> (a script run serves its own probe instead).</summary>
    public static void SetupForPlayer(GameApp app, LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(launch);
        Setup(app);
        if (app.GetSystem<Services.Analytics.AnalyticsService>() is { } analytics)
        {
            analytics.ProbeAddress = ProbeAddressFor(launch);
            app.Log.Info(analytics.ProbeAddress.Length == 0
                ? "Analytics: no probe address is set; level events are not sent."
                : $"Analytics: the connectivity probe asks {analytics.ProbeAddress}.");
        }
    }

    /// <summary>The address the player's analytics probe asks: <c>--probe-address</c>, else the
    /// settings file's <c>probeAddress</c> in the data folder, else
    /// <see cref="Settings.GameSettings.DefaultProbeAddress"/>.</summary>
    public static string ProbeAddressFor(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return launch.ProbeAddress
            ?? Settings.SettingsFile.ReadProbeAddress(launch.DataDir)
            ?? Settings.GameSettings.DefaultProbeAddress;
    }

    /// <summary>Opens the game in a window and runs it until the player quits; returns the exit code.</summary>
    public static int RunWindow(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        // Work the first frame waits for that needs no window: it runs on worker threads while this
        // thread sets up the app and opens the window.
        SoundSynth.MakeEarly();
        _ = Task.Run(Engine.Storage.SqliteProgressStore.LoadLibrary);
        if (launch.Replay is { } replayFile) return RunReplayWindow(launch, replayFile);
        _ = Task.Run(() => CourseLibrary.Shipped);
        using var app = new GameApp(launch.ToAppOptions());
        SetupForPlayer(app, launch);
        // Runs are recorded with frame times on a 1/720 s grid, so they stay small.
        app.Runs.FrameGridTicks = Engine.Timing.GameTime.TicksPerSecond / 720;
        var drive = launch.Drive is { } target ? new DriveStart(target, launch.WatchIntro) : null;
        if (drive is not null && launch.Scene is { } asked && asked != DriveStart.Scene)
        {
            Console.Error.WriteLine($"--drive opens {DriveStart.Scene}; it can't be combined with --scene {asked}.");
            return GameCommandLine.UsageError;
        }
        var scene = drive is not null ? DriveStart.Scene : launch.Scene ?? app.Scenes.NameAt(0);
        if (!app.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"There is no scene called {scene}.");
            return GameCommandLine.UsageError;
        }
        drive?.Prepare(app);
        app.OpenScene(scene);
        var shot = launch.ScreenshotPath is { } shotPath ? WindowHost.ScreenshotOnce(shotPath, launch.ScreenshotAtSeconds ?? 3) : null;
        var options = new WindowOptions
        {
            DataDir = launch.DataDir,
            Width = launch.Width,
            Height = launch.Height,
            Quality = launch.Quality,
            RunSeconds = launch.RunSeconds,
            Silent = launch.Silent,
            // A read-only copy beside a running one writes nothing in the data folder, settings included.
            SaveSettings = !launch.ReadOnly,
            OnFrame = drive is null ? shot : host =>
            {
                if (host.App is { } running) drive.Step(running);
                shot?.Invoke(host);
            },
        };
        if (launch.BenchSeconds is { } seconds)
        {
            // a drive is measured from the moment the autopilot has the car
            options = options with { MeasureFrom = drive is null ? null : () => drive.Driving, BareLoop = launch.BenchBare };
            var figures = WindowHost.Bench(app, options, seconds);
            Console.WriteLine($"bench {scene}: {figures}");
            return 0;
        }
        var report = WindowHost.Run(app, options);
        if (report.Error is { } error) Console.Error.WriteLine(error);
        return report.ExitCode;
    }

    /// <summary>Shows a recorded run in the window's replay viewer; a file that can't be played is
    /// refused with one line.</summary>
    private static int RunReplayWindow(LaunchOptions launch, string path)
    {
        Engine.Recording.RunRecording run;
        try
        {
            run = Engine.Recording.RunRecording.ReadFile(path);
        }
        catch (Engine.Recording.RunFileException e)
        {
            Console.Error.WriteLine($"refused: {path}: {e.Message}");
            return 1;
        }
        if (RunReplay.RefusalOf(run.Header) is { } refusal)
        {
            Console.Error.WriteLine($"refused: {path}: {refusal}");
            return 1;
        }
        // the run is re-simulated once and shown in the replay viewer; leaving it closes the window
        using var app = RunViewer.CreateApp(RunFilm.Shoot(run));
        var report = WindowHost.Run(app, new WindowOptions
        {
            DataDir = launch.DataDir,
            Width = launch.Width,
            Height = launch.Height,
            Quality = launch.Quality,
            RunSeconds = launch.RunSeconds,
            Silent = launch.Silent,
            OnFrame = launch.ScreenshotPath is { } shotPath ? WindowHost.ScreenshotOnce(shotPath, launch.ScreenshotAtSeconds ?? 3) : null,
        });
        if (report.Error is { } error) Console.Error.WriteLine(error);
        return report.ExitCode;
    }

    /// <summary>The window's host for scripts run without <c>--headless</c>: one window for the whole
    /// run, opened at the size, quality preset and sound the command line asks for.</summary>
    public static IScriptHost WindowScriptHost(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var options = new WindowOptions
        {
            DataDir = launch.DataDir,
            Width = launch.Width,
            Height = launch.Height,
            Quality = launch.Quality,
            Silent = launch.Silent,
            LayoutFiles = launch.LayoutFiles,
        };
        return new WindowScriptHost(options, launch.LogLevel ?? Microsoft.Extensions.Logging.LogLevel.Warning);
    }

    /// <summary>The automation bindings of one script file: the UI widgets, the driven car, the ads
    /// with the game's own ad manager, the analytics service and the global volume.</summary>
    public static IAutomationBindings Bindings() => new AutomationBindings
    {
        Ui = new EngineUiBindings(),
        Driving = new VehicleDrivingBindings(CourseLine),
        Ads = new AdServiceBindings(GameAds.CreateManagerBeforeScene),
        Analytics = new AnalyticsServiceBindings(),
        Audio = new EngineAudioBindings(),
    };

    /// <summary>The reference line of the course the vehicle drives: the autopilot line the loaded
    /// scene offers, or null when it offers none.</summary>
    private static AutopilotLine? CourseLine(GameApp app, VehicleController vehicle)
    {
        _ = vehicle;
        var source = app.FindFirst<IAutopilotLineSource>();
        return source?.AutopilotLine is { Count: > 1 } points ? new AutopilotLine(points, source.AutopilotLoops) : null;
    }
}
