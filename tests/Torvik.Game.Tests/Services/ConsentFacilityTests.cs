/*
 * Checks how the ad service's consent facility decides whether a device must be asked, hands out
 * its form and remembers the answer. Each test starts its own rig and drives the facility through
 * update, form load, show and choice. Results come through callbacks that are delivered as the rig
 * runs frames, so the tests run frames before reading them, while the effect of a choice or a
 * reset can be read at once. The last test brings in interstitials, which compete with the form
 * for the screen.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class ConsentFacilityTests
{
    private const string TestDevice = "333422B3F7088CEC57E7E9C24342C760";

    /// <summary>
    /// Builds a request that claims the EEA for one listed device. The claim counts only if the
    /// rig's machine has that id or has none, as the rows of Regions show.
    /// </summary>
    private static ConsentRequestParameters InEea(string device = TestDevice)
    {
        var debug = new ConsentDebugSettings { DebugGeography = ConsentGeography.Eea };
        debug.TestDeviceHashedIds.Add(device);
        return new ConsentRequestParameters { ConsentDebugSettings = debug };
    }

    [Fact]
    public void In_the_eea_the_form_is_required_loads_shows_and_is_answered_with_each_step_on_the_main_thread_a_frame_later()
    {
        using var rig = AdRig.Start();
        var consent = rig.Ads.Consent;
        var steps = new List<string>();
        ConsentForm? form = null;
        // Stamps each callback with the frame and thread it ran on, so one list comparison proves
        // order, timing and thread together.
        void Step(string what) => steps.Add($"{what}@{rig.App.Time.FrameCount}:{(Environment.CurrentManagedThreadId == rig.TestThreadId ? "main" : "other")}");

        long start = rig.App.Time.FrameCount;
        consent.Update(InEea(), error =>
        {
            Step(error is null ? "updated" : "update failed");
            if (consent.IsConsentFormAvailable())
            {
                consent.LoadForm((f, e) =>
                {
                    Step(e is null ? "form loaded" : "form failed");
                    form = f;
                    if (consent.ConsentStatus == ConsentStatus.Required) f!.Show(d => Step(d is null ? "dismissed" : "dismiss failed"));
                });
            }
        });
        // Nothing may call back inside Update itself, even though the outcome could be known
        // already.
        Assert.Empty(steps);
        rig.Frames(2);
        // Two frames give two steps because the load is requested inside the update's callback:
        // the update lands on start + 1 and the form on start + 2. Show adds no entry, since its
        // callback waits for the dismissal.
        Assert.Equal([$"updated@{start + 1}:main", $"form loaded@{start + 2}:main"], steps);
        Assert.Same(form, consent.ShowingForm);
        Assert.False(consent.CanRequestAds);
        Assert.False(string.IsNullOrEmpty(form!.Title));

        form.Choose(consent: true);
        // The form leaves the screen within Choose, but its dismissal callback comes a frame
        // later, on start + 3.
        Assert.Null(consent.ShowingForm);
        rig.Frames(1);
        Assert.Equal($"dismissed@{start + 3}:main", steps[^1]);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.True(consent.CanRequestAds);
        Assert.True(consent.PersonalisedAds);
    }

    /// <summary>
    /// The listed request says EEA, so it beats a NotEea setting when the ids match or the machine
    /// has none. With an id ending in F the listing misses and the region setting decides: NotEea
    /// gives NotRequired, Eea gives Required. In the under-age row the status is NotRequired
    /// although a form is still available.
    /// </summary>
    public static TheoryData<ConsentGeography, string?, bool, bool, ConsentStatus, bool> Regions => new()
    {
        // region setting, device id of this machine, listed test device, under age → status, form
        { ConsentGeography.NotEea, null, true, false, ConsentStatus.Required, true },      // any listed id matches a desktop
        { ConsentGeography.NotEea, TestDevice, true, false, ConsentStatus.Required, true },
        { ConsentGeography.NotEea, "0000000000000000000000000000000F", true, false, ConsentStatus.NotRequired, false },
        { ConsentGeography.Eea, "0000000000000000000000000000000F", true, false, ConsentStatus.Required, true },
        { ConsentGeography.NotEea, null, false, false, ConsentStatus.NotRequired, false },
        { ConsentGeography.Eea, null, false, true, ConsentStatus.NotRequired, true },      // under age: not asked
    };

    [Theory, MemberData(nameof(Regions))]
    public void The_device_is_placed_by_its_debug_settings_only_when_listed(ConsentGeography region, string? deviceId, bool listed,
        bool underAge, ConsentStatus status, bool form)
    {
        using var rig = AdRig.Start(configure: s =>
        {
            s.Geography = region;
            s.DeviceHashedId = deviceId;
        });
        // Unlisted rows send no debug settings at all, which leaves the region setting alone to
        // place the device.
        var parameters = listed ? InEea() : new ConsentRequestParameters();
        parameters.TagForUnderAgeOfConsent = underAge;
        // Starts as an error so that the null check below passes only if the callback really ran
        // and reported success.
        FormError? result = new(0, "not called");
        rig.Ads.Consent.Update(parameters, e => result = e);
        rig.Frames(1);
        Assert.Null(result);
        Assert.Equal(status, rig.Ads.Consent.ConsentStatus);
        Assert.Equal(form, rig.Ads.Consent.IsConsentFormAvailable());
    }

    [Fact]
    public void Offline_the_update_fails_and_nothing_changes()
    {
        using var rig = AdRig.Start(online: false);
        // Starts as null, the opposite of the theory above, because here the callback has to
        // deliver an error.
        FormError? result = null;
        rig.Ads.Consent.Update(InEea(), e => result = e);
        rig.Frames(1);
        Assert.Equal(FormError.NetworkError, result?.Code);
        Assert.Equal(ConsentStatus.Unknown, rig.Ads.Consent.ConsentStatus);
        Assert.False(rig.Ads.Consent.IsConsentFormAvailable());
    }

    [Fact]
    public void A_form_cannot_be_loaded_before_an_update_nor_shown_twice()
    {
        using var rig = AdRig.Start();
        var consent = rig.Ads.Consent;
        FormError? loadError = null;
        consent.LoadForm((_, e) => loadError = e);
        rig.Frames(1);
        Assert.Equal(FormError.InvalidOperation, loadError?.Code);

        consent.Update(InEea(), _ => { });
        ConsentForm? form = null;
        // Requested without waiting for the update's callback; the single frame that follows must
        // deliver the form as well.
        consent.LoadForm((f, _) => form = f);
        rig.Frames(1);
        var dismissals = new List<FormError?>();
        form!.Show(dismissals.Add);
        form.Choose(consent: false);
        // The same form is shown again after its answer. The refusal arrives through the callback
        // as InvalidOperation rather than as an exception, and after the first dismissal.
        form.Show(dismissals.Add);
        rig.Frames(1);
        Assert.Equal(2, dismissals.Count);
        Assert.Null(dismissals[0]);
        Assert.Equal(FormError.InvalidOperation, dismissals[1]?.Code);
        Assert.False(consent.UserConsented);
        Assert.False(consent.PersonalisedAds);
        // Obtained means that the user has answered, not agreed: a refusal ends here too, with
        // UserConsented false.
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
    }

    [Fact]
    public void An_answer_is_kept_through_later_updates_until_reset()
    {
        using var rig = AdRig.Start();
        var consent = rig.Ads.Consent;
        consent.Update(InEea(), _ => { });
        ConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        rig.Frames(1);
        form!.Show(_ => { });
        form.Choose(consent: true);
        // Without a stored answer this same request would bring the status back to Required.
        consent.Update(InEea(), _ => { });
        rig.Frames(1);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        consent.Reset();
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        // Null stands for no answer yet, as distinct from false for a refusal.
        Assert.Null(consent.UserConsented);
    }

    [Fact]
    public void The_form_is_never_on_screen_with_a_full_screen_ad_and_comes_back_when_the_ad_closes()
    {
        using var rig = AdRig.Start(configure: s => { s.LoadDelaySeconds = 0; s.CloseButtonDelaySeconds = 1; });
        var consent = rig.Ads.Consent;
        ConsentForm? form = null;
        consent.Update(InEea(), _ => consent.LoadForm((f, _) => form = f));
        InterstitialAd? ad = null;
        InterstitialAd.Load(rig.Ads, "i", new AdRequest(), (a, _) => ad = a);
        // The form needs two frames, one for the update and one for the load nested in its
        // callback, so three cover it and the undelayed ad.
        rig.Frames(3);
        ad!.Show();
        Assert.NotNull(rig.Ads.FullScreen);

        form!.Show(_ => { });
        rig.HostFrames(3);
        Assert.Null(consent.ShowingForm);
        Assert.True(consent.FormWaiting);
        // Gives the ad time to pass its one-second close button delay, so that Close can succeed.
        rig.HostFrames(70);
        Assert.True(rig.Ads.Close());
        rig.Frames(1);
        Assert.Same(form, consent.ShowingForm);
        Assert.False(consent.FormWaiting);

        // an ad shown while the form is up takes the screen; the form waits and comes back after it
        InterstitialAd.Load(rig.Ads, "i2", new AdRequest(), (a, _) => ad = a);
        // Lets the second load replace the ad variable, which until then still holds the
        // interstitial already closed.
        rig.Frames(2);
        ad!.Show();
        rig.HostFrames(1);
        Assert.NotNull(rig.Ads.FullScreen);
        Assert.Null(consent.ShowingForm);
        rig.HostFrames(70);
        Assert.True(rig.Ads.Close());
        rig.Frames(1);
        Assert.Same(form, consent.ShowingForm);
        // The form that was pushed aside twice must still accept an answer.
        form.Choose(consent: false);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
    }
}
