using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Torvik.Automation;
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

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Data folder (progress, settings, logs, screenshots)",
        HelpName = "DIR",
    };

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Open this scene instead of the first in the list",
        HelpName = "NAME",
    };

    private static readonly Option<bool> OfflineOption = new("--offline")
    {
        Description = "Report the network as unreachable",
    };

    private static readonly Option<int?> MemoryOption = new("--memory-mb")
    {
        Description = "System memory the game reads, in MB",
        HelpName = "N",
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window (with --script or --bench)",
    };

    private static readonly Option<string[]> ScriptOption = new("--script")
    {
        Description = "Run automation scripts (files or folders of *.scn)",
        HelpName = "FILE|DIR",
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = true,
    };

    private static readonly Option<LogLevel?> LogLevelOption = new("--log-level")
    {
        Description = "Lowest log level written (e.g. Debug, Warning)",
        HelpName = "LEVEL",
    };

    private static readonly Option<double?> BenchOption = new("--bench")
    {
        Description = "Run for SECONDS of game time, print frame figures",
        HelpName = "SECONDS",
    };

    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random source",
        HelpName = "N",
    };

    private static readonly Option<string?> SizeOption = new("--size")
    {
        Description = "Window size in pixels, e.g. 1280x720",
        HelpName = "WxH",
    };

    private static readonly Option<int?> QualityOption = new("--quality")
    {
        Description = "Quality preset 0 (low) to 2 (high)",
        HelpName = "N",
    };

    private static readonly Option<double?> SecondsOption = new("--seconds")
    {
        Description = "Close the window after SECONDS",
        HelpName = "SECONDS",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save a PNG of the window at --at seconds",
        HelpName = "FILE",
    };

    private static readonly Option<double> ScreenshotAtOption = new("--at")
    {
        Description = "When --screenshot is taken, in seconds (default 3)",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => 3.0,
    };

    private static readonly Option<bool> SilentOption = new("--silent")
    {
        Description = "Open no sound device",
    };

    private static readonly Option<string?> DriveOption = new("--drive")
    {
        Description = "Open this level and drive it on the autopilot (mode 0, 1, 2 or 4; level 1-25)",
        HelpName = "MODE:LEVEL",
    };

    private static readonly Option<bool> ReadOnlyOption = new("--read-only")
    {
        Description = "Show the stored progress without saving (beside a running copy)",
    };

    private static readonly Option<bool> BenchBareOption = new("--bench-bare")
    {
        Description = "With --bench: also time the same meshes in a plain drawing loop",
    };

    static GameCommandLine()
    {
        DriveOption.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !DriveTarget.TryRead(r.Tokens[0].Value, out _, out var why)) r.AddError(why!);
        });
        SizeOption.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && !TryReadSize(r.Tokens[0].Value, out _, out _))
                r.AddError("--size must look like 1280x720, each side from 1 to 16384.");
        });
        QualityOption.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) && q is < 0 or > 2)
                r.AddError("--quality must be 0, 1 or 2.");
        });
        // Checked on the token itself: a token that isn't a number already has its own parse error.
        MemoryOption.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mb) && mb <= 0)
                r.AddError("--memory-mb must be above 0.");
        });
        BenchOption.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && !(s > 0 && double.IsFinite(s)))
                r.AddError("--bench must be a number of seconds above 0.");
        });
    }

    /// <summary>
    /// Runs the program. <paramref name="windowRunner"/> opens the window for a game run (and a window
    /// bench); <paramref name="gameSetup"/> registers the game's scenes, prefabs and systems on a fresh
    /// app; <paramref name="bindings"/> makes the automation bindings of one script file (null:
    /// <see cref="AutomationBindings.ForThisBuild"/>); <paramref name="windowScriptHost"/> gives the window's frame host for
    /// scripts run without <c>--headless</c> (null: those run headless; a host that is
    /// <see cref="IDisposable"/> is disposed after the last file). Returns the exit code.
    /// </summary>
    public static int Run(
        string[] args,
        Func<LaunchOptions, int> windowRunner,
        Action<GameApp> gameSetup,
        Func<IAutomationBindings>? bindings = null,
        Func<LaunchOptions, IScriptHost>? windowScriptHost = null,
        TextWriter? output = null,
        TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(windowRunner);
        ArgumentNullException.ThrowIfNull(gameSetup);
        output ??= Console.Out;
        error ??= Console.Error;
        var root = BuildCommand();
        root.SetAction(parse => Start(Read(parse), windowRunner, gameSetup, bindings, windowScriptHost, output, error));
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
        root.Options.Add(DataDirOption);
        root.Options.Add(SceneOption);
        root.Options.Add(OfflineOption);
        root.Options.Add(MemoryOption);
        root.Options.Add(HeadlessOption);
        root.Options.Add(ScriptOption);
        root.Options.Add(LogLevelOption);
        root.Options.Add(BenchOption);
        root.Options.Add(SeedOption);
        root.Options.Add(SizeOption);
        root.Options.Add(QualityOption);
        root.Options.Add(SecondsOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(ScreenshotAtOption);
        root.Options.Add(SilentOption);
        root.Options.Add(DriveOption);
        root.Options.Add(BenchBareOption);
        root.Options.Add(ReadOnlyOption);
        return root;
    }

    private static LaunchOptions Read(ParseResult parse)
    {
        int? width = null, height = null;
        if (parse.GetValue(SizeOption) is { } size && TryReadSize(size, out int w, out int h))
        {
            width = w;
            height = h;
        }
        return new LaunchOptions
        {
            Width = width,
            Height = height,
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
            LogLevel = parse.GetValue(LogLevelOption),
            BenchSeconds = parse.GetValue(BenchOption),
            Seed = parse.GetValue(SeedOption),
            Drive = parse.GetValue(DriveOption) is { } drive && DriveTarget.TryRead(drive, out var target, out _) ? target : null,
            BenchBare = parse.GetValue(BenchBareOption),
            ReadOnly = parse.GetValue(ReadOnlyOption),
        };
    }

    /// <summary>Reads "WxH" (also "W×H") into a window size.</summary>
    public static bool TryReadSize(string text, out int width, out int height)
    {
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
                error.WriteLine("--headless needs --script or --bench: without a window there is nothing else to run.");
                return UsageError;
            }
            return HeadlessBench.Run(launch, gameSetup, output);
        }
        return windowRunner(launch);
    }
}
