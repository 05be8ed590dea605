using Torvik.Game;

namespace Torvik.Desktop.Tests.Scenarios;

/// <summary>
/// The ad manager a scenario's <c>start SCENE with-ads</c> creates until the game's own ad manager
/// exists: it lets the menu's steps that need an ad manager run (banner, overlay, badges) and counts
/// what it was asked. It never fills: no video is ready and no full-screen ad is ever on screen.
/// </summary>
internal sealed class StandInAdManager : MediationHandler
{
    public int InterstitialsShown;
    public int InterstitialsLoaded;
    public int SmallBannersShown;

    public override bool IsRewardedAdReady() => false;

    public override bool IsMediumBannerReady() => false;

    public override bool IsSmallBannerReady() => false;

    public override bool IsInterstitialAdReady() => false;

    public override void LoadSmallBanner() { }

    public override void LoadMediumBanner() { }

    public override void LoadInterstitial() => InterstitialsLoaded++;

    public override void LoadRewardedVideo() { }

    public override void ShowInterstitial() => InterstitialsShown++;

    public override void ShowAppOpenAd() { }

    public override void ShowSmallBanner(AdPosition pos) => SmallBannersShown++;

    public override void ShowMediumBanner(AdPosition pos) { }

    public override void HideSmallBannerEvent() { }

    public override void HideMediumBannerEvent() { }

    public override void ShowRewardedVideo(RewardUserDelegate _delegate) { }
}
