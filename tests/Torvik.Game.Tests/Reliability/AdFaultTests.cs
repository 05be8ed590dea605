/*
 * Runs the game against a simulated ad service whose fill, load and show results the tests
 * control, and compares coin balance, log lines and ad status before and after. Most tests begin
 * with Menu, ask for a video through RequestVideo, and then watch it, close it or post events by
 * hand. Posted events take effect as frames run, so a few frames pass before each check. The storm
 * test combines all this with random play on the test's thread and bursts of events from
 * background threads, then checks that an ordinary video still pays.
 */
using Microsoft.Extensions.Logging;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Reliability;

/// <summary>
/// The ad network failing every way it can under the game's rewarded videos and full-screen ads: no
/// fill, failed loads and shows, videos closed early, rewards reported twice, late or after their
/// scene is gone, and seeded storms of stray events from other threads. The game never fails, never
/// grants one video twice, and a video watched to its end while its screen lives always pays.
/// </summary>
public sealed class AdFaultTests
{
    private const int Coins = VX_MainMenu_Handler.FreeCoinsReward;

    // The menu as a player meets it online: its loading overlay shows an interstitial, which the player closes.
    private static AdGame Menu()
    {
        var game = AdGame.Full(SceneNames.MainMenu);
        // FramesUntil gives the number of frames it took, or a negative number when the time ran
        // out, so zero also counts as success.
        Assert.True(game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10) >= 0);
        game.Ads.Close();
        game.Run(1.5);
        return game;
    }

    private static InAppCalling Calling(AdGame game) => game.App.FindFirst<InAppCalling>()!;

    private static int Balance(AdGame game) => game.App.Store.GetInt(Keys.cashin);

    /// <summary>The free-coins video asked for as the menu's button does; true when it came on screen.</summary>
    private static bool RequestVideo(AdGame game)
    {
        Calling(game).OfferReward("coins");
        // The video may still have to load, in which case it is shown after a delay. Waiting one
        // second longer than that delay makes a false result mean that no video came, not that it
        // was late.
        return game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Rewarded, InAppCalling.ShowDelaySeconds + 1) >= 0;
    }

    /// <summary>
    /// Takes errors from the game's log, so a failure that was caught and logged still fails the
    /// test.
    /// </summary>
    private static List<string> Failures(AdGame game) =>
        game.App.Log.Memory.Snapshot().Where(l => l.Level >= LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>
    /// The fill rate stays at zero until the test restores it, while the load and show errors are
    /// used up by a single attempt.
    /// </summary>
    public static TheoryData<string, Action<AdServiceSettings>> FailedVideos => new()
    {
        { "no fill", s => s.FillRate = 0 },
        { "a load error", s => s.FailNextLoads(1, "Network timeout.") },
        { "a show error", s => s.FailNextShows(1, "The player is busy.") },
    };

    [Theory, MemberData(nameof(FailedVideos))]
    public void A_video_that_fails_grants_nothing_and_the_next_one_pays_once(string why, Action<AdServiceSettings> fail)
    {
        using var game = Menu();
        var settings = game.Ads.Settings;
        fail(settings);
        int before = Balance(game);

        Assert.False(RequestVideo(game), $"{why}: a video came on screen");
        // Gives the waiting panel time to go away; if it stayed, it would keep covering the menu.
        game.Run(1);
        Assert.False(Calling(game).RewardedAdPanel!.ActiveInHierarchy);
        Assert.Equal(before, Balance(game));

        settings.FillRate = 1;
        Assert.True(RequestVideo(game), $"{why}: no video after the network recovered");
        Assert.True(game.Ads.Watch());
        game.Frames(2);
        Assert.Equal(before + Coins, Balance(game));
        Assert.Empty(Failures(game));
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_next_one_pays_once()
    {
        using var game = Menu();
        int before = Balance(game);
        Assert.True(RequestVideo(game));
        // Three seconds are not enough to earn the reward, so closing now counts as leaving early.
        game.Ads.Advance(3);
        Assert.True(game.Ads.Close());
        game.Frames(2);
        Assert.Equal(before, Balance(game));

        Assert.True(RequestVideo(game));
        Assert.True(game.Ads.Watch());
        game.Frames(2);
        Assert.Equal(before + Coins, Balance(game));
    }

    [Fact]
    public void A_reward_the_network_reports_again_and_again_from_several_threads_is_granted_once()
    {
        using var game = Menu();
        int before = Balance(game);
        Assert.True(RequestVideo(game));
        // The ad and its callback are taken while the video is on screen, because the later
        // reports must carry the same pair as the real one.
        var shown = game.Ads.FullScreen!;
        var ad = shown.Ad;
        var onReward = shown.OnReward!;
        Assert.True(game.Ads.Watch());
        // Eight threads post 25 copies each, 200 on top of the real report. Parallel.For returns
        // once all are posted, so the frames below have them all waiting.
        Parallel.For(0, 8, _ =>
        {
            for (int i = 0; i < 25; i++) game.Ads.Post(new AdEvent(AdEventKind.RewardEarned, ad, onReward) { Reward = new Reward("coins", 1) });
        });
        game.Frames(3);
        Assert.Equal(before + Coins, Balance(game));
        // The balance alone could hide a second grant that was dropped later; the log line shows
        // that the reward was handed out once.
        Assert.Equal(1, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Empty(Failures(game));
    }

    [Fact]
    public void A_late_reward_for_a_screen_that_is_gone_is_dropped_and_the_next_screens_video_still_pays_once()
    {
        using var game = Menu();
        Assert.True(RequestVideo(game));
        var shown = game.Ads.FullScreen!;
        var (ad, onReward) = (shown.Ad, shown.OnReward!);
        // The player closes it early; the network reports its reward only after the scene has changed.
        Assert.True(game.Ads.Close());
        game.App.Scenes.Load(SceneNames.GamePlay);
        Assert.True(game.FramesUntil(() => game.App.Scenes.Active?.Name == SceneNames.GamePlay, 5) >= 0);
        game.Run(1);
        // The balance is read after the scene change, so whatever that change does to it is not
        // mistaken for the late reward.
        int before = Balance(game);
        for (int i = 0; i < 3; i++) game.Ads.Post(new AdEvent(AdEventKind.RewardEarned, ad, onReward) { Reward = new Reward("coins", 1) });
        game.Frames(3);
        Assert.Equal(before, Balance(game));

        // Back in a fresh menu, a late copy of the old report does not pay the new video's reward again.
        game.App.Scenes.Load(SceneNames.MainMenu);
        Assert.True(game.FramesUntil(() => game.App.Scenes.Active?.Name == SceneNames.MainMenu, 5) >= 0);
        // A second visit to the menu may or may not bring an interstitial. One that comes is
        // closed, since it would be in the way of the video.
        if (game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10) >= 0) game.Ads.Close();
        game.Run(1.5);
        Assert.True(RequestVideo(game));
        // The old report arrives while the new video is on screen. It must neither pay by itself
        // nor use up the new video's reward, so the total rises by exactly one.
        game.Ads.Post(new AdEvent(AdEventKind.RewardEarned, ad, onReward) { Reward = new Reward("coins", 1) });
        Assert.True(game.Ads.Watch());
        game.Frames(3);
        Assert.Equal(before + Coins, Balance(game));
        Assert.Empty(Failures(game));
    }

    [Fact]
    public void A_late_close_of_a_replaced_interstitial_does_not_reopen_the_load_in_progress()
    {
        using var game = Menu();
        var manager = game.Manager!;
        // The menu's overlay asked for the next interstitial; a replaced one reports late events meanwhile.
        game.Run(1);
        var old = manager.interstitialAd!;
        Assert.NotNull(old);
        // A slow load keeps the replacement in progress while the old ad's events come in. With a
        // short delay it could finish first and the check would prove nothing.
        game.Ads.Settings.LoadDelaySeconds = 5;
        manager.DestroyInterstitialAd();
        manager.LoadInterstitial();
        Assert.Equal(AdLoadingStatus.Loading, MediationHandler.iAdStatus);
        // These events name the replaced ad. If they were taken for the current one, the closed
        // event would reset the loading status and the opened event would mark an ad as playing.
        game.Ads.Post(new AdEvent(AdEventKind.Opened, old));
        game.Ads.Post(new AdEvent(AdEventKind.Closed, old));
        game.Frames(2);
        Assert.Equal(AdLoadingStatus.Loading, MediationHandler.iAdStatus);
        Assert.False(Constantss.isAdPlaying);
        int requests = game.Lines("GG >> Admob: inter ad :LoadRequest");
        // A load asked for during another one must be ignored, which shows as an unchanged number
        // of request lines.
        manager.LoadInterstitial();
        Assert.Equal(requests, game.Lines("GG >> Admob: inter ad :LoadRequest"));
        // Six seconds cover the five-second load, so the first request is seen to finish normally.
        game.Run(6);
        Assert.True(manager.IsInterstitialAdReady());
        Assert.Equal(AdLoadingStatus.Loaded, MediationHandler.iAdStatus);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(47)]
    public void A_storm_of_failures_and_stray_events_never_fails_the_game_nor_pays_a_video_twice(int seed)
    {
        using var game = Menu();
        // The seed fixes the choices made here and in each burst, but not how the threads
        // interleave, so two runs with one seed can still differ.
        var random = new Random(seed);
        var settings = game.Ads.Settings;
        // Short loads let many ads come and go within the 1500 frames.
        settings.LoadDelaySeconds = 0.2;
        var seen = new List<AdObject>();
        var rewards = new List<(AdObject Ad, Action<Reward> OnReward)>();
        int rewardedShows = 0, watchedToEnd = 0;
        var storms = new List<Thread>();
        int before = Balance(game);

        for (int frame = 0; frame < 1500; frame++)
        {
            var manager = game.Manager!;
            // Every ad met is remembered, also after the game has replaced it, so that the bursts
            // can report late events for ads no longer in use.
            foreach (AdObject? ad in (ReadOnlySpan<AdObject?>)[manager.interstitialAd, manager.rewardedAd, manager.appOpenAd])
            {
                if (ad is not null && !seen.Contains(ad)) seen.Add(ad);
            }
            // Each rewarded ad is noted once, with its callback. This makes rewardedShows a count
            // of different videos, not of frames with a video on screen.
            if (game.Ads.FullScreen is { OnReward: { } onReward } p && !rewards.Exists(r => r.Ad == p.Ad))
            {
                rewards.Add((p.Ad, onReward));
                rewardedShows++;
            }

            // A player in front of a video watches it or closes it, sooner or later.
            if (game.Ads.CurrentFullScreen == FullScreenKind.Rewarded && random.Next(4) == 0)
            {
                if (random.Next(2) == 0)
                {
                    // Counted before Watch, while the video is still known to be on screen.
                    watchedToEnd++;
                    game.Ads.Watch();
                }
                else
                {
                    game.Ads.Close();
                }
            }

            // Only 0 to 13 do anything, so about two frames in three pass without an action and
            // loads and delays have time to run.
            switch (random.Next(40))
            {
                case 0 when game.App.FindFirst<InAppCalling>() is { } calling:
                    calling.OfferReward("coins");
                    break;
                case 1:
                    // Watch may meet an interstitial or no ad at all here, so only a rewarded
                    // video is counted.
                    if (game.Ads.CurrentFullScreen == FullScreenKind.Rewarded) watchedToEnd++;
                    game.Ads.Watch();
                    break;
                case 2:
                    game.Ads.Close();
                    break;
                case 3:
                    game.Ads.ClickFullScreen();
                    break;
                case 4:
                    manager.LoadInterstitial();
                    break;
                case 5:
                    manager.ShowInterstitial();
                    break;
                case 6:
                    manager.LoadAppOpenAd();
                    break;
                case 7:
                    settings.FillRate = random.NextDouble();
                    break;
                case 8:
                    settings.FailNextLoads(random.Next(3), "Network timeout.");
                    break;
                case 9:
                    settings.FailNextShows(random.Next(2), "The player is busy.");
                    break;
                case 10:
                    game.Ads.Advance(random.NextDouble() * 4);
                    break;
                // The second draw makes scene changes rare: 1 in 160 frames, or about nine in a
                // run, which leaves videos time to finish in between.
                case 11 when random.Next(4) == 0:
                    game.App.Scenes.Load(game.App.Scenes.Active?.Name == SceneNames.MainMenu ? SceneNames.GamePlay : SceneNames.MainMenu);
                    break;
                case 12 or 13 when seen.Count > 0:
                    // The thread gets copies of both lists, because this loop goes on adding to
                    // them while the burst is running.
                    storms.Add(Storm(game.Ads, random.Next(), seen.ToArray(), rewards.ToArray()));
                    break;
            }
            game.Frames(1);
        }
        // All threads must have ended before the last frames run, or events could still arrive
        // during the checks.
        foreach (var storm in storms) storm.Join();
        game.Frames(3);

        Assert.Empty(Failures(game));
        int granted = game.Lines("GG >> give reward to user after watching Rewarded Ad");
        // Every video watched to its end must be granted, and no video more than once. The number
        // may lie between the two, because a stray report can still grant a video that was closed
        // early. With 5 watched of 9 shown, 5 to 9 grants are accepted.
        Assert.InRange(granted, watchedToEnd, rewardedShows);
        // Every coin came from a granted video, at most one grant each.
        Assert.InRange(Balance(game) - before, 0, granted * Coins);
        // Without a shown and a watched video the ranges above would hold trivially.
        Assert.True(rewardedShows > 0 && watchedToEnd > 0, $"the storm showed {rewardedShows} videos, {watchedToEnd} watched");

        // Afterwards a calm network serves the player as before.
        settings.FillRate = 1;
        // A count of zero clears failures that the storm had set but not yet used up.
        settings.FailNextLoads(0, "");
        settings.FailNextShows(0, "");
        game.Ads.Close();
        game.App.Scenes.Load(SceneNames.MainMenu);
        game.Frames(2);
        if (game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10) >= 0) game.Ads.Close();
        game.Run(1.5);
        // A fresh starting balance keeps the storm's own grants out of the last check.
        int calm = Balance(game);
        Assert.True(RequestVideo(game), "no video once the network calmed down");
        Assert.True(game.Ads.Watch());
        game.Frames(3);
        Assert.Equal(calm + Coins, Balance(game));
    }

    // A burst of stray events from a thread of its own: repeats and late copies of everything the
    // network has said so far, in any order.
    private static Thread Storm(AdService ads, int seed, AdObject[] targets, (AdObject Ad, Action<Reward> OnReward)[] rewards)
    {
        // As a background thread it cannot keep the test process alive if the test fails before
        // joining it.
        var thread = new Thread(() => Burst(ads, seed, targets, rewards)) { IsBackground = true, Name = "stray ad events" };
        thread.Start();
        return thread;
    }

    private static void Burst(AdService ads, int seed, AdObject[] targets, (AdObject Ad, Action<Reward> OnReward)[] rewards)
    {
        var random = new Random(seed);
        int count = random.Next(1, 40);
        for (int i = 0; i < count; i++)
        {
            // The list must not be empty; the caller starts a burst only after at least one ad has
            // been seen.
            var ad = targets[random.Next(targets.Length)];
            switch (random.Next(7))
            {
                case 0:
                    ads.Post(new AdEvent(AdEventKind.Opened, ad));
                    break;
                case 1:
                    ads.Post(new AdEvent(AdEventKind.Closed, ad));
                    break;
                case 2:
                    ads.Post(new AdEvent(AdEventKind.ImpressionRecorded, ad));
                    break;
                case 3:
                    ads.Post(new AdEvent(AdEventKind.Clicked, ad));
                    break;
                case 4:
                    ads.Post(new AdEvent(AdEventKind.Paid, ad) { Value = new AdValue("USD", random.Next(1000), AdValuePrecision.Estimated) });
                    break;
                // A show failure belongs to full-screen ads only. For another kind of ad this turn
                // posts nothing.
                case 5 when ad is FullScreenAd:
                    ads.Post(new AdEvent(AdEventKind.FailedToShow, ad) { Error = new AdError(AdError.InternalError, "Stray failure.", AdError.HouseDomain) });
                    break;
                case 6 when rewards.Length > 0:
                    // A reward is posted with the ad and callback that were recorded together, not
                    // with the ad drawn above, so it looks like a true repeat of that video's
                    // report.
                    var (rewardedAd, onReward) = rewards[random.Next(rewards.Length)];
                    ads.Post(new AdEvent(AdEventKind.RewardEarned, rewardedAd, onReward) { Reward = new Reward("coins", 1) });
                    break;
            }
            // Short pauses after about a quarter of the turns spread a burst over several frames
            // instead of delivering it at once.
            if (random.Next(4) == 0) Thread.Sleep(1);
        }
    }
}
