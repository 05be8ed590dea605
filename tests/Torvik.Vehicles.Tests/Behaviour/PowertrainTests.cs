/*
 * Drives a vehicle with fixed inputs on the proving ground and checks how gears, revolutions,
 * steering lock, engine pitch and wheel effects respond. The tests first run the host so the car
 * settles, and those that compare against rest read the resting value before any gas or launch.
 * Drive leaves its inputs in place and the car's state carries over, so later phases of a test
 * depend on earlier ones.
 */
using System.Numerics;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

/// <summary>Engine, gearbox, limiter, reverse, steering lock, engine sound and effects.</summary>
public sealed class PowertrainTests
{
    [Fact]
    public void The_gearbox_shifts_up_one_gear_at_a_time_and_the_limiter_holds_the_top_speed()
    {
        var tuning = VehicleTunings.Cars[0];
        // The strip is centred on the origin and 8000 m long, so starting at z = -3000 leaves 7000
        // m ahead; the default ground would end 2000 m from its centre.
        using var p = Proving.Start(tuning, ground: false, start: new Vector3(0f, 0f, -3000f),
            build: scene => Proving.Ground(scene, Vector3.Zero, new Vector3(60f, 1f, 8000f)));
        p.Host.Run(1);
        var gears = new List<int> { p.Car.CurrentGear };
        float fastest = 0f;
        // 2250 single steps of 0.02 s make 45 s. Sampling after each step keeps two quick shifts
        // from being recorded as one jump.
        for (int i = 0; i < 45 * 50; i++)
        {
            p.Drive(Proving.Step, gas: 1f);
            if (p.Car.CurrentGear != gears[^1]) gears.Add(p.Car.CurrentGear);
            fastest = MathF.Max(fastest, p.Car.ForwardSpeed * 3.6f);
            Assert.InRange(p.Car.EngineRpm, tuning.Engine.IdleRpm, tuning.Engine.RedlineRpm);
        }
        // Only changes were recorded, so 1, 2, 3, 4 passes, while a skipped gear (1, 3) or a shift
        // down (3, 2) fails.
        for (int i = 1; i < gears.Count; i++) Assert.Equal(gears[i - 1] + 1, gears[i]);
        Assert.True(gears[^1] >= 4, $"only reached gear {gears[^1]}");
        Assert.InRange(fastest, tuning.TopSpeedKmh * 0.95f, tuning.TopSpeedKmh + 1f);
    }

    [Fact]
    public void The_brake_held_at_a_standstill_reverses_and_gas_then_stops_and_drives_forward()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        p.Drive(3, brake: 1f);
        Assert.Equal(-1, p.Car.CurrentGear);
        Assert.True(p.Car.ForwardSpeed < -2f, $"reversing at {p.Car.ForwardSpeed:0.0} m/s");
        // Reverse speed is negative, so the limit is a lower bound: a TopSpeed of 40 m/s gives -10
        // m/s, and -10.5 with the slack.
        Assert.True(p.Car.ForwardSpeed > -p.Car.Tuning.TopSpeed * 0.25f - 0.5f, "faster backwards than the reverse limiter");
        p.Drive(1, gas: 1f);
        p.DriveUntil(() => p.Car.ForwardSpeed > 2f, 5, gas: 1f);
        Assert.Equal(1, p.Car.CurrentGear);
        // DriveUntil's result is not used, so this check is what fails if the five seconds run out
        // first.
        Assert.True(p.Car.ForwardSpeed > 2f);
    }

    [Fact]
    public void The_steering_lock_shrinks_with_speed()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        float standing = p.Car.SteerLock;
        p.Launch(120f);
        // Two steps let the lock follow the new speed before the car has time to slow much.
        p.Drive(Proving.Step * 2, gas: 0.5f);
        float fast = p.Car.SteerLock;
        Assert.Equal(p.Car.Tuning.MaxSteerAngle, standing, 1);
        Assert.True(fast < standing * 0.6f, $"{fast:0.0}° at 120 km/h against {standing:0.0}° standing");
        Assert.True(fast > p.Car.Tuning.HighSpeedSteerAngle);
    }

    [Fact]
    public void Engine_pitch_rises_with_the_revolutions()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        float idle = p.Car.EngineSound!.Pitch;
        p.Drive(2.5, gas: 1f);
        Assert.True(p.Car.EngineRpm > p.Car.Tuning.Engine.IdleRpm * 3f);
        Assert.True(p.Car.EngineSound.Pitch > idle + 0.5f);
    }

    [Fact]
    public void Sliding_rear_wheels_show_skid_marks_and_smoke_and_firing_nitro_shows_its_flame()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        var rear = p.Car.GetWheel(WheelPosition.RearRight)!;
        Assert.False(rear.Dust!.ActiveSelf);
        p.Launch(70f);
        p.Drive(0.4, steer: 1f, handbrake: 1f);
        Assert.True(rear.Dust.ActiveSelf);
        Assert.True(rear.Smoke!.ActiveSelf);
        // Four seconds without steering or handbrake give the slide time to end, so both effects
        // must switch off again.
        p.Drive(4, gas: 0.4f);
        Assert.False(rear.Dust.ActiveSelf);
        Assert.False(rear.Smoke.ActiveSelf);

        Assert.False(p.Car.NitroEffect!.ActiveSelf);
        p.Car.BoostInput = 3f;
        p.Drive(0.5, gas: 1f);
        Assert.True(p.Car.NitroEffect.ActiveSelf);
        p.Car.BoostInput = 0f;
        p.Drive(0.1, gas: 1f);
        Assert.False(p.Car.NitroEffect.ActiveSelf);
    }
}
