namespace Torvik.Services.Ads;

/// <summary>
/// How the house network behaves: how many requests fill, how long a load takes, which adapters
/// report ready, injected failures, what an impression pays and how the full-screen ads run. The
/// program's settings and the automation runner's <c>ads</c> commands change them; the service reads
/// them on the main thread when a load completes, at initialisation and when an ad is shown.
/// </summary>
public sealed class AdServiceSettings
{
    private double fillRate = 1;
    private double loadDelaySeconds = 0.5;
    private double closeButtonDelaySeconds = 5;
    private double rewardedLengthSeconds = 15;
    private int failNextLoads;
    private int failNextShows;

    /// <summary>Share of ad requests that fill, 0 to 1 (default 1); outside values are clamped and
    /// NaN reads as 0. Fills are spread evenly and start with a fill: at 0.5 every other request fills,
    /// the first one included.</summary>
    public double FillRate
    {
        get => fillRate;
        set => fillRate = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Seconds of ad time a load takes before it reports (default 0.5; negative reads as 0).</summary>
    public double LoadDelaySeconds
    {
        get => loadDelaySeconds;
        set => loadDelaySeconds = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Whether the house network reports ready at initialisation (default true). When false it
    /// stays silent: its entry in the adapter-status map is not ready.</summary>
    public bool OwnNetworkReady { get; set; } = true;

    /// <summary>Whether each of the two mediation partners reports ready at initialisation (both by default).</summary>
    public bool[] PartnerReady { get; } = [true, true];

    /// <summary>Whether a device offline gets no fill (default true): a load completes with a network error.</summary>
    public bool RequireNetwork { get; set; } = true;

    /// <summary>Seconds a full-screen ad is on screen before its close button shows (default 5).
    /// For an interstitial or an app-open ad this is its whole length: watched to its end, it has
    /// shown its close button.</summary>
    public double CloseButtonDelaySeconds
    {
        get => closeButtonDelaySeconds;
        set => closeButtonDelaySeconds = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Seconds a rewarded video plays before it grants its reward (default 15).</summary>
    public double RewardedLengthSeconds
    {
        get => rewardedLengthSeconds;
        set => rewardedLengthSeconds = double.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>What each impression pays, in millionths of the currency (default 250).</summary>
    public long PaidValueMicros { get; set; } = 250;

    /// <summary>Currency of the paid value (default "USD").</summary>
    public string PaidCurrencyCode { get; set; } = "USD";

    /// <summary>The reward a rewarded video grants (default one "coins").</summary>
    public Reward Reward { get; set; } = new("coins", 1);

    /// <summary>The region the device is in for the consent facility (default outside the EEA).</summary>
    public ConsentGeography Geography { get; set; } = ConsentGeography.NotEea;

    /// <summary>Whether the app has a consent form set up (default true).</summary>
    public bool ConsentFormConfigured { get; set; } = true;

    /// <summary>The hashed id that debug consent settings must list for their geography to apply; null
    /// (the default) accepts any listed id, since a desktop has no advertising id of its own.</summary>
    public string? DeviceHashedId { get; set; }

    /// <summary>Loads still to fail by injection (see <see cref="FailNextLoads"/>).</summary>
    public int PendingLoadFailures => failNextLoads;

    /// <summary>Message of the injected load failures.</summary>
    public string LoadFailureMessage { get; private set; } = "Internal error.";

    /// <summary>Shows still to fail by injection (see <see cref="FailNextShows"/>).</summary>
    public int PendingShowFailures => failNextShows;

    /// <summary>Message of the injected show failures.</summary>
    public string ShowFailureMessage { get; private set; } = "The ad could not be shown.";

    /// <summary>The next <paramref name="count"/> loads that reach the network (of any format) fail
    /// with <paramref name="message"/> and the code <see cref="AdError.InternalError"/>; 0 cancels.</summary>
    public void FailNextLoads(int count, string message)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(message);
        failNextLoads = count;
        LoadFailureMessage = message;
    }

    /// <summary>The next <paramref name="count"/> full-screen shows fail with <paramref name="message"/>
    /// (a failed-to-show event, nothing on screen); 0 cancels.</summary>
    public void FailNextShows(int count, string message)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(message);
        failNextShows = count;
        ShowFailureMessage = message;
    }

    internal bool TakeLoadFailure()
    {
        if (failNextLoads <= 0) return false;
        failNextLoads--;
        return true;
    }

    internal bool TakeShowFailure()
    {
        if (failNextShows <= 0) return false;
        failNextShows--;
        return true;
    }
}
