using Torvik.Engine;
using Torvik.Services.Ads;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Asks the ad service for ads as the game's ad manager will: loads, shows and banners. Load
/// results and rewards arrive on the service's own thread, so they are only stored there.</summary>
public sealed class RunnerAds : Behaviour
{
    private volatile InterstitialAd? interstitial;
    private volatile RewardedAd? rewarded;
    private int rewardCount;

    public int frames;

    public bool interstitialReady => interstitial is not null;

    public bool rewardedReady => rewarded is not null;

    public int rewards => Volatile.Read(ref rewardCount);

    private AdService Ads => App.GetSystem<AdService>()!;

    protected override void OnFrame() => frames++;

    public void LoadInterstitial() => InterstitialAd.Load(Ads, "unit-i", new AdRequest(), (ad, _) => interstitial = ad);

    public void ShowInterstitial()
    {
        interstitial?.Show();
        interstitial = null;
    }

    public void LoadRewarded() => RewardedAd.Load(Ads, "unit-r", new AdRequest(), (ad, _) => rewarded = ad);

    public void ShowRewarded()
    {
        rewarded?.Show(_ => Interlocked.Increment(ref rewardCount));
        rewarded = null;
    }

    public void ShowBanner(int medium)
    {
        var view = new BannerView(Ads, "unit-b", medium == 1 ? AdSize.MediumRectangle : AdSize.Standard, BannerAnchor.Bottom);
        view.LoadAd(new AdRequest());
        view.Show();
    }
}
