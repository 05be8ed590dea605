using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Torvik.Automation;
using Torvik.Desktop.Showcase;
using Torvik.Desktop.Ui;
using Torvik.Engine;
using Torvik.Engine.Storage;

namespace Torvik.Desktop.CommandLine;

/// <summary>
/// The program's command line: reads the options into <see cref="LaunchOptions"/> and starts the
/// window, a headless bench or the automation runner. <c>Program.Main</c> only hands its arguments
/// and the game's hooks to <see cref="Run"/>.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Exit code of a command line that can't be read (also of a script that can't be read).</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a copy started on a data folder another copy of the game owns.</summary>
    public const int AlreadyRunning = 2;

    /// <summary>Opens the UI sample instead of the game.</summary>
    public const string UiSampleFlag = "--ui-sample";

    /// <summary>Opens the renderer's showcase course instead of the game (a developer's view).</summary>
    public const string ShowcaseFlag = "--showcase";

    /// <summary>What <c>--ads</c> takes.</summary>
    public static IReadOnlyList<string> AdKinds { get; } = ["none", "banner", "medium", "interstitial", "rewarded", "app-open", "consent"];

    // Every run: the window's size, its time, the screenshot, the sound, the data folder, the log.
    private static readonly Option<string?> DataDirOption = CommandOptions.Text("--data-dir", "DIR", "Data folder (progress, settings, logs, screenshots)");
    private static readonly Option<WindowSize?> SizeOption = CommandOptions.Read("--size", "WxH", "Window size in pixels, e.g. 1280x720", ReadSize, "WIDTHxHEIGHT with each side 1 to 16384, e.g. 1280x720");
    private static readonly Option<int?> QualityOption = CommandOptions.Whole("--quality", "N", "Quality preset 0 (low) to 2 (high)", 0, 2, "0, 1 or 2");
    private static readonly Option<double?> SecondsOption = CommandOptions.Seconds("--seconds", "Close the window after SECONDS");
    private static readonly Option<double?> BenchOption = CommandOptions.Seconds("--bench", "Run for SECONDS of game time, print frame figures");
    private static readonly Option<string?> ScreenshotOption = CommandOptions.Text("--screenshot", "FILE", "Save a PNG of the window at --at seconds");
    private static readonly Option<double?> ScreenshotAtOption = CommandOptions.Seconds("--at", "When --screenshot is taken (default 3 s; UI sample 2)", zeroAllowed: true);
    private static readonly Option<bool> SilentOption = CommandOptions.Flag("--silent", "Open no sound device");
    private static readonly Option<LogLevel?> LogLevelOption = CommandOptions.Read("--log-level", "LEVEL", "Lowest log level for the console and the file", CommandOptions.LogLevelNamed, "Trace, Debug, Information, Warning, Error, Critical or None");

    // The game.
    private static readonly Option<string?> SceneOption = CommandOptions.Text("--scene", "NAME", "Open this scene instead of the first in the list");
    private static readonly Option<bool> OfflineOption = CommandOptions.Flag("--offline", "Report the network as unreachable");
    private static readonly Option<int?> MemoryOption = CommandOptions.Whole("--memory-mb", "N", "System memory the game reads, in MB", 1, int.MaxValue, "a whole number of MB above 0");
    private static readonly Option<bool> HeadlessOption = CommandOptions.Flag("--headless", "No window: with --script, --bench or --replay");
    private static readonly Option<string[]> ScriptOption = Scripts();
    private static readonly Option<string?> ReplayOption = CommandOptions.Text("--replay", "FILE", "Play a recorded run (--headless: verify it)");
    private static readonly Option<int?> SeedOption = CommandOptions.Whole("--seed", "N", "Seed of the game's random source", int.MinValue, int.MaxValue, "a whole number");
    private static readonly Option<DriveTarget?> DriveOption = CommandOptions.Read("--drive", "MODE:LEVEL", "Autopilot drives a level (modes 0/1/2/4, 1-25, :CAR)", ReadDrive, "MODE:LEVEL with mode 0, 1, 2 or 4 and level 1 to 25, and a car 0 to 9 if you like, e.g. 0:25 or 0:25:9");
    private static readonly Option<bool> LayoutFilesOption = CommandOptions.Flag("--layout-files", "With --script: list each screenshot's UI parts");
    private static readonly Option<bool> IntroOption = CommandOptions.Flag("--intro", "With --drive: let the intro and its countdown run");
    private static readonly Option<bool> BenchBareOption = CommandOptions.Flag("--bench-bare", "With --bench: also time the meshes in a bare loop");
    private static readonly Option<bool> ReadOnlyOption = CommandOptions.Flag("--read-only", "Show stored progress without saving (a second copy)");
    private static readonly Option<string?> ProbeAddressOption = CommandOptions.Checked("--probe-address", "URL", "Address the analytics probe asks (\"\": none)",
        Services.Analytics.AnalyticsSettings.IsProbeAddress, "an http or https address, or \"\" for none");

    // The UI sample: every kind of widget over the showcase course.
    private static readonly Option<bool> UiSampleOption = CommandOptions.Flag(UiSampleFlag, "Show every kind of UI widget over the showcase course");
    private static readonly Option<string?> AdsOption = CommandOptions.OneOf("--ads", "KIND", "With --ui-sample: an ad on top (banner, consent, ...)", [.. AdKinds]);
    private static readonly Option<string?> PressOption = CommandOptions.Text("--press", "NAME", "With --ui-sample: hold this control down");
    private static readonly Option<string?> FocusOption = CommandOptions.Text("--focus", "NAME", "With --ui-sample: give this control the keyboard focus");
    private static readonly Option<bool> MeasureUiOption = CommandOptions.Flag("--measure-ui", "With --ui-sample: print the UI pass's cost a frame");
    private static readonly Option<bool> ShrinkOption = CommandOptions.Flag("--shrink", "With --ui-sample: shrink, minimise, restore the window");

    // The showcase: the renderer's own course.
    private static readonly Option<bool> ShowcaseOption = CommandOptions.Flag(ShowcaseFlag, "Open the renderer's showcase course, not the game");
    private static readonly Option<int?> WeatherOption = CommandOptions.Whole("--weather", "N", "With --showcase: weather 0 (clear) to 4", 0, 4, "0, 1, 2, 3 or 4");
    private static readonly Option<int?> PartsOption = CommandOptions.Whole("--parts", "N", "With --showcase: this many extra scenery pieces", 0, 100_000, "a whole number from 0 to 100000");
    private static readonly Option<bool> OverlayOption = CommandOptions.Flag("--overlay", "With --showcase: show the frame figures (F3)");
    private static readonly Option<bool> RememberOption = CommandOptions.Flag("--remember", "With --showcase: keep the window size after --seconds");
    private static readonly Option<double?> QuitAfterOption = CommandOptions.Seconds("--quit-after", "With --showcase: the game asks to quit after SECONDS");
    private static readonly Option<bool> NoMsaaOption = CommandOptions.Flag("--no-msaa", "With --showcase: no edge smoothing");
    private static readonly Option<bool> ParticlesOption = CommandOptions.Flag("--particles", "With --showcase: every particle kind side by side");

    // Every option above, in the order help lists them (each maker registers the option it makes).
    private static readonly Option[] AllOptions = [.. CommandOptions.All];

    // Options that only one way of running reads; given to another they are refused, naming the one.
    private static readonly (Option Option, Option Owner)[] OwnedOptions =
    [
        (AdsOption, UiSampleOption), (PressOption, UiSampleOption), (FocusOption, UiSampleOption),
        (MeasureUiOption, UiSampleOption), (ShrinkOption, UiSampleOption),
        (WeatherOption, ShowcaseOption), (PartsOption, ShowcaseOption), (OverlayOption, ShowcaseOption),
        (RememberOption, ShowcaseOption), (QuitAfterOption, ShowcaseOption), (NoMsaaOption, ShowcaseOption),
        (ParticlesOption, ShowcaseOption), (IntroOption, DriveOption), (LayoutFilesOption, ScriptOption),
    ];

    // Options of the game alone: the UI sample and the showcase can't take them.
    private static readonly Option[] GameOnlyOptions = [SceneOption, OfflineOption, MemoryOption, HeadlessOption, ScriptOption, ReplayOption, SeedOption, DriveOption, IntroOption, LayoutFilesOption, BenchBareOption, ReadOnlyOption, ProbeAddressOption];

    private static Option<string[]> Scripts()
    {
        var option = new Option<string[]>("--script")
        {
            Description = "Run automation scripts (files, or folders of *.scn)",
            HelpName = "FILE|DIR",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = true,
        };
        CommandOptions.All.Add(option);
        return option;
    }

    private static WindowSize? ReadSize(string text) => TryReadSize(text, out int w, out int h) ? new WindowSize(w, h) : null;

    private readonly record struct WindowSize(int Width, int Height);

    private static DriveTarget? ReadDrive(string text) => DriveTarget.TryRead(text, out var target, out _) ? target : null;

    /// <summary>
    /// Runs the program. <paramref name="windowRunner"/> opens the window for a game run (and a window
    /// bench); <paramref name="gameSetup"/> registers the game's scenes, prefabs and systems on a fresh
    /// app; <paramref name="bindings"/> makes the automation bindings of one script file (null:
    /// <see cref="AutomationBindings.ForThisBuild"/>); <paramref name="windowScriptHost"/> gives the window's frame host for
    /// scripts run without <c>--headless</c> (null: those run headless; a host that is
    /// <see cref="IDisposable"/> is disposed after the last file); <paramref name="windowUnavailable"/>
    /// says why no window can open here (null when one can), asked before any run that opens one.
    /// Returns the exit code.
    /// </summary>
    public static int Run(
        string[] args,
        Func<LaunchOptions, int> windowRunner,
        Action<GameApp> gameSetup,
        Func<IAutomationBindings>? bindings = null,
        Func<LaunchOptions, IScriptHost>? windowScriptHost = null,
        TextWriter? output = null,
        TextWriter? error = null,
        Func<string?>? windowUnavailable = null)
    {
        ArgumentNullException.ThrowIfNull(windowRunner);
        ArgumentNullException.ThrowIfNull(gameSetup);
        output ??= Console.Out;
        error ??= Console.Error;
        var root = BuildCommand();
        root.SetAction(parse =>
        {
            var launch = Read(parse);
            // A run that opens a window says so at once when there is nothing to open it on.
            if (!launch.Headless && windowUnavailable?.Invoke() is { } why)
            {
                error.WriteLine(why);
                return UsageError;
            }
            if (launch.Showcase) return ShowcaseRun.Run(launch);
            if (launch.UiSample) return UiSampleRun.Run(launch);
            return Start(launch, windowRunner, gameSetup, bindings, windowScriptHost, output, error);
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>Reads a command line; null and the messages when it can't be read.</summary>
    public static LaunchOptions? Parse(string[] args, out IReadOnlyList<string> errors)
    {
        var result = BuildCommand().Parse(args);
        var messages = new List<string>();
        foreach (var e in result.Errors) messages.Add(e.Message);
        errors = messages;
        return messages.Count > 0 ? null : Read(result);
    }

    private static RootCommand BuildCommand()
    {
        var root = new RootCommand("Torvik, a stunt-driving game.");
        foreach (var option in AllOptions) root.Options.Add(option);
        root.Validators.Add(CheckCombinations);
        return root;
    }

    // One way of running at a time, and each option with the way that reads it.
    private static void CheckCombinations(CommandResult r)
    {
        bool Given(Option o) => r.GetResult(o) is not null;
        if (Given(UiSampleOption) && Given(ShowcaseOption))
        {
            r.AddError($"{UiSampleFlag} and {ShowcaseFlag} can't be combined.");
            return;
        }
        foreach (var (option, owner) in OwnedOptions)
        {
            if (Given(option) && !Given(owner)) r.AddError($"{option.Name} goes with {owner.Name}.");
        }
        var sample = Given(UiSampleOption) ? UiSampleOption : Given(ShowcaseOption) ? ShowcaseOption : null;
        if (sample is null) return;
        foreach (var option in GameOnlyOptions)
        {
            if (Given(option)) r.AddError($"{option.Name} is an option of the game; {sample.Name} doesn't take it.");
        }
    }

    private static LaunchOptions Read(ParseResult parse)
    {
        var size = parse.GetValue(SizeOption);
        return new LaunchOptions
        {
            Width = size?.Width,
            Height = size?.Height,
            Quality = parse.GetValue(QualityOption),
            RunSeconds = parse.GetValue(SecondsOption),
            ScreenshotPath = parse.GetValue(ScreenshotOption),
            ScreenshotAtSeconds = parse.GetValue(ScreenshotAtOption),
            Silent = parse.GetValue(SilentOption),
            DataDir = parse.GetValue(DataDirOption),
            Scene = parse.GetValue(SceneOption),
            Offline = parse.GetValue(OfflineOption),
            MemoryMb = parse.GetValue(MemoryOption),
            Headless = parse.GetValue(HeadlessOption),
            Scripts = parse.GetValue(ScriptOption) ?? [],
            Replay = parse.GetValue(ReplayOption),
            LogLevel = parse.GetValue(LogLevelOption),
            BenchSeconds = parse.GetValue(BenchOption),
            Seed = parse.GetValue(SeedOption),
            Drive = parse.GetValue(DriveOption),
            WatchIntro = parse.GetValue(IntroOption),
            LayoutFiles = parse.GetValue(LayoutFilesOption),
            BenchBare = parse.GetValue(BenchBareOption),
            ReadOnly = parse.GetValue(ReadOnlyOption),
            ProbeAddress = parse.GetValue(ProbeAddressOption),
            UiSample = parse.GetValue(UiSampleOption),
            Ads = parse.GetValue(AdsOption),
            Press = parse.GetValue(PressOption),
            Focus = parse.GetValue(FocusOption),
            MeasureUi = parse.GetValue(MeasureUiOption),
            Shrink = parse.GetValue(ShrinkOption),
            Showcase = parse.GetValue(ShowcaseOption),
            Weather = parse.GetValue(WeatherOption) ?? 0,
            Parts = parse.GetValue(PartsOption) ?? 0,
            Overlay = parse.GetValue(OverlayOption),
            Remember = parse.GetValue(RememberOption),
            QuitAfterSeconds = parse.GetValue(QuitAfterOption),
            Multisample = parse.GetValue(NoMsaaOption) ? false : null,
            Particles = parse.GetValue(ParticlesOption),
        };
    }

    /// <summary>Reads "WxH" (also "W×H") into a window size.</summary>
    public static bool TryReadSize(string text, out int width, out int height)
    {
        // NumberStyles.None allows digits only, so "1280 x 720" and "-1x5" fail, and 1x2x3 fails
        // for its three parts. The out values count only when the result is true: 1280x0 returns
        // false but leaves width at 1280.
        width = height = 0;
        var parts = text.Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }

    private static int Start(
        LaunchOptions launch,
        Func<LaunchOptions, int> windowRunner,
        Action<GameApp> gameSetup,
        Func<IAutomationBindings>? bindings,
        Func<LaunchOptions, IScriptHost>? windowScriptHost,
        TextWriter output,
        TextWriter error)
    {
        try
        {
            return StartGame(launch, windowRunner, gameSetup, bindings, windowScriptHost, output, error);
        }
        catch (DataFolderInUseException e)
        {
            // One copy owns a data folder: a second one writing it would undo the first one's progress.
            error.WriteLine(e.Message + " Close that copy first, or start this one with --read-only to look at the progress without saving.");
            return AlreadyRunning;
        }
    }

    private static int StartGame(
        LaunchOptions launch,
        Func<LaunchOptions, int> windowRunner,
        Action<GameApp> gameSetup,
        Func<IAutomationBindings>? bindings,
        Func<LaunchOptions, IScriptHost>? windowScriptHost,
        TextWriter output,
        TextWriter error)
    {
        if (launch.Replay is { } replay && launch.Headless)
        {
            var verdict = Torvik.Game.RunReplay.Verify(replay);
            (verdict.Verified ? output : error).WriteLine(verdict.Line);
            return verdict.ExitCode;
        }
        if (launch.Scripts.Count > 0)
        {
            if (launch.BenchSeconds is not null)
            {
                error.WriteLine("--bench and --script can't be combined.");
                return UsageError;
            }
            IScriptHost? host = null;
            if (!launch.Headless)
            {
                host = windowScriptHost?.Invoke(launch);
                if (host is null) error.WriteLine("This build has no window host for scripts; they run headless.");
            }
            try
            {
                return ScriptRunner.Run(launch.Scripts, new ScriptRunOptions
                {
                    GameSetup = gameSetup,
                    Bindings = bindings,
                    Host = host,
                    Output = output,
                    Seed = launch.Seed ?? new AppOptions().Seed,
                    ConsoleLogLevel = launch.LogLevel,
                });
            }
            finally
            {
                // a window host keeps its window across the files and closes it here
                (host as IDisposable)?.Dispose();
            }
        }
        if (launch.BenchBare && launch.BenchSeconds is null)
        {
            error.WriteLine("--bench-bare goes with --bench: it times the bench's frames again in a bare loop.");
            return UsageError;
        }
        if (launch.Headless && (launch.Drive is not null || launch.BenchBare))
        {
            error.WriteLine("--drive and --bench-bare run in the window; leave out --headless.");
            return UsageError;
        }
        if (launch.Headless)
        {
            if (launch.BenchSeconds is null)
            {
                error.WriteLine("--headless needs --script, --bench or --replay: without a window there is nothing else to run.");
                return UsageError;
            }
            return HeadlessBench.Run(launch, gameSetup, output);
        }
        return windowRunner(launch);
    }
}
