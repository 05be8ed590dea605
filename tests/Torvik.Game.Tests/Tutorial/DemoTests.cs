/*
 * Checks the demo that plays once a car is selected for a level: what it shows, when it drops a
 * car, when it ends, and what skipping or pausing does to it. Most tests begin with Demo, which
 * starts a gameplay app and presses the select button, then advance game time with Run and look at
 * the state. DemoManager.Instance and DemoTimer.Instance are static, so they are read only after
 * the app has started. Timed events are bracketed by a run that stops just short of the moment and
 * a second one that passes it.
 */
using Torvik.Engine;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Tutorial;

public sealed class DemoTests
{
    /// <summary>
    /// Stores the chosen car as owned (1) before the start, so any car index can be selected. The
    /// caller owns the returned app and must dispose it.
    /// </summary>
    private static GameplayApp Demo(int level, int car = 0, int mode = GameModes.Carrier)
    {
        var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level, [Keys.MNum] = car, [Keys.GarageCar(car)] = 1 });
        app.Press(app.Manager.Selectbtn);
        return app;
    }

    private static SceneObject SkipDemo(GameplayApp app) => app.Control("SkipDemo");

    /// <summary>
    /// Counts by each track's own active flag; a null entry in GP throws rather than being skipped.
    /// </summary>
    private static int TracksOn(GameplayApp app)
    {
        int on = 0;
        foreach (var track in DemoManager.Instance!.GP) on += track!.ActiveSelf ? 1 : 0;
        return on;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_skip_button_shows_at_once_except_on_the_first_level_where_it_waits_five_seconds(int level, bool atOnce)
    {
        using var app = Demo(level);
        Assert.Equal(atOnce, app.Shown(SkipDemo(app)));
        Assert.False(app.Shown(app.Manager.CarModle[0]));
        Assert.False(app.Shown(app.Manager.Garage));
        Assert.True(app.Shown(DemoManager.Instance!.Demos[level]));
        // Slightly more than five seconds, so the frame that ends the wait has surely run.
        app.Run(5.05);
        Assert.True(app.Shown(SkipDemo(app)));
    }

    [Fact]
    public void Skipping_before_the_drop_drops_nothing_and_starts_the_intro_with_the_chosen_car()
    {
        using var app = Demo(1, car: 3);
        app.Run(3);
        app.Press(SkipDemo(app));
        var demo = DemoManager.Instance!;
        Assert.Null(demo.Democars);
        Assert.False(app.Shown(demo.Demos[1]));
        Assert.False(app.Shown(SkipDemo(app)));
        Assert.True(app.Shown(app.Manager.CarModle[3]));
        Assert.True(app.Shown(app.Manager.Counting_Text[0]));
        Assert.True(app.Shown(app.Manager.Skip));
        Assert.Equal(1, TracksOn(app));
        // Makes 13 seconds in all, well past the 8.05 by which an unskipped demo on level 2 has
        // dropped its car, so a drop still pending after the skip would show here.
        app.Run(10);
        Assert.Null(demo.Democars);
        Assert.Same(app.Manager.CarModle[3]!.GetComponent<CarController>(), CarController.instance);
    }

    [Fact]
    public void A_demo_run_to_its_end_has_dropped_a_copy_that_drives_and_is_gone_when_the_intro_starts()
    {
        using var app = Demo(2, car: 7);
        var demo = DemoManager.Instance!;
        // The drop has happened by 8.05 seconds; the runs below reach 9.95, with the copy still
        // alive, and 10.15, when it is gone.
        app.Run(8.05);
        var copy = demo.Democars;
        Assert.NotNull(copy);
        Assert.Equal(2.5f, copy.Transform.LocalScale.X, 3);
        Assert.False(copy.GetComponent<Torvik.Engine.Physics.RigidBody>()!.IsKinematic);
        // The copy must not take over as the player's vehicle, and it carries no CarController.
        Assert.NotSame(copy.GetComponent<VehicleController>(), VehicleRegistry.For(app.App).ActivePlayerVehicle);
        Assert.Null(copy.GetComponent<CarController>());
        // Vector3 is a value type, so this keeps the landing position while the copy moves on.
        var dropped = copy.Transform.Position;
        app.Run(1.9);
        Assert.True(copy.IsAlive);
        Assert.True(System.Numerics.Vector3.Distance(dropped, copy.Transform.Position) > 2f, "the demo car drives off");
        app.Run(0.2);
        Assert.False(copy.IsAlive);
        Assert.False(app.Shown(SkipDemo(app)));
        Assert.True(app.Shown(app.Manager.Counting_Text[0]));
        Assert.Equal(1, TracksOn(app));
    }

    /// <summary>
    /// The end is pinned between 7.9 and 8.1 seconds.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Levels_four_and_five_drop_nothing_and_end_after_their_time(int level)
    {
        using var app = Demo(level, mode: GameModes.Valto);
        app.Run(7.9);
        Assert.True(app.Shown(DemoManager.Instance!.Demos[level]));
        app.Run(0.2);
        Assert.Null(DemoManager.Instance.Democars);
        Assert.False(app.Shown(DemoManager.Instance.Demos[level]));
        Assert.True(app.Shown(app.Manager.Counting_Text[0]));
    }

    [Fact]
    public void The_first_level_fades_and_logs_at_its_end()
    {
        using var app = Demo(0);
        // Five seconds and then twelve, plus a small margin to get past the last frame.
        app.Run(5 + 12 + 0.1);
        // The text must match the game's log line exactly, and a count of one also rules out a
        // repeated fade.
        Assert.Equal(1, app.App.Log.Memory.CountOf("!st level ka fade ho ra"));
        Assert.False(app.Shown(DemoManager.Instance!.Demos[0]));
    }

    [Fact]
    public void A_pause_holds_every_wait_of_the_demo()
    {
        using var app = Demo(1);
        app.Run(2);
        app.Manager.OnPause();
        app.Run(20);
        Assert.True(app.Shown(DemoManager.Instance!.Demos[1]));
        Assert.Null(DemoManager.Instance.Democars);
        app.Manager.OnResume();
        // Only 2 + 6.1 = 8.1 seconds count toward the drop; the 20 paused seconds must not.
        app.Run(6.1);
        Assert.NotNull(DemoManager.Instance.Democars);
    }

    [Fact]
    public void The_drone_flies_the_course_and_the_chosen_car_is_shown_on_the_third_level()
    {
        using var app = Demo(2, car: 4);
        var timer = DemoTimer.Instance!;
        Assert.True(timer.Drone3);
        Assert.True(app.Shown(timer.Camera));
        Assert.True(app.Shown(timer.Dumycars[4]));
        Assert.Equal(2f, timer.Dumycars[4]!.Transform.LocalScale.X, 3);
        var start = timer.Camera!.Transform.Position;
        app.Run(1);
        Assert.True(System.Numerics.Vector3.Distance(start, timer.Camera.Transform.Position) > 3f);
        app.Press(SkipDemo(app));
        // Reads the car's own flag, so hiding just a parent would not pass.
        Assert.False(timer.Dumycars[4]!.ActiveSelf);
    }

    [Fact]
    public void The_gift_pack_opens_three_seconds_into_its_demo()
    {
        using var app = Demo(4);
        var timer = DemoTimer.Instance!;
        Assert.True(timer.Gift);
        // The animator exists from the start but stays disabled until the pack opens, between 2.9
        // and 3.1 seconds.
        var opening = timer.GiftPack!.GetComponent<Torvik.Engine.UI.Animator>()!;
        app.Run(2.9);
        Assert.False(opening.Enabled);
        Assert.False(app.Shown(timer.VFX));
        app.Run(0.2);
        Assert.True(opening.Enabled);
        Assert.True(app.Shown(timer.VFX));
    }

    /// <summary>
    /// Builds its own timer with both blur and Gift set; blur wins, so the pack stays shut.
    /// </summary>
    [Fact]
    public void A_timer_plays_only_its_first_flag_and_with_none_still_shows_the_start()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var scene = app.App.Scenes.Active!;
        var cam = scene.CreateObject("Cam");
        cam.SetActive(false);
        var pack = scene.CreateObject("Pack");
        pack.AddComponent<Torvik.Engine.UI.Animator>().Enabled = false;
        var demo = scene.CreateObject("Demo");
        // Inactive while the timer is added, so that it first becomes active with its flags and
        // references already set.
        demo.SetActive(false);
        demo.AddComponent(new DemoTimer { blur = true, Gift = true, Camera = cam, GiftPack = pack });
        demo.SetActive(true);
        // Longer than the three seconds after which a gift demo would have enabled the animator.
        app.Run(4);
        Assert.False(cam.ActiveSelf);
        Assert.False(pack.GetComponent<Torvik.Engine.UI.Animator>()!.Enabled);
        Assert.False(app.Shown(app.Manager.Garage));
        Assert.True(app.Shown(app.Manager.Startpoint));
    }
}
