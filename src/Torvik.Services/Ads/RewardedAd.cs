namespace Torvik.Services.Ads;

/// <summary>
/// A full-screen house video with a countdown. It grants its reward only when it has played for the
/// service's rewarded length; closed earlier, it grants nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdService service, string adUnitId, AdRequest request, HousePromotion promotion, Reward reward)
        : base(service, adUnitId, request, promotion)
    {
        Reward = reward;
    }

    public override FullScreenKind Kind => FullScreenKind.Rewarded;

    /// <summary>The reward the ad unit grants.</summary>
    public Reward Reward { get; }

    /// <summary>Loads a rewarded video in the app's ad service (<see cref="AdService.Current"/>).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdService.Current ?? throw AdService.NoService(), adUnitId, request, onLoaded);

    /// <summary>Loads a rewarded video for <paramref name="adUnitId"/>; <paramref name="onLoaded"/>
    /// runs on the service's thread after the load delay with the ad or the error.</summary>
    public static void Load(AdService service, string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(onLoaded);
        service.RequestFullScreen(FullScreenKind.Rewarded, adUnitId, request, AdOrientation.LandscapeLeft,
            (ad, error) => onLoaded((RewardedAd?)ad, error));
    }

    /// <summary>Puts the video on screen. <paramref name="onRewardEarned"/> runs once, on the service's
    /// thread, when the video has played to its end; never if it is closed first.</summary>
    public void Show(Action<Reward> onRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        Service.ShowFullScreen(this, onRewardEarned);
    }
}
