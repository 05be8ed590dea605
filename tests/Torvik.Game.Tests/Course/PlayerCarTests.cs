/*
 * Checks how the player's car responds to tagged trigger volumes, to balls and to the rewind
 * button. A typical test starts its own app through Driving, drops a volume on the car with
 * VolumeAtCar, runs simulated time so that the contact is handled, and then reads the outcome from
 * the live car, its rules and the manager's panels. The static Live references belong to the
 * running app, so they are read after Driving has returned. Driving, VolumeAtCar and ApronAtCar
 * are internal because the scene content tests use them too.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Course;

public sealed class PlayerCarTests
{
    /// <summary>
    /// The mode and level go in as prefs before the scene starts, and the level's play time is set
    /// to 600 so that it outlasts the runs made here. The caller owns the returned app and disposes
    /// of it.
    /// </summary>
    internal static GameplayApp Driving(int mode = GameModes.Valto, int level = 1)
    {
        var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level },
            scene: m => m.levelTime!.play_time[level] = 600);
        app.SelectAndDrive();
        return app;
    }

    /// <summary>A tagged trigger volume dropped round the car, as a course places one on its path.</summary>
    internal static SceneObject VolumeAtCar(GameplayApp app, string tag)
    {
        // The box is centred on the car, so the car is inside it from the start; the app must
        // still run a little before the contact shows in the rules.
        var car = CarController.Live!;
        return Torvik.Game.Parts.TriggerBox(app.App.Scenes.Active!.CreateObject("Course"), tag, tag, car.Transform.Position, new Vector3(6, 4, 8));
    }

    [Fact]
    public void Rewinds_start_at_one_rise_with_checkpoints_and_fall_with_each_rewind()
    {
        using var app = Driving();
        var rules = player_Car.Live!;
        Assert.Same(app.Manager.CarModle[0]!.GetComponent<player_Car>(), rules);
        Assert.Equal("1", rules.Rewind!.Text);
        // Each checkpoint adds one to the starting rewind: 1 + 1 + 1 = 3 after two separate
        // volumes. The rewind pressed further down then takes one away, leaving 2.
        VolumeAtCar(app, "Check");
        app.Run(0.1);
        VolumeAtCar(app, "Check");
        app.Run(0.1);
        Assert.Equal(3, rules.RewindCount);
        Assert.Equal("3", rules.Rewind.Text);
        Assert.True(app.Shown(app.Manager.Checkpoint));
        Assert.Equal("checkpoint", rules.ProbsSounds!.Clip);
        app.Run(1);
        app.Press(app.Control("DrivePanel/RewindButton"));
        app.Run(4);
        Assert.False(TimeRevive.Live!.isRewinding);
        Assert.Equal(2, rules.RewindCount);
        Assert.Equal("2", rules.Rewind.Text);
        Assert.True(app.Shown(TimeRevive.Live.timebutton));
    }

    [Fact]
    public void The_last_rewind_leaves_the_button_hidden_until_the_next_checkpoint()
    {
        using var app = Driving();
        app.Run(1);
        app.Press(app.Control("DrivePanel/RewindButton"));
        app.Run(4);
        var rules = player_Car.Live!;
        Assert.Equal(0, rules.RewindCount);
        Assert.False(app.Shown(TimeRevive.Live!.timebutton));
        // The label still reads "1" with a count of 0; what tells the player that none is left is
        // the hidden button. The checkpoint below brings the count back up, so the same text is
        // then right again.
        Assert.Equal("1", rules.Rewind!.Text);
        VolumeAtCar(app, "Check");
        app.Run(0.1);
        Assert.True(app.Shown(TimeRevive.Live.timebutton));
        Assert.Equal("1", rules.Rewind.Text);
    }

    [Fact]
    public void A_stunt_zone_slows_time_and_shows_the_stunt_camera_until_its_end()
    {
        using var app = Driving();
        var rules = player_Car.Live!;
        var start = VolumeAtCar(app, "start_stunt");
        app.Run(0.1);
        Assert.Equal(0.5f, app.App.Time.TimeScale);
        Assert.True(app.Shown(rules.Stunt_Cam));
        Assert.True(app.Shown(rules.Stunt_Sound));
        Assert.False(app.Manager.followcam!.GetComponent<FollowCamera>()!.Enabled);
        Assert.False(rules.GetComponent<HandleTyreGrip>()!.Enabled);
        // The start volume is switched off before the end volume appears, since both would
        // otherwise surround the car at once.
        start.SetActive(false);
        VolumeAtCar(app, "End_stunt");
        app.Run(0.1);
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.False(app.Shown(rules.Stunt_Cam));
        // The stunt sound object stays active past the end of the zone, unlike the stunt camera.
        Assert.True(app.Shown(rules.Stunt_Sound));
        Assert.True(app.Manager.followcam.GetComponent<FollowCamera>()!.Enabled);
        Assert.True(rules.GetComponent<HandleTyreGrip>()!.Enabled);
    }

    /// <summary>
    /// Each row pairs a volume's tag with the pop-up it raises. The names need not match: "Nos"
    /// raises Hurrah, while "Nitro" raises Nitro.
    /// </summary>
    public static TheoryData<string, string> PopUps => new()
    {
        { "Nos", "Hurrah" },
        { "Nitro", "Nitro" },
        { "Setting", "Setting" },
    };

    [Theory, MemberData(nameof(PopUps))]
    public void Pickups_show_their_pop_up_and_are_removed(string tag, string popUp)
    {
        using var app = Driving();
        var pickup = VolumeAtCar(app, tag);
        app.Run(0.1);
        Assert.False(pickup.IsAlive);
        // Any name other than Hurrah or Nitro falls through to Setting, so a row for a new pop-up
        // needs its own arm here.
        var shown = popUp switch { "Hurrah" => app.Manager.Hurrah, "Nitro" => app.Manager.Nitro, _ => app.Manager.Setting };
        Assert.True(app.Shown(shown));
    }

    [Fact]
    public void A_save_point_is_taken_once_and_the_rewind_button_puts_the_car_above_it_at_rest()
    {
        using var app = Driving(mode: GameModes.Carrier, level: 1);
        var rules = player_Car.Live!;
        var save = VolumeAtCar(app, "SavePoint");
        save.Transform.EulerAngles = new Vector3(0, 90, 0);
        app.Run(0.1);
        // The save point is switched off, not destroyed, because the rules keep its transform as
        // the place to return to.
        Assert.False(save.ActiveSelf);
        Assert.True(save.IsAlive);
        Assert.Same(save.Transform, rules.Lastsavepoint);
        var car = CarController.Live!;
        car.Body.Position += new Vector3(20, 0, 30);
        car.Body.Velocity = new Vector3(5, 0, 5);
        app.Run(0.2);
        app.Press(app.Control("DrivePanel/RewindButton"));
        Assert.Equal(save.Transform.Position.X, car.Body.Position.X, 2);
        Assert.Equal(save.Transform.Position.Z, car.Body.Position.Z, 2);
        // The reset puts the car about 2 above the save point. The band reaches down to 1.5 to
        // allow for the fall while the press is handled.
        Assert.InRange(car.Body.Position.Y, save.Transform.Position.Y + 1.5f, save.Transform.Position.Y + 2.05f);
        // In this mode the button moves the car straight to the save point, so no rewind starts.
        Assert.False(TimeRevive.Live!.isRewinding);
    }

    [Fact]
    public void Before_any_save_point_the_reset_goes_above_the_start()
    {
        using var app = Driving(mode: GameModes.Carrier, level: 1);
        var car = CarController.Live!;
        car.Body.Position += new Vector3(0, 0, 40);
        app.Run(0.2);
        player_Car.Live!.StatusVehicleReset();
        // The reset is called directly and no time runs after it, so the position can be compared
        // exactly, with no fall to allow for.
        Assert.Equal(app.Manager.Startpoint!.Transform.Position + new Vector3(0, 2, 0), car.Body.Position);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
    }

    /// <summary>The open apron a course lays round its tutorial stop, flush under the car, so the
    /// forced skid spins out on flat ground.</summary>
    internal static void ApronAtCar(GameplayApp app)
    {
        var car = CarController.Live!;
        var apron = app.App.Scenes.Active!.CreateObject("Apron");
        // The box is 2 thick, so its top lies 1 above its centre, which leaves the top 0.02 under
        // the car's ride height. With a ride height of 0.5 and the car at y = 1, the centre is at
        // -0.52 and the top at 0.48.
        apron.Transform.Position = car.Transform.Position - new Vector3(0, car.Tuning.RideHeight + 0.02f + 1f, 0);
        apron.AddComponent(new Torvik.Engine.Physics.BoxCollider { Size = new Vector3(200, 2, 200) });
    }

    [Fact]
    public void The_time_stop_pushes_for_two_seconds_then_slows_time_and_waits_for_a_rewind()
    {
        using var app = Driving();
        var car = CarController.Live!;
        var entry = car.Body.Position;
        ApronAtCar(app);
        VolumeAtCar(app, "Time");
        app.Run(0.1);
        Assert.True(player_Car.Live!.OneTime);
        Assert.False(car.ControlEnabled);
        Assert.False(app.Shown(app.Manager.DrivePanel));
        Assert.Equal(1f, app.App.Time.TimeScale);
        // This makes 1.9 seconds in all, just short of the two-second push; the 0.2 run further
        // down brings it to 2.1, just past it. OneTime is true during the push and false once time
        // slows.
        app.Run(1.8);
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.True(player_Car.Live!.IsRoutineRunning(nameof(player_Car.CarAddForec)));
        Assert.True(Vector3.Distance(entry, car.Body.Position) > 2f, "the push slides the car");
        Assert.Equal(1f, car.SteerInput);
        Assert.Equal(1f, car.HandbrakeInput);
        app.Run(0.2);
        Assert.False(player_Car.Live.OneTime);
        Assert.Equal(0.1f, app.App.Time.TimeScale, 3);
        Assert.True(app.Shown(app.Manager.TutorailPanel));
        // the pop-up points at the rewind: it ends the stop and gives control back
        app.Manager.Rewind();
        Assert.False(app.Shown(app.Manager.TutorailPanel));
        app.Run(20);
        Assert.False(TimeRevive.Live!.isRewinding);
        Assert.True(car.ControlEnabled);
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.True(app.Shown(app.Manager.DrivePanel));
    }

    [Fact]
    public void The_steering_hint_stops_the_car_time_at_half_until_closed()
    {
        using var app = Driving();
        var hint = VolumeAtCar(app, "LeftRight");
        app.Run(0.1);
        Assert.False(hint.IsAlive);
        Assert.True(app.Shown(app.Manager.LeftRightPanel));
        Assert.False(app.Shown(app.Manager.DrivePanel));
        Assert.Equal(0.5f, app.App.Time.TimeScale);
        Assert.True(app.Manager.left!.GetComponent<Torvik.Engine.UI.Animator>()!.Enabled);
        app.Press(app.Control("LeftRightPanel/GotIt"));
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    /// <summary>
    /// The last value says whether the pickup survives the contact. Gifts and money stay unless the
    /// car is tagged "Player", while a star is taken even by an untagged car.
    /// </summary>
    [Theory]
    [InlineData("Gift", "Player", false)]
    [InlineData("Gift", "Untagged", true)]
    [InlineData("Money", "Player", false)]
    [InlineData("Money", "Untagged", true)]
    [InlineData("Star", "Untagged", false)]
    public void Gifts_and_money_go_only_to_a_car_tagged_player(string tag, string carTag, bool stays)
    {
        using var app = Driving();
        // The tag is changed before the volume is dropped, so that it is already in force at the
        // first contact.
        CarController.Live!.Object.Tag = carTag;
        var pickup = VolumeAtCar(app, tag);
        app.Run(0.1);
        Assert.Equal(stays, pickup.IsAlive);
    }

    [Fact]
    public void Hitting_a_football_twice_restarts_its_sound_each_time()
    {
        using var app = Driving();
        var car = CarController.Live!;
        var sound = player_Car.Live!.ProbsSounds!;
        int before = sound.PlayCount;
        for (int i = 0; i < 2; i++)
        {
            var ball = app.App.Scenes.Active!.CreateObject("Ball");
            ball.Tag = "Foot";
            ball.Transform.Position = car.Transform.Position + car.Transform.TransformDirection(new Vector3(0, 0.2f, 4f));
            ball.AddComponent(new Torvik.Engine.Physics.SphereCollider { Radius = 0.5f });
            var body = ball.AddComponent(new Torvik.Engine.Physics.RigidBody { Mass = 1f, UseGravity = false });
            // The ball starts 4 ahead and comes at the car at 10 per second, covering about 3 in
            // the 0.3 seconds run, which with its radius brings it to the car's front. Gravity is
            // off so that it keeps its height.
            body.Velocity = car.Transform.TransformDirection(new Vector3(0, 0, -10f));
            app.Run(0.3);
            ball.Destroy();
            app.Host.Frames(1);
        }
        Assert.Equal(player_Car.Live!.FootBall, sound.Clip);
        // The count is taken relative to the start and as a minimum, because one ball may touch
        // the car more than once.
        Assert.True(sound.PlayCount >= before + 2, $"played {sound.PlayCount - before} times");
    }
}
