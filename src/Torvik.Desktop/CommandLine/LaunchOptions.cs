using Microsoft.Extensions.Logging;
using Torvik.Engine;

namespace Torvik.Desktop.CommandLine;

/// <summary>How the program was asked to start, as read from its command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder (<c>--data-dir</c>); null for the user's own.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene to open instead of the one at list position 0 (<c>--scene</c>).</summary>
    public string? Scene { get; init; }

    /// <summary>Report the network as unreachable (<c>--offline</c>).</summary>
    public bool Offline { get; init; }

    /// <summary>System memory the game reads, in MB (<c>--memory-mb</c>); null reads the machine.</summary>
    public int? MemoryMb { get; init; }

    /// <summary>Run without a window (<c>--headless</c>).</summary>
    public bool Headless { get; init; }

    /// <summary>Script files and folders to run, in order (<c>--script</c>).</summary>
    public IReadOnlyList<string> Scripts { get; init; } = [];

    /// <summary>A run file to play (in the window) or verify (with <see cref="Headless"/>).</summary>
    public string? Replay { get; init; }

    /// <summary>Lowest level written to the console and the log file (<c>--log-level</c>); null when not given.</summary>
    public LogLevel? LogLevel { get; init; }

    /// <summary>Run the game for this many seconds and print frame figures (<c>--bench</c>); null when not given.</summary>
    public double? BenchSeconds { get; init; }

    /// <summary>Seed of the app's random source (<c>--seed</c>); null for the default.</summary>
    public int? Seed { get; init; }

    /// <summary>Window width and height in pixels (<c>--size</c>); null uses the remembered size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Quality preset 0–2 (<c>--quality</c>); null lets the game and the settings choose.</summary>
    public int? Quality { get; init; }

    /// <summary>Closes the window after this many seconds (<c>--seconds</c>); null runs until closed.</summary>
    public double? RunSeconds { get; init; }

    /// <summary>Saves a PNG of the window here (<c>--screenshot</c>) at <see cref="ScreenshotAtSeconds"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>When the screenshot is taken (<c>--at</c>); null for the run's own default.</summary>
    public double? ScreenshotAtSeconds { get; init; }

    /// <summary>Opens no sound device (<c>--silent</c>).</summary>
    public bool Silent { get; init; }

    /// <summary>A level to open in the gameplay scene and drive on the autopilot (<c>--drive</c>); null opens the scene as asked.</summary>
    public DriveTarget? Drive { get; init; }

    /// <summary>With window scripts, writes beside each screenshot where every drawn UI part lies (<c>--layout-files</c>).</summary>
    public bool LayoutFiles { get; init; }

    /// <summary>With <see cref="Drive"/>, lets the level's intro fly-over and its countdown run instead
    /// of pressing their skip (<c>--intro</c>).</summary>
    public bool WatchIntro { get; init; }

    /// <summary>With a window bench, also times the frame's meshes in a plain drawing loop (<c>--bench-bare</c>).</summary>
    public bool BenchBare { get; init; }

    /// <summary>Open the stored progress read-only and never save it (<c>--read-only</c>): a second copy
    /// beside one that owns the data folder.</summary>
    public bool ReadOnly { get; init; }

    /// <summary>The address the analytics probe asks in the window's game (<c>--probe-address</c>):
    /// over the settings file's, empty for none; null when not given. Scripts serve their own.</summary>
    public string? ProbeAddress { get; init; }

    /// <summary>Opens the UI sample instead of the game (<c>--ui-sample</c>).</summary>
    public bool UiSample { get; init; }

    /// <summary>The ad the UI sample puts on top (<c>--ads</c>); null or "none" for none.</summary>
    public string? Ads { get; init; }

    /// <summary>The UI sample's control held down (<c>--press</c>).</summary>
    public string? Press { get; init; }

    /// <summary>The UI sample's control given the keyboard focus (<c>--focus</c>).</summary>
    public string? Focus { get; init; }

    /// <summary>The UI sample prints the UI pass's cost a frame (<c>--measure-ui</c>).</summary>
    public bool MeasureUi { get; init; }

    /// <summary>The UI sample shrinks, minimises and restores its window (<c>--shrink</c>).</summary>
    public bool Shrink { get; init; }

    /// <summary>Opens the renderer's showcase course instead of the game (<c>--showcase</c>).</summary>
    public bool Showcase { get; init; }

    /// <summary>The showcase's weather, 0–4 (<c>--weather</c>).</summary>
    public int Weather { get; init; }

    /// <summary>Extra scenery pieces in the showcase (<c>--parts</c>).</summary>
    public int Parts { get; init; }

    /// <summary>The showcase shows the frame figures (<c>--overlay</c>).</summary>
    public bool Overlay { get; init; }

    /// <summary>The showcase saves the window size even in a timed run (<c>--remember</c>).</summary>
    public bool Remember { get; init; }

    /// <summary>The showcase's game asks to quit after this many seconds (<c>--quit-after</c>).</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Edge smoothing: false turns it off (<c>--no-msaa</c>); null lets the preset choose.</summary>
    public bool? Multisample { get; init; }

    /// <summary>The showcase shows every particle kind side by side (<c>--particles</c>).</summary>
    public bool Particles { get; init; }

    /// <summary>The lowest level the console shows: <see cref="LogLevel"/> when given, else warnings.</summary>
    public LogLevel ConsoleLogLevel => LogLevel ?? Microsoft.Extensions.Logging.LogLevel.Warning;

    /// <summary>The lowest level the log file keeps: <see cref="LogLevel"/> when given, else everything
    /// the game writes.</summary>
    public LogLevel FileLogLevel => LogLevel ?? Microsoft.Extensions.Logging.LogLevel.Debug;

    /// <summary>The app options of a game run with these settings.</summary>
    public AppOptions ToAppOptions()
    {
        var defaults = new AppOptions();
        return defaults with
        {
            DataDir = DataDir,
            Seed = Seed ?? defaults.Seed,
            SystemMemoryMb = MemoryMb,
            Online = Offline ? false : null,
            LogToConsole = true,
            // A read-only copy leaves the folder to the copy that owns it: its log goes to the console only.
            LogToFile = !ReadOnly,
            LogLevel = FileLogLevel,
            ConsoleLogLevel = ConsoleLogLevel,
            ReadOnlyStore = ReadOnly,
            GameVersion = GameVersionText.Current,
        };
    }
}
