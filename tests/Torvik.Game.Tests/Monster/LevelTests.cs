/*
 * Runs the truck scene through MonsterApp and checks its flow: set-up from the stored level and
 * truck, goal, success panel, progress, rewinding, nitro, pause and scene changes. Most tests skip
 * the driving: Teleport drops the truck into the goal or a pit, and the frames run afterwards let
 * the physics notice the contact. Results are read from the MonstarManager's panels and sounds and
 * from the stored preferences. Levels are stored from 0 but shown from 1, so stored level 9 is
 * "10" on screen.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Monster;

public sealed class LevelTests
{
    /// <summary>
    /// Moves the physics body and not just the transform, and clears the velocity so that the truck
    /// does not shoot out of the target. Nothing has reacted when this returns; the caller must run
    /// some frames first.
    /// </summary>
    private static void Teleport(MonstarManager m, Vector3 position)
    {
        var body = m.DrivenTruck!.Body;
        body.Position = position;
        body.Velocity = Vector3.Zero;
    }

    private static SceneObject Goal(MonstarManager m) => m.levelsCounts!.Find("Goal/MonsterSuccess")!;

    /// <summary>
    /// Lies half a unit above the goal object's own position.
    /// </summary>
    private static Vector3 GoalCentre(MonstarManager m) => Goal(m).Transform.Position + new Vector3(0, 0.5f, 0);

    /// <summary>
    /// The stored number is first bounded to 0 to 9 and then raised by one: 24 becomes 9 and shows
    /// "10", -2 becomes 0 and shows "1".
    /// </summary>
    public static TheoryData<int, string, string> LevelLabels => new()
    {
        { 0, "1", "MonsterLevels/Level1" },
        { 9, "10", "MonsterLevels/Level10" },
        { 4, "5", "MonsterLevels/Level5" },
        { 24, "10", "MonsterLevels/Level10" },   // a car mode's level number is bounded to the last truck level
        { -2, "1", "MonsterLevels/Level1" },
    };

    [Theory, MemberData(nameof(LevelLabels))]
    public void The_set_up_shows_the_level_number_plus_one_and_places_a_copy_of_its_course(int stored, string label, string course)
    {
        using var app = MonsterApp.Level(stored);
        var m = app.Manager;
        Assert.Equal(label, m.levelText!.Text);
        Assert.NotNull(m.levelsCounts);
        Assert.True(MonsterApp.Shown(m.levelsCounts));
        Assert.Equal(course, m.levelsCounts!.GetComponent<CourseInfo>()!.Course.Resource);
        Assert.Equal(course, m.levelsCounts.PrefabName);
        // The course in play must be a copy: the entry in Levels stays hidden and untouched. The
        // same bounding is repeated here to find the entry the copy was made from.
        Assert.NotSame(m.Levels[Math.Clamp(stored, 0, 9)], m.levelsCounts);
        Assert.False(MonsterApp.Shown(m.Levels[Math.Clamp(stored, 0, 9)]));
        Assert.Equal(m.LevelPos!.Position, m.levelsCounts.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(11, 7)]
    public void The_stored_truck_is_the_one_activated_and_followed(int stored, int truck)
    {
        using var app = MonsterApp.Level(0, stored);
        var m = app.Manager;
        // Goes through all vehicles, so a second truck left active would fail too. The stored
        // number 11 is expected to end at truck 7.
        for (int i = 0; i < m.Vehicles.Length; i++) Assert.Equal(i == truck, MonsterApp.Shown(m.Vehicles[i]));
        Assert.Same(m.Vehicles[truck]!.GetComponent<CarController>(), CarController.Live);
        Assert.Same(m.Vehicles[truck], TimeRevive.Live!.Car);
        app.Run(0.5);
        Assert.Same(m.Vehicles[truck]!.GetComponent<VehicleController>(), CarController.CameraTarget(app.App));
    }

    /// <summary>
    /// The bounded level plus one is stored. Level 8 stores 9 and loads course 10; level 9 stores
    /// 10, which has no course, so the menu opens. Level 20 counts as 9 and does the same.
    /// </summary>
    public static TheoryData<int, int, string, int> Nexts => new()
    {
        { 0, 1, SceneNames.MonsterLevel, 2 },
        { 3, 4, SceneNames.MonsterLevel, 5 },
        { 8, 9, SceneNames.MonsterLevel, 10 },
        { 9, 10, SceneNames.MainMenu, 0 },
        { 20, 10, SceneNames.MainMenu, 0 },
    };

    [Theory, MemberData(nameof(Nexts))]
    public void Next_goes_on_to_the_next_course_and_after_the_last_to_the_menu(int level, int stored, string scene, int course)
    {
        using var app = MonsterApp.Level(level);
        app.Manager.Next();
        Assert.Equal(stored, app.Pref(Keys.level_number));
        Assert.Equal(1, app.Pref(Keys.RondomVehicles));
        app.Host.Frames(2);
        Assert.Equal(scene, app.App.Scenes.Active!.Name);
        // Course 0 marks the rows that end in the menu, where there is no truck manager to ask.
        if (course > 0) Assert.Equal("MonsterLevels/Level" + course, app.Manager.levelsCounts!.PrefabName);
    }

    [Fact]
    public void The_goal_stops_the_truck_celebrates_and_opens_the_success_panel_three_seconds_later()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        app.Run(0.5);
        Teleport(m, GoalCentre(m));
        app.Host.Frames(2);
        var truck = (CarController)m.DrivenTruck!;
        // All of this must happen on contact, within two frames: control, drive panel and music go
        // off, the win sound plays once and the confetti shows. Only the success panel waits.
        Assert.False(truck.ControlEnabled);
        Assert.False(MonsterApp.Shown(m.DrivePanel));
        Assert.False(m.GPSound!.IsPlaying);
        Assert.Equal(1, m.WinSound!.PlayCount);
        Assert.True(MonsterApp.Shown(m.VFXConfetti));
        Assert.False(MonsterApp.Shown(m.Success));
        // 2.8 s stays just short of the three-second delay, and the next 0.3 s passes it at 3.1 s.
        app.Run(2.8);
        Assert.False(MonsterApp.Shown(m.Success));
        app.Run(0.3);
        Assert.True(MonsterApp.Shown(m.Success));
        Assert.False(MonsterApp.Shown(m.Fail));
    }

    [Fact]
    public void The_success_panel_waits_while_the_game_is_paused()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        app.Run(0.5);
        Teleport(m, GoalCentre(m));
        app.Host.Frames(2);
        app.Run(1);
        m.OnPause();
        Assert.Equal(0f, app.App.Time.TimeScale);
        Assert.True(MonsterApp.Shown(m.Pause));
        // Ten seconds of running at time scale 0 must not use up any of the delay.
        app.Run(10);
        Assert.False(MonsterApp.Shown(m.Success));
        app.Press(app.Control("Pause/Box/Resume"));
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.False(MonsterApp.Shown(m.Pause));
        // One second passed before the pause, so 1.9 s more makes about 2.9 s and the panel is
        // still closed; another 0.2 s brings it to 3.1 s.
        app.Run(1.9);
        Assert.False(MonsterApp.Shown(m.Success));
        app.Run(0.2);
        Assert.True(MonsterApp.Shown(m.Success));
    }

    [Fact]
    public void A_prop_rolling_into_the_goal_opens_no_success_panel()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        var ball = app.App.Scenes.Active!.CreateObject("Ball");
        // Starts above and beside the goal centre, so the ball falls into the volume on its own
        // and is not placed there.
        ball.Transform.Position = GoalCentre(m) + new Vector3(3f, 4f, 0f);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent<RigidBody>().Mass = 5f;
        app.Run(5);
        // Without this check the test would also pass if the ball had never come down.
        Assert.True(ball.Transform.Position.Y < 2f, "the ball never reached the goal volume");
        Assert.False(MonsterApp.Shown(m.Success));
        Assert.True(MonsterApp.Shown(m.DrivePanel));
        Assert.Equal(0, app.Pref(Keys.MonsterWon));
    }

    /// <summary>
    /// In the truck mode compare4 becomes the larger of its old value and the level won: 0 and 4
    /// give 4, 6 and 4 stay 6. "MonsterWon" is set even when compare4 does not change.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Progress => new()
    {
        // mode, compare4 before, level won → compare4 after, "MonsterWon" after
        { GameModes.MonsterTruck, 0, 0, 0, 1 },
        { GameModes.MonsterTruck, 0, 4, 4, 1 },
        { GameModes.MonsterTruck, 6, 4, 6, 1 },   // not higher: unchanged
        { GameModes.MonsterTruck, 4, 4, 4, 1 },
        { GameModes.Carrier, 0, 5, 0, 0 },         // other modes never change it
        { GameModes.LastMode, 2, 7, 2, 0 },
    };

    [Theory, MemberData(nameof(Progress))]
    public void Winning_raises_compare4_only_in_the_truck_mode_and_only_upwards(int mode, int before, int level, int after, int won)
    {
        using var app = MonsterApp.Level(level, mode: mode, more: new() { [Keys.compare4] = before });
        app.Run(0.3);
        Teleport(app.Manager, GoalCentre(app.Manager));
        app.Host.Frames(2);
        Assert.Equal(after, app.Pref(Keys.compare4));
        Assert.Equal(won, app.Pref(Keys.MonsterWon));
        // None of the rows wins stored level 9, so mode 4 must stay locked.
        Assert.Equal(0, app.Pref(Keys.ModeLock4));
    }

    [Fact]
    public void Winning_the_tenth_truck_level_opens_mode_four_for_good()
    {
        // Stored level 9 is the tenth and last, and winning it is what sets ModeLock4.
        using var app = MonsterApp.Level(9);
        app.Run(0.3);
        Teleport(app.Manager, GoalCentre(app.Manager));
        app.Host.Frames(2);
        Assert.Equal(1, app.Pref(Keys.ModeLock4));
        Assert.Equal(9, app.Pref(Keys.compare4));
    }

    [Fact]
    public void Replaying_after_a_win_on_level_one_replays_level_one()
    {
        using var app = MonsterApp.Level(0);
        app.Run(0.3);
        Teleport(app.Manager, GoalCentre(app.Manager));
        // 3.2 s outlasts the delay of the success panel, whose Restart button is pressed next.
        app.Run(3.2);
        app.Press(app.Control("Success/Box/Restart"));
        app.Host.Frames(1);
        Assert.Equal(SceneNames.MonsterLevel, app.App.Scenes.Active!.Name);
        Assert.Equal("1", app.Manager.levelText!.Text);
        // Winning does not move the stored level on; the tests see that happen through Next.
        Assert.Equal(0, app.Pref(Keys.level_number));
        Assert.False(MonsterApp.Shown(app.Manager.Success));
    }

    [Fact]
    public void A_failure_zone_rewinds_the_truck_and_the_run_goes_on()
    {
        using var app = MonsterApp.Level(1);
        var m = app.Manager;
        var truck = (CarController)m.DrivenTruck!;
        // Drive straight for a while so there is a history to rewind into, then drop the truck into the pit.
        truck.Object.AddComponent<Autopilot>().SetLine(MonsterCourse.Line(m.levelsCounts!), loop: false);
        app.Run(4);
        var before = truck.Transform.Position;
        var pit = m.levelsCounts!.FindChild("FailZones")!.GetChild(0);
        Assert.NotNull(pit.GetComponent<MonsterFail>());
        // Places the truck right in the zone, so the rewind does not depend on how well the
        // autopilot drives.
        Teleport(m, pit.Transform.Position);
        // Taken before any frame runs, so the sounds of this rewind are counted apart from earlier
        // ones.
        int played = m.RewindSound!.PlayCount;
        app.Host.Frames(3);
        Assert.True(TimeRevive.Live!.isRewinding);
        Assert.True(m.RewindSound.PlayCount >= played + 2, "the rewind sound plays on the rewind and again from the zone");
        Assert.True(app.Host.RunUntil(() => !TimeRevive.Live!.isRewinding, 10));
        // The rewind must hand control back, and the checks below make sure that the run was
        // neither lost nor won.
        Assert.True(truck.ControlEnabled);
        Assert.True(truck.Transform.Position.Y > -1f, "the truck was not brought back out of the pit");
        // A loose bound: the truck should come back near the place it left, not at an exact point.
        Assert.True(Vector3.Distance(truck.Transform.Position, before) < 40f);
        Assert.True(MonsterApp.Shown(m.DrivePanel));
        Assert.False(MonsterApp.Shown(m.Fail));
        Assert.False(MonsterApp.Shown(m.Success));
        Assert.Equal(SceneNames.MonsterLevel, app.App.Scenes.Active!.Name);
    }

    [Fact]
    public void The_nitro_refills_every_frame_while_held_and_stops_at_once_on_release()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        var truck = m.DrivenTruck!;
        m.NosOn();
        for (int i = 0; i < 300; i++)
        {
            app.Host.Frames(1);
            Assert.Equal(MonstarManager.NitroBoost, truck.BoostInput);
            // Boosting uses up nitro, so the amount may lie up to 0.6 from the refill value, but
            // it must not drain over the 300 frames.
            Assert.Equal(MonstarManager.NitroRefill, truck.NitroAmount, 0.6f);
        }
        Assert.True(truck.SpeedKmh > 30f);
        m.NosOff();
        Assert.False(m.NitroSpeed);
        // Checked before another frame runs, so the release itself has to clear the boost and the
        // remaining nitro.
        Assert.Equal(0f, truck.BoostInput);
        Assert.Equal(0f, truck.NitroAmount);
        // A few frames later the boost is still 0, so no late refill switches it on again.
        app.Host.Frames(5);
        Assert.Equal(0f, truck.BoostInput);
    }

    [Fact]
    public void The_trucks_camera_return_also_ends_the_managers_nitro_hold()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        m.NosOn();
        app.Host.Frames(10);
        ((CarController)m.DrivenTruck!).camreturn();
        // The hold flag belongs to the manager, so the truck has to reach its manager to end it.
        Assert.False(m.NitroSpeed);
    }

    [Fact]
    public void Choosing_a_layout_closes_the_controls_menu_and_keeps_the_toggle_in_step()
    {
        using var app = MonsterApp.Level(0);
        var m = app.Manager;
        var controls = app.App.FindFirst<MonstarControls>()!;
        app.Press(controls.MenuButton.Object);
        // The flag follows the menu: true while it is open, false once it is closed by the toggle
        // or by a layout choice. If a layout choice left it true, the next press would close a
        // menu that is already closed.
        Assert.True(m.IsbtnIntractable);
        Assert.True(m.ControlsMenu!.GetBool("Open"));
        app.Press(controls.GetLayoutButton(2).Object);
        Assert.False(m.IsbtnIntractable);
        Assert.False(m.ControlsMenu.GetBool("Open"));
        // One press opens it again, not a second "close".
        app.Press(controls.MenuButton.Object);
        Assert.True(m.ControlsMenu.GetBool("Open"));
        app.Press(controls.MenuButton.Object);
        Assert.False(m.ControlsMenu.GetBool("Open"));
        Assert.False(m.IsbtnIntractable);
    }

    [Fact]
    public void Restart_and_home_leave_the_pause_with_time_running_again_only_on_restart()
    {
        using var app = MonsterApp.Level(3);
        app.Manager.OnPause();
        app.Press(app.Control("Pause/Box/Restart"));
        app.Host.Frames(1);
        // The time scale is checked only on the restart path; for home, only the scene that opens
        // is checked.
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.Equal("4", app.Manager.levelText!.Text);
        app.Manager.OnPause();
        app.Press(app.Control("Pause/Box/Home"));
        app.Host.Frames(1);
        Assert.Equal(SceneNames.MainMenu, app.App.Scenes.Active!.Name);
    }

    [Fact]
    public void After_the_gameplay_scene_the_truck_scene_reaches_its_own_manager_and_never_the_stale_one()
    {
        using var app = MonsterApp.Start(SceneNames.GamePlay, new() { [Keys.mode] = GameModes.MonsterTruck, [Keys.level_number] = 2 });
        app.Run(0.5);
        // Kept before the scene changes, so the old manager can still be examined once its scene
        // is gone.
        var stale = VX_GamePlayManager.inst;
        Assert.NotNull(stale);
        app.App.Scenes.Load(SceneNames.MonsterLevel);
        app.Run(1);
        Assert.False(stale!.IsAlive);
        var m = app.Manager;
        // The camera must follow the first truck of the new scene, not a vehicle of the one that
        // was left.
        Assert.Same(m.Vehicles[0]!.GetComponent<VehicleController>(), CarController.CameraTarget(app.App));
        m.NosOn();
        app.Host.Frames(5);
        m.NosOff();
        Assert.False(m.NitroSpeed);
        app.Run(2);
        // CarController.Live is static and spans scenes, so it must point to a living truck after
        // the change.
        Assert.True(CarController.Live!.IsAlive);
    }
}
