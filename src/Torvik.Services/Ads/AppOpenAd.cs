namespace Torvik.Services.Ads;

/// <summary>A full-screen house ad shown as the app opens or comes back; laid out for one orientation.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdService service, string adUnitId, AdRequest request, HousePromotion promotion, AdOrientation orientation)
        : base(service, adUnitId, request, promotion)
    {
        Orientation = orientation;
    }

    public override FullScreenKind Kind => FullScreenKind.AppOpen;

    /// <summary>The orientation the ad was loaded for.</summary>
    public AdOrientation Orientation { get; }

    /// <summary>Loads an app-open ad in the app's ad service (<see cref="AdService.Current"/>).</summary>
    public static void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        Load(AdService.Current ?? throw AdService.NoService(), adUnitId, orientation, request, onLoaded);

    /// <summary>Loads an app-open ad for <paramref name="adUnitId"/>; <paramref name="onLoaded"/> runs
    /// on the service's thread after the load delay with the ad or the error.</summary>
    public static void Load(AdService service, string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(onLoaded);
        service.RequestFullScreen(FullScreenKind.AppOpen, adUnitId, request, orientation,
            (ad, error) => onLoaded((AppOpenAd?)ad, error));
    }

    /// <summary>Puts the ad on screen (see <see cref="InterstitialAd.Show"/>).</summary>
    public void Show() => Service.ShowFullScreen(this, null);
}
