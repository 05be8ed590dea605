/*
 * Exercises rewarded videos from request to reward in the running main menu. A test gets past the
 * menu's own interstitial through Menu, makes a request by kind or by button, runs the 8-second
 * wait, and then ends the video with Watch or Close. The reward is granted from the kind held in
 * Reward_String when the video finishes, and it shows up in the store or in the menu's buttons.
 * Each test runs a frame after ending the video and before reading those results.
 */
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Ads;

/// <summary>Rewarded videos asked for in the main menu, started as a script's
/// <c>start TorvikMainMenu with-ads</c> does, online.</summary>
public sealed class RewardRequestTests
{
    // The menu opens with its loading overlay, which shows an interstitial 8 seconds in; the player
    // closes it, and the overlay goes a second later.
    private static AdGame Menu(bool online = true)
    {
        var game = AdGame.Full(SceneNames.MainMenu, online);
        if (online)
        {
            // A negative result would mean that the interstitial did not come within 10 seconds.
            // It has to be closed before the run below, as the overlay goes only after that.
            // Offline no ad comes, and the overlay must be gone after the run alone.
            Assert.True(game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10) >= 0);
            game.Ads.Close();
        }
        game.Run(1.5);
        Assert.False(game.App.FindObject("InterstitialAdLoading")!.ActiveInHierarchy);
        return game;
    }

    private static InAppCalling Calling(AdGame game) => game.App.FindFirst<InAppCalling>()!;

    private static int Coins(AdGame game) => game.App.Store.GetInt(Keys.cashin);

    [Fact]
    public void A_request_shows_the_waiting_panel_for_exactly_8_seconds_then_the_video_and_its_reward()
    {
        using var game = Menu();
        var calling = Calling(game);

        calling.RewardedVideoRequest("Mode2");
        Assert.True(calling.RewardedAdPanel!.ActiveInHierarchy);
        game.Run(1);
        // Loaded within the first second; the show still waits for its 8 seconds.
        Assert.True(calling.IsVideoReady);
        int frames = game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Rewarded, 10);
        // One second has already run, so the show is due 7 * 60 = 420 frames later, 8 seconds
        // after the request and not when loading ends.
        Assert.Equal(7 * 60, frames);
        Assert.False(calling.RewardedAdPanel.ActiveInHierarchy);
        // Still locked while the video plays: the unlock comes from watching it to the end, not
        // from its start.
        Assert.Equal(0, game.App.Store.GetInt(Keys.ModeLock(2)));

        Assert.True(game.Ads.Watch());
        game.Frames(1);

        Assert.Equal(1, game.App.Store.GetInt(Keys.ModeLock(2)));
        Assert.Equal(1, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Equal("Mode2", calling.Reward_String);
    }

    [Fact]
    public void Two_requests_within_8_seconds_both_show_and_the_reward_follows_the_later_kind()
    {
        using var game = Menu();
        var calling = Calling(game);

        calling.RewardedVideoRequest("coins");
        game.Run(3);
        calling.RewardedVideoRequest("Mode1");
        // The second request shares the load of the first, but each request keeps its own 8-second
        // wait.
        Assert.Equal(1, game.Lines("GG >> Admob:rad:LoadRequest"));
        game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Rewarded, 6);
        Assert.Equal(FullScreenKind.Rewarded, game.Ads.CurrentFullScreen);
        Assert.True(game.Ads.Watch());
        game.Frames(1);

        // The shows are due at 8 and 11 seconds. The video at 8 pays for Mode1, because the
        // request made at 3 seconds replaced the kind "coins", so no coins are added.
        Assert.Equal(1, game.App.Store.GetInt(Keys.ModeLock(1)));
        Assert.Equal(0, Coins(game));
        Assert.Equal(0, game.Lines("GG >> Admob: Rewarded Ad No Inventory."));
        // Runs past the second show at 11 seconds. The only loaded video is used up, so that show
        // call is logged but ends in the no-inventory line.
        game.Run(3.1);
        Assert.Equal(1, game.Lines("GG >> Admob: Rewarded Ad No Inventory."));
        Assert.Equal(2, game.Lines("GG >> Admob:rad:ShowCall"));
        Assert.Equal(FullScreenKind.None, game.Ads.CurrentFullScreen);
        Assert.False(calling.RewardedAdPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void A_request_offline_shows_nothing_and_changes_nothing()
    {
        using var game = Menu(online: false);
        var calling = Calling(game);

        calling.RewardedVideoRequest("coins");
        // Longer than the 8-second wait, so a show that had been scheduled in spite of being
        // offline would have come due.
        game.Run(9);

        Assert.False(calling.RewardedAdPanel!.ActiveInHierarchy);
        Assert.Equal("", calling.Reward_String);
        Assert.False(calling.IsShowPending);
        Assert.Equal(0, game.Lines("GG >> Admob:rad:LoadRequest"));
    }

    /// <summary>
    /// Only "coins" pays, 500 of them. The others differ by case, a missing letter, a leading space
    /// or an unknown name, and would pay if the comparison were ever loosened.
    /// </summary>
    public static TheoryData<string, int> Kinds => new()
    {
        { "coins", 500 },
        { "Coins", 0 },
        { "COINS", 0 },
        { "coin", 0 },
        { " coins", 0 },
        { "mode1", 0 },
        { "levelreward", 0 },
        { "Mode9", 0 },
        { "", 0 },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Only_an_exact_reward_kind_grants_anything(string kind, int coins)
    {
        using var game = Menu();
        var calling = Calling(game);
        int progress = game.App.Store.GetInt(Keys.compare);

        calling.RewardedVideoRequest(kind);
        game.Run(8.1);
        // The video plays and the reward line is logged for an unknown kind as well. What must
        // stay the same is the store: coins, both mode locks and the level progress.
        Assert.True(game.Ads.Watch());
        game.Frames(2);

        Assert.Equal(1, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Equal(coins, Coins(game));
        Assert.Equal(0, game.App.Store.GetInt(Keys.ModeLock(1)));
        Assert.Equal(0, game.App.Store.GetInt(Keys.ModeLock(2)));
        Assert.Equal(progress, game.App.Store.GetInt(Keys.compare));
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing()
    {
        using var game = Menu();
        Calling(game).RewardedVideoRequest("coins");
        game.Run(8.1);
        // Three seconds into the video the player closes it. The closing is logged, but the reward
        // line is not, and no coins arrive.
        game.Ads.Advance(3);
        Assert.True(game.Ads.Close());
        game.Frames(2);

        Assert.Equal(0, Coins(game));
        Assert.Equal(0, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Equal(1, game.Lines("GG >> Admob: Rewarded Ad closed."));
    }

    [Fact]
    public void The_free_coins_button_requests_a_video_and_its_waiting_panel_takes_every_click()
    {
        using var game = Menu();
        var button = game.App.FindObject("FreeCoins")!.GetComponent<Button>()!;

        game.Press(button);
        var calling = Calling(game);
        Assert.True(calling.RewardedAdPanel!.ActiveInHierarchy);
        // The waiting panel lies over the button, so a second request cannot be clicked while the
        // first one waits.
        Assert.False(UiSystem.For(game.App).IsClickable(button));
        game.Run(8);
        Assert.Equal(FullScreenKind.Rewarded, game.Ads.CurrentFullScreen);
        game.Ads.Watch();
        game.Frames(1);
        Assert.Equal(500, Coins(game));

        // With a video ready, the button plays it at once.
        game.Manager!.LoadRewardedVideo();
        // One second is enough for the load. The next press then shows the video without the
        // waiting time, and its 500 coins bring the total to 1000.
        game.Run(1);
        game.Press(button);
        Assert.Equal(FullScreenKind.Rewarded, game.Ads.CurrentFullScreen);
        game.Ads.Watch();
        game.Frames(1);
        Assert.Equal(1000, Coins(game));
    }

    [Fact]
    public void A_locked_level_is_played_once_after_its_video()
    {
        using var game = Menu();
        // Read only after Menu has started the app, because each start resets the game's static
        // references.
        var menu = VX_MainMenu_Handler.inst!;
        menu.OnPlay();
        menu.Carrier();
        // Opening a grid shows the loading overlay and its interstitial first.
        game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10);
        game.Ads.Close();
        game.Run(1.5);
        var padlock = menu.CarrierLock[3]!.GetComponent<Button>()!;
        game.Press(padlock);
        var watch = game.App.FindObject("PlayOnce")!.GetComponent<Button>()!;
        game.Press(watch);
        // The press stores which level the video is for, here 3, and the level's button stays off
        // until the reward arrives.
        Assert.Equal(3, game.App.Store.GetInt(Keys.LevelVideo));
        Assert.False(menu.CarrierButtons[3]!.Interactable);

        game.Run(8);
        game.Ads.Watch();
        game.Frames(1);

        Assert.True(menu.CarrierButtons[3]!.Interactable);
        Assert.False(menu.CarrierLock[3]!.ActiveSelf);
        // Watching opens the button and removes the padlock without raising the stored progress,
        // so the level is not counted as reached.
        Assert.Equal(0, game.App.Store.GetInt(Keys.compare));
    }
}
