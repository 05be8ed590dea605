/*
 * Opens the main menu with chosen progress, goes through Play and a mode button to that mode's
 * level grid, and checks which levels are open, where the reward badge sits and what a choice
 * stores. OpenGrid does the navigation and Grid picks the matching button array. Progress is a
 * zero-based index stored under a key per mode: levels up to it are open and the next one is the
 * first locked. Rewards are either called directly or earned through a finished rewarded video.
 */
using System.Numerics;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class LevelGridTests
{
    /// <summary>Starts online with an ad manager, waits out the loading overlay and opens a mode's grid.</summary>
    private static MenuApp OpenGrid(int mode, Dictionary<string, int> prefs, bool online = true, bool ads = true)
    {
        // Opens modes 1 and 2 so that their buttons can be pressed. The values are written into
        // the caller's dictionary before the start, beside the progress it already holds.
        prefs[Keys.ModeLock1] = 1;
        prefs[Keys.ModeLock2] = 1;
        var game = MenuApp.Start(prefs: prefs, online: online, withAds: ads);
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        game.Press(game.Button("MainPanel/Menu/Play"));
        game.Press(game.Menu.Mode_Button[mode]);
        // Choosing a mode brings the loading overlay up a second time, so the same wait is needed
        // before the grid can be used.
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        return game;
    }

    /// <summary>
    /// Any mode other than 0 and 1 falls to the Valto buttons; these tests use it for mode 2.
    /// </summary>
    private static Button?[] Grid(VX_MainMenu_Handler menu, int mode) => mode switch
    {
        0 => menu.CarrierButtons,
        1 => menu.TimeButtons,
        _ => menu.ValtoButtons,
    };

    [Theory]
    [InlineData(0, IconKind.Crane)]
    [InlineData(1, IconKind.Crane)]
    [InlineData(2, IconKind.Ramp)]
    public void Each_level_button_shows_its_number_and_the_icon_of_its_series(int mode, IconKind series)
    {
        using var game = OpenGrid(mode, new());
        var buttons = Grid(game.Menu, mode);
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i]!.Object;
            var rect = buttons[i]!.ScreenRect;
            // The loop index is the stored level index, while the number shown starts at 1.
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.FindChild("Number")!.GetComponent<Label>()!.Text);
            var mark = button.FindChild("Series")!.GetComponent<Image>()!;
            Assert.Equal(series, mark.Icon);
            // inside the button's top-left corner, clear of the number
            Assert.True(rect.Contains(mark.ScreenRect.Centre));
            Assert.True(mark.ScreenRect.Centre.Y < rect.Centre.Y && mark.ScreenRect.Centre.X < rect.Centre.X);
        }
    }

    /// <summary>
    /// The badge belongs on progress + 1: 5 puts it on button 6, and 23 on 24, the last one. From
    /// 24 on no locked level is left, and the negative value hides it too.
    /// </summary>
    public static TheoryData<int, int, int> Badges => new()
    {
        // mode, stored progress, button the level-reward badge sits on (-1: hidden)
        { 0, 0, 1 },
        { 1, 5, 6 },
        { 2, 23, 24 },
        { 0, 24, -1 },
        { 1, 25, -1 },
        { 2, -9, -1 },
    };

    [Theory, MemberData(nameof(Badges))]
    public void The_level_reward_badge_covers_the_first_locked_level(int mode, int progress, int on)
    {
        using var game = OpenGrid(mode, new() { [Keys.LevelProgress(mode)!] = progress });
        var badge = game.Menu.RewardedLevel!;

        Assert.Equal(on >= 0, badge.ActiveInHierarchy);
        // A hidden badge has no meaningful parent or size to check.
        if (on < 0) return;
        Assert.Same(Grid(game.Menu, mode)[on]!.Object, badge.Parent);
        var rect = badge.GetComponent<Widget>()!;
        // Anchors from zero to one with no offsets stretch the badge over its parent, so it
        // follows the button's size. The screen rectangles are then compared to confirm the
        // result.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(Grid(game.Menu, mode)[on]!.ScreenRect, rect.ScreenRect);
    }

    [Fact]
    public void Offline_the_grid_works_without_the_level_reward_badge()
    {
        // The ad manager is still created, so the missing connection alone accounts for the hidden
        // badge. Progress 2 leaves button 2 as the last open level.
        using var game = OpenGrid(0, new() { [Keys.compare] = 2 }, online: false);

        Assert.False(game.Menu.RewardedLevel!.ActiveInHierarchy);
        game.Press(game.Menu.CarrierButtons[2]);
        Assert.Equal(2, game.Pref(Keys.level_number));
    }

    [Fact]
    public void The_level_reward_opens_the_next_level_for_good_and_moves_highlight_and_badge_on()
    {
        using var game = OpenGrid(0, new() { [Keys.compare] = 3 });
        var menu = game.Menu;

        // Called directly, without a video. Progress goes from 3 to 4, so the highlight moves from
        // button 3 to 4 and the badge from 4 to 5.
        menu.RewardLevel();

        Assert.Equal(4, game.Pref(Keys.compare));
        // The first child is the highlight. It and the button's animator switch together, off on
        // the old level and on for the new one.
        Assert.False(menu.CarrierButtons[3]!.Object.GetChild(0).ActiveSelf);
        Assert.False(menu.CarrierButtons[3]!.GetComponent<Animator>()!.Enabled);
        Assert.True(menu.CarrierButtons[4]!.Interactable);
        Assert.True(menu.CarrierButtons[4]!.Object.GetChild(0).ActiveSelf);
        Assert.True(menu.CarrierButtons[4]!.GetComponent<Animator>()!.Enabled);
        Assert.Same(menu.CarrierButtons[5]!.Object, menu.RewardedLevel!.Parent);
    }

    public static TheoryData<int, int> Choices => new()
    {
        { 0, 0 },
        { 1, 5 },
        { 2, 7 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void Choosing_an_open_level_stores_it_and_shows_the_progress_screen(int mode, int level)
    {
        // Progress 10 opens indices 0 to 10, which covers the levels chosen in the data.
        // LevelProgress gives the preference key that belongs to the mode.
        using var game = OpenGrid(mode, new() { [Keys.LevelProgress(mode)!] = 10 });
        var menu = game.Menu;

        game.Press(Grid(menu, mode)[level]);

        Assert.Equal(level, game.Pref(Keys.level_number));
        Assert.True(menu.LoadingPanel!.ActiveInHierarchy);
        Assert.False(menu.CarrierLevel!.ActiveSelf || menu.TimeLevel!.ActiveSelf || menu.ValtoLevel!.ActiveSelf);
        // Checks the panel's place among the canvas's children: third from the end, with exactly
        // two after it.
        Assert.Same(game.App.Scenes.Active!.Find("Canvas")!.GetChild(game.App.Scenes.Active.Find("Canvas")!.ChildCount - 3), menu.LoadingPanel);
    }

    [Fact]
    public void A_locked_level_can_not_be_chosen()
    {
        using var game = OpenGrid(0, new() { [Keys.compare] = 1 });

        // Progress 1 opens indices 0 and 1, so button 2 is the first locked one. The click is
        // refused through the return value, not by an exception.
        Assert.False(UiSystem.For(game.App).QueueClick(game.Menu.CarrierButtons[2]!));
        Assert.False(UiSystem.For(game.App).IsClickable(game.Menu.CarrierButtons[2]!));
    }

    [Fact]
    public void In_the_monster_truck_mode_a_level_choice_opens_the_truck_selection_3_seconds_later()
    {
        using var game = OpenGrid(0, new() { [Keys.compare] = 10 });
        // The mode rollover stores 3 while the grid stays the one on screen.
        game.App.Store.SetInt(Keys.mode, GameModes.MonsterTruck);

        game.Press(game.Menu.CarrierButtons[7]);

        Assert.Equal(7, game.Pref(Keys.level_number));
        Assert.True(game.Menu.LoadingMonster!.ActiveInHierarchy);
        Assert.False(game.Menu.LoadingPanel!.ActiveSelf);
        // The two runs bracket the delay: the menu is still active after 2.9 seconds and the truck
        // selection after 3.1.
        game.Host.Run(2.9);
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);
        game.Host.Run(0.2);
        Assert.Equal(SceneNames.MonsterSelection, game.App.Scenes.Active!.Name);
    }

    public static TheoryData<int, bool> Trials => new()
    {
        // level chosen after unlocking level 9, one-time flag still set when loading starts
        { 9, true },
        { 1, false },   // another level: the flag must not cost that level its progress
    };

    [Theory, MemberData(nameof(Trials))]
    public void The_one_time_unlock_opens_the_picked_level_for_one_play_only(int chosen, bool flagKept)
    {
        using var game = OpenGrid(0, new() { [Keys.compare] = 2 });
        var menu = game.Menu;

        // The press goes to the lock over the level, not to the level button, and stores which
        // level the trial is for.
        game.Press(menu.CarrierLock[9]!.GetComponent<Button>());
        Assert.Equal(9, game.Pref(Keys.LevelVideo));
        game.Press(game.Button("LevelSelection_Panel/TrialPanel/Dialog/PlayOnce"));
        // The unlock is a rewarded video's reward: requested, shown 8 seconds later, watched.
        Assert.False(menu.CarrierButtons[9]!.Interactable);
        game.Host.Run(InAppCalling.ShowDelaySeconds);
        // Finishing the video is what grants the unlock; until then the button stays disabled.
        game.Ads!.FinishRewardedVideo();

        Assert.True(GCParkingbarScrip.Showads);
        Assert.True(menu.CarrierButtons[9]!.Interactable);
        Assert.False(menu.CarrierLock[9]!.ActiveSelf);
        // The stored progress is still 2, so the opened button exists only in this menu.
        Assert.Equal(2, game.Pref(Keys.compare));

        game.Press(menu.CarrierButtons[chosen]);
        Assert.Equal(chosen, game.Pref(Keys.level_number));
        // Choosing level 9 keeps the flag for the play that follows, while choosing level 1 clears
        // it.
        Assert.Equal(flagKept, GCParkingbarScrip.Showads);

        // Nothing was stored for the unlocked level: the next menu start locks it again.
        game.App.Scenes.Load(SceneNames.MainMenu);
        game.Host.Frames(2);
        // The reload builds a new menu from the stored progress, and game.Menu now refers to that
        // one.
        Assert.False(game.Menu.CarrierButtons[9]!.Interactable);
        Assert.True(game.Menu.CarrierLock[9]!.ActiveSelf);
    }

    [Fact]
    public void An_unlock_with_a_stored_level_past_the_grid_opens_nothing_and_does_not_fail()
    {
        // Index 31 lies beyond the grid's buttons, so the unlock must leave the array alone.
        using var game = OpenGrid(1, new() { [Keys.LevelVideo] = 31 });

        game.Menu.Unlock_Level_Reward();

        Assert.True(GCParkingbarScrip.Showads);
        // With no stored progress one level is open, and a count of exactly one shows that the
        // reward opened no other.
        Assert.Single(game.Menu.TimeButtons, b => b!.Interactable);
    }
}
