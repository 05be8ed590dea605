/*
 * Runs interstitial, app-open and rewarded ads through an AdRig made anew in each test and checks
 * the lines their events leave in the rig's journal. Loaded hands over a watched ad with an empty
 * journal, so the expected lists begin at the show, and Show hides the difference between the ad
 * types. A frame or more is run after the last show, click or close before the journal is read.
 * Time is counted in host frames of 1/60 s, so 120 frames are 2 s of ad time.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class FullScreenAdTests
{
    /// <summary>
    /// Load returns a function that yields the ad once it has loaded, so 30 frames are run before
    /// it is called. Clearing the journal drops what loading wrote, which would otherwise break the
    /// tests that compare the whole list. T may be the base type FullScreenAd, because the assert
    /// accepts derived types.
    /// </summary>
    private static T Loaded<T>(AdRig rig, string format) where T : FullScreenAd
    {
        var ad = rig.Load(format);
        rig.Frames(30);
        rig.Journal.Clear();
        var loaded = Assert.IsAssignableFrom<T>(ad());
        rig.Watch(loaded);
        return loaded;
    }

    /// <summary>
    /// Pairs the format name the rig loads by with the kind the service must report while that ad
    /// is on screen.
    /// </summary>
    public static TheoryData<string, FullScreenKind> Kinds => new()
    {
        { "interstitial", FullScreenKind.Interstitial },
        { "app-open", FullScreenKind.AppOpen },
        { "rewarded", FullScreenKind.Rewarded },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void A_show_reports_opened_impression_and_the_set_paid_value_then_closed_on_close(string format, FullScreenKind kind)
    {
        using var rig = AdRig.Start(configure: s =>
        {
            s.PaidValueMicros = 250;
            s.PaidCurrencyCode = "USD";
        });
        var ad = Loaded<FullScreenAd>(rig, format);
        Assert.True(ad.CanShowAd());

        Show(ad, rig);
        rig.Frames(1);
        Assert.Equal(kind, rig.Ads.CurrentFullScreen);
        Assert.True(ad.IsOnScreen);
        // The screen must hold the ad's own promotion object, not an equal one.
        Assert.Same(ad.Promotion, rig.Ads.FullScreen!.Promotion);
        Assert.Equal(["opened", "impression", "paid USD 250"], rig.Journal.Lines);

        Assert.True(rig.Ads.Close());
        rig.Frames(1);
        Assert.Equal(FullScreenKind.None, rig.Ads.CurrentFullScreen);
        // Comparing the whole list again also catches a second opened, impression or paid line
        // caused by the close.
        Assert.Equal(["opened", "impression", "paid USD 250", "closed"], rig.Journal.Lines);
        // A shown ad is used up, even after it has closed.
        Assert.False(ad.CanShowAd());
        // Thread ids are gathered since Loaded cleared the journal, so this covers the lines of
        // this show: handlers must run off the test's thread.
        Assert.DoesNotContain(rig.TestThreadId, rig.Journal.Threads);
    }

    /// <summary>
    /// A rewarded ad needs a callback for its reward, which is written here as "reward coins 1" for
    /// one coin. The switch has no default, so another ad type would show nothing and raise no
    /// error here.
    /// </summary>
    private static void Show(FullScreenAd ad, AdRig rig)
    {
        switch (ad)
        {
            case InterstitialAd i: i.Show(); break;
            case AppOpenAd o: o.Show(); break;
            case RewardedAd r: r.Show(reward => rig.Journal.Add($"reward {reward.Type} {reward.Amount}")); break;
        }
    }

    [Fact]
    public void The_paid_value_follows_the_settings()
    {
        using var rig = AdRig.Start(configure: s =>
        {
            // Cut to 32 bits this value would read 410065408, so the expected line proves that the
            // full number gets through.
            s.PaidValueMicros = 9_000_000_000L; // more than 32 bits hold
            s.PaidCurrencyCode = "EUR";
        });
        var ad = Loaded<InterstitialAd>(rig, "interstitial");
        ad.Show();
        rig.Frames(1);
        Assert.Contains("paid EUR 9000000000", rig.Journal.Lines);
    }

    /// <summary>
    /// Gives the whole journal for each ending. The reward line comes before "closed", and the two
    /// early closes have none.
    /// </summary>
    public static TheoryData<string, string[]> RewardedEndings => new()
    {
        { "watch", ["opened", "impression", "paid USD 250", "reward coins 1", "closed"] },
        { "close at once", ["opened", "impression", "paid USD 250", "closed"] },
        { "close a frame before the end", ["opened", "impression", "paid USD 250", "closed"] },
        { "play to the end then close", ["opened", "impression", "paid USD 250", "reward coins 1", "closed"] },
        { "play past the end then watch", ["opened", "impression", "paid USD 250", "reward coins 1", "closed"] },
    };

    [Theory, MemberData(nameof(RewardedEndings))]
    public void A_rewarded_video_grants_its_reward_once_and_only_when_played_to_the_end(string ending, string[] expected)
    {
        // Two seconds are 120 frames, which the cases below approach from both sides with 119, 120
        // and 300.
        using var rig = AdRig.Start(configure: s => s.RewardedLengthSeconds = 2);
        var ad = Loaded<RewardedAd>(rig, "rewarded");
        Show(ad, rig);
        switch (ending)
        {
            case "watch":
                rig.Ads.Watch();
                break;
            case "close at once":
                rig.Ads.Close();
                break;
            case "close a frame before the end":
                // 119 frames are about 1.98 s, one step short of the end.
                rig.HostFrames(119);
                Assert.False(rig.Ads.FullScreen!.PlayedToEnd);
                rig.Ads.Close();
                break;
            case "play to the end then close":
                rig.HostFrames(120);
                // The reward is granted on reaching the end, with the ad still on screen, so the
                // close that follows adds only "closed".
                Assert.True(rig.Ads.FullScreen!.RewardGranted);
                rig.Ads.Close();
                break;
            case "play past the end then watch":
                // 300 frames are 5 s, well past the end, so the reward is already granted and
                // Watch must not grant it again.
                rig.HostFrames(300);
                rig.Ads.Watch();
                break;
        }
        rig.Frames(2);
        Assert.Equal(expected, rig.Journal.Lines);
        Assert.Equal(FullScreenKind.None, rig.Ads.CurrentFullScreen);
    }

    [Fact]
    public void While_a_full_screen_ad_is_on_screen_no_game_frame_runs_and_only_ad_time_passes()
    {
        using var rig = AdRig.Start(configure: s =>
        {
            s.RewardedLengthSeconds = 10;
            s.CloseButtonDelaySeconds = 3;
        });
        var ad = Loaded<RewardedAd>(rig, "rewarded");
        long frameBefore = rig.App.Time.FrameCount;
        double realBefore = rig.App.Time.RealTime;
        Show(ad, rig);
        Assert.True(rig.Ads.IsBlockingGame);
        Assert.False(rig.Ads.ShouldRunGameFrame);

        var screen = rig.Ads.FullScreen!;
        // One second of ad time: 10 - 1 leaves 9 s, and the 3 s close delay has not passed.
        rig.HostFrames(60);
        Assert.Equal(frameBefore, rig.App.Time.FrameCount);
        Assert.Equal(realBefore, rig.App.Time.RealTime);
        // Sixty steps of 1/60 need not add up to exactly 1, hence the comparison to 9 decimals.
        Assert.Equal(1.0, screen.ElapsedSeconds, 9);
        Assert.Equal(9, screen.SecondsLeft);
        Assert.False(screen.CloseButtonVisible);

        // 60 + 120 frames make 3 s, exactly the close delay, so the button shows and 7 s are left.
        rig.HostFrames(120);
        Assert.True(screen.CloseButtonVisible);
        Assert.Equal(7, screen.SecondsLeft);
        rig.HostFrames(7 * 60);
        Assert.Equal(0, screen.SecondsLeft);
        Assert.Contains("reward coins 1", rig.Journal.Lines);
        // Reaching the end does not free the game; it stays still until the ad is closed.
        Assert.Equal(frameBefore, rig.App.Time.FrameCount);

        rig.Ads.Close();
        rig.HostFrames(1);
        Assert.Equal(frameBefore + 1, rig.App.Time.FrameCount);
    }

    [Fact]
    public void Loads_go_on_while_the_game_stands_still_under_a_full_screen_ad()
    {
        using var rig = AdRig.Start();
        var ad = Loaded<InterstitialAd>(rig, "interstitial");
        ad.Show();
        // The load is asked for after the show, so it has to start and finish under the ad.
        rig.Load("rewarded");
        rig.HostFrames(30);
        Assert.Contains("loaded rewarded", rig.Journal.Lines);
    }

    [Fact]
    public void The_close_button_of_an_interstitial_shows_after_the_close_delay_and_watching_ends_it()
    {
        using var rig = AdRig.Start(configure: s => s.CloseButtonDelaySeconds = 1.5);
        var ad = Loaded<InterstitialAd>(rig, "interstitial");
        ad.Show();
        var screen = rig.Ads.FullScreen!;
        // 1.5 s are 90 frames: after 89 the button is still hidden, and one more shows it.
        rig.HostFrames(89);
        Assert.False(screen.CloseButtonVisible);
        rig.HostFrames(1);
        Assert.True(screen.CloseButtonVisible);
        Assert.True(screen.PlayedToEnd);
        Assert.True(rig.Ads.IsBlockingGame); // it waits for the player's close
        Assert.True(rig.Ads.Watch());
        // With the screen empty, both Watch and Close return false.
        Assert.False(rig.Ads.Watch());
        Assert.False(rig.Ads.Close());
    }

    [Fact]
    public void A_refused_show_reports_failed_to_show_and_leaves_the_screen_as_it_was()
    {
        using var rig = AdRig.Start();
        var first = Loaded<InterstitialAd>(rig, "interstitial");
        var second = rig.Load("app-open");
        rig.Frames(30);
        rig.Journal.Clear();
        var other = Assert.IsType<AppOpenAd>(second());
        // This ad is not passed to the rig's Watch, so its refusal is logged here with a prefix
        // that tells it from the first ad's.
        other.FailedToShow += e => rig.Journal.Add($"other failed to show: {e.Message}");

        first.Show();
        other.Show();            // another ad is on screen
        // Closing before the next show makes that show fail for being a repeat and not for a busy
        // screen.
        rig.Ads.Close();
        first.Show();            // already shown
        rig.Frames(1);

        Assert.Equal(["opened", "impression", "paid USD 250", "other failed to show: Another full-screen ad is on screen.",
            "closed", "failed to show: The ad has already been shown."], rig.Journal.Lines);
        Assert.Equal(FullScreenKind.None, rig.Ads.CurrentFullScreen);
        // A refused show does not use up the ad.
        Assert.True(other.CanShowAd());
    }

    [Fact]
    public void An_injected_show_failure_reports_its_message_and_the_ad_can_be_shown_later()
    {
        // Only one failure is queued, so the second show below succeeds.
        using var rig = AdRig.Start(configure: s => s.FailNextShows(1, "Renderer lost"));
        var ad = Loaded<InterstitialAd>(rig, "interstitial");
        ad.Show();
        rig.Frames(1);
        Assert.Equal(["failed to show: Renderer lost"], rig.Journal.Lines);
        Assert.Equal(FullScreenKind.None, rig.Ads.CurrentFullScreen);
        Assert.True(ad.CanShowAd());
        ad.Show();
        Assert.Equal(FullScreenKind.Interstitial, rig.Ads.CurrentFullScreen);
    }

    [Fact]
    public void Destroying_the_rewarded_video_on_screen_closes_it_without_a_reward()
    {
        using var rig = AdRig.Start(configure: s => s.RewardedLengthSeconds = 1);
        var ad = Loaded<RewardedAd>(rig, "rewarded");
        Show(ad, rig);
        rig.HostFrames(30);
        ad.Destroy();
        // 30 + 60 frames are 1.5 s, past the video's 1 s, so a reward still pending after Destroy
        // would appear here.
        rig.HostFrames(60);
        Assert.Equal(["opened", "impression", "paid USD 250", "closed"], rig.Journal.Lines);
        Assert.False(ad.CanShowAd());
        ad.Show(_ => rig.Journal.Add("reward"));
        rig.Frames(1);
        Assert.Equal("failed to show: The ad has been destroyed.", rig.Journal.Lines[^1]);
    }

    [Fact]
    public void A_click_on_the_full_screen_ad_is_reported()
    {
        using var rig = AdRig.Start();
        var ad = Loaded<AppOpenAd>(rig, "app-open");
        // Nothing is on screen yet, so there is nothing to click.
        Assert.False(rig.Ads.ClickFullScreen());
        ad.Show();
        Assert.True(rig.Ads.ClickFullScreen());
        rig.Ads.Close();
        rig.Frames(1);
        Assert.Equal(["opened", "impression", "paid USD 250", "clicked", "closed"], rig.Journal.Lines);
    }
}
