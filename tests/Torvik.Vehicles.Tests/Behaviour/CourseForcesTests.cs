/*
 * Repeats the full-lock and ramp-jump checks with the extra course forces acting on the car. Start
 * builds the proving ground, adds CourseGrip to the car and lets it settle for a second. From then
 * on CourseGrip counts air time in each frame and applies its forces in each physics step, while
 * the test drives and records the worst lean and slip.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

/// <summary>
/// The cars must keep driving well under the extra forces courses put on them: side grip against
/// sliding (2,800 N per m/s), downforce with forward speed (1,100 N per m/s) while a wheel touches
/// or for 0.3 s after, and twice the car's weight of extra pull after 0.3 s in the air.
/// </summary>
public sealed class CourseForcesTests
{
    private sealed class CourseGrip : Torvik.Engine.Behaviour
    {
        private VehicleController car = null!;
        private float airTime;

        /// <summary>
        /// The controller must sit on the same object, as the frame and physics steps use it
        /// without a null check.
        /// </summary>
        protected override void OnStart() => car = GetComponent<VehicleController>()!;

        protected override void OnFrame()
        {
            if (car.GroundedWheelCount > 0) airTime = 0f;
            else airTime += App.Time.DeltaTime;
        }

        protected override void OnPhysicsStep()
        {
            var body = car.Body;
            // In the car's own axes X is the sideways speed and Z the forward speed. Sliding right
            // at 2 m/s gives 5,600 N to the left.
            var local = Transform.InverseTransformDirection(body.Velocity);
            if (car.GroundedWheelCount > 0 || airTime < 0.3f)
            {
                body.AddForce(Transform.Right * (local.X * -2800f));
                // Taking the absolute value presses the car down in reverse too. At 25 m/s this is
                // 27,500 N along the car's own down axis.
                body.AddForce(Transform.Up * (-1100f * MathF.Abs(local.Z)));
            }
            else if (airTime > 0.3f)
            {
                body.AddForce(App.Physics.Gravity * (body.Mass * 2f));
            }
        }
    }

    private static Proving Start(Action<Scene>? build = null, VehicleTuning? tuning = null)
    {
        var p = Proving.Start(tuning, build);
        p.Car.Object.AddComponent<CourseGrip>();
        p.Host.Run(1);
        return p;
    }

    /// <summary>
    /// Indexes into the car list, which runs from the slowest car to quicker ones, so the theories
    /// cover a spread of power.
    /// </summary>
    public static TheoryData<int> Cars => new() { 0, 4, 9 };

    [Theory, MemberData(nameof(Cars))]
    public void Full_lock_at_speed_neither_rolls_nor_spins_the_car(int car)
    {
        using var p = Start(tuning: VehicleTunings.Cars[car]);
        p.Launch(90f);
        float minUp = 1f, maxSlip = 0f;
        // 150 steps are 3 s. Starting at 1 (fully upright), minUp keeps the worst lean, and the
        // limit of 0.95 is about 18°.
        for (int i = 0; i < 150; i++)
        {
            p.Drive(Proving.Step, gas: 1f, steer: 1f);
            minUp = MathF.Min(minUp, p.Uprightness);
            maxSlip = MathF.Max(maxSlip, p.SideSlipDegrees);
        }
        Assert.True(minUp > 0.95f, $"it leaned to {MathF.Acos(minUp) * MathUtil.Rad2Deg:0.0}°");
        Assert.True(maxSlip < 15f, $"it slid {maxSlip:0.0}°");
        Assert.Equal(4, p.Car.GroundedWheelCount);
    }

    [Theory, MemberData(nameof(Cars))]
    public void A_20_degree_ramp_at_80_kmh_lands_on_the_wheels_at_triple_gravity(int car)
    {
        using var p = Start(scene => DrivingTests.Ramp(scene, 40f, 20f, 12f), VehicleTunings.Cars[car]);
        p.Launch(80f);
        bool flew = false;
        float minUp = 1f;
        for (int i = 0; i < 300; i++)
        {
            p.Drive(Proving.Step, gas: 0.3f);
            // The height limit keeps a short hop near the ground from counting as the flight. From
            // there on the lean is tracked both in the air and after landing.
            if (p.Car.GroundedWheelCount == 0 && p.Position.Y > 2f) flew = true;
            if (flew) minUp = MathF.Min(minUp, p.Uprightness);
        }
        Assert.True(flew);
        Assert.True(minUp > 0.75f, $"it tipped to {MathF.Acos(minUp) * MathUtil.Rad2Deg:0.0}°");
        Assert.Equal(4, p.Car.GroundedWheelCount);
        Assert.True(p.Car.ForwardSpeed > 8f, $"it carried on at {p.Car.ForwardSpeed:0.0} m/s");
    }
}
