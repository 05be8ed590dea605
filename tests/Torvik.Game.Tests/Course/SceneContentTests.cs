/*
 * Puts the car, or another body, where a scene object should react, then runs simulated time to
 * just before and just after the expected moment and reads the state. Driving starts a chosen
 * mode, level and car and goes past the intro; tests of the intro itself start the app and press
 * the select button instead. The test over the shipped courses builds each one into the active
 * scene and walks its objects without driving. The tutorial and revive tests borrow their set-up
 * from PlayerCarTests.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Course;

/// <summary>What the gameplay scene and its courses show around the rules: the parking bar, the parked
/// display car, the second nitro control, the flowing surfaces, the checkpoint barriers, the burning
/// barrels, the coins kept clear of the start and the first demo's fly-by.</summary>
public sealed class SceneContentTests
{
    /// <summary>
    /// Besides the mode and level, this stores the car's number and sets that car's garage entry to
    /// 1, so that a car other than the first can be driven.
    /// </summary>
    private static GameplayApp Driving(int mode, int level, int car = 0)
    {
        var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level, [Keys.MNum] = car, [Keys.GarageCar(car)] = 1 },
            scene: m => m.levelTime!.play_time[level] = 600);
        app.SelectAndDrive();
        return app;
    }

    private static void EnterFinish(GameplayApp app)
    {
        var car = CarController.Live!;
        car.Body.Position = app.Manager.FinishPoint!.Transform.Position + new Vector3(0, 0.7f, 0);
        // The speed is cleared so that the car stays in the finish while a test measures time. The
        // 0.1 seconds run here count towards those timings.
        car.Body.Velocity = Vector3.Zero;
        app.Run(0.1);
    }

    [Fact]
    public void A_parking_bay_fills_the_parking_bar_over_the_nine_seconds_to_the_points_panel_and_holds_it_while_paused()
    {
        using var app = Driving(GameModes.Carrier, 6);
        var finish = app.Finish;
        Assert.False(app.Shown(finish.ParkingBar));
        EnterFinish(app);
        Assert.True(app.Shown(finish.ParkingBar));
        Assert.InRange(finish.PBar!.Value, 0f, 0.02f);
        // With the 0.1 seconds from EnterFinish this makes 4.5 of 9 seconds, so the bar should
        // stand at 0.5.
        app.Run(4.4);
        Assert.InRange(finish.PBar.Value, 0.48f, 0.52f);

        app.Manager.OnPause();
        app.Run(3);
        // The three seconds spent paused add nothing, so the bar is still in the same band as
        // before the pause.
        Assert.InRange(finish.PBar.Value, 0.48f, 0.52f);
        app.Manager.OnResume();

        // Now 8.8 seconds have counted, and 8.8 / 9 is about 0.98. The next 0.3 seconds bring it
        // to 9.1, past the end, where the points panel takes the bar's place.
        app.Run(4.3);
        Assert.InRange(finish.PBar.Value, 0.97f, 1f);
        Assert.False(app.Shown(finish.PointsPanel));
        app.Run(0.3);
        Assert.True(app.Shown(finish.PointsPanel));
        Assert.False(app.Shown(finish.ParkingBar));
    }

    [Fact]
    public void A_gate_finish_shows_no_parking_bar()
    {
        using var app = Driving(GameModes.Valto, 7);
        EnterFinish(app);
        // The final camera proves that the finish was really entered; without this check, a car
        // that missed the gate would pass the test too.
        Assert.True(app.Shown(ARFinishPoint.Live!.finalCam));
        app.Run(2);
        Assert.False(app.Shown(app.Finish.ParkingBar));
    }

    [Fact]
    public void Any_collider_leaving_the_bay_empties_and_hides_the_parking_bar()
    {
        using var app = Driving(GameModes.Carrier, 6);
        EnterFinish(app);
        var place = app.Manager.FinishPoint!.Transform.Position;
        var crate = app.App.Scenes.Active!.CreateObject("Crate");
        crate.Transform.Position = place + new Vector3(1.5f, 1f, 0);
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        // Without gravity the crate hovers where it is put, so it leaves the bay only when the
        // test moves it.
        crate.AddComponent(new RigidBody { UseGravity = false });
        app.Run(1);
        Assert.True(app.Shown(app.Finish.ParkingBar));
        Assert.True(app.Finish.PBar!.Value > 0.05f);
        // The car stays in the bay while the crate is moved 40 away, so it is the crate's exit
        // alone that empties the bar. By then about 1.1 / 9, or 0.12, had filled.
        crate.GetComponent<RigidBody>()!.Position = place + new Vector3(0, 1f, 40f);
        app.Run(0.1);
        Assert.False(app.Shown(app.Finish.ParkingBar));
        Assert.Equal(0f, app.Finish.PBar.Value);
    }

    [Fact]
    public void The_display_car_stands_on_the_bays_centre_facing_the_entrance_wherever_the_car_stopped()
    {
        using var app = Driving(GameModes.Carrier, 6, car: 4);
        var car = CarController.Live!;
        var bay = app.Manager.FinishPoint!.Transform;
        // The offset, 2.4 to the side and 3 back, is turned with the bay, so the car stands off
        // centre in the same way whichever way the bay faces. The display car must ignore this
        // offset.
        car.Body.Position = bay.Position + bay.TransformDirection(new Vector3(2.4f, 0.7f, -3f));
        car.Body.Velocity = Vector3.Zero;
        app.Run(0.1);
        // The display cars are indexed by the same number that chose the driven car, here 4.
        var dummy = ARFinishPoint.Live!.DummyCars[4]!;
        Assert.True(dummy.ActiveInHierarchy);
        Assert.True(Vector3.Distance(bay.Position, dummy.Transform.Position) < 0.01f);
        // The bay's back line is at its +z end, so its entrance is at −z.
        Assert.True(Vector3.Dot(dummy.Transform.TransformDirection(Vector3.UnitZ), bay.TransformDirection(-Vector3.UnitZ)) > 0.999f);
    }

    [Fact]
    public void The_second_nitro_control_holds_the_nitro_like_the_first()
    {
        using var app = Driving(GameModes.Valto, 7);
        var m = app.Manager;
        var button = m.Nos_Button2!.GetComponent<Button>()!;
        // Both controls show the same orange flame.
        var hover = m.NosHover!.GetComponent<Image>()!;
        Assert.Equal((IconKind.NitroFlame, IconKind.NitroFlame), (button.Icon, hover.Icon));
        Assert.Equal(hover.IconColor, button.IconColor);
        // The pointer is moved and held by hand so that the button stays down over several frames.
        // One frame passes after each change so that the UI can handle it before N is read.
        app.App.Input.MovePointer(UiSystem.ScreenCentre(button));
        app.App.Input.SetPointerDown(true);
        app.Host.Frames(1);
        Assert.True(m.N);
        app.Run(0.1);
        Assert.True(CarController.Live!.IsNitroFiring);
        app.App.Input.SetPointerDown(false);
        app.Host.Frames(1);
        Assert.False(m.N);
        // Letting go must stop the nitro within the same single frame that clears N, not merely
        // let it fade.
        Assert.Equal(0f, CarController.Live.NitroAmount);
    }

    /// <summary>
    /// The first value is how the rewind is asked for: "click" presses the pop-up's button, and
    /// anything else is passed to the host as a tap. The second is the hint expected for the last
    /// used device and its binding.
    /// </summary>
    [Theory]
    [InlineData("click", "Lost control? Press R to go back in time.")]
    [InlineData("R", "Lost control? Press R to go back in time.")]
    [InlineData("Pad.Y", "Lost control? Press Y to go back in time.")]
    [InlineData("T", "Lost control? Press T to go back in time.")]   // rebound: the hint follows it
    public void The_tutorial_stops_pop_up_names_the_bound_key_and_takes_it_or_a_click(string how, string hint)
    {
        using var app = PlayerCarTests.Driving();
        // The rebinding and the pad tap both come before the volume is dropped, so that the hint
        // is written with them already in force.
        if (how == "T") Engine.Input.KeyBindings.For(app.App).SetKeys(Engine.Input.InputAction.Rewind, [Engine.Input.Key.T]);
        if (how == "Pad.Y") app.Host.Tap("Pad.DpadUp");   // the pad was used last
        PlayerCarTests.ApronAtCar(app);
        PlayerCarTests.VolumeAtCar(app, "Time");
        // This is just past the two-second push, when the pop-up appears.
        app.Run(2.1);
        Assert.True(app.Shown(app.Manager.TutorailPanel));
        Assert.False(app.Shown(app.Manager.DrivePanel));
        Assert.Equal(hint, app.Control("TutorailPanel/Box/Text").GetComponent<Engine.UI.Label>()!.Text);
        if (how == "click") app.Press(app.Control("TutorailPanel/Box/RewindButton"));
        else app.Host.Tap(how);
        Assert.False(app.Shown(app.Manager.TutorailPanel));
        Assert.True(TimeRevive.Live!.isRewinding);
        Assert.True(app.Host.RunUntil(() => app.Shown(app.Manager.DrivePanel), 20), "the controls never came back");
        Assert.True(CarController.Live!.ControlEnabled);
    }

    [Theory]
    [InlineData(1, true, 0f)]
    [InlineData(0, false, -200f)]
    public void The_revive_offer_shows_its_rewind_only_while_one_is_left_and_then_centres_give_up(int rewinds, bool rewindShown, float giveUpShift)
    {
        using var app = PlayerCarTests.Driving();
        // The count is set before the car is turned over, so the offer opens with it already in
        // place. With none left, the rewind button is hidden and the give-up button moves by -200
        // to the centre.
        player_Car.Live!.RewindCount = rewinds;
        var car = CarController.Live!;
        car.Body.Rotation = MathUtil.FromEuler(0, 0, 180);
        // The car is lifted so that, once rolled by 180 degrees, its roof is clear of the ground
        // it stood on.
        car.Body.Position += new Vector3(0, 1.5f, 0);
        var offer = app.App.FindFirst<ReviveOffer>()!;
        Assert.True(app.Host.RunUntil(() => offer.Panel!.ActiveSelf, 5), "no offer for a car on its roof");
        Assert.Equal(rewindShown, app.Shown(offer.RewindButton));
        Assert.Equal(giveUpShift, offer.GiveUpButton!.Shift.X);
    }

    public static TheoryData<string> Shipped()
    {
        var data = new TheoryData<string>();
        // The names are sorted so that the cases come in the same order on each run, whatever
        // order the library's keys have.
        foreach (var name in CourseLibrary.All.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    private static SceneObject BuildCourse(GameplayApp app, string resource) =>
        CourseBuilder.Build(app.App.Scenes.Active!, null, CourseLibrary.All[resource]);

    [Theory, MemberData(nameof(Shipped))]
    public void Every_course_keeps_its_coins_beyond_the_cars_reach_of_the_start_and_dresses_its_surfaces_checkpoints_and_barrels(string resource)
    {
        using var app = GameplayApp.Start();
        var course = BuildCourse(app, resource);
        var file = CourseLibrary.All[resource];
        var coins = new List<Coin>();
        // Inactive objects are included so that a coin hidden at first is held to the same
        // distance.
        course.GetComponentsInChildren(coins, includeInactive: true);
        foreach (var coin in coins)
            Assert.True(Vector3.Distance(coin.Transform.Position, file.Start.Position) >= CourseBuilder.StartCoinReach, $"a coin at {coin.Transform.Position} lies within the start's reach");

        foreach (var zone in course.Find("FailZones")!.Children)
        {
            foreach (var surface in zone.Children)
            {
                if (surface.Name is not ("Water" or "Lava")) continue;
                var flow = surface.GetComponent<Move>();
                Assert.NotNull(flow);
                // The mover must scroll the very material the renderer draws with; scrolling a
                // separate copy would leave the surface still on screen.
                Assert.Same(surface.GetComponent<MeshRenderer>()!.Material, flow.new1);
            }
        }
        foreach (var volume in course.Find("Volumes")!.Children)
        {
            // The null-conditional chain makes a missing barrier, mover or arm end in null, so
            // each of them fails this one assertion.
            if (volume.Tag == "Check") Assert.NotNull(volume.Find("Barrier")?.GetComponent<OBjectMove>()?.Move);
        }
        int barrels = 0, metal = 0;
        foreach (var prop in course.Find("Props")!.Children)
        {
            if (prop.Tag != "Barrel") continue;
            barrels++;
            if (prop.GetComponent<MetalBarrel>() is not { } burning) continue;
            metal++;
            // Barrels are built disabled, since being enabled is what marks one as lit.
            Assert.False(burning.Enabled);
            Assert.Equal(7, burning.Chunks.Length);
        }
        // Half of the barrels, rounded up, are metal: 5 barrels give 3, 4 give 2, and none gives
        // 0.
        Assert.Equal((barrels + 1) / 2, metal);
    }

    [Fact]
    public void Coins_stand_still_through_the_countdown()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = GameModes.Carrier, [Keys.level_number] = 7 });
        // Driving is not used here because it would carry the app past the countdown under test.
        app.Press(app.Manager.Selectbtn);
        app.Run(3);
        Assert.False(app.Shown(app.Manager.DrivePanel));   // still in the intro's countdown
        var moving = new List<CoinMove>();
        app.Manager.CarrierLevelActive!.GetComponentsInChildren(moving, includeInactive: true);
        // Assert.All passes on an empty list, so this check keeps the next one from succeeding
        // with no moving coins at all.
        Assert.NotEmpty(moving);
        Assert.All(moving, m => Assert.False(m.Enabled));
        Assert.Equal(0, app.Pref(Keys.cashin));
    }

    [Fact]
    public void Water_scrolls_with_scaled_time_and_stops_while_paused()
    {
        using var app = Driving(GameModes.Carrier, 1);
        var water = new List<Move>();
        app.Manager.CarrierLevelActive!.GetComponentsInChildren(water, includeInactive: true);
        var flow = water.Find(w => w.Object.Name == "Water")!;
        float before = flow.new1!.DetailOffset.Y;
        app.Run(1);
        float after = flow.new1.DetailOffset.Y;
        // At normal time scale, one second moves the offset by exactly the scroll speed, here
        // compared to two decimals.
        Assert.Equal(flow.scrollSpeed, after - before, 2);
        app.Manager.OnPause();
        app.Run(1);
        Assert.Equal(after, flow.new1.DetailOffset.Y, 4);
    }

    [Fact]
    public void A_car_coming_up_to_a_checkpoint_lifts_its_barrier_arm()
    {
        using var app = Driving(GameModes.Valto, 7);
        // The running course is reached through CarrierLevelActive even though the mode here is
        // Valto.
        var check = FirstTagged(app.Manager.CarrierLevelActive!, "Check");
        var arm = check.Find("Barrier")!.GetComponent<OBjectMove>()!.Move!;
        Assert.False(arm.Enabled);
        var car = CarController.Live!;
        // The car is set down 12 short of the checkpoint along the checkpoint's own axis and at
        // rest, so nearness alone has to lift the arm.
        car.Body.Position = check.Transform.Position + check.Transform.TransformDirection(new Vector3(0, 0, -12f));
        car.Body.Velocity = Vector3.Zero;
        app.Run(1);
        Assert.True(arm.Enabled);
        // The arm swings towards -90 degrees. The angle may be read as signed or as 0 to 360, so
        // both forms are accepted: -80 passes as it stands, and so does 280.
        Assert.True(arm.Transform.LocalEulerAngles.Z is > 270f and < 285f or < -75f, $"arm at {arm.Transform.LocalEulerAngles.Z}");
    }

    [Fact]
    public void A_metal_barrel_lights_at_the_cars_touch_bursts_two_seconds_later_and_is_cleared_five_after()
    {
        using var app = Driving(GameModes.Carrier, 5);
        var barrel = FirstWith<MetalBarrel>(app.Manager.CarrierLevelActive!);
        Assert.False(barrel.Enabled);
        app.Run(3);
        // Three seconds is longer than the two-second fuse, so a barrel that lit itself without a
        // touch would show up here.
        Assert.False(barrel.FireFX!.ActiveSelf);   // nobody came: it stays a cold drum

        var car = CarController.Live!;
        var at = barrel.Transform.Position;
        car.Body.Position = at + new Vector3(0, 0.6f, -4f);
        // From 4 away at 8 per second the car arrives in about half a second, well within the two
        // seconds allowed below.
        car.Body.Velocity = new Vector3(0, 0, 8f);
        Assert.True(app.Host.RunUntil(() => barrel.Enabled, 2), "the car's touch never lit the barrel");
        // Park the car back at the start, out of the way, so it can't drive off into the water.
        car.ControlEnabled = false;
        car.Body.Position = GameplayScene.StartPosition;
        car.Body.Velocity = Vector3.Zero;
        Assert.True(barrel.FireFX.ActiveSelf);
        app.Run(2.1);
        // At 2.1 seconds the barrel has burst: the fire and the drum's own mesh are off and the
        // chunks are showing, but the object stays alive until it is cleared.
        Assert.False(barrel.FireFX.ActiveSelf);
        Assert.False(barrel.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(barrel.Chunks, c => Assert.True(c!.ActiveSelf));
        // This brings the time since lighting to about 6.9 seconds, just under the two plus five
        // after which the barrel goes. The last wait then runs to 7.4 at most.
        app.Run(4.8);
        Assert.True(barrel.Object.IsAlive);
        Assert.True(app.Host.RunUntil(() => !barrel.Object.IsAlive, 0.5), "the burst barrel was never cleared");
    }

    [Fact]
    public void The_first_demo_opens_with_a_fly_by_cutting_through_four_cameras_before_the_drone()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = GameModes.Carrier, [Keys.level_number] = 0 });
        app.Press(app.Manager.Selectbtn);
        app.Host.Frames(2);
        var cut = app.App.FindFirst<HelliCutscenesCamera>()!;
        var car = cut.Object.Find("FlyByCar")!;
        Assert.True(cut.Cameras[0]!.ActiveSelf);
        Assert.Equal(new Vector3(-40f, 0, 0), car.GetComponent<RigidBody>()!.Velocity);
        // The checks fall at about 1.25, 3.65 and 4.95 seconds into the fly-by: on the second
        // camera, on the fourth, and after the cut has given way to the demo's camera.
        app.Run(1.25);
        Assert.True(cut.Cameras[1]!.ActiveSelf && !cut.Cameras[0]!.ActiveSelf);
        Assert.True(cut.Dust!.ActiveSelf);
        app.Run(2.4);
        Assert.True(cut.Cameras[3]!.ActiveSelf);
        Assert.True(car.Transform.Position.X < -50f);
        app.Run(1.3);
        Assert.False(cut.Object.ActiveInHierarchy);
        Assert.True(app.Shown(DemoTimer.Instance!.Camera));
    }

    /// <summary>
    /// Looks at the direct children of "Volumes" alone and throws when none has the tag, so that a
    /// course lacking it fails with the tag's name and not with a null reference later.
    /// </summary>
    private static SceneObject FirstTagged(SceneObject root, string tag)
    {
        foreach (var child in root.Find("Volumes")!.Children)
        {
            if (child.Tag == tag) return child;
        }
        throw new InvalidOperationException("no " + tag);
    }

    private static T FirstWith<T>(SceneObject root) where T : Component
    {
        var found = new List<T>();
        // Inactive objects are searched too. A course without such a component makes the index
        // below throw, so the caller never gets null.
        root.GetComponentsInChildren(found, includeInactive: true);
        return found[0];
    }
}
