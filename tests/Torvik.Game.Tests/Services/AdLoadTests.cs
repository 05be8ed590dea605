/*
 * Pins down when an ad load reports, with what outcome and in what order, for the four formats
 * AdRig.Load knows. A test sets up the rig's settings, starts loads, steps frames of 1/60 s and
 * compares the journal that the load callbacks write on the event thread. Nothing reports until
 * enough frames have run, so the frame counts are part of what is checked: 30 frames match the
 * default delay.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class AdLoadTests
{
    public static TheoryData<string> Formats => new() { "interstitial", "rewarded", "app-open", "banner" };

    [Theory, MemberData(nameof(Formats))]
    public void A_filled_load_reports_exactly_when_the_delay_has_passed(string format)
    {
        using var rig = AdRig.Start();
        var ad = rig.Load(format);
        // After 29 frames only 29/60 s, about 0.483 s, has passed, so the load must still be
        // pending and the journal empty.
        rig.Frames(29);
        Assert.Empty(rig.Journal.Lines);
        Assert.Equal(1, rig.Ads.PendingLoadCount);

        rig.Frames(1); // 30 frames of 1/60 s: the default half second
        Assert.Equal([$"loaded {format}"], rig.Journal.Lines);
        Assert.NotNull(ad()?.Promotion);
        Assert.DoesNotContain(rig.TestThreadId, rig.Journal.Threads);
        Assert.Equal([rig.Ads.EventThreadId], rig.Journal.Threads);
    }

    /// <summary>
    /// The rows fix the order of the checks. Being offline wins over an injected failure, and an
    /// injected failure wins over the fill rate: with fill 1, online and one failure the message is
    /// "Server busy", and the same row offline gives the network message.
    /// </summary>
    public static TheoryData<string, double, bool, int, string> Outcomes => new()
    {
        { "interstitial", 1, true, 0, "loaded interstitial" },
        { "interstitial", 0, true, 0, "failed interstitial: No fill." },
        { "rewarded", 0, true, 0, "failed rewarded: No fill." },
        { "app-open", 1, false, 0, "failed app-open: No network connection." },
        { "banner", 1, false, 0, "failed banner: No network connection." },
        { "banner", 0, true, 0, "failed banner: No fill." },
        { "rewarded", 1, true, 1, "failed rewarded: Server busy" },
        { "rewarded", 1, false, 1, "failed rewarded: No network connection." }, // offline comes first
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void A_load_fills_only_online_with_fill_and_no_injected_failure(string format, double fill, bool online, int failures, string expected)
    {
        using var rig = AdRig.Start(online, s =>
        {
            s.FillRate = fill;
            // A count of 0 injects nothing, so the rows without failures can pass through the same
            // call.
            s.FailNextLoads(failures, "Server busy");
        });
        var ad = rig.Load(format);
        rig.Frames(30);

        Assert.Equal([expected], rig.Journal.Lines);
        bool filled = expected.StartsWith("loaded", StringComparison.Ordinal);
        // For a banner the getter returns the view itself even after a failed load, so the outcome
        // has to be read from HasAd. For the other formats the getter stays null unless an ad
        // arrived.
        if (format == "banner") Assert.Equal(filled, ((BannerView)ad()!).HasAd);
        else Assert.Equal(filled, ad() is not null);
    }

    [Fact]
    public void An_injected_failure_lasts_for_its_count_and_then_loads_fill_again()
    {
        using var rig = AdRig.Start(configure: s => s.FailNextLoads(2, "Injected"));
        // Three loads against two injected failures: the first two use up the count and the third
        // fills, which leaves PendingLoadFailures at 0.
        for (int i = 0; i < 3; i++) rig.Load("interstitial");
        rig.Frames(30);
        Assert.Equal(["failed interstitial: Injected", "failed interstitial: Injected", "loaded interstitial"], rig.Journal.Lines);
        Assert.Equal(0, rig.Settings.PendingLoadFailures);
    }

    /// <summary>
    /// Each pattern has one letter per request, L for loaded and F for failed. A rate of 0.25 fills
    /// requests 1 and 5 of 8, and 0.75 fills three and then misses one. The result is a fixed
    /// sequence and not a random draw, so exact strings can be compared.
    /// </summary>
    public static TheoryData<double, string> FillShares => new()
    {
        { 0.5, "LFLFLFLF" },
        { 0.25, "LFFFLFFF" },
        { 0.75, "LLLFLLLF" },
        { 1, "LLLLLLLL" },
        { 0, "FFFFFFFF" },
    };

    [Theory, MemberData(nameof(FillShares))]
    public void Fills_are_spread_evenly_over_requests_starting_with_a_fill(double fill, string pattern)
    {
        using var rig = AdRig.Start(configure: s => s.FillRate = fill);
        var got = new System.Text.StringBuilder();
        for (int i = 0; i < pattern.Length; i++)
        {
            // Clearing first leaves one line per round, which Single below insists on; a missing
            // or doubled report would throw.
            rig.Journal.Clear();
            rig.Load("rewarded");
            rig.Frames(30);
            got.Append(rig.Journal.Lines.Single().StartsWith("loaded", StringComparison.Ordinal) ? 'L' : 'F');
        }
        Assert.Equal(pattern, got.ToString());
    }

    public static TheoryData<double, int> Delays => new()
    {
        { 0, 1 },      // reports at the next frame
        { 0.5, 30 },
        { 1.25, 75 },
        { 3, 180 },
    };

    [Theory, MemberData(nameof(Delays))]
    public void The_load_delay_is_counted_in_whole_frames_of_real_time(double delay, int frames)
    {
        using var rig = AdRig.Start(configure: s => s.LoadDelaySeconds = delay);
        rig.Load("interstitial");
        int ran = 0;
        // The cap ends the loop when nothing ever reports, so the test fails on the count instead
        // of hanging.
        while (rig.Journal.Lines.Length == 0 && ran < 1000)
        {
            rig.Frames(1);
            ran++;
        }
        Assert.Equal(frames, ran);
    }

    [Fact]
    public void The_delay_runs_on_real_time_so_a_paused_game_still_gets_its_ads()
    {
        using var rig = AdRig.Start();
        // With a scale of 0 game time stands still, so a delay counted in scaled time would never
        // run out.
        rig.App.Time.TimeScale = 0f;
        rig.Load("interstitial");
        rig.Frames(30);
        Assert.Equal(["loaded interstitial"], rig.Journal.Lines);
    }

    [Fact]
    public void Network_reachability_is_read_when_the_load_completes()
    {
        using var rig = AdRig.Start(online: true);
        rig.Load("interstitial");
        rig.Frames(10);
        // The load starts online and the device goes offline at frame 10 of 30. The failure shows
        // that the state at completion decides, not the one at the start.
        rig.App.Device.IsOnline = false;
        rig.Frames(20);
        Assert.Equal(["failed interstitial: No network connection."], rig.Journal.Lines);
    }

    [Fact]
    public void Loads_report_in_the_order_they_were_asked()
    {
        using var rig = AdRig.Start();
        rig.Load("app-open");
        rig.Load("banner");
        rig.Load("interstitial");
        rig.Load("rewarded");
        rig.Frames(30);
        Assert.Equal(["loaded app-open", "loaded banner", "loaded interstitial", "loaded rewarded"], rig.Journal.Lines);
    }

    [Fact]
    public void Every_load_shows_the_next_house_promotion_in_turn()
    {
        using var rig = AdRig.Start();
        var ads = new List<Func<AdObject?>>();
        // One load more than there are promotions makes the turn wrap: the last ad must show the
        // first promotion again, which the modulo below expects.
        for (int i = 0; i < HousePromotions.All.Count + 1; i++) ads.Add(rig.Load("interstitial"));
        rig.Frames(30);
        for (int i = 0; i < ads.Count; i++) Assert.Same(HousePromotions.All[i % HousePromotions.All.Count], ads[i]()!.Promotion);
        Assert.Equal(HousePromotions.All.Count, HousePromotions.All.Select(p => p.Id).Distinct().Count());
        Assert.Contains(HousePromotions.All, p => p.Kind == HousePromotionKind.Mode);
        Assert.Contains(HousePromotions.All, p => p.Kind == HousePromotionKind.Car);
    }

    [Fact]
    public void A_load_keeps_its_unit_request_and_orientation()
    {
        using var rig = AdRig.Start();
        AppOpenAd? loaded = null;
        var request = new AdRequest();
        AppOpenAd.Load(rig.Ads, "unit-open", AdOrientation.LandscapeLeft, request, (ad, _) => loaded = ad);
        rig.Frames(30);
        Assert.NotNull(loaded);
        Assert.Equal("unit-open", loaded.AdUnitId);
        Assert.Same(request, loaded.Request);
        Assert.True(request.IsDefault);
        Assert.Equal(AdOrientation.LandscapeLeft, loaded.Orientation);
        Assert.True(loaded.CanShowAd());
    }
}
