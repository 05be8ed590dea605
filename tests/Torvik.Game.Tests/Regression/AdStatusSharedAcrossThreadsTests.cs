/*
 * Guards the hand-over between the ad service's thread and the main thread in two ways. The first
 * test uses reflection to check how the shared fields are declared; the second plays an
 * interstitial and a rewarded ad and records which thread each callback ran on. Ad events run on
 * the service thread, while the reward waits for a main-thread frame.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Regression;

/// <summary>The ad service writes statuses, flags and loaded ads on its own thread while the game
/// reads them on the main thread: each must be one whole value with the visibility volatile gives.</summary>
public sealed class AdStatusSharedAcrossThreadsTests
{
    /// <summary>
    /// A new field written by the ad thread has to be added here by hand; nothing discovers it.
    /// </summary>
    public static TheoryData<Type, string> SharedFields => new()
    {
        { typeof(MediationHandler), nameof(MediationHandler.iAdStatus) },
        { typeof(MediationHandler), nameof(MediationHandler.rAdStatus) },
        { typeof(MediationHandler), nameof(MediationHandler.smallBannerStatus) },
        { typeof(MediationHandler), nameof(MediationHandler.mediumBannerStatus) },
        { typeof(MediationHandler), nameof(MediationHandler.adsStatus) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.isAdmobInitialized) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.isAdmobBannerInitialized) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.isSmallBannerLoaded) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.isMediumBannerLoaded) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.interstitialAd) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.rewardedAd) },
        { typeof(AdmobAdsManager), nameof(AdmobAdsManager.appOpenAd) },
        { typeof(Constantss), nameof(Constantss.isAdPlaying) },
    };

    [Theory, MemberData(nameof(SharedFields))]
    public void A_field_the_ad_thread_writes_is_volatile_and_fits_one_write(Type owner, string name)
    {
        var field = owner.GetField(name, BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance)!;

        // C# records volatile as a required modifier on the field's type, and that is how
        // reflection can see it.
        Assert.Contains(typeof(IsVolatile), field.GetRequiredCustomModifiers());
        // An enum is stored as its underlying type, so an int-based status passes and a long-based
        // one would fail.
        var type = field.FieldType.IsEnum ? Enum.GetUnderlyingType(field.FieldType) : field.FieldType;
        Assert.True(!type.IsValueType || type == typeof(int) || type == typeof(bool), $"{name} is {type.Name}");
    }

    [Fact]
    public void Ad_events_arrive_on_the_service_thread_and_the_reward_runs_on_the_main_thread()
    {
        using var game = AdGame.Bare();
        game.Run(1);
        var manager = game.Manager!;
        // Managed thread ids are positive, so -1 means that the callback has not run.
        int opened = -1;
        manager.interstitialAd!.Opened += () => opened = Environment.CurrentManagedThreadId;
        manager.ShowInterstitial();
        game.Frames(1);
        game.Ads.Close();
        manager.LoadRewardedVideo();
        game.Run(1);
        int rewardedOn = -1;

        manager.ShowRewardedVideo(() => rewardedOn = Environment.CurrentManagedThreadId);
        game.Ads.Watch();
        // Without this wait the next check could pass merely because the event had not arrived
        // yet.
        game.Ads.WaitForEvents();
        // The video has been watched, but no frame has run since, so the reward must still be
        // waiting.
        Assert.Equal(-1, rewardedOn);
        game.Frames(1);

        Assert.Equal(game.Ads.EventThreadId, opened);
        Assert.NotEqual(Environment.CurrentManagedThreadId, opened);
        Assert.Equal(Environment.CurrentManagedThreadId, rewardedOn);
        // Showing the ad uses it up, so the status must no longer report one as loaded.
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.rAdStatus);
    }
}
