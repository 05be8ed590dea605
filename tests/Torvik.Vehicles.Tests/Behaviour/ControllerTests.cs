/*
 * Checks a vehicle controller from the outside, by pressing keys or setting inputs and then
 * stepping a simulated host by frames or seconds. Each test builds its own world, usually through
 * Proving.Start, and disposes it before another app starts, because the active vehicle's registry
 * is static. LoggingCar is handed in through the controller factory where a test must see which
 * hooks ran and in what order. SpeedAfterThreeSeconds gives the nitro test two runs that differ
 * only in the boost, and Bits lets the repeatability test compare floats exactly.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Input;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

/// <summary>The controller's switches, hooks and members that a game builds on.</summary>
public sealed class ControllerTests
{
    /// <summary>A game-like subclass that logs its hooks in order.</summary>
    private sealed class LoggingCar : VehicleController
    {
        /// <summary>
        /// Shared by the frame, read, hold and set hooks, so the order of its entries is the order
        /// the controller called them in. Tests clear it just before the frame they examine.
        /// </summary>
        public List<string> Log { get; } = new();
        public int NitroSteps;
        public List<string> Entered { get; } = new();

        /// <summary>
        /// Runs before this frame's inputs are read, so the gas it logs is still the value left by
        /// the previous frame.
        /// </summary>
        protected override void FrameStep() => Log.Add("frame " + GasInput.ToString("0"));

        /// <summary>
        /// The base call comes first so that the logged gas is the value just read from the keys;
        /// logging before it would repeat the previous frame's value.
        /// </summary>
        protected override void ReadPlayerInputs()
        {
            base.ReadPlayerInputs();
            Log.Add("read " + GasInput.ToString("0"));
        }

        protected override void HoldInputs()
        {
            base.HoldInputs();
            Log.Add("hold");
        }

        protected override void InputsSet() => Log.Add("set");

        /// <summary>
        /// Counts the call itself, before the base decides whether any nitro fires, so the counter
        /// rises even with no boost input.
        /// </summary>
        protected override void NitroStep(float stepSeconds)
        {
            NitroSteps++;
            base.NitroStep(stepSeconds);
        }

        protected override void VehicleTriggerEnter(Collider other) => Entered.Add(other.Object.Tag);
    }

    [Fact]
    public void The_players_key_map_decides_which_keys_drive()
    {
        using var p = Proving.Start();
        var bindings = Torvik.Engine.Input.KeyBindings.For(p.App);
        bindings.SetKeys(Torvik.Engine.Input.InputAction.Gas, [Key.G]);
        p.App.Input.SetKey(Key.Up, true);
        p.Host.Frames(2);
        Assert.Equal(0f, p.Car.GasInput); // the default key no longer drives
        // Up stays held while G goes down, so the full gas that follows can only come from the new
        // binding.
        p.App.Input.SetKey(Key.G, true);
        p.Host.Frames(2);
        Assert.Equal(1f, p.Car.GasInput);
    }

    [Fact]
    public void Control_switch_off_stops_the_players_inputs_at_the_next_frame_and_on_gives_them_back()
    {
        using var p = Proving.Start();
        var keys = p.App.Input;
        keys.SetKey(Key.Up, true);
        keys.SetKey(Key.Right, true);
        p.Host.Run(2);
        Assert.Equal(1f, p.Car.GasInput);
        Assert.Equal(1f, p.Car.SteerInput);
        float speed = p.Car.ForwardSpeed;
        Assert.True(speed > 3f);

        // Both keys stay down across the switch, so the zero gas one frame later comes from the
        // switch and not from a released key. The handbrake goes on at the same time.
        p.Car.ControlEnabled = false;
        p.Host.Frames(1);
        Assert.Equal(0f, p.Car.GasInput);
        Assert.Equal(1f, p.Car.HandbrakeInput);
        // Swapping right for left while control is off tells two cases apart: a controller still
        // reading keys would steer to -1 here. The same held key then gives -1 once control is
        // back, which shows that the current keys are read and not the old ones.
        keys.SetKey(Key.Right, false);
        keys.SetKey(Key.Left, true);
        p.Host.Run(2);
        // The keys no longer act: steering stays where it was, the car has slowed.
        Assert.Equal(1f, p.Car.SteerInput);
        Assert.Equal(0f, p.Car.GasInput);
        Assert.True(p.Car.ForwardSpeed < speed);

        p.Car.ControlEnabled = true;
        p.Host.Frames(1);
        Assert.Equal(1f, p.Car.GasInput);
        Assert.Equal(-1f, p.Car.SteerInput);
        Assert.Equal(0f, p.Car.HandbrakeInput);
    }

    [Fact]
    public void The_frame_step_hook_runs_before_the_inputs_are_read_or_held_and_the_inputs_set_hook_after()
    {
        LoggingCar? car = null;
        using var p = Proving.Start(controller: () => car = new LoggingCar());
        p.App.Input.SetKey(Key.W, true);
        p.Host.Frames(2);
        // The first two frames bring the gas to 1 and fill the log; clearing it leaves exactly one
        // frame's calls to compare.
        car!.Log.Clear();
        p.Host.Frames(1);
        Assert.Equal(["frame 1", "read 1", "set"], car.Log);
        // The frame hook still logs gas 1 in the first frame without control, because it runs
        // before HoldInputs takes the gas away. ReadPlayerInputs is not called in that frame, so
        // no read entry appears.
        car.ControlEnabled = false;
        car.Log.Clear();
        p.Host.Frames(1);
        Assert.Equal(["frame 1", "hold", "set"], car.Log);
    }

    [Fact]
    public void The_nitro_step_runs_every_physics_step_only_while_use_nitro_is_on()
    {
        LoggingCar? car = null;
        using var p = Proving.Start(controller: () => car = new LoggingCar());
        p.Host.Frames(1);
        // Drops whatever the first frame counted. At the host's default frame length one frame
        // makes one physics step, so ten frames must give exactly ten calls, and none are added
        // after UseNitro goes off.
        car!.NitroSteps = 0;
        p.Host.Frames(10);
        Assert.Equal(10, car.NitroSteps);
        car.UseNitro = false;
        p.Host.Frames(10);
        Assert.Equal(10, car.NitroSteps);
    }

    [Fact]
    public void A_collider_entering_the_vehicles_trigger_volume_reaches_the_trigger_hook()
    {
        LoggingCar? car = null;
        using var p = Proving.Start(controller: () => car = new LoggingCar(), build: scene =>
        {
            // The zone lies across the car's path, 2 m deep around z = 20. It has to be a trigger,
            // or the car would crash into it instead of passing through.
            var zone = Proving.Ground(scene, new Vector3(0f, 2f, 20f), new Vector3(10f, 2f, 2f), name: "Zone");
            zone.Tag = "DownForce";
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        // The vehicle's own trigger volume around its body.
        var detector = p.Car.Object.CreateChild("Detector");
        // The detector is a child object of the car, so this also checks that an overlap found by
        // a child's collider reaches the hook on the controller above it.
        detector.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.5f, 4.2f), IsTrigger = true });
        p.Drive(4, gas: 1f);
        Assert.Contains("DownForce", car!.Entered);
    }

    /// <summary>
    /// The first second lets the car settle before the boost is set. Both callers get the same
    /// three seconds of full gas, so a difference in the returned speed comes from the nitro alone.
    /// </summary>
    private static float SpeedAfterThreeSeconds(Proving p, bool nitro)
    {
        p.Drive(1);
        p.Car.BoostInput = nitro ? 3f : 0f;
        p.Drive(3, gas: 1f);
        return p.Car.ForwardSpeed;
    }

    [Fact]
    public void The_default_nitro_boosts_while_it_fires_uses_its_rate_and_regenerates_after_the_delay()
    {
        float plain;
        // This run's world is disposed before the next Start, since apps in one process must not
        // overlap.
        using (var q = Proving.Start()) plain = SpeedAfterThreeSeconds(q, nitro: false);
        using var p = Proving.Start();
        var car = p.Car;
        float boosted = SpeedAfterThreeSeconds(p, nitro: true);
        Assert.True(boosted > plain + 5f, $"{boosted:0.0} m/s with nitro against {plain:0.0} without");
        Assert.True(car.IsNitroFiring);
        float before = car.NitroAmount;
        // The boost input is still on, so one simulated second must use exactly one second's worth
        // of the consumption rate.
        p.Host.Run(1);
        Assert.Equal(before - car.NitroConsumptionRate, car.NitroAmount, 3);

        var blowOff = car.Object.AddComponent<SoundSource>();
        car.BlowOffSound = blowOff;
        car.BlowOffClips.AddRange(["pop1", "pop2"]);
        // Letting go of the boost should end the firing within one frame and play one clip, picked
        // from the list, exactly once.
        car.BoostInput = 0f;
        p.Host.Frames(1);
        Assert.False(car.IsNitroFiring);
        Assert.Contains(blowOff.Clip, car.BlowOffClips);
        Assert.Equal(1, blowOff.PlayCount);
        float left = car.NitroAmount;
        // The amount must be unchanged 1.5 s after the release and higher 2 s later, so the
        // regeneration delay has to end between about 1.5 and 3.5 s.
        p.Host.Run(1.5);
        Assert.Equal(left, car.NitroAmount);
        p.Host.Run(2);
        Assert.True(car.NitroAmount > left);
    }

    [Fact]
    public void Ground_contact_flags_follow_each_wheel_and_wheel_meshes_spin_and_steer()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        Assert.True(p.Car.RearLeftGrounded && p.Car.FrontLeftGrounded && p.Car.RearRightGrounded && p.Car.FrontRightGrounded);
        var front = p.Car.GetWheel(WheelPosition.FrontLeft)!;
        var rear = p.Car.GetWheel(WheelPosition.RearLeft)!;
        float spinBefore = rear.SpinAngle;
        p.Drive(1, gas: 1f, steer: -1f);
        Assert.NotEqual(spinBefore, rear.SpinAngle);
        Assert.True(front.SteerAngle < -20f);
        Assert.Equal(0f, rear.SteerAngle);
        // The mesh's axle turns with the steering whatever the spin (Euler angles of a spun wheel
        // read the same turn in more than one way).
        var axle = Vector3.Transform(Vector3.UnitX, front.Visual!.Transform.LocalRotation);
        // A turn by an angle a about Y carries the X axis to (cos a, 0, -sin a), so Atan2(-Z, X)
        // gives a back. At -30° the axle is (0.87, 0, 0.5) and the result is -30°. Spin about the
        // axle leaves the axle itself unchanged.
        Assert.Equal(front.SteerAngle, MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg, 1);

        // Lift the car: every flag goes off in the next physics step.
        p.Car.Body.Position = p.Position + Vector3.UnitY * 5f;
        p.Host.Frames(1);
        Assert.Equal(0, p.Car.GroundedWheelCount);
        Assert.False(p.Car.RearLeftGrounded || p.Car.FrontLeftGrounded || p.Car.RearRightGrounded || p.Car.FrontRightGrounded);
    }

    [Fact]
    public void The_registry_holds_the_active_player_vehicle_and_each_app_starts_without_one()
    {
        using (var p = Proving.Start())
        {
            Assert.Same(p.Car, VehicleRegistry.For(p.Host.App).ActivePlayerVehicle);
            // Deactivating the car's object must empty the registry, and reactivating it must
            // register the same instance again.
            p.Car.Object.SetActive(false);
            Assert.Null(VehicleRegistry.For(p.Host.App).ActivePlayerVehicle);
            p.Car.Object.SetActive(true);
            Assert.Same(p.Car, VehicleRegistry.For(p.Host.App).ActivePlayerVehicle);
        }
        using var empty = HeadlessHost.Start(app => app.Scenes.Register("empty", _ => { }));
        Assert.Null(VehicleRegistry.For(empty.App).ActivePlayerVehicle);
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_end_bit_identical()
    {
        // Runs the whole 7.3 s course in a fresh app: a ramp, steering, a handbrake slide and
        // braking. Any state carried from one run into the next would show as a difference in the
        // results.
        static (Vector3 Position, Quaternion Rotation, Vector3 Velocity) Run()
        {
            using var p = Proving.Start(build: scene => DrivingTests.Ramp(scene, 60f, 12f, 8f));
            p.Drive(1.5, gas: 1f);
            p.Drive(1.2, gas: 1f, steer: 0.3f);
            p.Drive(0.6, steer: -1f, handbrake: 1f);
            p.Drive(2.5, gas: 1f, steer: 0.1f);
            p.Drive(1.5, brake: 1f, steer: 0.5f);
            return (p.Position, p.Car.Transform.Rotation, p.Car.Body.Velocity);
        }
        var a = Run();
        var b = Run();
        Assert.Equal(Bits(a.Position), Bits(b.Position));
        Assert.Equal(Bits(new Vector3(a.Rotation.X, a.Rotation.Y, a.Rotation.Z)), Bits(new Vector3(b.Rotation.X, b.Rotation.Y, b.Rotation.Z)));
        Assert.Equal(BitConverter.SingleToInt32Bits(a.Rotation.W), BitConverter.SingleToInt32Bits(b.Rotation.W));
        Assert.Equal(Bits(a.Velocity), Bits(b.Velocity));
    }

    /// <summary>
    /// Compares bit patterns because float equality is looser: 0 and -0 are equal as floats but
    /// have different bits.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
