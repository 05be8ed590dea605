namespace Torvik.Game.Tests.Support;

/// <summary>An ad manager that only counts what the game asks of it: lets the menu's steps that need
/// an ad manager run in tests before the real one exists. A rewarded video is "watched" by
/// <see cref="FinishRewardedVideo"/>.</summary>
internal sealed class RecordingAdManager : MediationHandler
{
    public bool RewardedReady { get; set; }

    public int InterstitialsShown { get; private set; }

    public int InterstitialsLoaded { get; private set; }

    public int SmallBannersShown { get; private set; }

    public AdPosition? LastBannerPosition { get; private set; }

    public RewardUserDelegate? PendingReward { get; private set; }

    /// <summary>Plays the rewarded video being shown to its end: its reward is granted.</summary>
    public void FinishRewardedVideo()
    {
        var reward = PendingReward ?? throw new InvalidOperationException("No rewarded video is showing.");
        PendingReward = null;
        reward();
    }

    public override bool IsRewardedAdReady() => RewardedReady;

    public override bool IsMediumBannerReady() => false;

    public override bool IsSmallBannerReady() => false;

    public override bool IsInterstitialAdReady() => false;

    public override void LoadSmallBanner() { }

    public override void LoadMediumBanner() { }

    public override void LoadInterstitial() => InterstitialsLoaded++;

    public override void LoadRewardedVideo() { }

    public override void ShowInterstitial() => InterstitialsShown++;

    public override void ShowAppOpenAd() { }

    public override void ShowSmallBanner(AdPosition pos)
    {
        SmallBannersShown++;
        LastBannerPosition = pos;
    }

    public override void ShowMediumBanner(AdPosition pos) { }

    public override void HideSmallBannerEvent() { }

    public override void HideMediumBannerEvent() { }

    public int RewardedVideosShown { get; private set; }

    public override void ShowRewardedVideo(RewardUserDelegate _delegate)
    {
        RewardedVideosShown++;
        PendingReward = _delegate;
    }
}
