/*
 * Tests MediationHandler, whose static ad statuses are shared between threads and whose banner
 * shortcuts forward to overridable methods. Two tests write statuses on another thread and read
 * them on the test's own, after starting a GameApp so that the statuses begin at their start
 * values. The third calls the shortcuts on RecordingAds, which notes the calls that reach it.
 */
using System.Diagnostics;
using Torvik.Engine;

namespace Torvik.Game.Tests.Behaviour;

public sealed class MediationHandlerTests
{
    [Fact]
    public void Status_written_on_the_ad_thread_is_read_whole_and_in_order_on_the_main_thread()
    {
        // The start resets the statuses, and the test relies on it: with adsStatus still at Ads
        // from earlier, the loop below would end before the writer had done anything.
        using var app = new GameApp(new AppOptions { InMemoryStore = true });
        var writer = new Thread(() =>
        {
            MediationHandler.iAdStatus = AdLoadingStatus.Loaded;
            MediationHandler.smallBannerStatus = AdLoadingStatus.NoInventory;
            MediationHandler.mediumBannerStatus = AdLoadingStatus.Loading;
            MediationHandler.rAdStatus = AdLoadingStatus.Loaded;
            // Written last: whoever sees it must also see everything written before it.
            MediationHandler.adsStatus = AdType.Ads;
        });
        writer.Start();

        var watch = Stopwatch.StartNew();
        // Polls the status that is written last. The 10 s limit turns a write that is never seen
        // into a failed check instead of a hang.
        while (MediationHandler.adsStatus != AdType.Ads && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.SpinWait(20);
        }
        writer.Join();

        Assert.Equal(AdType.Ads, MediationHandler.adsStatus);
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.iAdStatus);
        Assert.Equal(AdLoadingStatus.NoInventory, MediationHandler.smallBannerStatus);
        Assert.Equal(AdLoadingStatus.Loading, MediationHandler.mediumBannerStatus);
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.rAdStatus);
        // The writer never touches this status, so it must still have its start value; a write
        // that landed in the wrong field would show here.
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.vAdStatus);
    }

    [Fact]
    public async Task Status_flipped_continuously_by_another_thread_only_ever_reads_as_a_named_value()
    {
        using var app = new GameApp(new AppOptions { InMemoryStore = true });
        using var stop = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            var values = Enum.GetValues<AdLoadingStatus>();
            // The index wraps round the defined values, so the writer moves through them in turn
            // until it is told to stop.
            for (int i = 0; !stop.IsCancellationRequested; i++) MediationHandler.rAdStatus = values[i % values.Length];
        });
        var seen = new HashSet<AdLoadingStatus>();
        // These reads race with the writer. The set keeps each distinct value once, so the final
        // check stays short however many reads there are.
        for (int i = 0; i < 200_000; i++) seen.Add(MediationHandler.rAdStatus);
        // The writer loops until cancelled, so the cancel must come before the await or the test
        // would never end. The await also brings out any exception from the writer.
        stop.Cancel();
        await writer;

        Assert.All(seen, s => Assert.True(Enum.IsDefined(s)));
    }

    /// <summary>
    /// Pairs a shortcut with the call expected from it. The position is part of the text, so a
    /// shortcut that passed on another position would fail.
    /// </summary>
    public static TheoryData<string, string> Forwards => new()
    {
        { nameof(MediationHandler.ShowSbanner), "ShowSmallBanner:BottomLeft" },
        { nameof(MediationHandler.ShowMbanner), "ShowMediumBanner:BottomLeft" },
        { nameof(MediationHandler.hideSmallBanner), "HideSmallBannerEvent" },
        { nameof(MediationHandler.hideMediumBanner), "HideMediumBannerEvent" },
    };

    [Theory, MemberData(nameof(Forwards))]
    public void The_banner_shortcuts_reach_their_own_banner(string shortcut, string expected)
    {
        var ads = new RecordingAds();
        switch (shortcut)
        {
            case nameof(MediationHandler.ShowSbanner): ads.ShowSbanner(AdPosition.BottomLeft); break;
            case nameof(MediationHandler.ShowMbanner): ads.ShowMbanner(AdPosition.BottomLeft); break;
            case nameof(MediationHandler.hideSmallBanner): ads.hideSmallBanner(); break;
            default: ads.hideMediumBanner(); break;
        }
        // Comparing the whole list means the shortcut must make this one call and no other.
        Assert.Equal(new[] { expected }, ads.Calls);
    }

    /// <summary>
    /// Overrides the methods the shortcuts forward to but not the shortcuts, so the base class's
    /// own forwarding is what runs. Load, show and hide calls are written to Calls in order; the
    /// readiness queries return false and leave no entry.
    /// </summary>
    private sealed class RecordingAds : MediationHandler
    {
        public List<string> Calls { get; } = new();

        public override bool IsRewardedAdReady() => false;
        public override bool IsMediumBannerReady() => false;
        public override bool IsSmallBannerReady() => false;
        public override bool IsInterstitialAdReady() => false;
        public override void LoadSmallBanner() => Calls.Add(nameof(LoadSmallBanner));
        public override void LoadMediumBanner() => Calls.Add(nameof(LoadMediumBanner));
        public override void LoadInterstitial() => Calls.Add(nameof(LoadInterstitial));
        public override void LoadRewardedVideo() => Calls.Add(nameof(LoadRewardedVideo));
        public override void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));
        public override void ShowAppOpenAd() => Calls.Add(nameof(ShowAppOpenAd));
        public override void ShowSmallBanner(AdPosition pos) => Calls.Add($"{nameof(ShowSmallBanner)}:{pos}");
        public override void ShowMediumBanner(AdPosition pos) => Calls.Add($"{nameof(ShowMediumBanner)}:{pos}");
        public override void HideSmallBannerEvent() => Calls.Add(nameof(HideSmallBannerEvent));
        public override void HideMediumBannerEvent() => Calls.Add(nameof(HideMediumBannerEvent));
        public override void ShowRewardedVideo(RewardUserDelegate _delegate) => Calls.Add(nameof(ShowRewardedVideo));
    }
}
