/*
 * Starts the gameplay scene with chosen stored preferences, presses its buttons or lets time run,
 * and checks what the player would see, what is stored and which scene is active. Preferences go
 * in before the start because the manager reads them as the scene opens. Tests about driving press
 * the select button first and run past the countdown before they reach for the pause panel, while
 * tests about a finished level switch the complete panel on directly. Some results are static
 * flags, which outlive a scene change.
 */
using Torvik.Engine.Media;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Gameplay;

public sealed class ManagerTests
{
    [Fact]
    public void Without_a_stored_level_the_label_shows_the_scene_default_while_the_course_is_level_one()
    {
        // The label is the level index plus one, so the scene's 4 reads "5". With no stored
        // level_number the course is picked from index 0 instead, which is why the two disagree
        // here.
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = 0 }, scene: m => m.LevelNumber = 4);
        Assert.Equal("5", app.Manager.LevelText!.Text);
        app.Press(app.Manager.Selectbtn);
        Assert.Equal("CarrierLevels/Level1", app.Manager.CarrierLevelActive!.GetComponent<CourseInfo>()!.Course.Resource);
    }

    [Fact]
    public void The_test_switch_stores_its_level_at_every_start()
    {
        // The stored 2 is there to be overwritten: with Testing on, the scene's own 7 replaces it
        // in the preferences, and the label shows 7 + 1.
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 2 }, scene: m => { m.Testing = true; m.LevelNumber = 7; });
        Assert.Equal(7, app.Pref(Keys.level_number));
        Assert.Equal("8", app.Manager.LevelText!.Text);
    }

    /// <summary>
    /// The third value is the expected sky index. The expected car is worked out in the test from
    /// the second value.
    /// </summary>
    public static TheoryData<int, int, int> StoredIndices => new()
    {
        // Weather, MNum → sky shown, car shown
        { 3, 2, 3 },
        { 0, 0, 0 },
        { 9, 15, 4 },   // out of range: bounded to the last sky and the last car
        { -1, -4, 0 },
    };

    [Theory, MemberData(nameof(StoredIndices))]
    public void Stored_sky_and_car_numbers_are_bounded_where_they_are_read(int weather, int mnum, int sky)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.Weather] = weather, [Keys.MNum] = mnum, [Keys.cashin] = 75 });
        var m = app.Manager;
        Assert.Same(m.Skyboxes[sky], app.App.Render.Sky);
        // Ten cars make 9 the last index, so a stored 15 gives 9 and -4 gives 0.
        int car = Math.Clamp(mnum, 0, 9);
        Assert.Equal(car, m.ModleNum);
        // Looks at all ten models, so a second car left visible fails as surely as a missing one.
        for (int i = 0; i < 10; i++) Assert.Equal(i == car, app.Shown(m.CarModle[i]));
        Assert.True(app.Shown(m.CarScpecification[car]));
        Assert.True(app.Shown(m.Startpoint));
        // The label puts a space in front of the amount.
        Assert.Equal(" 75", m.cash!.Text);
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    /// <summary>
    /// The test stores level index 1, so the second level is expected throughout. Valto and
    /// LastMode take their courses from the Valto series, whose names carry a hyphen, and Carrier
    /// alone runs without the clock.
    /// </summary>
    public static TheoryData<int, bool, string> ModeSetUps => new()
    {
        { GameModes.Carrier, false, "CarrierLevels/Level2" },
        { GameModes.TimeMode, true, "CarrierLevels/Level2" },
        { GameModes.Valto, true, "ValtoLevels/Level-2" },
        { GameModes.MonsterTruck, true, "CarrierLevels/Level2" },
        { GameModes.LastMode, true, "ValtoLevels/Level-2" },
    };

    [Theory, MemberData(nameof(ModeSetUps))]
    public void Selecting_a_car_sets_the_level_up_for_the_stored_mode(int mode, bool clock, string course)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = 1 });
        app.Press(app.Manager.Selectbtn);
        var m = app.Manager;
        Assert.Equal(clock, app.Clock.Enabled);
        Assert.Equal(clock, app.Shown(m.TimeBar));
        Assert.Equal(course, m.CarrierLevelActive!.GetComponent<CourseInfo>()!.Course.Resource);
        // The finish placements come from two arrays, chosen by the same split as the course
        // series; [1] is the stored level index. Local positions are compared, so the finish point
        // must have been given the placement's own coordinates.
        var placement = (mode is GameModes.Valto or GameModes.LastMode ? m.FinishValtoTransform : m.FinishTransform)[1]!;
        Assert.Equal(placement.LocalPosition, m.FinishPoint!.Transform.LocalPosition);
        // The null-conditional lets a missing live script fail this assertion instead of throwing.
        Assert.NotNull(GCFailScript.Live?.FailPanel);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(0, 40)]   // a level index past the last
    public void A_level_without_a_course_is_not_set_up(int mode, int level)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level });
        app.Press(app.Manager.Selectbtn);
        // The extra second gives later updates a chance to fail on the missing course or to create
        // one late.
        app.Run(1);
        Assert.Null(app.Manager.CarrierLevelActive);
        Assert.Null(app.Manager.FinishPoint);
    }

    [Fact]
    public void Pausing_while_the_go_label_shows_hides_it_and_resuming_does_not_bring_it_back()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        app.Press(m.Selectbtn);
        // At 4.1 seconds the countdown has reached its fourth label, index 3, which is the moment
        // this test needs.
        app.Run(4.1);
        Assert.True(app.Shown(m.Counting_Text[3]));
        app.Press(app.Control("DrivePanel/Pause"));
        Assert.False(app.Shown(m.Counting_Text[3]));
        Assert.False(app.Shown(m.DrivePanel));
        Assert.True(app.Shown(m.PausePanel));
        // A pause both stops game time and mutes the sound, so resuming has to restore the two
        // together.
        Assert.Equal(0f, app.App.Time.TimeScale);
        Assert.Equal(0f, app.App.Audio.Volume);
        app.Press(app.Control("PausePanel/Box/Resume"));
        Assert.False(app.Shown(m.Counting_Text[3]));
        Assert.True(app.Shown(m.DrivePanel));
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.Equal(1f, app.App.Audio.Volume);
    }

    [Fact]
    public void Restart_from_the_pause_panel_reloads_the_same_level_through_the_garage()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var first = app.Manager;
        app.Press(first.Selectbtn);
        app.Run(4.1);
        app.Press(app.Control("DrivePanel/Pause"));
        app.Press(app.Control("PausePanel/Box/Restart"));
        app.Host.Frames(1);
        // app.Manager now gives the manager of the reloaded scene; the one held in first belonged
        // to the scene that was left.
        Assert.NotSame(first, app.Manager);
        Assert.Equal(7, app.Pref(Keys.level_number));
        Assert.True(app.Shown(app.Manager.CarSelectionPanel));
        // The pause had set the time scale to 0, and a reload that kept it would leave the new
        // scene frozen.
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    [Fact]
    public void Home_sets_the_flag_and_opens_the_menu()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        app.Press(app.Manager.Selectbtn);
        app.Run(4.1);
        app.Press(app.Control("DrivePanel/Pause"));
        app.Press(app.Control("PausePanel/Box/Home"));
        Assert.True(VX_GamePlayManager.isnextClick);
        Assert.Equal(SceneNames.MainMenu, app.App.Scenes.Active!.Name);
    }

    /// <summary>
    /// The stored level is already one past the level just finished: 4 means index 3 was completed
    /// and level 5 opens. A stored 25 is past the last index, 24, so the mode goes up by one and
    /// the level returns to 0, except in mode 4, which keeps both.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string> NextCases => new()
    {
        // mode, level_number stored by the completion, MNum before → mode after, level after, MNum after, the gift's line
        { 0, 25, 6, 1, 0, 6, "TIME is open: Level 1" },
        { 1, 25, 6, 2, 0, 6, "VALTO is open: Level 1" },
        { 2, 25, 6, 3, 0, 6, "MONSTER TRUCKS is open: Level 1" },
        { 3, 25, 6, 4, 0, 6, "CANYON RUSH is open: Level 1" },
        { 4, 25, 6, 4, 25, 6, "Every level is open" },   // no mode after 4
        { 0, 4, 0, 0, 4, 4, "Level 5 is open" },     // after level index 3 the next garage starts on car 4
        { 0, 13, 2, 0, 13, 2, "Level 14 is open" },   // after level index 12 the car stays
    };

    [Theory, MemberData(nameof(NextCases))]
    public void Next_rolls_the_mode_over_after_the_25th_level_and_returns_to_the_menu(int mode, int level, int mnum, int modeAfter, int levelAfter, int mnumAfter, string gift)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level, [Keys.MNum] = mnum });
        // Switching the panel on and stopping time by hand reaches the Next button without driving
        // a course.
        app.Finish.CompletePanel!.SetActive(true);
        app.App.Time.TimeScale = 0f;
        app.Press(app.Control("CompletePanel/Box/Next"));
        Assert.Equal(modeAfter, app.Pref(Keys.mode));
        Assert.Equal(levelAfter, app.Pref(Keys.level_number));
        Assert.Equal(mnumAfter, app.Pref(Keys.MNum));
        Assert.Equal(1, app.Pref(Keys.Gift));
        Assert.True(VX_MainMenu_Handler.GameplayBack);
        Assert.False(app.Shown(app.Finish.CompletePanel));
        Assert.True(app.Shown(app.Manager.GiftPanel));
        Assert.Equal(gift, app.Manager.GiftText!.Text);   // the gift says what it opens
        Assert.Equal(1f, app.App.Time.TimeScale);
        // A rollover sets up a level of the new mode at once, and modes 1 to 4 all run against the
        // clock.
        if (modeAfter != mode) Assert.True(app.Manager.levelTime!.Enabled);
        // The menu opens about one second after the press: 0.9 seconds is still gameplay, 1.1
        // seconds is the menu.
        app.Run(0.9);
        Assert.Equal(SceneNames.GamePlay, app.App.Scenes.Active!.Name);
        app.Run(0.2);
        Assert.Equal(SceneNames.MainMenu, app.App.Scenes.Active!.Name);
        // the course the rollover made went with the gameplay scene
        Assert.Null(app.App.FindFirst<CourseInfo>(includeInactive: true));
    }

    [Fact]
    public void Restart_after_a_completion_steps_the_level_back()
    {
        // The stored 5 is what completing index 4 leaves behind, so a restart has to go back to 4
        // to replay the same level.
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 5 });
        app.Finish.CompletePanel!.SetActive(true);
        app.Press(app.Control("CompletePanel/Box/Restart"));
        app.Host.Frames(1);
        Assert.Equal(4, app.Pref(Keys.level_number));
        Assert.Equal(SceneNames.GamePlay, app.App.Scenes.Active!.Name);
    }

    [Fact]
    public void The_settings_button_twice_returns_the_panel_to_its_first_state()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        app.Press(app.Manager.Selectbtn);
        app.Run(4.1);
        var settings = app.Control("DrivePanel/Settings");
        app.Press(settings);
        // The static flag and the animator's "Open" parameter must change together, so both are
        // checked after each press.
        Assert.True(VX_GamePlayManager.tfunction);
        Assert.True(app.Manager.uianim!.GetBool("Open"));
        app.Press(settings);
        Assert.False(VX_GamePlayManager.tfunction);
        Assert.False(app.Manager.uianim!.GetBool("Open"));
    }

    [Fact]
    public void The_start_shows_the_banner_and_clears_a_pending_gift()
    {
        // The ad manager is requested because app.Ads is read below; the stored 1 is the pending
        // gift the start must reset to 0.
        using var app = GameplayApp.Start(prefs: new() { [Keys.Gift] = 1 }, withAds: true);
        Assert.Equal(0, app.Pref(Keys.Gift));
        Assert.Equal(1, app.Ads!.SmallBannersShown);
        Assert.Equal(AdPosition.Top, app.Ads.LastBannerPosition);
    }

    [Fact]
    public void Each_weather_value_shows_its_own_sky()
    {
        for (int weather = 0; weather < SkyMaterial.PresetCount; weather++)
        {
            // The using sits inside the loop, so one app is disposed before the next starts with
            // another weather.
            using var app = GameplayApp.Start(prefs: new() { [Keys.Weather] = weather });
            Assert.Equal(weather, app.App.Render.Sky.Index);
        }
    }
}
