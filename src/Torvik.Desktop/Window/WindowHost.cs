using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Torvik.Desktop.Audio;
using Torvik.Desktop.Input;
using Torvik.Desktop.Rendering;
using Torvik.Desktop.Settings;
using Torvik.Desktop.Ui;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.Logging;
using Torvik.Engine.Settings;
using Torvik.Engine.UI;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Window;

/// <summary>
/// Runs an app in a desktop window: opens a resizable window, runs one game frame per drawn frame with
/// the measured real frame time (capped), draws the 3-D view, the 2-D passes and the F3 overlay, and
/// plays the sound sources. F11 toggles fullscreen, F12 saves a screenshot, F3 shows frame figures.
/// While the window has lost the focus no game frame runs (a setting turns this off). The run ends
/// when the window is closed, when the game asks to quit, or after <see cref="WindowOptions.RunSeconds"/>.
/// Only one window can be open in a process at a time.
/// </summary>
/// <remarks>
/// <see cref="Run"/> is built from the steps a script's window host uses as well: <see cref="TryOpen"/>
/// (the window and its drawing parts, with a first app), <see cref="Attach"/> (hand the window to
/// another app), <see cref="Tick"/> + <see cref="RunFrame"/> (one frame), <see cref="Dispose"/> (close).
/// </remarks>
public sealed partial class WindowHost : IDisposable
{
    private readonly WindowOptions options;
    private readonly GameLog log;
    private readonly string dataDir;
    private readonly GameSettings settings;
    private readonly SettingsSaver saver;
    private readonly string? settingsNotice;
    private readonly bool folderUsable;
    private readonly FrameStats stats = new();
    private readonly MotionFigures motion = new();
    private readonly FrameOverlay overlay = new();
    private readonly List<string> screenshots = new();
    private readonly List<(string Path, bool Layout)> requestedShots = new();
    private readonly List<Widget> drawn = new();
    private readonly Stopwatch clock = new();
    private readonly Fonts fonts;
    private readonly UiFonts uiFonts;
    private readonly UiPass uiPass;
    private readonly AdOverlayPass adPass;
    private readonly WindowInput input = new();
    private readonly Renderer renderer;
    private readonly FrameContext frame;
    private readonly int openWidth;
    private readonly int openHeight;
    private GameApp? app;
    private AudioOutput? audio;
    private long lastTicks;
    private double frameSeconds;
    private double measuredSeconds;
    private double drawCallSum;
    private long allocatedAtStart = -1;
    private long allocatedAtEnd;
    private bool everFocused;
    private bool shotRequested;
    private bool stopRequested;
    private bool disposed;
    private int quality = 2;
    // The window-side settings as last put into effect; a change made by the settings screen is
    // applied on the next frame.
    private bool appliedFullscreen;
    private bool appliedVSync;
    private int appliedWidth, appliedHeight;
    private int appliedFrameCap;

    private static int windowOpen;

    // Opens the window; the caller holds the process's window claim and has checked IsWindowReady.
    private WindowHost(WindowOptions options, GameLog log, string dataDir, StoredSettings stored, int width, int height)
    {
        this.options = options;
        this.log = log;
        this.dataDir = dataDir;
        settings = stored.Settings;
        saver = stored.Saver;
        settingsNotice = stored.Notice;
        folderUsable = stored.FolderUsable;
        openWidth = width;
        openHeight = height;
        overlay.Visible = options.ShowFrameOverlay;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (settings.FrameRateCap > 0) Raylib.SetTargetFPS(settings.FrameRateCap);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        appliedFullscreen = settings.Fullscreen;
        appliedVSync = settings.VSync;
        appliedFrameCap = settings.FrameRateCap;
        appliedWidth = settings.WindowWidth;
        appliedHeight = settings.WindowHeight;
        fonts = new Fonts(log);
        uiFonts = UiFonts.Load(log);
        uiPass = new UiPass(uiFonts);
        adPass = new AdOverlayPass(uiFonts);
        renderer = new Renderer(log);
        frame = new FrameContext(fonts);
        clock.Start();
        lastTicks = clock.ElapsedTicks;
    }

    /// <summary>
    /// Opens the process's window for <paramref name="app"/> (its scenes registered) and attaches the app.
    /// Returns null, with the reason in <paramref name="error"/> (also logged), when no window can be
    /// opened here. The caller disposes the host, which closes the window.
    /// </summary>
    /// <exception cref="InvalidOperationException">When a window is already open in this process.</exception>
    public static WindowHost? TryOpen(GameApp app, WindowOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        if (Interlocked.Exchange(ref windowOpen, 1) == 1) throw new InvalidOperationException("A window is already open in this process.");
        WindowHost? host = null;
        bool opened = false;
        try
        {
            var log = options.Log ?? app.Log;
            var dataDir = DesktopDataFolder.TryResolve(options.DataDir ?? app.Options.DataDir, out var folderProblem);
            var stored = OpenSettings(options, dataDir, folderProblem, log);
            var settings = stored.Settings;
            int width = options.Width ?? settings.WindowWidth;
            int height = options.Height ?? settings.WindowHeight;
            bool vsync = options.VSync ?? settings.VSync;
            var flags = ConfigFlags.ResizableWindow;
            if (vsync) flags |= ConfigFlags.VSyncHint;
            // the high preset smooths edges with 4× multisampling; it is chosen when the window opens
            int startQuality = options.Quality ?? (settings.QualityOverride >= 0 ? settings.QualityOverride : app.Device.QualityLevel);
            bool msaa = options.Multisample ?? startQuality >= 2;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
            Raylib.InitWindow(width, height, options.Title);
            if (!Raylib.IsWindowReady() && msaa)
            {
                log.Warning("Window: no multisampled window is available here; opening one without edge smoothing.");
                Raylib.SetConfigFlags(flags);
                Raylib.InitWindow(width, height, options.Title);
            }
            if (!Raylib.IsWindowReady())
            {
                error = "Window: no window could be opened (is a display available?).";
                log.Error(error);
                return null;
            }
            SilenceLibraryCapture();
            WindowIcon.Apply(log);
            // the size from the settings (not one asked for) fits the monitor the window opened on
            if (options.Width is null && options.Height is null) (width, height) = FitToMonitor(width, height);
            host = new WindowHost(options, log, dataDir, stored, width, height);
            host.Attach(app);
            opened = true;
            error = null;
            return host;
        }
        finally
        {
            // A host made and then failed closes the window and gives the claim back itself.
            if (!opened)
            {
                if (host is not null) host.Dispose();
                else Volatile.Write(ref windowOpen, 0);
            }
        }
    }

    /// <summary>Runs <paramref name="app"/> (its scenes registered and one opened) in a window until it ends.</summary>
    /// <exception cref="InvalidOperationException">When a window is already open in this process.</exception>
    public static RunReport Run(GameApp app, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        var host = TryOpen(app, options, out var openError);
        if (host is null) return new RunReport(1, Empty(options.Width ?? 0, options.Height ?? 0), [], openError);
        string? error = null;
        try
        {
            host.PollInput(app);
            if (app.Time.FrameCount < 0) app.Frame(0);
            host.PrepareMeasuring();
            double? from = options.MeasureFrom is null ? 0 : null;
            while (!host.ShouldClose && !app.Device.QuitRequested && !host.stopRequested)
            {
                double dt = host.Tick();
                if (from is null && options.MeasureFrom!()) from = host.Elapsed;
                if (from is null && host.Elapsed >= options.ReadyLimitSeconds)
                {
                    error = $"Window: the run was not ready to measure after {options.ReadyLimitSeconds:0} s.";
                    app.Log.Error(error);
                    break;
                }
                if (options.RunSeconds is { } limit && from is { } started && host.Elapsed - started >= limit) break;
                options.OnFrame?.Invoke(host);
                host.RunFrame(dt, WindowFrameKind.Player);
                if (from is { } measuring && host.Elapsed - measuring >= options.WarmUpSeconds) host.RecordFigures();
            }
            host.EndMeasuring();
            if (options.BareLoop && error is null) host.RunBareLoop(app);
        }
#pragma warning disable CA1031 // the window must close and the figures come back whatever the game threw
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = "Window: the game stopped with an error: " + e.Message;
            app.Log.Error(error, e);
        }
        finally
        {
            host.Dispose();
        }
        return new RunReport(error is null ? 0 : 1, host.Figures(), host.screenshots, error);
    }

    /// <summary>Runs the app for <paramref name="seconds"/> with vsync off and no audio, measuring every
    /// frame after a one-second warm-up, and returns the frame figures.</summary>
    public static BenchResult Bench(GameApp app, WindowOptions options, double seconds)
    {
        ArgumentNullException.ThrowIfNull(options);
        var report = Run(app, options with { RunSeconds = seconds + 1, WarmUpSeconds = 1, VSync = false, Silent = true, SaveSettings = false });
        if (report.ExitCode != 0) throw new InvalidOperationException(report.Error ?? "The window could not run.");
        return report.Figures;
    }

    /// <summary>
    /// Hands the window to <paramref name="app"/>: the UI's text measurer, the key map and a fresh sound
    /// output (the previous app's is closed). The app must stay alive until <see cref="Detach"/>, another
    /// <see cref="Attach"/> or <see cref="Dispose"/>.
    /// </summary>
    public void Attach(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        ObjectDisposedException.ThrowIf(disposed, this);
        Detach();
        uiPass.Attach(app);
        var playerSettings = new DesktopPlayerSettings(settings, saver, settingsNotice) { Screen = MonitorSize };
        playerSettings.BindKeys(app, app.Log);
        app.PlayerSettings = playerSettings;
        audio = AudioOutput.Start(app, settings, options.Silent);
        this.app = app;
        // the time spent setting up (the sounds are made here) is not a frame of the new app
        lastTicks = clock.ElapsedTicks;
    }

    /// <summary>Lets go of the attached app (closes its sound output); the window stays open. Frames
    /// can't run until another app is attached.</summary>
    public void Detach()
    {
        app = null;
        var a = audio;
        audio = null;
        a?.Dispose();
    }

    /// <summary>True when the player has asked to close the window (its close button).</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Starts a frame: returns the real seconds since the previous one began (or since the
    /// window opened) and moves <see cref="Elapsed"/> on. Call it once before each <see cref="RunFrame"/>.</summary>
    public double Tick()
    {
        long now = clock.ElapsedTicks;
        frameSeconds = (now - lastTicks) / (double)Stopwatch.Frequency;
        lastTicks = now;
        Elapsed += frameSeconds;
        return frameSeconds;
    }

    /// <summary>
    /// Runs one window frame for the attached app: the window's keys (F11, F12, F3), the input as
    /// <paramref name="kind"/> says, the game frame of <paramref name="gameSeconds"/> (a player's frame
    /// caps it at <see cref="WindowOptions.MaxFrameSeconds"/>), the sound, then draws the 3-D view, the UI,
    /// the extra passes, the ad overlay and the F3 overlay, and saves the screenshots asked for.
    /// Allocation-free apart from screenshots.
    /// </summary>
    /// <exception cref="InvalidOperationException">When no app is attached.</exception>
    public void RunFrame(double gameSeconds, WindowFrameKind kind)
    {
        var a = app ?? throw new InvalidOperationException("No app is attached to the window.");
        // An app visiting the attached one (a replay being watched) is fed and drawn in its stead.
        var shown = a.Shown;
        if (!ReferenceEquals(shown, a)) uiPass.Attach(shown);
        partStart = Stopwatch.GetTimestamp();
        partAllocated = GC.GetAllocatedBytesForCurrentThread();
        HandleKeys();
        bool paused = false;
        if (kind == WindowFrameKind.Player)
        {
            // The window's devices reach the game before its frame; an ad on top keeps the pointer.
            PollInput(shown);
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            // Only a real loss pauses: a window that never had the focus (no window manager) keeps running.
            paused = settings.PauseOnFocusLoss && everFocused && !focused;
            // While a full-screen ad holds the game only the ad's clock runs, and the game is silent.
            if (!paused) AdService.RunHostFrame(a, Math.Min(gameSeconds, options.MaxFrameSeconds));
        }
        else
        {
            // A script's input is its own; the window only tells the UI how big it is drawn.
            input.Poll();
            var size = input.Sample.WindowSize;
            if (size.X >= 1f && size.Y >= 1f) UiSystem.For(shown).WindowSize = size;
            if (kind == WindowFrameKind.Scripted) a.Frame(gameSeconds);
        }
        frame.Paused = paused;
        // a visiting app has no sound of its own here, and the waiting app's is held
        audio?.Update(a, paused || a.Visitor is not null || a.GetSystem<AdService>() is { IsBlockingGame: true });
        Draw(a.Shown, paused);
        LogFirstFrame(a);
    }

    /// <summary>Adds the frame just run to the figures (frame time, draw calls, allocation).</summary>
    public void RecordFigures()
    {
        if (allocatedAtStart < 0) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        stats.Add(frameSeconds);
        if (app is not null) motion.Add(app);
        AddParts();
        measuredSeconds += frameSeconds;
        drawCallSum += renderer.DrawCalls;
    }

    /// <summary>The figures of the frames recorded so far.</summary>
    public BenchResult Figures()
    {
        var (p50, p95, p99, _) = stats.Percentiles();
        long frames = stats.TotalFrames;
        return new BenchResult(openWidth, openHeight, Math.Clamp(quality, 0, 2), measuredSeconds, frames, p50, p95, p99,
            measuredSeconds > 0 ? frames / measuredSeconds : 0, frames > 0 ? drawCallSum / frames : 0,
            frames > 1 && allocatedAtStart >= 0 ? (allocatedAtEnd - allocatedAtStart) / (double)(frames - 1) : 0)
        {
            Parts = PartsFigures(frames),
            Bare = bareFigures,
            Motion = motion.ToString(),
        };
    }

    /// <summary>True while screenshots asked for wait for the next drawn frame.</summary>
    public bool HasPendingScreenshots => requestedShots.Count > 0 || shotRequested;

    /// <summary>The screenshots saved so far.</summary>
    public IReadOnlyList<string> Screenshots => screenshots;

    /// <summary>Remembers the window's size (when the options say so), closes the sound output, frees
    /// the drawing parts and closes the window; another window can then open in this process.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            RememberWindow();
            Detach();
            renderer.Dispose();
            uiPass.Dispose();
            uiFonts.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        finally
        {
            Volatile.Write(ref windowOpen, 0);
        }
    }

    private void PollInput(GameApp a)
    {
        input.Poll();
        adPass.HandleKeys(a, input.Sample);
        WindowInput.Apply(a, input.Sample, adPass.HandlePointer(a, input.Sample));
    }

    private void Draw(GameApp a, bool paused)
    {
        quality = options.Quality ?? (settings.QualityOverride >= 0 ? settings.QualityOverride : a.Device.QualityLevel);
        frame.Width = Raylib.GetRenderWidth();
        frame.Height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        long sceneStart = Stopwatch.GetTimestamp();
        long sceneAllocated = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(a, frame.Width, frame.Height, quality);
        long uiStart = Stopwatch.GetTimestamp();
        long uiAllocated = GC.GetAllocatedBytesForCurrentThread();
        uiPass.Draw(a, frame);
        for (int i = 0; i < options.Passes.Count; i++) options.Passes[i].Draw(a, frame);
        adPass.Draw(a, frame);
        overlay.Draw(a, stats, renderer, frame, frameSeconds);
        if (paused) DrawPausedNote(fonts, frame);
        // draw what raylib still holds in its batch, so that a screenshot sees the 2-D passes too
        Rlgl.DrawRenderBatchActive();
        if (shotRequested)
        {
            shotRequested = false;
            if (!folderUsable) log.Warning("Screenshot: the data folder can't be used, so F12 saves nothing.");
            else SaveScreenshot(Path.Combine(dataDir, "screenshots", "torvik-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
        }
        for (int i = 0; i < requestedShots.Count; i++)
        {
            SaveScreenshot(requestedShots[i].Path);
            if (requestedShots[i].Layout) SaveLayout(a, requestedShots[i].Path + ".layout");
        }
        requestedShots.Clear();
        long presentStart = Stopwatch.GetTimestamp();
        long presentAllocated = GC.GetAllocatedBytesForCurrentThread();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.EndDrawing();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        MarkParts(sceneStart, uiStart, presentStart, Stopwatch.GetTimestamp());
        MarkAllocations(sceneAllocated, uiAllocated, presentAllocated, GC.GetAllocatedBytesForCurrentThread());
        if (paused) Raylib.WaitTime(0.05);   // nothing moves while unfocused: spare the machine
    }

    /// <summary>The app this window runs (null between apps).</summary>
    public GameApp? App => app;

    /// <summary>The player's settings in use (the input and UI read the key map and the on-screen controls switch here).</summary>
    public GameSettings Settings => settings;

    /// <summary>The data folder in use.</summary>
    public string DataDir => dataDir;

    /// <summary>Real seconds since the window opened, as of the current frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Saves a PNG of this frame, 2-D passes included, once it is drawn; the path is logged.
    /// With <paramref name="layout"/>, also writes where each drawn UI part lies (PATH.layout).</summary>
    public void TakeScreenshot(string path, bool layout = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        requestedShots.Add((path, layout));
    }

    // Every widget drawn this frame: its object's path from the scene root, and its rectangle.
    private void SaveLayout(GameApp app, string path)
    {
        drawn.Clear();
        UiSystem.For(app).CollectDrawList(drawn);
        var text = new System.Text.StringBuilder();
        var names = new List<string>();
        foreach (var w in drawn)
        {
            names.Clear();
            for (var o = w.Object; o is not null; o = o.Parent) names.Add(o.Name);
            names.Reverse();
            var r = w.ScreenRect;
            text.Append(string.Join('/', names)).Append('\t')
                .Append(string.Create(CultureInfo.InvariantCulture, $"{r.Left:0.#}\t{r.Top:0.#}\t{r.Width:0.#}\t{r.Height:0.#}")).Append('\n');
        }
        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Screenshot: {path} could not be written ({e.Message}).");
        }
    }

    /// <summary>A per-frame step (<see cref="WindowOptions.OnFrame"/>) that saves one screenshot at
    /// <paramref name="path"/> once <paramref name="atSeconds"/> of real time have passed.</summary>
    public static Action<WindowHost> ScreenshotOnce(string path, double atSeconds)
    {
        bool taken = false;
        return host =>
        {
            if (taken || host.Elapsed < atSeconds) return;
            taken = true;
            host.TakeScreenshot(path);
        };
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void Stop() => stopRequested = true;

    private static void DrawPausedNote(Fonts fonts, FrameContext frame)
    {
        const string text = "Paused — click the window to go on";
        const float size = 32f;
        var measure = Raylib.MeasureTextEx(fonts.Bold, text, size, 0f);
        var at = new System.Numerics.Vector2((frame.Width - measure.X) / 2f, frame.Height * 0.42f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 28, at.Y - 18, measure.X + 56, measure.Y + 36), 0.4f, 8, new Color(22, 32, 46, 235));
        Raylib.DrawTextEx(fonts.Bold, text, at, size, 0f, new Color(245, 247, 250, 255));
    }

    private void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
            settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            appliedFullscreen = settings.Fullscreen;
        }
        ApplyWindowSettings();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) shotRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
    }

    // The size of the monitor the window is on, as raylib reports it; null before it knows one.
    private static ScreenSize? MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        return w > 0 && h > 0 ? new ScreenSize(w, h) : null;
    }

    // Puts the settings screen's window choices into effect: fullscreen, the window size, vsync and
    // the frame cap. A window the player resized by its frame is taken as the size chosen.
    private void ApplyWindowSettings()
    {
        bool windowed = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen();
        if (windowed && Raylib.IsWindowResized() && settings.WindowWidth == appliedWidth && settings.WindowHeight == appliedHeight)
        {
            settings.WindowWidth = appliedWidth = Math.Max(ScreenSize.Smallest.Width, Raylib.GetScreenWidth());
            settings.WindowHeight = appliedHeight = Math.Max(ScreenSize.Smallest.Height, Raylib.GetScreenHeight());
        }
        if (settings.Fullscreen && (settings.WindowWidth != appliedWidth || settings.WindowHeight != appliedHeight))
        {
            // a window size chosen while fullscreen is a choice of a window: leave fullscreen for it
            settings.Fullscreen = false;
        }
        if (settings.Fullscreen != appliedFullscreen)
        {
            appliedFullscreen = settings.Fullscreen;
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != appliedFullscreen) Raylib.ToggleBorderlessWindowed();
        }
        if (!settings.Fullscreen && (settings.WindowWidth != appliedWidth || settings.WindowHeight != appliedHeight))
        {
            appliedWidth = settings.WindowWidth;
            appliedHeight = settings.WindowHeight;
            Raylib.SetWindowSize(appliedWidth, appliedHeight);
            // centred on its monitor, so a larger window does not run off the screen
            int monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - appliedWidth) / 2);
            int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - appliedHeight) / 2);
            Raylib.SetWindowPosition(x, y);
            log.Info($"Window: {appliedWidth} × {appliedHeight}.");
        }
        if (settings.VSync != appliedVSync)
        {
            appliedVSync = settings.VSync;
            if (appliedVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (settings.FrameRateCap != appliedFrameCap)
        {
            appliedFrameCap = settings.FrameRateCap;
            Raylib.SetTargetFPS(appliedFrameCap);
        }
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok)
            {
                screenshots.Add(path);
                log.Info($"Screenshot saved to {path}");
            }
            else
            {
                log.Warning($"Screenshot: {path} could not be written.");
            }
        }
        catch (IOException e)
        {
            log.Warning($"Screenshot: {path} could not be written ({e.Message}).");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Screenshot: {path} could not be written ({e.Message}).");
        }
    }

    private void RememberWindow()
    {
        if (!options.SaveSettings) return;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen())
        {
            settings.WindowWidth = Math.Max(320, Raylib.GetScreenWidth());
            settings.WindowHeight = Math.Max(200, Raylib.GetScreenHeight());
        }
        saver.Save(settings);
    }

    private sealed record StoredSettings(GameSettings Settings, SettingsSaver Saver, string? Notice, bool FolderUsable = true);

    // The settings file of the data folder, or the defaults in memory when the folder can't be used.
    private static StoredSettings OpenSettings(WindowOptions options, string dataDir, string? folderProblem, GameLog log)
    {
        if (folderProblem is not null)
        {
            log.Warning($"Settings: the data folder {dataDir} can't be used ({folderProblem}); settings are kept in memory for this run and not saved.");
            var kept = options.Settings ?? new GameSettings();
            return new StoredSettings(kept, new SettingsSaver(Path.GetTempPath(), log, null, writes: false), "Settings can't be saved: the data folder can't be used.", FolderUsable: false);
        }
        if (options.Settings is { } given) return new StoredSettings(given, new SettingsSaver(dataDir, log, SettingsFile.ToJson(given), options.SaveSettings), null);
        var load = SettingsFile.Open(dataDir, log);
        string? notice = load.DamagedCopy is { } copy ? $"The settings file was damaged; it was kept as {Path.GetFileName(copy)}." : null;
        return new StoredSettings(load.Settings, new SettingsSaver(dataDir, log, load.StoredJson, options.SaveSettings), notice);
    }

    // The first size shrunk, keeping its shape, to the monitor less room for the desktop's panels and
    // the title bar (the windowing library does not tell the work area itself), and the window centred.
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return (width, height);
        var (w, h) = FitInside(width, height, (int)(mw * 0.95f), (int)(mh * 0.9f));
        if (w == width && h == height) return (width, height);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
        return (w, h);
    }

    /// <summary><paramref name="width"/> × <paramref name="height"/> scaled down, keeping its shape, to
    /// fit inside <paramref name="maxWidth"/> × <paramref name="maxHeight"/> (never below 640 × 360).</summary>
    public static (int Width, int Height) FitInside(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        double scale = Math.Min(maxWidth / (double)width, maxHeight / (double)height);
        return (Math.Max(640, (int)(width * scale)), Math.Max(360, (int)(height * scale)));
    }

    // raylib saves its own screenshotNNN.png on F12 into the folder the process was started in, beside
    // the game's own screenshot in the data folder. It keeps that folder in the buffer its
    // GetWorkingDirectory fills, so filling the buffer with a folder that is then removed leaves its
    // capture nowhere to write; its complaint about that is muted round the frame's end.
    private static unsafe void SilenceLibraryCapture()
    {
        string start = Environment.CurrentDirectory;
        string gone = Path.Combine(Path.GetTempPath(), "torvik-capture-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(gone);
            Directory.SetCurrentDirectory(gone);
            _ = Raylib.GetWorkingDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the capture stays where it was; the game's own screenshot works either way
        }
        finally
        {
            Directory.SetCurrentDirectory(start);
            try
            {
                Directory.Delete(gone);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a leftover empty folder in the temporary folder is harmless
            }
        }
    }

    private static BenchResult Empty(int w, int h) => new(w, h, 0, 0, 0, 0, 0, 0, 0, 0);
}
