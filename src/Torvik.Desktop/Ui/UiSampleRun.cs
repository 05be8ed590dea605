using Torvik.Desktop.CommandLine;
using Torvik.Desktop.Showcase;
using Torvik.Desktop.Window;
using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Ui;

/// <summary>
/// Opens the UI sample (<see cref="UiSample"/>) over the showcase course: <c>--ui-sample</c> on the
/// program's command line, with the run's own options (<c>--seconds</c>, <c>--screenshot</c> after
/// <c>--at</c> seconds, 2 by default, <c>--size</c>, <c>--quality</c>, <c>--data-dir</c>,
/// <c>--silent</c>, <c>--bench</c>) and the sample's: <c>--press NAME</c> (hold that control down, to
/// show its pressed look), <c>--focus NAME</c> (give that control the keyboard focus, to show its ring),
/// <c>--measure-ui</c> (print the UI pass's time and allocation a frame), <c>--shrink</c> (make the
/// window 1 × 1, minimise, restore and re-size it while running) and <c>--ads KIND</c> (put an ad on
/// screen as well; banners: a strip at the bottom; medium: a medium rectangle in the middle).
/// </summary>
public static class UiSampleRun
{
    /// <summary>Runs the sample as <paramref name="launch"/> says; returns the process exit code.</summary>
    public static int Run(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        string? dataDir = launch.DataDir, ads = launch.Ads, press = launch.Press, focus = launch.Focus, screenshot = launch.ScreenshotPath;
        double? bench = launch.BenchSeconds;

        using var app = new GameApp(new AppOptions { DataDir = dataDir, InMemoryStore = true, LogToConsole = true, Online = true, LogLevel = launch.FileLogLevel, ConsoleLogLevel = launch.ConsoleLogLevel });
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
        using var meter = launch.MeasureUi ? new UiPassMeter(app) : null;
        var passes = new List<IFramePass>();
        if (launch.Shrink) passes.Add(new WindowShrinkPass());
        if (meter is not null) passes.Add(meter);
        var options = new WindowOptions
        {
            DataDir = dataDir,
            Title = "Torvik — UI sample",
            Width = launch.Width,
            Height = launch.Height,
            Quality = launch.Quality,
            RunSeconds = launch.RunSeconds,
            OnFrame = screenshot is null ? null : WindowHost.ScreenshotOnce(screenshot, launch.ScreenshotAtSeconds ?? 2),
            Silent = launch.Silent,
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
        // No load delay, so that loading does not use up the two seconds before the default
        // screenshot.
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
                // Both kinds share one view and differ in size and anchor: a smart banner at the
                // bottom, or a medium rectangle in the centre.
                var view = new BannerView(service, "sample-banner", kind == "banner" ? AdSize.Smart : AdSize.MediumRectangle, kind == "banner" ? BannerAnchor.Bottom : BannerAnchor.Center);
                view.LoadAd(request);
                view.Show();
                break;
            case "interstitial":
                // Show is queued through ExecuteOnMainThread instead of being called inside the
                // load callback. A load that brings no ad passes null and shows nothing; the
                // callback's second argument is ignored. The rewarded and app-open cases work the
                // same way.
                InterstitialAd.Load(service, "sample-interstitial", request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show()));
                break;
            case "rewarded":
                RewardedAd.Load(service, "sample-rewarded", request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show(_ => { })));
                break;
            case "app-open":
                AppOpenAd.Load(service, "sample-app-open", AdOrientation.LandscapeLeft, request, (ad, _) => service.ExecuteOnMainThread(() => ad?.Show()));
                break;
            case "consent":
                // A chain of three steps, each started from the callback of the one before: update
                // the consent state, load the form, show it. A null form ends the chain quietly.
                service.Consent.Update(new ConsentRequestParameters(), _ => service.Consent.LoadForm((form, _) => form?.Show(_ => { })));
                break;
        }
    }
}
