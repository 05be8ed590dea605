/*
 * Checks the player's car in a running level: which car is driven, how keys and the on-screen
 * nitro button reach it, and how the camera, nitro charge, shadow, control layout and grip
 * respond. Apart from the browsing test, each one begins with Driving, which starts a level and
 * carries it through to the drive. The tests then set input or car fields, run a stretch of game
 * time and read the car back. A pressed key or pointer stays down until it is released, so its
 * effect reaches across later steps.
 */
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Course;

public sealed class CarControllerTests
{
    /// <summary>A level past the demos, the car chosen and the controls up.</summary>
    private static GameplayApp Driving(int mode = GameModes.Valto, int car = 0)
    {
        // The caller owns the returned app and has to dispose it, which the tests do with a using
        // declaration.
        var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = 1, [Keys.MNum] = car });
        app.SelectAndDrive();
        return app;
    }

    /// <summary>
    /// Works the on-screen button as a pointer would: moves to its centre, sets the pointer down or
    /// up, and runs one frame so that the UI sees the change. After a call with true the pointer
    /// stays down, so the nitro is held until a call with false.
    /// </summary>
    private static void HoldNitroButton(GameplayApp app, bool down)
    {
        var nitro = app.App.Scenes.Active!.Find("DrivePanel")!.GetComponent<GameOnScreenControls>()!.NitroButton;
        app.App.Input.MovePointer(UiSystem.ScreenCentre(nitro));
        app.App.Input.SetPointerDown(down);
        app.Host.Frames(1);
    }

    [Fact]
    public void The_driven_car_is_the_one_activated_for_driving_not_the_last_one_browsed()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7, [Keys.GarageCar(3)] = 1 });
        var next = app.Control("CarSelectionPanel/Next");
        // Three steps reach car 3, one back shows car 2 and one forward returns to 3. Several cars
        // have then been shown before the choice, and only the selected one may become the driven
        // car.
        for (int i = 0; i < 3; i++) app.Press(next);
        app.Press(app.Control("CarSelectionPanel/Previous"));
        app.Press(next);
        app.Press(app.Manager.Selectbtn);
        Assert.Same(app.Manager.CarModle[3]!.GetComponent<CarController>(), CarController.instance);
        Assert.Same(CarController.instance, VehicleRegistry.For(app.App).ActivePlayerVehicle);
    }

    [Fact]
    public void A_rebound_key_drives_the_car_and_the_key_it_replaced_no_longer_does()
    {
        using var app = Driving();
        var car = CarController.Live!;
        var bindings = KeyBindings.For(app.App);
        bindings.SetKeys(InputAction.Gas, [Key.G]);          // as the settings screen binds it
        bindings.SetKeys(InputAction.CameraView, [Key.V]);
        var camera = app.App.FindFirst<FollowCamera>()!;
        var view = camera.View;

        // W is tried first and must give exactly zero gas: SetKeys replaces the keys of an action
        // and does not add to them.
        app.App.Input.SetKey(Key.W, true);
        app.Run(0.5);
        Assert.Equal(0f, car.GasInput);
        app.App.Input.SetKey(Key.W, false);
        app.App.Input.SetKey(Key.G, true);
        app.Run(0.5);
        Assert.True(car.GasInput > 0.9f);
        app.App.Input.SetKey(Key.G, false);

        // C goes before V, so that an unchanged view after it leaves V as the only cause of the
        // change that follows.
        app.Host.Tap(Key.C);
        Assert.Equal(view, camera.View);
        app.Host.Tap(Key.V);
        Assert.NotEqual(view, camera.View);
    }

    [Fact]
    public void Skid_takes_the_car_out_of_the_players_hands_at_the_next_frame()
    {
        using var app = Driving();
        var car = CarController.Live!;
        app.App.Input.SetKey(Key.W, true);
        app.Run(1);
        Assert.True(car.GasInput > 0.9f);
        // The flag is a request that the next frame uses up: it is cleared, and the car gets full
        // steering, full handbrake and no gas, although W is still down.
        car.skid = true;
        app.Host.Frames(1);
        Assert.False(car.skid);
        Assert.False(car.ControlEnabled);
        Assert.Equal(1f, car.SteerInput);
        Assert.Equal(1f, car.HandbrakeInput);
        Assert.Equal(0f, car.GasInput);
        app.Run(0.5);
        Assert.Equal(0f, car.GasInput);   // the held key no longer drives
        // Control does not come back during the half second above; it has to be handed back here.
        // W was never released, so it drives again one frame later without a new press.
        car.ControlEnabled = true;
        app.Host.Frames(1);
        Assert.True(car.GasInput > 0.9f);
    }

    [Fact]
    public void Holding_the_nitro_fires_it_pulls_the_camera_out_to_22_and_releasing_brings_it_back_to_18()
    {
        using var app = Driving();
        var car = CarController.Live!;
        var m = app.Manager;
        float rest = car.CameraDistance;
        Assert.Equal(18f, rest, 2);
        HoldNitroButton(app, true);
        Assert.True(m.N);
        app.Run(0.1);
        Assert.True(car.IsNitroFiring);
        Assert.Equal(15f, car.NitroAmount, 3);
        Assert.False(app.Shown(m.NosHover));
        Assert.True(car.Bostshashka!.GetChild(0).ActiveSelf);
        Assert.True(car.tireGlow!.GetChild(0).GetChild(0).GetChild(0).ActiveSelf);
        app.Run(0.1);
        float pulled = car.CameraDistance;
        // With a rest of 18 this accepts 19 to 23 about 0.2 s into the firing; the tighter check
        // against 22 waits until the move has had time to end.
        Assert.True(pulled > rest + 1f && pulled < rest + 5f, $"camera at {pulled}");
        app.Run(0.5);
        Assert.InRange(car.CameraDistance, 22f, 22.5f);

        HoldNitroButton(app, false);
        Assert.False(m.N);
        // Letting go drops the remaining charge to zero, which is why the last part sets the
        // amount to 100 before it presses again.
        Assert.Equal(0f, car.NitroAmount);
        Assert.True(car.camreverser);
        app.Run(0.1);
        // the flame and the flares go out; their groups stay, so the next firing shows them again
        Assert.False(app.Shown(car.Bostshashka.GetChild(0)));
        Assert.False(app.Shown(car.NitroFlares!.GetChild(0)));
        // From about 22, a tenth of a second takes off 2.2 and leaves about 19.8; the range leaves
        // room for a few frames either way.
        Assert.InRange(car.CameraDistance, 19.4f, 20.6f);   // 22 per second
        app.Run(0.3);
        Assert.False(car.camreverser);
        // Another 0.3 s would take off 6.6 more, far below 18, so the return must have stopped
        // itself. It may end slightly under 18 because the last step can overshoot, and the later
        // check shows that it then rests there.
        Assert.InRange(car.CameraDistance, 17.5f, 18f);
        app.Run(0.5);
        Assert.InRange(car.CameraDistance, 17.5f, 18f);

        car.NitroAmount = 100f;   // a nitro pickup
        HoldNitroButton(app, true);
        app.Run(0.1);
        Assert.True(car.IsNitroFiring);
        Assert.True(app.Shown(car.Bostshashka.GetChild(0)), "the nitro flame shows again on the second firing");
        Assert.True(app.Shown(car.NitroFlares.GetChild(0)), "the nitro flares show again on the second firing");
    }

    [Fact]
    public void In_the_truck_mode_the_camera_returns_at_15_per_second_to_8_5()
    {
        using var app = Driving(mode: GameModes.MonsterTruck);
        var car = CarController.Live!;
        car.CameraDistance = 12f;
        // The call only starts the return, and the following frames carry it out: 12 less 15 × 0.1
        // is 10.5. After 0.2 s more it would be at 7.5, so it must have stopped at or just under
        // 8.5.
        car.camreturn();
        app.Run(0.1);
        Assert.InRange(car.CameraDistance, 10.2f, 10.8f);
        app.Run(0.2);
        Assert.False(car.camreverser);
        Assert.InRange(car.CameraDistance, 8.0f, 8.5f);
    }

    [Fact]
    public void Nitro_not_firing_regains_only_after_three_seconds()
    {
        using var app = Driving();
        var car = CarController.Live!;
        car.NitroAmount = 50f;
        car.NitroRegenerateTimer = 0f;
        app.Run(2.9);
        Assert.Equal(50f, car.NitroAmount, 3);
        // Brings the total to 4 seconds since the timer was zeroed, which leaves about one second
        // of regaining after the three of waiting.
        app.Run(1.1);
        float gained = car.NitroAmount - 50f;
        // The charge comes back at the consumption rate divided by 1.5; the bounds allow one
        // second's worth less 20 or plus 25 per cent, as the start falls on a frame.
        float perSecond = car.NitroConsumptionRate / 1.5f;
        Assert.InRange(gained, perSecond * 0.8f, perSecond * 1.25f);
    }

    [Fact]
    public void The_very_first_layout_choice_applies_layout_zero_and_later_ones_apply_the_choice()
    {
        using var app = Driving();
        var controls = app.App.Scenes.Active!.Find("DrivePanel")!.GetComponent<GameOnScreenControls>()!;
        Assert.Equal(0, controls.MobileLayout);
        app.Press(app.Control("DrivePanel/Settings"));
        Assert.True(VX_GamePlayManager.tfunction);
        app.Run(0.4);
        // Layout 2 is pressed but 0 is applied, because firstcontroller is not yet set. This press
        // sets it to 1 and closes the menu, so the same button gives layout 2 the second time.
        app.Press(controls.GetLayoutButton(2).Object);
        Assert.Equal(0, controls.MobileLayout);
        Assert.Equal(1, app.Pref(Keys.firstcontroller));
        Assert.False(VX_GamePlayManager.tfunction);
        Assert.False(controls.ControlsMenu.GetBool(OnScreenControls.OpenParameter));
        app.Run(0.4);
        app.Press(app.Control("DrivePanel/Settings"));
        app.Run(0.4);
        app.Press(controls.GetLayoutButton(2).Object);
        Assert.Equal(2, controls.MobileLayout);
        // A number with no layout behind it is ignored, and the current layout stays.
        controls.ChooseLayout(7);
        Assert.Equal(2, controls.MobileLayout);
    }

    [Fact]
    public void In_the_truck_mode_the_camera_follows_the_chosen_truck_even_with_a_player_car_about()
    {
        using var app = Driving(mode: GameModes.MonsterTruck);
        app.App.Store.SetInt(Keys.CurrentVehicle, 1);
        // CurrentVehicle is the index into this array, so the stored 1 picks the vehicle taken
        // from CarModle[5]; slot 0 is left empty.
        var trucks = new VehicleController?[] { null, app.Manager.CarModle[5]!.GetComponent<VehicleController>() };
        TruckModeHooks.For(app.App).TruckForCamera = n => trucks[n];
        Assert.Same(trucks[1], CarController.CameraTarget(app.App));
        // Changing the stored mode alone switches the target, so the mode is read when
        // CameraTarget is called and not fixed when the level starts.
        app.App.Store.SetInt(Keys.mode, GameModes.Carrier);
        Assert.Same(CarController.Live, CarController.CameraTarget(app.App));
    }

    [Fact]
    public void The_shadow_hides_in_the_air_and_returns_on_landing()
    {
        using var app = Driving();
        var car = CarController.Live!;
        // Lifts the physics body, so the car falls back under its own weight and the landing needs
        // no further help.
        car.Body.Position += new Vector3(0, 2f, 0);
        app.Host.Frames(2);
        Assert.False(car.Carshadow!.ActiveSelf);
        // The shadow object is hidden while this flag stays true, so the flag does not tell
        // whether the shadow can be seen.
        Assert.True(car.showshadow);
        app.Run(3);
        Assert.True(car.RearLeftGrounded);
        Assert.True(car.Carshadow.ActiveSelf);
    }

    [Fact]
    public void Grip_zones_switch_the_grip_model()
    {
        using var app = Driving();
        var car = CarController.Live!;
        var grip = car.GetComponent<HandleTyreGrip>()!;
        var scene = app.App.Scenes.Active!;
        // The box is put round the car where it stands, so the car is inside without having to
        // drive. Its tag, the third argument, decides the effect: UpForce turns the grip component
        // off and DownForce turns it on.
        var up = Torvik.Game.Parts.TriggerBox(scene.CreateObject("Zones"), "Up", "UpForce", car.Transform.Position, new Vector3(8, 4, 8));
        app.Run(0.1);
        Assert.False(grip.Enabled);
        // The first zone is switched off before the second is made, so that the two do not act on
        // the car together.
        up.SetActive(false);
        Torvik.Game.Parts.TriggerBox(scene.CreateObject("Zones2"), "Down", "DownForce", car.Transform.Position, new Vector3(8, 4, 8));
        app.Run(0.1);
        Assert.True(grip.Enabled);
    }
}
