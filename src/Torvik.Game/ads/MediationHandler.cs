using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The ad interface the game's screens call; the ad manager implements it. Screens reach it through
/// the manager's <c>Instance</c> or as the first <see cref="MediationHandler"/> in the loaded scenes.
/// </summary>
/// <remarks>
/// The status fields are shared by the whole process and written by the ad service's own thread as
/// well as the main thread. Each is a whole 32-bit value declared <c>volatile</c>, so a write from
/// one thread is read whole and promptly by the other, never torn and never cached in a register.
/// They return to their start values at every app start.
/// </remarks>
public abstract class MediationHandler : Behaviour
{
    /// <summary>The game operation that grants a rewarded video's reward.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>Interstitial loading status.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus iAdStatus;

    /// <summary>Small banner loading status.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus smallBannerStatus;

    /// <summary>Declared beside the others; no operation reads or writes it.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus smallAdaptiveBannerStatus;

    /// <summary>Declared beside the others; no operation reads or writes it.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus smallSmartBannerStatus;

    /// <summary>Medium banner loading status.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus mediumBannerStatus;

    /// <summary>Declared beside the others; no operation reads or writes it.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus vAdStatus;

    /// <summary>Rewarded video loading status.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus rAdStatus;

    /// <summary>Declared beside the others; no operation reads or writes it.</summary>
    [ResetAtAppStart] public static volatile AdLoadingStatus riAdStatus;

    /// <summary>Whether this device shows ads; set once when the ad manager is created.</summary>
    [ResetAtAppStart] public static volatile AdType adsStatus;

    public abstract bool IsRewardedAdReady();

    public abstract bool IsMediumBannerReady();

    public abstract bool IsSmallBannerReady();

    public abstract bool IsInterstitialAdReady();

    public abstract void LoadSmallBanner();

    public abstract void LoadMediumBanner();

    public abstract void LoadInterstitial();

    public abstract void LoadRewardedVideo();

    public abstract void ShowInterstitial();

    public abstract void ShowAppOpenAd();

    public abstract void ShowSmallBanner(AdPosition pos);

    public abstract void ShowMediumBanner(AdPosition pos);

    public abstract void HideSmallBannerEvent();

    public abstract void HideMediumBannerEvent();

    public abstract void ShowRewardedVideo(RewardUserDelegate _delegate);

    /// <summary>Shows the small banner at <paramref name="pos"/>.</summary>
    public void ShowSbanner(AdPosition pos) => ShowSmallBanner(pos);

    /// <summary>Shows the medium banner at <paramref name="pos"/>.</summary>
    public void ShowMbanner(AdPosition pos) => ShowMediumBanner(pos);

    /// <summary>Hides the small banner.</summary>
    public void hideSmallBanner() => HideSmallBannerEvent();

    /// <summary>Hides the medium banner.</summary>
    public void hideMediumBanner() => HideMediumBannerEvent();
}
