/*
 * Checks the state the menu is in right after it starts, for different stored preferences, memory
 * sizes, ad conditions and ways of coming back from gameplay. Each test hands its starting
 * conditions to MenuApp.Start, which brings the menu up, and then reads the handler's public
 * fields and the stored preferences. Few tests press anything, since the start itself is what they
 * examine. Grid and Locks map a mode number to the handler's matching arrays, so that one test
 * body can serve three grids.
 */
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

public sealed class MenuStartTests
{
    /// <summary>
    /// Both signs are needed: the button's first child is active and its animator runs. A false
    /// result therefore means that at least one is off, not that both are.
    /// </summary>
    private static bool Highlighted(Button? button) =>
        button!.Object.GetChild(0).ActiveSelf && button.GetComponent<Animator>()!.Enabled;

    /// <summary>
    /// Any mode other than 0 and 1 falls through to the third grid, so callers keep to 0, 1 and 2.
    /// Locks follows the same rule, which keeps buttons and locks paired by index.
    /// </summary>
    private static Button?[] Grid(VX_MainMenu_Handler menu, int mode) => mode switch
    {
        0 => menu.CarrierButtons,
        1 => menu.TimeButtons,
        _ => menu.ValtoButtons,
    };

    private static SceneObject?[] Locks(VX_MainMenu_Handler menu, int mode) => mode switch
    {
        0 => menu.CarrierLock,
        1 => menu.TimeLock,
        _ => menu.ValtoLock,
    };

    [Fact]
    public void A_fresh_install_shows_no_coins_highlights_mode_0_and_opens_only_the_first_level_of_each_grid()
    {
        using var game = MenuApp.Start();
        var menu = game.Menu;

        Assert.Equal("0", menu.Cashin!.Text);
        // A stored 1 means unlocked: with this value the mode's lock image is hidden.
        Assert.Equal(1, game.Pref(Keys.ModeLock0));
        Assert.True(menu.MainPanel!.ActiveInHierarchy);
        Assert.True(menu.LiveMainMenu!.ActiveInHierarchy);
        Assert.False(menu.InterstitialAdLoading!.ActiveSelf);
        Assert.True(menu.Mode_Button[0]!.GetComponent<Animator>()!.Enabled);
        Assert.False(menu.Mode_Button[1]!.GetComponent<Animator>()!.Enabled);
        for (int mode = 0; mode <= 2; mode++)
        {
            var buttons = Grid(menu, mode);
            Assert.Equal(GameModes.CarLevels, buttons.Length);
            Assert.True(buttons[0]!.Interactable);
            Assert.True(Highlighted(buttons[0]));
            Assert.False(Locks(menu, mode)[0]!.ActiveSelf);
            // Level 0 was checked above as the open one; from index 1 on, a level must be locked,
            // not pressable and not highlighted.
            for (int i = 1; i < buttons.Length; i++)
            {
                Assert.False(buttons[i]!.Interactable);
                Assert.True(Locks(menu, mode)[i]!.ActiveSelf);
                Assert.False(Highlighted(buttons[i]));
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Mode_0_is_unlocked_at_every_menu_start_whatever_was_stored(int stored)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.ModeLock0] = stored });

        Assert.Equal(1, game.Pref(Keys.ModeLock0));
        game.Press(game.Button("MainPanel/Menu/Play"));
        Assert.False(game.Menu.Mode_Lock_Images[0]!.ActiveSelf);
    }

    /// <summary>
    /// The open count is the progress plus one, held between 1 and 25, and the highlight sits on
    /// the last open button. Progress 5 opens 6 buttons and highlights index 5; progress 40 would
    /// open 41, but stops at 25 with index 24.
    /// </summary>
    public static TheoryData<int, int, int, int> Progress => new()
    {
        // mode, stored progress, open buttons, highlighted button
        { 0, 0, 1, 0 },
        { 1, 5, 6, 5 },
        { 2, 23, 24, 23 },
        { 0, 24, 25, 24 },
        { 1, 25, 25, 24 },   // the mode's last level done: the grid stops at its last button
        { 2, 40, 25, 24 },
        { 0, -3, 1, 0 },     // a negative progress (an edited store) still leaves the first level open
    };

    [Theory, MemberData(nameof(Progress))]
    public void The_grid_opens_every_level_up_to_the_stored_progress_and_highlights_the_furthest(int mode, int progress, int open, int highlighted)
    {
        // Progress is stored under a different key for each mode, so the row's mode picks both the
        // preference to write and the grid to read.
        var key = Keys.LevelProgress(mode)!;
        using var game = MenuApp.Start(prefs: new() { [key] = progress });
        var buttons = Grid(game.Menu, mode);
        var locks = Locks(game.Menu, mode);

        for (int i = 0; i < buttons.Length; i++)
        {
            // Button and lock must flip at the same index. With 6 open, buttons 0 to 5 are
            // pressable and the locks show from index 6 on.
            Assert.Equal(i < open, buttons[i]!.Interactable);
            Assert.Equal(i >= open, locks[i]!.ActiveSelf);
            Assert.Equal(i == highlighted, Highlighted(buttons[i]));
        }
    }

    /// <summary>
    /// 2000 MB is the highest value checked for tier 0 and 2001 MB already gives tier 1, which pins
    /// the boundary to a single megabyte.
    /// </summary>
    public static TheoryData<int, int> Memory => new()
    {
        { 2000, 0 },
        { 2001, 1 },
        { 1024, 0 },
    };

    [Theory, MemberData(nameof(Memory))]
    public void The_quality_tier_follows_the_system_memory(int memoryMb, int tier)
    {
        // Level 1 is the result of neither tier, so a start that left the quality level alone
        // would fail in every row.
        using var game = MenuApp.Start(memoryMb: memoryMb, before: app => app.Device.QualityLevel = 1);

        Assert.Equal(tier, game.Pref(Keys.GameQuality));
        Assert.Equal(tier == 0 ? 0 : 2, game.App.Device.QualityLevel);
    }

    [Fact]
    public void Every_menu_start_sets_time_scale_and_volume_back_to_1()
    {
        // Both values are set to 0 beforehand, as a paused and muted game would leave them; with
        // the defaults in place the test could pass without any reset.
        using var game = MenuApp.Start(before: app =>
        {
            app.Time.TimeScale = 0f;
            app.Audio.Volume = 0f;
        });

        Assert.Equal(1f, game.App.Time.TimeScale);
        Assert.Equal(1f, game.App.Audio.Volume);
    }

    public static TheoryData<int, int> StoredModes => new()
    {
        // stored mode, mode button whose animation runs (-1: none)
        { 0, 0 },
        { 2, 2 },
        { 3, 3 },
        { 4, 4 },
        { 5, -1 },
        { -1, -1 },
        { int.MaxValue, -1 },
    };

    /// <summary>
    /// The expected index -1 matches no button, so those rows require every animator to be off. The
    /// values 5, -1 and int.MaxValue also show that a stored mode outside the button array does not
    /// break the start.
    /// </summary>
    [Theory, MemberData(nameof(StoredModes))]
    public void The_last_chosen_mode_is_animated_and_a_stored_mode_without_a_button_is_skipped(int mode, int animated)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = mode });
        var menu = game.Menu;

        Assert.Equal(GameModes.Count, menu.Mode_Button.Length);
        for (int i = 0; i < menu.Mode_Button.Length; i++) Assert.Equal(i == animated, menu.Mode_Button[i]!.GetComponent<Animator>()!.Enabled);
        Assert.True(menu.MainPanel!.ActiveInHierarchy);
        // These buttons are hidden while the main panel is up, yet their animators were read
        // above: Enabled is the component's own flag and does not depend on the object being
        // active.
        Assert.False(menu.Mode_Button[3]!.Object.ActiveInHierarchy);
        Assert.False(menu.Mode_Button[4]!.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Only the exact value 24, the index of the last of 25 levels, shows the child; one below and
    /// one above both leave it hidden.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(23, false)]
    [InlineData(25, false)]
    public void With_the_ramp_mode_at_its_last_level_the_time_mode_button_shows_its_first_child(int compare3, bool shown)
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.compare3] = compare3 });
        var button = game.Menu.Mode_Button[1]!;

        Assert.True(button.Interactable);
        Assert.Equal(shown, button.Object.GetChild(0).ActiveSelf);
    }

    public static TheoryData<int, bool, string?> Returns => new()
    {
        // stored mode, online with an ad manager, grid panel shown (null: none)
        { 0, false, "CarrierLevel" },
        { 1, false, "TimeLevel" },
        { 2, true, "ValtoLevel" },
        { 3, true, null },
        { 9, false, null },
    };

    [Theory, MemberData(nameof(Returns))]
    public void Returning_through_the_next_level_button_opens_the_level_grid_of_the_stored_mode(int mode, bool adsOnline, string? grid)
    {
        // One flag sets both online and withAds, so a row has either a connection with an ad
        // manager or neither.
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = mode }, online: adsOnline, withAds: adsOnline, gameplayBack: true);
        var menu = game.Menu;

        // The flag is static and was set for this start; the menu clears it while opening, so that
        // a later start is not taken for a return.
        Assert.False(VX_MainMenu_Handler.GameplayBack);
        Assert.True(menu.LevelSelection_Panel!.ActiveInHierarchy);
        Assert.False(menu.MainPanel!.ActiveSelf);
        Assert.False(menu.LiveMainMenu!.ActiveSelf);
        // A null grid equals none of the names, so for modes 3 and 9 all three panels must be
        // hidden while the level selection itself is open.
        Assert.Equal(grid == "CarrierLevel", menu.CarrierLevel!.ActiveInHierarchy);
        Assert.Equal(grid == "TimeLevel", menu.TimeLevel!.ActiveInHierarchy);
        Assert.Equal(grid == "ValtoLevel", menu.ValtoLevel!.ActiveInHierarchy);
        // Offline or without ads only the overlay and the badge are missing.
        Assert.Equal(adsOnline, menu.InterstitialAdLoading!.ActiveSelf);
        // The badge needs ads and a grid together. Mode 3 with ads has the overlay but no badge.
        Assert.Equal(adsOnline && grid is not null, menu.RewardedLevel!.ActiveInHierarchy);
    }

    [Fact]
    public void After_the_home_button_the_main_panel_opens_too_under_the_level_selection()
    {
        using var game = MenuApp.Start(prefs: new() { [Keys.mode] = 1 }, gameplayBack: true, homeUsed: true);

        // Without homeUsed the same return leaves the main panel switched off.
        Assert.True(game.Menu.MainPanel!.ActiveSelf);
        Assert.True(game.Menu.LevelSelection_Panel!.ActiveSelf);
        Assert.True(game.Menu.TimeLevel!.ActiveInHierarchy);
        Assert.True(VX_GamePlayManager.isnextClick);
    }

    [Fact]
    public void With_an_ad_manager_online_the_menu_shows_the_top_banner_and_the_loading_overlay()
    {
        using var game = MenuApp.Start(online: true, withAds: true);

        Assert.Same(game.Ads, game.Menu.md);
        // The static reference must point to the menu of this run, not to one left by an earlier
        // test.
        Assert.Same(game.Menu, VX_MainMenu_Handler.inst);
        Assert.Equal(1, game.Ads!.SmallBannersShown);
        Assert.Equal(AdPosition.Top, game.Ads.LastBannerPosition);
        Assert.True(game.Menu.InterstitialAdLoading!.ActiveInHierarchy);
    }
}
