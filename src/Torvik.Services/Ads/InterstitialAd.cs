namespace Torvik.Services.Ads;

/// <summary>A full-screen house ad between screens; its close button shows after the service's close delay.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdService service, string adUnitId, AdRequest request, HousePromotion promotion)
        : base(service, adUnitId, request, promotion)
    {
    }

    public override FullScreenKind Kind => FullScreenKind.Interstitial;

    /// <summary>Loads an interstitial in the app's ad service (<see cref="AdService.Current"/>).</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdService.Current ?? throw AdService.NoService(), adUnitId, request, onLoaded);

    /// <summary>Loads an interstitial for <paramref name="adUnitId"/>. After the load delay,
    /// <paramref name="onLoaded"/> runs on the service's thread with the ad and no error, or no ad and
    /// the error.</summary>
    public static void Load(AdService service, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(onLoaded);
        service.RequestFullScreen(FullScreenKind.Interstitial, adUnitId, request, AdOrientation.LandscapeLeft,
            (ad, error) => onLoaded((InterstitialAd?)ad, error));
    }

    /// <summary>Puts the ad on screen: opened, impression and paid follow on the service's thread;
    /// a refused show reports failed-to-show instead.</summary>
    public void Show() => Service.ShowFullScreen(this, null);
}
