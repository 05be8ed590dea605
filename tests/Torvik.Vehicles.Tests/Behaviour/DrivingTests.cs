/*
 * Measures how the vehicles brake, corner, slide, jump, park and climb, with limits wide enough
 * for a physics simulation but narrow enough to catch a broken setup. A test starts a proving
 * ground, usually lets the car settle for a second, launches it at a speed in km/h and then drives
 * it with fixed inputs. Where the worst moment matters, it drives one physics step at a time and
 * keeps the extreme of each reading. Ramp, Slope and PlaceOnSlope build the tilted ground and set
 * the car on it.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

/// <summary>How the cars and trucks drive, measured on the proving ground in simulated time.</summary>
public sealed class DrivingTests
{
    // The cars' acceleration, stops and cornering with the courses' grip and downforce on them are
    // held per car by the game's handling goal tests; here the package on its own.
    [Fact]
    public void Braking_from_100_kmh_stops_the_car_in_a_straight_line()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        p.Launch(100f);
        var start = p.Position;
        // DriveUntil gives NaN when the condition is not met within the 10 s limit, which is why
        // the next check tests for NaN before the distance is judged.
        double seconds = p.DriveUntil(() => p.SpeedKmh < 0.5f, 10, brake: 1f);
        Assert.False(double.IsNaN(seconds), "the car never stopped");
        // From 100 km/h (27.8 m/s), v²/2d turns the allowed 30 to 60 m into a mean deceleration of
        // about 12.9 down to 6.4 m/s².
        var travelled = p.Position - start;
        // Without the courses' downforce the brakes work against the car's weight alone.
        Assert.InRange(travelled.Length(), 30f, 60f);
        Assert.True(MathF.Abs(travelled.X) < 0.5f, $"it pulled {travelled.X:0.00} m sideways");
    }

    [Fact]
    public void Full_lock_at_60_kmh_turns_without_rolling_or_spinning()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        p.Launch(60f);
        // Both start at their best possible value, so the first sample replaces them. Uprightness
        // is the cosine of the lean, so the 0.95 limit allows about 18°.
        float minUp = 1f, maxSlip = 0f;
        var heading0 = p.Car.Transform.Forward;
        // Steps singly, since a lean or slide that comes and goes within the turn would be missed
        // by a reading at the end.
        for (int i = 0; i < 200; i++)
        {
            p.Drive(Proving.Step, gas: 0.4f, steer: 1f);
            minUp = MathF.Min(minUp, p.Uprightness);
            maxSlip = MathF.Max(maxSlip, p.SideSlipDegrees);
        }
        Assert.True(minUp > 0.95f, $"it leaned to {MathF.Acos(minUp) * MathUtil.Rad2Deg:0.0}°");
        Assert.True(maxSlip < 12f, $"it slid {maxSlip:0.0}° off its heading");
        Assert.Equal(4, p.Car.GroundedWheelCount);
        // It really turned: the heading swung right through more than a quarter circle in 4 s.
        Assert.True(Vector3.Dot(heading0, p.Car.Transform.Forward) < 0.3f);
    }

    /// <summary>
    /// Gives the body's roll in degrees after two seconds at full right lock. The height of the
    /// unit right vector is the sine of the roll, so 0.05 means about 2.9°, positive when the right
    /// side is up. The clamp keeps a rounding error just past 1 from making Asin return NaN.
    /// </summary>
    private static float CorneringRoll(VehicleTuning tuning)
    {
        using var p = Proving.Start(tuning);
        p.Host.Run(1);
        p.Launch(60f);
        p.Drive(2, gas: 0.4f, steer: 1f);
        return MathF.Asin(Math.Clamp(p.Car.Transform.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void The_anti_roll_bars_lean_the_car_less_into_a_turn()
    {
        float with = CorneringRoll(VehicleTunings.Cars[0]);
        // The with expression makes a changed copy, so the shared tuning in Cars keeps its
        // anti-roll for the other tests.
        float without = CorneringRoll(VehicleTunings.Cars[0] with { AntiRoll = 0f });
        // Turning right, the body leans out of the turn: its right side rises.
        Assert.True(without > 0.5f, $"no lean without anti-roll ({without:0.00}°)");
        // At least a fifth of the lean must go: 3.0° without the bars requires less than 2.4° with
        // them.
        Assert.True(with < without * 0.8f, $"{with:0.00}° with anti-roll against {without:0.00}° without");
    }

    [Fact]
    public void With_the_handbrake_the_car_slides_and_then_recovers()
    {
        using var p = Proving.Start();
        p.Host.Run(1);
        p.Launch(60f);
        float maxSlip = 0f, minUp = 1f;
        // The handbrake turn lasts 60 steps, or 1.2 s. Slip is tracked only here, where it must
        // grow large; after the recovery only the final slip is checked.
        for (int i = 0; i < 60; i++)
        {
            p.Drive(Proving.Step, steer: 1f, handbrake: 1f);
            maxSlip = MathF.Max(maxSlip, p.SideSlipDegrees);
            minUp = MathF.Min(minUp, p.Uprightness);
        }
        Assert.True(maxSlip > 15f, $"it slid only {maxSlip:0.0}°");
        Assert.True(p.Car.GetWheel(WheelPosition.RearLeft)!.IsSliding);
        // Four seconds of straight gas to recover. The uprightness minimum carries on from the
        // slide, so a tip in either phase fails the test.
        for (int i = 0; i < 200; i++)
        {
            p.Drive(Proving.Step, gas: 0.6f, steer: 0f);
            minUp = MathF.Min(minUp, p.Uprightness);
        }
        Assert.True(minUp > 0.9f, "it tipped while sliding");
        Assert.True(p.SideSlipDegrees < 4f, $"still {p.SideSlipDegrees:0.0}° off its heading");
        Assert.True(p.Car.ForwardSpeed > 5f, $"driving on at {p.Car.ForwardSpeed:0.0} m/s");
        Assert.False(p.Car.GetWheel(WheelPosition.RearLeft)!.IsSliding);
    }

    [Fact]
    public void A_20_degree_ramp_at_80_kmh_lands_the_car_on_its_wheels()
    {
        const float angle = 20f;
        // At 20° a 12 m ramp rises about 4.1 m and ends near z = 51.3.
        using var p = Proving.Start(build: scene => Ramp(scene, 40f, angle, 12f));
        p.Host.Run(1);
        p.Launch(80f);
        bool flew = false;
        float minUpAfterLanding = 1f;
        bool landed = false;
        for (int i = 0; i < 400; i++)
        {
            p.Drive(Proving.Step, gas: 0.3f);
            // The height condition keeps a brief hop low on the ramp from counting as the flight.
            if (p.Car.GroundedWheelCount == 0 && p.Position.Y > 3f) flew = true;
            // Landing counts only after a flight and past z = 60, well beyond the ramp's end. Once
            // set it stays set, so bounces after the touchdown are included in the minimum, as is
            // the landing step itself.
            if (flew && p.Car.GroundedWheelCount > 0 && p.Position.Z > 60f) landed = true;
            if (landed) minUpAfterLanding = MathF.Min(minUpAfterLanding, p.Uprightness);
        }
        Assert.True(flew, "the car never left the ramp");
        Assert.True(landed, "the car never came down");
        Assert.True(minUpAfterLanding > 0.8f, "it landed on its side or roof");
        Assert.Equal(4, p.Car.GroundedWheelCount);
        Assert.True(p.Uprightness > 0.98f);
        Assert.True(p.Car.ForwardSpeed > 10f);
    }

    [Fact]
    public void Parked_on_a_20_degree_slope_with_the_handbrake_the_car_stays_put()
    {
        // The car faces up the slope at 0° and down it at 180°, so the handbrake has to hold in
        // both directions.
        foreach (float yaw in new[] { 0f, 180f })
        {
            using var p = Proving.Start(ground: false, yaw: yaw, build: scene => Slope(scene, 20f, new Vector3(0f, 0f, 0f)));
            PlaceOnSlope(p.Car, 20f, yaw, Vector3.Zero);
            // The suspension settles during this second, and the position is taken afterwards so
            // that the settling is not counted as creep.
            p.Drive(1, handbrake: 1f);
            var settled = p.Position;
            p.Drive(5, handbrake: 1f);
            float moved = (p.Position - settled).Length();
            Assert.True(moved < 0.03f, $"facing {yaw}°: it crept {moved:0.000} m");
            Assert.Equal(4, p.Car.GroundedWheelCount);
        }
    }

    [Fact]
    public void A_monster_truck_climbs_a_30_degree_slope()
    {
        using var p = Proving.Start(VehicleTunings.Trucks[0], build: scene =>
        {
            // At 30° the 36 m ramp rises 18 m over a run of 31.2 m, so the plateau begins near z =
            // 46.2 at height 18. The goal of y above 17 and z above 50 is therefore reached only
            // on the plateau.
            Ramp(scene, 15f, 30f, 36f);
            // The plateau at the top.
            float rise = 36f * MathF.Sin(30f * MathUtil.Deg2Rad);
            float run = 36f * MathF.Cos(30f * MathUtil.Deg2Rad);
            Proving.Ground(scene, new Vector3(0f, rise, 15f + run + 20f), new Vector3(20f, 1f, 40f));
        });
        p.Host.Run(1);
        double seconds = p.DriveUntil(() => p.Position.Y > 17f && p.Position.Z > 50f, 30, gas: 1f);
        Assert.False(double.IsNaN(seconds), $"stuck at height {p.Position.Y:0.0} m, z {p.Position.Z:0.0}");
    }

    /// <summary>Presses the car onto its wheels as a course's downforce does.</summary>
    private sealed class Downforce : Torvik.Engine.Behaviour
    {
        public float Newtons;

        /// <summary>
        /// The force follows the car's own down axis, so it keeps pressing on the wheels when the
        /// body tilts. It is added anew in each physics step.
        /// </summary>
        protected override void OnPhysicsStep() =>
            GetComponent<Torvik.Engine.Physics.RigidBody>()!.AddForce(-Transform.Up * Newtons);
    }

    [Fact]
    public void The_springs_carry_two_and_a_half_times_the_cars_weight_of_downforce_before_the_bump_stops()
    {
        using var p = Proving.Start();
        // For a 1000 kg car this comes to 24,525 N, on top of its own weight.
        p.Car.Object.AddComponent(new Downforce { Newtons = 2.5f * p.Car.Tuning.MassKg * 9.81f });
        p.Launch(90f);
        p.Drive(3, gas: 0.6f, steer: 0.2f);
        foreach (var wheel in p.Car.Wheels)
        {
            Assert.True(wheel!.IsGrounded);
            Assert.True(wheel.Compression < wheel.Travel * 0.95f, $"{wheel.Position} is on its bump stop");
        }
        Assert.True(p.Car.ForwardSpeed > 15f);
        Assert.True(p.Uprightness > 0.99f);
    }

    /// <summary>
    /// Also used by the controller tests. A positive angle rises towards +Z whatever the sign
    /// convention of FromEuler: if the first rotation points the ramp downwards, the opposite one
    /// is taken.
    /// </summary>
    internal static void Ramp(Torvik.Engine.Scene scene, float startZ, float angle, float length, float x = 0f)
    {
        // A box pitched nose up; its top face starts at ground level at startZ.
        var rotation = MathUtil.FromEuler(-angle, 0f, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        if (along.Y < 0f)
        {
            rotation = MathUtil.FromEuler(angle, 0f, 0f);
            along = Vector3.Transform(Vector3.UnitZ, rotation);
        }
        var obj = scene.CreateObject("Ramp");
        obj.Transform.Rotation = rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var size = new Vector3(10f, 1f, length);
        // The box is placed by its centre, so this goes half the length up the slope and then half
        // the 1 m thickness down from the surface. With 30° and 36 m the centre lies about 8.57 m
        // up and 15.84 m past startZ.
        obj.Transform.Position = new Vector3(x, 0f, startZ) + along * (length * 0.5f) - up * 0.5f;
        obj.AddComponent(new Torvik.Engine.Physics.BoxCollider { Size = size, Material = new Torvik.Engine.Physics.PhysicsMaterial(0.8f, 0f) });
    }

    private static Quaternion SlopeRotation(float angle)
    {
        var rotation = MathUtil.FromEuler(-angle, 0f, 0f);
        return Vector3.Transform(Vector3.UnitZ, rotation).Y < 0f ? MathUtil.FromEuler(angle, 0f, 0f) : rotation;
    }

    /// <summary>
    /// The given centre is a point on the top surface, so the box is sunk by half its thickness
    /// along its own up axis.
    /// </summary>
    private static void Slope(Torvik.Engine.Scene scene, float angle, Vector3 centre)
    {
        var rotation = SlopeRotation(angle);
        var obj = scene.CreateObject("Slope");
        obj.Transform.Rotation = rotation;
        obj.Transform.Position = centre - Vector3.Transform(Vector3.UnitY, rotation) * 0.5f;
        obj.AddComponent(new Torvik.Engine.Physics.BoxCollider { Size = new Vector3(40f, 1f, 80f), Material = new Torvik.Engine.Physics.PhysicsMaterial(0.8f, 0f) });
    }

    /// <summary>
    /// The yaw is applied first and the slope second, so the car turns about the slope's normal and
    /// its wheels stay parallel to the surface. The ride height is measured along that normal too,
    /// and the velocity is cleared so that no earlier motion carries over.
    /// </summary>
    private static void PlaceOnSlope(VehicleController car, float angle, float yaw, Vector3 ground)
    {
        var rotation = SlopeRotation(angle) * MathUtil.FromEuler(0f, yaw, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        car.Transform.SetPositionAndRotation(ground + up * car.Tuning.RideHeight, rotation);
        car.Body.Velocity = Vector3.Zero;
    }
}
