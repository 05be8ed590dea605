using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Window;
using Torvik.Engine;

namespace Torvik.Desktop.Showcase;

/// <summary>
/// Opens the showcase course in a window: the program's own check that the window, renderer and audio
/// work (<c>--showcase</c>), with the run's own options (<c>--seconds</c>, <c>--screenshot</c> after
/// <c>--at</c> seconds, 3 by default, <c>--quality</c>, <c>--size</c>, <c>--data-dir</c>,
/// <c>--silent</c>, <c>--bench</c>) and the showcase's: <c>--weather</c> 0–4, <c>--parts N</c> (extra
/// scenery), <c>--overlay</c>, <c>--remember</c> (save the window size even in a timed run),
/// <c>--quit-after S</c> (the game asks to quit), <c>--no-msaa</c> and <c>--particles</c> (every
/// particle kind side by side).
/// </summary>
public static class ShowcaseRun
{
    /// <summary>Runs the showcase as <paramref name="launch"/> says; returns the process exit code.</summary>
    public static int Run(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        string? dataDir = launch.DataDir, screenshot = launch.ScreenshotPath;
        double? seconds = launch.RunSeconds, bench = launch.BenchSeconds;
        int weather = launch.Weather;

        using var app = new GameApp(new AppOptions { DataDir = dataDir, InMemoryStore = true, LogToConsole = true, LogLevel = launch.FileLogLevel, ConsoleLogLevel = launch.ConsoleLogLevel });
        ShowcaseScene.Register(app, weather, launch.Parts);
        ParticleGallery.Register(app, weather);
        app.OpenScene(launch.Particles ? ParticleGallery.Name : ShowcaseScene.Name);
        if (launch.QuitAfterSeconds is { } q) app.CreateObject("Quit").AddComponent(new ShowcaseQuit { AfterSeconds = q });
        var options = new WindowOptions
        {
            DataDir = dataDir,
            Title = "Torvik — showcase",
            Width = launch.Width,
            Height = launch.Height,
            Quality = launch.Quality,
            RunSeconds = seconds,
            OnFrame = screenshot is null ? null : WindowHost.ScreenshotOnce(screenshot, launch.ScreenshotAtSeconds ?? 3),
            Silent = launch.Silent,
            ShowFrameOverlay = launch.Overlay,
            SaveSettings = launch.Remember || (seconds is null && bench is null),
            Passes = [new ShowcaseHud()],
            Multisample = launch.Multisample,
        };
        if (bench is { } b)
        {
            var figures = WindowHost.Bench(app, options, b);
            Console.WriteLine(figures);
            return 0;
        }
        var report = WindowHost.Run(app, options);
        return report.ExitCode;
    }
}
