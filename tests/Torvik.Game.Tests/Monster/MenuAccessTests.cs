/*
 * Runs the main menu headless and checks which modes and levels it lets a player open for a given
 * stored progress. Each test starts its own MenuApp with chosen preferences, acts through menu
 * methods or queued clicks, then compares the stored values with what is visible or interactable.
 * Modes are numbered from 0, and that number indexes the cards and padlocks directly, while the
 * video badges start at mode 1 and so sit one index lower. The two level grids follow different
 * rules: the truck grid opens one level past the stored number, the canyon grid opens up to it.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Monster;

public sealed class MenuAccessTests
{
    /// <summary>
    /// A null object counts as hidden, and so does an active object below an inactive parent. A
    /// False result therefore doesn't prove that the object exists.
    /// </summary>
    private static bool Shown(Torvik.Engine.SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void The_mode_selection_shows_five_cards_with_the_truck_and_canyon_modes_locked_behind_a_video()
    {
        using var app = MenuApp.Start(online: true, withAds: true);
        var menu = app.Menu;
        menu.OnPlay();
        Assert.Equal(5, menu.Mode_Button.Length);
        for (int mode = 0; mode < 5; mode++) Assert.True(Shown(menu.Mode_Button[mode]!.Object), $"card {mode} is hidden");
        Assert.False(Shown(menu.Mode_Lock_Images[0]));
        // With nothing stored, modes 1 to 4 are all locked. Mode 0 has no badge, so the badge of
        // mode m is RewardedMode[m - 1]; mode 3 uses index 2.
        for (int mode = 1; mode < 5; mode++)
        {
            Assert.True(Shown(menu.Mode_Lock_Images[mode]));
            Assert.True(Shown(menu.RewardedMode[mode - 1]));
        }
    }

    [Theory]
    [InlineData("Mode3", 3)]
    [InlineData("Mode4", 4)]
    public void The_mode_videos_open_modes_three_and_four(string kind, int mode)
    {
        using var app = MenuApp.Start(online: true, withAds: true);
        var menu = app.Menu;
        menu.OnPlay();
        var calling = app.App.FindFirst<InAppCalling>()!;
        // Reward_String picks what GiveReward hands out. Calling it directly skips the video, so
        // only the effect of the reward is tested.
        calling.Reward_String = kind;
        calling.GiveReward();
        Assert.Equal(1, app.Pref(Keys.ModeLock(mode)));
        Assert.False(Shown(menu.Mode_Lock_Images[mode]));
        Assert.False(Shown(menu.RewardedMode[mode - 1]));
        // The mode that was not rewarded, 4 when the row says 3 and the reverse; its padlock must
        // stay.
        int other = mode == 3 ? 4 : 3;
        Assert.True(Shown(menu.Mode_Lock_Images[other]));
        calling.Reward_String = "mode" + mode;   // letter case matters
        calling.GiveReward();
        Assert.Equal(0, app.Pref(Keys.ModeLock(other)));
    }

    [Fact]
    public void Offline_the_locked_truck_card_shows_its_lock_without_the_badge()
    {
        using var app = MenuApp.Start(online: false);
        app.Menu.OnPlay();
        Assert.True(Shown(app.Menu.Mode_Lock_Images[3]));
        // Index 2 is the badge of mode 3. Offline only the badge goes; the padlock stays, so the
        // mode isn't opened by the missing connection.
        Assert.False(Shown(app.Menu.RewardedMode[2]));
    }

    /// <summary>
    /// The locks open cumulatively: arriving in the last mode opens modes 3 and 4, arriving in the
    /// truck mode opens only mode 3, and an earlier mode opens neither.
    /// </summary>
    [Theory]
    [InlineData(GameModes.MonsterTruck, 1, 0)]
    [InlineData(GameModes.LastMode, 1, 1)]
    [InlineData(GameModes.Valto, 0, 0)]
    public void Arriving_by_the_rollover_opens_the_mode_for_good(int mode, int lock3, int lock4)
    {
        using (var app = MenuApp.Start(prefs: new() { [Keys.mode] = mode }, gameplayBack: true))
        {
            Assert.Equal(lock3, app.Pref(Keys.ModeLock3));
            Assert.Equal(lock4, app.Pref(Keys.ModeLock4));
        }
    }

    /// <summary>
    /// With MonsterWon at 1 the furthest index is compare4 + 1, capped at 9: 4 gives 5, and 9 would
    /// give 10 but stays at 9. With MonsterWon at 0 compare4 is ignored, so the row with 6 still
    /// opens only the first level.
    /// </summary>
    public static TheoryData<int, int, int> TruckGrids => new()
    {
        // "MonsterWon", "compare4" → the furthest open truck level
        { 0, 0, 0 },   // nothing won yet: only the first
        { 1, 0, 1 },   // level 1 won: levels 1 and 2
        { 1, 4, 5 },
        { 1, 9, 9 },   // all won: the grid ends at its tenth button
        { 0, 6, 0 },
    };

    [Theory, MemberData(nameof(TruckGrids))]
    public void The_truck_grid_opens_one_level_past_the_highest_won_one(int won, int compare4, int furthest)
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.MonsterWon] = won, [Keys.compare4] = compare4, [Keys.ModeLock3] = 1 });
        var menu = app.Menu;
        Assert.Equal(10, menu.MonsterButtons.Length);
        for (int i = 0; i < 10; i++)
        {
            // For furthest = 5, buttons 0 to 5 react, padlocks 6 to 9 are on, and child 0 is on
            // for button 5 alone. ActiveSelf is read because the grid has not been opened here, so
            // an object's own flag is what counts.
            Assert.Equal(i <= furthest, menu.MonsterButtons[i]!.Interactable);
            Assert.Equal(i > furthest, menu.MonsterLock[i]!.ActiveSelf);
            Assert.Equal(i == furthest, menu.MonsterButtons[i]!.Object.GetChild(0).ActiveSelf);
        }
    }

    /// <summary>
    /// Here the stored number is itself the furthest index, with nothing added: 7 opens 0 to 7. The
    /// value 25 is one past the last of 25 buttons and is held at 24.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(25, 24)]
    public void The_canyon_grid_follows_compare5(int compare5, int furthest)
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.compare5] = compare5 });
        var menu = app.Menu;
        Assert.Equal(25, menu.RushButtons.Length);
        for (int i = 0; i < 25; i++) Assert.Equal(i <= furthest, menu.RushButtons[i]!.Interactable);
    }

    [Fact]
    public void The_truck_card_opens_its_grid_and_a_level_choice_opens_the_truck_selection()
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.ModeLock3] = 1 });
        var menu = app.Menu;
        app.Press(app.Button("MainPanel/Menu/Play"));
        app.Press(menu.Mode_Button[3]);
        Assert.Equal(GameModes.MonsterTruck, app.Pref(Keys.mode));
        Assert.True(Shown(menu.MonsterLevel));
        Assert.False(Shown(menu.CarrierLevel));
        app.Press(menu.MonsterButtons[0]);
        Assert.Equal(0, app.Pref(Keys.level_number));
        Assert.True(Shown(menu.LoadingMonster));
        Assert.False(Shown(menu.MonsterLevel));
        // The scene change comes some time after the choice, behind the loading screen, so the
        // test lets 3.1 seconds pass before it looks at the active scene.
        app.Host.Run(3.1);
        Assert.Equal(SceneNames.MonsterSelection, app.App.Scenes.Active!.Name);
    }

    [Fact]
    public void A_locked_truck_card_cannot_be_chosen()
    {
        using var app = MenuApp.Start();
        var menu = app.Menu;
        app.Press(app.Button("MainPanel/Menu/Play"));
        // The click lands on the padlock lying over the card.
        Torvik.Engine.UI.UiSystem.For(app.App).QueueClick(menu.Mode_Button[3]!);
        // QueueClick only queues the click; a frame has to run before it reaches any control.
        app.Host.Frames(1);
        Assert.Equal(0, menu.Mode_Button[3]!.ClickCount);
        Assert.NotEqual(GameModes.MonsterTruck, app.Pref(Keys.mode));
        Assert.True(Shown(menu.ModeSelection));
    }

    [Fact]
    public void The_canyon_card_stores_mode_four_and_its_levels_load_the_gameplay_scene()
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.ModeLock4] = 1 });
        var menu = app.Menu;
        app.Press(app.Button("MainPanel/Menu/Play"));
        app.Press(menu.Mode_Button[4]);
        Assert.Equal(GameModes.LastMode, app.Pref(Keys.mode));
        Assert.True(Shown(menu.RushLevel));
        app.Press(menu.RushButtons[0]);
        Assert.True(Shown(menu.LoadingPanel));
    }

    [Theory]
    [InlineData(GameModes.MonsterTruck)]
    [InlineData(GameModes.LastMode)]
    public void Coming_back_from_a_level_opens_the_stored_modes_grid(int mode)
    {
        using var app = MenuApp.Start(prefs: new() { [Keys.mode] = mode }, gameplayBack: true);
        var menu = app.Menu;
        Assert.True(Shown(menu.LevelSelection_Panel));
        // Comparing the two booleans checks both directions at once: the stored mode's grid is
        // open and the other one is closed.
        Assert.Equal(mode == GameModes.MonsterTruck, Shown(menu.MonsterLevel));
        Assert.Equal(mode == GameModes.LastMode, Shown(menu.RushLevel));
        Assert.False(Shown(menu.CarrierLevel));
        // The flag is static and outlives the menu. It must be cleared once used, or the next menu
        // would jump straight to a level grid too.
        Assert.False(VX_MainMenu_Handler.GameplayBack);
        menu.LevelBackbtn();
        Assert.False(Shown(menu.MonsterLevel));
        Assert.False(Shown(menu.RushLevel));
        Assert.True(Shown(menu.ModeSelection));
    }
}
