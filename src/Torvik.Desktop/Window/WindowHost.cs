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
public sealed class WindowHost
{
    private readonly GameApp app;
    private readonly WindowOptions options;
    private readonly string dataDir;
    private readonly GameSettings settings;
    private readonly FrameStats stats = new();
    private readonly FrameOverlay overlay = new();
    private readonly List<string> screenshots = new();

    private WindowHost(GameApp app, WindowOptions options)
    {
        this.app = app;
        this.options = options;
        dataDir = DesktopDataFolder.Resolve(options.DataDir ?? app.Options.DataDir);
        settings = options.Settings ?? SettingsFile.Load(dataDir, app.Log);
        overlay.Visible = options.ShowFrameOverlay;
    }

    /// <summary>Runs <paramref name="app"/> (its scenes registered and one opened) in a window until it ends.</summary>
    /// <exception cref="InvalidOperationException">When a window is already open in this process.</exception>
    public static RunReport Run(GameApp app, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        if (Interlocked.Exchange(ref windowOpen, 1) == 1) throw new InvalidOperationException("A window is already open in this process.");
        try
        {
            return new WindowHost(app, options).RunLoop();
        }
        finally
        {
            Volatile.Write(ref windowOpen, 0);
        }
    }

    private static int windowOpen;

    /// <summary>Runs the app for <paramref name="seconds"/> with vsync off and no audio, measuring every
    /// frame after a one-second warm-up, and returns the frame figures.</summary>
    public static BenchResult Bench(GameApp app, WindowOptions options, double seconds)
    {
        ArgumentNullException.ThrowIfNull(options);
        var report = Run(app, options with { RunSeconds = seconds + 1, WarmUpSeconds = 1, VSync = false, Silent = true, SaveSettings = false });
        if (report.ExitCode != 0) throw new InvalidOperationException(report.Error ?? "The window could not run.");
        return report.Figures;
    }

    private RunReport RunLoop()
    {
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
            app.Log.Warning("Window: no multisampled window is available here; opening one without edge smoothing.");
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, options.Title);
        }
        if (!Raylib.IsWindowReady())
        {
            const string noWindow = "Window: no window could be opened (is a display available?).";
            app.Log.Error(noWindow);
            return new RunReport(1, Empty(width, height), screenshots, noWindow);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        if (settings.FrameRateCap > 0) Raylib.SetTargetFPS(settings.FrameRateCap);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var fonts = new Fonts(app.Log);
        var uiFonts = UiFonts.Load(app.Log);
        var uiPass = new UiPass(uiFonts);
        var adPass = new AdOverlayPass(uiFonts);
        var input = new WindowInput();
        uiPass.Attach(app);
        KeyMapBinding.Apply(settings.Keys, KeyBindings.For(app), app.Log);
        var renderer = new Renderer(app.Log);
        var audio = AudioOutput.Start(app, settings, options.Silent);
        var frame = new FrameContext(fonts);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        double elapsed = 0, measuredSeconds = 0, drawCallSum = 0;
        long allocatedAtStart = -1, allocatedAtEnd = 0;
        bool everFocused = false;
        string? error = null;
        int quality = 2;
        try
        {
            input.Poll();
            WindowInput.Apply(app, input.Sample, pointerCaptured: false);
            if (app.Time.FrameCount < 0) app.Frame(0);
            while (!Raylib.WindowShouldClose() && !app.Device.QuitRequested && !stopRequested)
            {
                long now = clock.ElapsedTicks;
                double dt = (now - last) / (double)Stopwatch.Frequency;
                last = now;
                elapsed += dt;
                Elapsed = elapsed;
                if (options.RunSeconds is { } limit && elapsed >= limit) break;
                options.OnFrame?.Invoke(this);

                HandleKeys();
                // The window's devices reach the game before its frame; an ad on top keeps the pointer.
                input.Poll();
                WindowInput.Apply(app, input.Sample, adPass.HandlePointer(app, input.Sample));
                bool focused = Raylib.IsWindowFocused();
                everFocused |= focused;
                // Only a real loss pauses: a window that never had the focus (no window manager) keeps running.
                bool paused = settings.PauseOnFocusLoss && everFocused && !focused;
                frame.Paused = paused;
                // While a full-screen ad holds the game only the ad's clock runs, and the game is silent.
                if (!paused) AdService.RunHostFrame(app, Math.Min(dt, options.MaxFrameSeconds));
                audio.Update(app, paused || app.GetSystem<AdService>() is { IsBlockingGame: true });

                quality = options.Quality ?? (settings.QualityOverride >= 0 ? settings.QualityOverride : app.Device.QualityLevel);
                frame.Width = Raylib.GetRenderWidth();
                frame.Height = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(app, frame.Width, frame.Height, quality);
                uiPass.Draw(app, frame);
                for (int i = 0; i < options.Passes.Count; i++) options.Passes[i].Draw(app, frame);
                adPass.Draw(app, frame);
                overlay.Draw(app, stats, renderer, frame, dt);
                if (paused) DrawPausedNote(fonts, frame);
                // draw what raylib still holds in its batch, so that a screenshot sees the 2-D passes too
                Rlgl.DrawRenderBatchActive();
                if (shotRequested)
                {
                    shotRequested = false;
                    SaveScreenshot(Path.Combine(dataDir, "screenshots", "torvik-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
                }
                for (int i = 0; i < requestedShots.Count; i++) SaveScreenshot(requestedShots[i]);
                requestedShots.Clear();
                Raylib.EndDrawing();
                if (paused) Raylib.WaitTime(0.05);   // nothing moves while unfocused: spare the machine

                if (elapsed >= options.WarmUpSeconds)
                {
                    if (allocatedAtStart < 0) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    stats.Add(dt);
                    measuredSeconds += dt;
                    drawCallSum += renderer.DrawCalls;
                }
            }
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
            RememberWindow();
            audio.Dispose();
            renderer.Dispose();
            uiPass.Dispose();
            uiFonts.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }

        var (p50, p95, p99, _) = stats.Percentiles();
        long frames = stats.TotalFrames;
        var figures = new BenchResult(width, height, Math.Clamp(quality, 0, 2), measuredSeconds, frames, p50, p95, p99,
            measuredSeconds > 0 ? frames / measuredSeconds : 0, frames > 0 ? drawCallSum / frames : 0,
            frames > 1 && allocatedAtStart >= 0 ? (allocatedAtEnd - allocatedAtStart) / (double)(frames - 1) : 0);
        return new RunReport(error is null ? 0 : 1, figures, screenshots, error);
    }

    private readonly List<string> requestedShots = new();
    private bool shotRequested;
    private bool stopRequested;

    /// <summary>The app this window runs.</summary>
    public GameApp App => app;

    /// <summary>The player's settings in use (the input and UI read the key map and the on-screen controls switch here).</summary>
    public GameSettings Settings => settings;

    /// <summary>The data folder in use.</summary>
    public string DataDir => dataDir;

    /// <summary>Real seconds since the window opened, as of the current frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Saves a PNG of this frame, 2-D passes included, once it is drawn; the path is logged.</summary>
    public void TakeScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        requestedShots.Add(path);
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
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) shotRequested = true;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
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
                app.Log.Info($"Screenshot saved to {path}");
            }
            else
            {
                app.Log.Warning($"Screenshot: {path} could not be written.");
            }
        }
        catch (IOException e)
        {
            app.Log.Warning($"Screenshot: {path} could not be written ({e.Message}).");
        }
        catch (UnauthorizedAccessException e)
        {
            app.Log.Warning($"Screenshot: {path} could not be written ({e.Message}).");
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
        SettingsFile.Save(dataDir, settings, app.Log);
    }

    private static BenchResult Empty(int w, int h) => new(w, h, 0, 0, 0, 0, 0, 0, 0, 0);
}
