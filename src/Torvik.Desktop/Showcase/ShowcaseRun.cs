using System.Globalization;
using Torvik.Desktop.Window;
using Torvik.Engine;

namespace Torvik.Desktop.Showcase;

/// <summary>
/// Opens the showcase course in a window: the program's own check that the window, renderer and audio
/// work. Arguments (all optional): --seconds N (end after N s), --screenshot FILE (saved after --at S
/// seconds, 3 by default), --quality 0|1|2, --weather 0–4, --size WxH, --data-dir DIR, --parts N
/// (extra scenery), --silent, --overlay, --remember (save the window size even in a timed run), --quit-after S (the game asks to quit), --no-msaa, --particles (every particle kind side by side), and --bench N (measure N seconds, print the figures).
/// </summary>
public static class ShowcaseRun
{
    /// <summary>Runs the showcase; returns the process exit code (2 for bad arguments).</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        double? seconds = null, bench = null, quitAfter = null;
        double shotAt = 3;
        string? screenshot = null, dataDir = null;
        int? quality = null, width = null, height = null;
        int weather = 0, parts = 0;
        bool silent = false, overlay = false, remember = false;
        bool? msaa = null;
        bool gallery = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--showcase": break;
                case "--seconds": seconds = Number(Value()); break;
                case "--bench": bench = Number(Value()); break;
                case "--at": shotAt = Number(Value()) ?? 3; break;
                case "--screenshot": screenshot = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--quality": quality = (int?)Number(Value()); break;
                case "--weather": weather = (int)(Number(Value()) ?? 0); break;
                case "--parts": parts = (int)(Number(Value()) ?? 0); break;
                case "--silent": silent = true; break;
                case "--overlay": overlay = true; break;
                case "--remember": remember = true; break;
                case "--no-msaa": msaa = false; break;
                case "--particles": gallery = true; break;
                case "--quit-after": quitAfter = Number(Value()); break;
                case "--size":
                    {
                        var v = Value()?.Split('x', 'X');
                        if (v is { Length: 2 } && int.TryParse(v[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(v[1], CultureInfo.InvariantCulture, out var h))
                        {
                            width = w;
                            height = h;
                        }
                        else
                        {
                            Console.Error.WriteLine("--size takes WIDTHxHEIGHT, e.g. 1280x720.");
                            return 2;
                        }
                        break;
                    }
                default:
                    Console.Error.WriteLine($"Unknown showcase argument '{a}'.");
                    return 2;
            }
        }

        using var app = new GameApp(new AppOptions { DataDir = dataDir, InMemoryStore = true, LogToConsole = true });
        ShowcaseScene.Register(app, weather, parts);
        ParticleGallery.Register(app, weather);
        app.OpenScene(gallery ? ParticleGallery.Name : ShowcaseScene.Name);
        if (quitAfter is { } q) app.CreateObject("Quit").AddComponent(new ShowcaseQuit { AfterSeconds = q });
        var options = new WindowOptions
        {
            DataDir = dataDir,
            Title = "Torvik — showcase",
            Width = width,
            Height = height,
            Quality = quality,
            RunSeconds = seconds,
            OnFrame = screenshot is null ? null : WindowHost.ScreenshotOnce(screenshot, shotAt),
            Silent = silent,
            ShowFrameOverlay = overlay,
            SaveSettings = remember || (seconds is null && bench is null),
            Passes = [new ShowcaseHud()],
            Multisample = msaa,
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

    private static double? Number(string? s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;
}
