using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Torvik.Automation;
using Torvik.Desktop.Settings;
using Torvik.Engine;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Window;

/// <summary>
/// Plays automation scripts in the window: the first app that starts opens the window, every later
/// app (the next file, a <c>start</c> that restarts) is handed the same window, and <see cref="Dispose"/>
/// closes it at the end of the run. Each script frame is one window frame through
/// <see cref="WindowHost.RunFrame"/>: the script's input is left as the script set it, the game frame
/// runs with the script's step (none while a full-screen ad holds the game), and the frame is drawn.
/// A quit the game asks for, or the window's close button, never ends a script early.
/// </summary>
public sealed class WindowScriptHost : IScriptHost, IDisposable
{
    private readonly WindowOptions options;
    private readonly GameLog log;
    private long lastFrameEnd = Stopwatch.GetTimestamp();
    private WindowHost? window;
    private bool openFailed;

    /// <summary>A host that opens its window with <paramref name="options"/> (data folder for the window's
    /// own files, size, quality, sound). The window uses fresh default settings, so a script looks the same on every machine, and
    /// never writes the settings back. The window's own messages from <paramref name="consoleLevel"/> up
    /// go to the standard error stream.</summary>
    public WindowScriptHost(WindowOptions options, LogLevel consoleLevel = LogLevel.Warning)
    {
        ArgumentNullException.ThrowIfNull(options);
        log = new GameLog(null, consoleLevel);
        log.LineWritten += line =>
        {
            if (line.Level >= consoleLevel) Console.Error.WriteLine(line.Text);
        };
        this.options = options with
        {
            // the window outlives each script's temporary data folder: its own files (F12 screenshots)
            // go to the folder given, else the player's own (the window says so when it can't be used)
            DataDir = options.DataDir ?? DesktopDataFolder.TryResolve(null, out _),
            Log = log,
            Settings = options.Settings ?? new GameSettings(),
            SaveSettings = false,
            RunSeconds = null,
            OnFrame = null,
        };
    }

    /// <summary>The window while it is open (null before the first app starts and after the end).</summary>
    public WindowHost? Window => window;

    public void AppStarted(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (window is null)
        {
            // A window that could not open won't open for the next file either: say so once, then fail each.
            if (openFailed) throw new InvalidOperationException("no window could be opened for the scripts");
            window = WindowHost.TryOpen(app, options, out var error);
            if (window is null)
            {
                openFailed = true;
                throw new InvalidOperationException(error ?? "no window could be opened for the scripts");
            }
        }
        else
        {
            window.Attach(app);
        }
        lastFrameEnd = Stopwatch.GetTimestamp();
    }

    public void RunFrame(GameApp app, double realSeconds, bool gameStandsStill, bool keepRealTime)
    {
        var w = WindowFor(app);
        w.Tick();
        w.RunFrame(realSeconds, gameStandsStill ? WindowFrameKind.ScriptedStandingStill : WindowFrameKind.Scripted);
        w.RecordFigures();
        if (keepRealTime)
        {
            var remaining = TimeSpan.FromSeconds(realSeconds) - Stopwatch.GetElapsedTime(lastFrameEnd);
            if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
        }
        lastFrameEnd = Stopwatch.GetTimestamp();
    }

    public string? Screenshot(GameApp app, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var w = WindowFor(app);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"a folder that can't be made ({e.Message})";
        }
        w.TakeScreenshot(path, options.LayoutFiles);
        return null;
    }

    public void AppEnded(GameApp app)
    {
        if (window is not { } w || !ReferenceEquals(w.App, app)) return;
        // A screenshot asked for on a script's last lines still gets its frame, with the game standing still.
        if (w.HasPendingScreenshots)
        {
            w.Tick();
            w.RunFrame(0, WindowFrameKind.ScriptedStandingStill);
        }
        w.Detach();
    }

    /// <summary>Closes the window (the end of the script run).</summary>
    public void Dispose()
    {
        var w = window;
        window = null;
        w?.Dispose();
        log.Dispose();
    }

    private WindowHost WindowFor(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (window is not { } w || !ReferenceEquals(w.App, app)) throw new InvalidOperationException("The window runs another app than the script's.");
        return w;
    }
}
