using System.Numerics;

namespace Torvik.Vehicles;

/// <summary>
/// Everything that makes one vehicle drive differently from another: mass, shape, engine, gearbox,
/// brakes, steering, tyres and suspension. Pure data; the defaults are the compact hatchback, the
/// weakest car. Units: metres, kilograms, seconds, newtons, newton-metres, degrees, km/h where the
/// name says so.
/// <para>The vehicle's own frame: +z forward, +x right, +y up, the origin at the middle of the
/// body box.</para>
/// </summary>
public sealed record VehicleTuning
{
    public string Name { get; init; } = "Compact hatchback";

    public VehicleKind Kind { get; init; } = VehicleKind.Car;

    // ---- body ----

    /// <summary>Mass of the whole vehicle, kilograms.</summary>
    public float MassKg { get; init; } = 1150f;

    /// <summary>Size of the body box (width, height, length), metres. It is the vehicle's solid collider.</summary>
    public Vector3 BodySize { get; init; } = new(1.7f, 0.55f, 3.8f);

    /// <summary>Centre of mass in the vehicle's frame. Kept low, below the body box's middle, so the
    /// vehicle resists rolling over.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.3f, 0.05f);

    /// <summary>Air drag: force = this × speed², newtons per (m/s)².</summary>
    public float AirDrag { get; init; } = 0.42f;

    /// <summary>Rolling resistance as a share of each wheel's load.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    // ---- wheels and suspension ----

    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; init; } = 2.45f;

    /// <summary>Distance between the left and right wheels, metres.</summary>
    public float Track { get; init; } = 1.5f;

    /// <summary>Height of the suspension mounts in the vehicle's frame (the top of the travel).</summary>
    public float MountHeight { get; init; } = -0.05f;

    public float WheelRadius { get; init; } = 0.31f;

    /// <summary>Full travel of the suspension, metres: the wheel centre lies between 0 (fully
    /// compressed) and this far below its mount.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Natural frequency of the suspension under the vehicle's weight, hertz; the spring
    /// rate follows from it (softer = lower).</summary>
    public float SuspensionFrequencyHz { get; init; } = 1.7f;

    /// <summary>How much the spring stiffens towards the end of its travel: the force is
    /// rate × compression × (1 + this × (compression ÷ travel)²), so heavy loads (downforce, landings,
    /// loops) are carried before the bump stop.</summary>
    public float SpringProgression { get; init; } = 7f;

    /// <summary>Damping as a share of critical damping.</summary>
    public float DampingRatio { get; init; } = 0.45f;

    /// <summary>Extension (rebound) damping as a multiple of the damping rate, so the car does not
    /// bounce. (Compression is the plain rate, and a wheel pushed in fast is braked just hard enough
    /// to stop before the end of its travel.)</summary>
    public float ReboundDamping { get; init; } = 1.6f;

    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of compression difference.</summary>
    public float AntiRoll { get; init; } = 12000f;

    // ---- tyres ----

    /// <summary>Peak friction coefficient of the tyres.</summary>
    public float Grip { get; init; } = 1.05f;

    /// <summary>How the tyres' grip coefficient falls as they are pressed harder than by the vehicle's
    /// own weight (see <see cref="TyreCurve.PeakForce"/>): with 0.7 twice the load grips 1.23 times
    /// as much, five times 1.62 times. It keeps downforce and landings from gluing the car down.</summary>
    public float LoadSensitivity { get; init; } = 0.7f;

    /// <summary>Share of the peak grip left once a tyre slides.</summary>
    public float SlideGrip { get; init; } = 0.85f;

    /// <summary>Side slip angle where the grip peaks, degrees.</summary>
    public float PeakSlipAngle { get; init; } = 8f;

    /// <summary>Holds the driven tyres just under their peak grip, so that full throttle does not spin
    /// them; the handbrake still locks the rear ones.</summary>
    public bool TractionControl { get; init; } = true;

    // ---- engine and gearbox ----

    public TorqueCurve Engine { get; init; } = new(175f, 3800f, 900f, 6400f);

    public DriveLayout Drive { get; init; } = DriveLayout.Front;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] Gears { get; init; } = [3.45f, 2.05f, 1.4f, 1.05f, 0.82f];

    public float ReverseGear { get; init; } = 3.2f;

    public float FinalDrive { get; init; } = 4.1f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float Efficiency { get; init; } = 0.9f;

    /// <summary>Speed the limiter holds, km/h (forward; reverse is held to a quarter of it).</summary>
    public float TopSpeedKmh { get; init; } = 165f;

    /// <summary>Revolutions per minute at which the gearbox shifts up, as a share of the red line.</summary>
    public float ShiftUpShare { get; init; } = 0.93f;

    /// <summary>Revolutions per minute below which the gearbox shifts down, as a share of the red line.</summary>
    public float ShiftDownShare { get; init; } = 0.42f;

    // ---- brakes and steering ----

    /// <summary>Brake torque per wheel at full brake input, newton-metres.</summary>
    public float BrakeTorque { get; init; } = 1900f;

    /// <summary>Handbrake torque on each rear wheel, newton-metres. At a standstill the handbrake holds
    /// the rear wheels still as far as their grip goes; rolling, it drags them with this torque at
    /// most while their side grip drops to the sliding share, so that the tail steps out without the
    /// car stopping dead.</summary>
    public float HandbrakeTorque { get; init; } = 700f;

    /// <summary>Share of the peak grip the rear tyres keep while the handbrake slides them.</summary>
    public float HandbrakeGrip { get; init; } = 0.5f;

    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Steering lock at <see cref="SteerFalloffSpeedKmh"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle { get; init; } = 9f;

    /// <summary>Speed at which the steering lock has shrunk to <see cref="HighSpeedSteerAngle"/>, km/h.</summary>
    public float SteerFalloffSpeedKmh { get; init; } = 130f;

    /// <summary>How fast the front wheels turn towards the steer input, degrees per second.</summary>
    public float SteerRate { get; init; } = 160f;

    // ---- nitro ----

    /// <summary>Extra forward acceleration while the nitro fires, m/s².</summary>
    public float NitroAcceleration { get; init; } = 4.5f;

    /// <summary>How far the nitro lifts the limiter, as a share of <see cref="TopSpeedKmh"/>: the
    /// nitro's push fades out as the vehicle nears that speed.</summary>
    public float NitroTopSpeedShare { get; init; } = 0.2f;

    /// <summary>The speed the nitro's push fades out at, m/s.</summary>
    public float NitroTopSpeed => TopSpeed * (1f + NitroTopSpeedShare);

    // ---- camera ----

    /// <summary>Follow camera's distance behind the vehicle at rest, metres.</summary>
    public float CameraDistance { get; init; } = 18f;

    /// <summary>Follow camera's height above the vehicle, metres.</summary>
    public float CameraHeight { get; init; } = 5.5f;

    /// <summary>The engine's peak power, kilowatts (the torque curve's best torque × revolutions).</summary>
    public float PeakPowerKw
    {
        get
        {
            var e = Engine;
            float best = 0f;
            for (int i = 0; i <= 64; i++)
            {
                float rpm = e.IdleRpm + (e.RedlineRpm - 1f - e.IdleRpm) * i / 64f;
                best = MathF.Max(best, e.Evaluate(rpm) * rpm * (2f * MathF.PI / 60f));
            }
            return best / 1000f;
        }
    }

    /// <summary>Top speed in metres per second.</summary>
    public float TopSpeed => TopSpeedKmh / 3.6f;

    /// <summary>The ground-to-body-middle height at rest, metres: where the vehicle's origin sits
    /// above flat ground once the springs carry its weight.</summary>
    public float RideHeight => -MountHeight + SuspensionTravel - StaticSag + WheelRadius;

    /// <summary>How far each spring is compressed by the vehicle's weight at rest, metres.</summary>
    public float StaticSag
    {
        get
        {
            float w = 2f * MathF.PI * SuspensionFrequencyHz;
            float w2 = w * w;
            float k = SpringProgression / (SuspensionTravel * SuspensionTravel);
            // Solve w²·c·(1 + k·c²) = g for the compression c (Newton's method from the linear answer).
            float c = 9.81f / w2;
            for (int i = 0; i < 8; i++)
            {
                float f = w2 * c * (1f + k * c * c) - 9.81f;
                float df = w2 * (1f + 3f * k * c * c);
                c -= f / df;
            }
            return MathF.Min(c, SuspensionTravel * 0.9f);
        }
    }
}
