using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

/// <summary>A headless app with an ad service and a journal that handlers on any thread write to.</summary>
internal sealed class AdRig : IDisposable
{
    private AdRig(HeadlessHost host, AdService ads)
    {
        Host = host;
        Ads = ads;
    }

    public HeadlessHost Host { get; }

    public GameApp App => Host.App;

    public AdService Ads { get; }

    public AdServiceSettings Settings => Ads.Settings;

    public Journal Journal { get; } = new();

    public int TestThreadId { get; } = Environment.CurrentManagedThreadId;

    public static AdRig Start(bool online = true, Action<AdServiceSettings>? configure = null)
    {
        var settings = new AdServiceSettings();
        configure?.Invoke(settings);
        AdService ads = null!;
        var host = HeadlessHost.Start(app => ads = AdService.AddTo(app, settings),
            options: new AppOptions { InMemoryStore = true, Online = online });
        return new AdRig(host, ads);
    }

    public void Frames(int count) => Host.Frames(count);

    /// <summary>Frames as the window runs them: the game's frame unless a full-screen ad holds it.</summary>
    public void HostFrames(int count)
    {
        for (int i = 0; i < count; i++) AdService.RunHostFrame(App, Host.FrameSeconds);
    }

    /// <summary>Starts a load of <paramref name="format"/> that writes "loaded F" or "failed F: message"
    /// to the journal; returns a getter of the loaded ad (or view).</summary>
    public Func<AdObject?> Load(string format)
    {
        AdObject? loaded = null;
        var request = new AdRequest();
        switch (format)
        {
            case "interstitial":
                InterstitialAd.Load(Ads, "unit-i", request, (ad, error) => Record(format, ad, error, a => loaded = a));
                break;
            case "rewarded":
                RewardedAd.Load(Ads, "unit-r", request, (ad, error) => Record(format, ad, error, a => loaded = a));
                break;
            case "app-open":
                AppOpenAd.Load(Ads, "unit-o", AdOrientation.LandscapeLeft, request, (ad, error) => Record(format, ad, error, a => loaded = a));
                break;
            case "banner":
                var view = new BannerView(Ads, "unit-b", AdSize.Standard, BannerAnchor.Top);
                view.Loaded += () => Journal.Add("loaded banner");
                view.LoadFailed += e => Journal.Add($"failed banner: {e.Message}");
                view.LoadAd(request);
                loaded = view;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, null);
        }
        return () => Volatile.Read(ref loaded);
    }

    private void Record(string format, AdObject? ad, AdError? error, Action<AdObject> keep)
    {
        Journal.Thread(Environment.CurrentManagedThreadId);
        if (ad is not null)
        {
            keep(ad);
            Journal.Add($"loaded {format}");
        }
        else
        {
            Journal.Add($"failed {format}: {error!.Message}");
        }
    }

    /// <summary>Journals every event of a full-screen ad as "opened", "paid USD 250" and so on.</summary>
    public void Watch(FullScreenAd ad)
    {
        ad.Opened += () => Journal.Add("opened");
        ad.ImpressionRecorded += () => Journal.Add("impression");
        ad.Paid += v => Journal.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.Clicked += () => Journal.Add("clicked");
        ad.Closed += () => Journal.Add("closed");
        ad.FailedToShow += e => Journal.Add($"failed to show: {e.Message}");
    }

    public void Dispose() => Host.Dispose();
}
