namespace Torvik.Services.Ads;

/// <summary>
/// The full-screen ad on screen, as the window draws it: its promotion, how long it has played on
/// the ad clock, its close button and, for a rewarded video, the countdown. Written by the main
/// thread (the frame or the host's <see cref="AdService.Advance(double)"/>); read there too.
/// </summary>
public sealed class FullScreenPresentation
{
    private long elapsedTicks;

    internal FullScreenPresentation(FullScreenAd ad, long lengthTicks, long closeButtonTicks, Action<Reward>? onReward)
    {
        Ad = ad;
        LengthTicks = lengthTicks;
        CloseButtonTicks = closeButtonTicks;
        OnReward = onReward;
    }

    /// <summary>The ad on screen.</summary>
    public FullScreenAd Ad { get; }

    public FullScreenKind Kind => Ad.Kind;

    /// <summary>What the ad shows.</summary>
    public HousePromotion Promotion => Ad.Promotion!;

    /// <summary>Seconds the ad has been on screen, on the ad clock.</summary>
    public double ElapsedSeconds => Volatile.Read(ref elapsedTicks) / (double)AdService.TicksPerSecond;

    /// <summary>Seconds the ad plays to its end: the rewarded length for a video, the close delay otherwise.</summary>
    public double LengthSeconds => LengthTicks / (double)AdService.TicksPerSecond;

    /// <summary>Seconds after which the close button shows.</summary>
    public double CloseButtonDelaySeconds => CloseButtonTicks / (double)AdService.TicksPerSecond;

    /// <summary>True once the close button shows (the player may close the ad with it).</summary>
    public bool CloseButtonVisible => Volatile.Read(ref elapsedTicks) >= CloseButtonTicks;

    /// <summary>True once the ad has played to its end.</summary>
    public bool PlayedToEnd => Volatile.Read(ref elapsedTicks) >= LengthTicks;

    /// <summary>Whole seconds left on the countdown, rounded up (0 at the end): what a rewarded video shows.</summary>
    public int SecondsLeft
    {
        get
        {
            long left = LengthTicks - Volatile.Read(ref elapsedTicks);
            return left <= 0 ? 0 : (int)((left + AdService.TicksPerSecond - 1) / AdService.TicksPerSecond);
        }
    }

    /// <summary>True once a rewarded video granted its reward.</summary>
    public bool RewardGranted { get; internal set; }

    internal long LengthTicks { get; }

    internal long CloseButtonTicks { get; }

    internal Action<Reward>? OnReward { get; }

    internal void AddTicks(long ticks) => Volatile.Write(ref elapsedTicks, Math.Max(elapsedTicks + ticks, 0));

    internal void PlayToEnd()
    {
        if (elapsedTicks < LengthTicks) Volatile.Write(ref elapsedTicks, LengthTicks);
    }
}
