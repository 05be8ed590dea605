using System.Globalization;
using Torvik.Desktop.Showcase;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Opens the UI sample (<see cref="UiSample"/>) over the showcase course: <c>--ui-sample</c> on the
/// program's command line. Arguments (all optional): --seconds N, --screenshot FILE (after --at S
/// seconds, 2 by default), --size WxH, --data-dir DIR, --silent, --bench N (measure N seconds and
/// print the figures), --press NAME (hold that control down, to show its pressed look), --focus NAME (give that control the keyboard focus, to show its ring), --measure-ui (print the UI pass's time and allocation a frame), --shrink (make the window 1 × 1, minimise, restore and re-size it while running), and --ads none|banner|medium|interstitial|rewarded|app-open|consent to put an ad
/// on screen as well (banners: a strip at the bottom; medium: a medium rectangle in the middle).
/// </summary>
public static class UiSampleRun
{
    public const string Flag = "--ui-sample";

    /// <summary>Runs the sample; returns the process exit code (2 for bad arguments).</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        double? seconds = null, bench = null;
        double shotAt = 2;
        string? screenshot = null, dataDir = null, ads = null, press = null, focus = null;
        int? width = null, height = null;
        bool silent = false, shrink = false, measure = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            if (a is "--seconds" or "--bench" or "--at" or "--screenshot" or "--data-dir" or "--size" or "--ads" or "--press" or "--focus")
            {
                if (i + 1 >= args.Count)
                {
                    Console.Error.WriteLine($"{a} needs a value.");
                    return 2;
                }
                value = args[++i];
            }
            switch (a)
            {
                case Flag: break;
                case "--silent": silent = true; break;
                case "--shrink": shrink = true; break;
                case "--measure-ui": measure = true; break;
                case "--seconds": seconds = Number(value); break;
                case "--bench": bench = Number(value); break;
                case "--at": shotAt = Number(value) ?? 2; break;
                case "--screenshot": screenshot = value; break;
                case "--data-dir": dataDir = value; break;
                case "--ads": ads = value; break;
                case "--press": press = value; break;
                case "--focus": focus = value; break;
                case "--size":
                    var v = value!.Split('x', 'X');
                    if (v.Length != 2 || !int.TryParse(v[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(v[1], CultureInfo.InvariantCulture, out var h) || w < 1 || h < 1)
                    {
                        Console.Error.WriteLine("--size takes WIDTHxHEIGHT, e.g. 1280x720.");
                        return 2;
                    }
                    width = w;
                    height = h;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown UI sample argument '{a}'.");
                    return 2;
            }
        }
        if (ads is not (null or "none" or "banner" or "medium" or "interstitial" or "rewarded" or "app-open" or "consent"))
        {
            Console.Error.WriteLine("--ads takes none, banner, medium, interstitial, rewarded, app-open or consent.");
            return 2;
        }

        using var app = new GameApp(new AppOptions { DataDir = dataDir, InMemoryStore = true, LogToConsole = true, Online = true });
        ShowcaseScene.Register(app);
        app.OpenScene(ShowcaseScene.Name);
        UiSample.Build(app);
        if (press is not null)
        {
            // Shows a control's pressed look as its key would hold it.
            if (app.FindObject(press)?.GetComponent<Engine.UI.Selectable>() is { } control) control.KeyHeld = true;
            else Console.Error.WriteLine($"--press: no control named '{press}'.");
        }
        if (focus is not null)
        {
            // Shows the focus ring as the arrows would put it on the control.
            if (app.FindObject(focus)?.GetComponent<Engine.UI.Selectable>() is { Canvas: { } canvas } control)
            {
                canvas.Navigable = true;
                app.Frame(0);
                if (!Engine.UI.UiSystem.For(app).Focus(control, show: true)) Console.Error.WriteLine($"--focus: '{focus}' can't take the focus.");
            }
            else Console.Error.WriteLine($"--focus: no control named '{focus}'.");
        }
        if (ads is not null and not "none") ShowAd(app, ads);
        using var meter = measure ? new UiPassMeter(app) : null;
        var passes = new List<IFramePass>();
        if (shrink) passes.Add(new WindowShrinkPass());
        if (meter is not null) passes.Add(meter);
        var options = new WindowOptions
        {
            DataDir = dataDir,
            Title = "Torvik — UI sample",
            Width = width,
            Height = height,
            RunSeconds = seconds,
            OnFrame = screenshot is null ? null : WindowHost.ScreenshotOnce(screenshot, shotAt),
            Silent = silent,
            SaveSettings = false,
            Passes = passes,
        };
        if (bench is { } b)
        {
            Console.WriteLine(WindowHost.Bench(app, options, b));
            if (meter is not null) Console.WriteLine(meter.Report());
            return 0;
        }
        int code = WindowHost.Run(app, options).ExitCode;
        if (meter is not null) Console.WriteLine(meter.Report());
        return code;
    }

    private static void ShowAd(GameApp app, string kind)
    {
        var service = AdService.AddTo(app, new AdServiceSettings
        {
            FillRate = 1,
            LoadDelaySeconds = 0,
            CloseButtonDelaySeconds = 1,
            RewardedLengthSeconds = 30,
            Geography = ConsentGeography.Eea,
        });
        var request = new AdRequest();
        switch (kind)
        {
            case "banner":
            case "medium":
                var view = new BannerView(service, "sample-banner", kind == "banner" ? AdSize.Smart : AdSize.MediumRectangle, kind == "banner" ? BannerAnchor.Bottom : BannerAnchor.Center);
                view.LoadAd(request);
                view.Show();
                break;
            case "interstitial":
                InterstitialAd.Load(service, "sample-interstitial", request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show()));
                break;
            case "rewarded":
                RewardedAd.Load(service, "sample-rewarded", request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show(_ => { })));
                break;
            case "app-open":
                AppOpenAd.Load(service, "sample-app-open", AdOrientation.LandscapeLeft, request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show()));
                break;
            case "consent":
                service.Consent.Update(new ConsentRequestParameters(), _ => service.Consent.LoadForm((form, _) => form?.Show(_ => { })));
                break;
        }
    }

    private static double? Number(string? s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;
}
