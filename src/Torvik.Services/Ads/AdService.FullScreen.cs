using Torvik.Engine.Timing;

namespace Torvik.Services.Ads;

// Full-screen ads on screen: at most one at a time; while one is on screen the game stands still.
public sealed partial class AdService
{
    private volatile FullScreenPresentation? presentation;
    private volatile int currentKind;

    /// <summary>Which full-screen ad is on screen.</summary>
    public FullScreenKind CurrentFullScreen => (FullScreenKind)currentKind;

    /// <summary>The full-screen ad on screen, for the window to draw; null when none is.</summary>
    public FullScreenPresentation? FullScreen => presentation;

    /// <summary>True while a full-screen ad is on screen: the game underneath stands still and is
    /// silent, as a phone pauses an app under a full-screen ad.</summary>
    public bool IsBlockingGame => presentation is not null;

    /// <summary>Whether the host runs the game's frame this frame (see <see cref="RunHostFrame"/>).</summary>
    public bool ShouldRunGameFrame => presentation is null;

    /// <summary>The ad on screen plays to its end and closes: a rewarded video grants its reward
    /// first. False when nothing is on screen.</summary>
    public bool Watch()
    {
        lock (gate)
        {
            var p = presentation;
            if (p is null) return false;
            p.PlayToEnd();
            GrantRewardIfDue(p);
            CloseNow(p);
            return true;
        }
    }

    /// <summary>The player closes the ad on screen (early or not): closed event; a rewarded video
    /// that has not played to its end grants nothing. False when nothing is on screen. The window
    /// calls it when the close button is pressed, which it offers once
    /// <see cref="FullScreenPresentation.CloseButtonVisible"/> holds.</summary>
    public bool Close()
    {
        lock (gate)
        {
            var p = presentation;
            if (p is null) return false;
            CloseNow(p);
            return true;
        }
    }

    /// <summary>The player clicked the ad on screen (anywhere but its close button): clicked event.
    /// False when nothing is on screen.</summary>
    public bool ClickFullScreen()
    {
        lock (gate)
        {
            var p = presentation;
            if (p is null) return false;
            Post(new AdEvent(AdEventKind.Clicked, p.Ad));
            return true;
        }
    }

    internal void ShowFullScreen(FullScreenAd ad, Action<Reward>? onReward)
    {
        lock (gate)
        {
            AdError? error = null;
            if (ad.IsDestroyed) error = Invalid("The ad has been destroyed.");
            else if (ad.WasShown) error = Invalid("The ad has already been shown.");
            else if (presentation is not null) error = Invalid("Another full-screen ad is on screen.");
            else if (Settings.TakeShowFailure()) error = new AdError(AdError.InternalError, Settings.ShowFailureMessage, AdError.HouseDomain);
            if (error is not null)
            {
                Post(new AdEvent(AdEventKind.FailedToShow, ad) { Error = error });
                return;
            }
            ad.MarkShownOnce();
            // the consent form steps back while the ad holds the screen, and comes back after it
            Consent.StepBack();
            long closeTicks = GameTime.ToTicks(Settings.CloseButtonDelaySeconds);
            long lengthTicks = ad.Kind == FullScreenKind.Rewarded ? GameTime.ToTicks(Settings.RewardedLengthSeconds) : closeTicks;
            presentation = new FullScreenPresentation(ad, lengthTicks, closeTicks, onReward);
            currentKind = (int)ad.Kind;
            Post(new AdEvent(AdEventKind.Opened, ad));
            PostImpression(ad);
            // A video of no length has played to its end at once.
            GrantRewardIfDue(presentation);
        }
    }

    internal void DestroyFullScreen(FullScreenAd ad)
    {
        lock (gate)
        {
            if (presentation is { } p && p.Ad == ad) CloseNow(p);
            ad.MarkDestroyed();
        }
    }

    // Under the lock, on the main thread.
    private void AdvancePresentation(long ticks)
    {
        var p = presentation;
        if (p is null || ticks <= 0) return;
        p.AddTicks(ticks);
        GrantRewardIfDue(p);
    }

    private void GrantRewardIfDue(FullScreenPresentation p)
    {
        if (p.Kind != FullScreenKind.Rewarded || p.RewardGranted || !p.PlayedToEnd) return;
        p.RewardGranted = true;
        if (p.OnReward is { } onReward)
            Post(new AdEvent(AdEventKind.RewardEarned, p.Ad, onReward) { Reward = ((RewardedAd)p.Ad).Reward });
    }

    private void CloseNow(FullScreenPresentation p)
    {
        presentation = null;
        currentKind = (int)FullScreenKind.None;
        Post(new AdEvent(AdEventKind.Closed, p.Ad));
    }

    private static AdError Invalid(string message) => new(AdError.InvalidRequest, message, AdError.HouseDomain);
}
