using System.Runtime.CompilerServices;

namespace Torvik.Vehicles;

/// <summary>
/// A vehicle's headline figures worked out from its tuning, the way its controller drives it in a
/// straight line on flat ground: the engine's torque curve through the gearbox and its shifts, the
/// limiter, the driven tyres' grip under their load, air drag and rolling resistance, the brakes at
/// the tyres' grip. <see cref="DownforcePerMs"/> is the downforce the vehicle's course presses it
/// down with per m/s of speed (0 for none). The showrooms show these, so they are the figures of the
/// very tuning the vehicle drives with; the handling drives check them against real drives.
/// </summary>
/// <param name="TopKmh">Top speed on the level, km/h.</param>
/// <param name="ZeroTo100Seconds">Seconds from rest to 100 km/h on full gas (infinity if it never gets there).</param>
/// <param name="Braking100Metres">Metres from 100 km/h to rest with the brake pedal down.</param>
/// <param name="GripG">The most the four tyres hold sideways at 60 km/h, in g.</param>
/// <param name="DownforcePerMs">Newtons of downforce per m/s of speed the figures were worked out with.</param>
public sealed record VehicleFigures(float TopKmh, float ZeroTo100Seconds, float Braking100Metres, float GripG, float DownforcePerMs)
{
    private const float Gravity = 9.81f;
    private const float Step = 0.005f;

    private static readonly ConditionalWeakTable<VehicleTuning, VehicleFigures> Known = new();

    /// <summary>The figures of <paramref name="tuning"/> with <paramref name="downforcePerMs"/> newtons of
    /// downforce per m/s (worked out once per tuning and kept).</summary>
    public static VehicleFigures Of(VehicleTuning tuning, float downforcePerMs = 0f)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (Known.TryGetValue(tuning, out var known) && known.DownforcePerMs == downforcePerMs) return known;
        var figures = new VehicleFigures(TopSpeed(tuning, downforcePerMs), ZeroToHundred(tuning, downforcePerMs),
            Braking(tuning, downforcePerMs), Grip(tuning, downforcePerMs), downforcePerMs);
        Known.AddOrUpdate(tuning, figures);
        return figures;
    }

    /// <summary>Each tyre's load at <paramref name="speed"/>: a quarter of the weight and the downforce.</summary>
    private static float WheelLoad(VehicleTuning t, float downforce, float speed) => (t.MassKg * Gravity + downforce * speed) * 0.25f;

    private static float Peak(VehicleTuning t, float load) =>
        TyreCurve.PeakForce(MathF.Max(0f, load), t.MassKg * Gravity * 0.25f, t.Grip, t.LoadSensitivity);

    private static float TyrePeak(VehicleTuning t, float downforce, float speed) => Peak(t, WheelLoad(t, downforce, speed));

    /// <summary>Height of the centre of mass above the ground at rest, metres.</summary>
    private static float MassHeight(VehicleTuning t) => MathF.Max(0.1f, t.RideHeight + t.CentreOfMass.Y);

    /// <summary>The load each front and each rear tyre carries while the vehicle speeds up at
    /// <paramref name="accel"/> m/s² (negative: slows down): the weight shifts back and forth over the
    /// wheelbase with the centre of mass's height.</summary>
    private static (float Front, float Rear) AxleLoads(VehicleTuning t, float downforce, float speed, float accel)
    {
        float each = WheelLoad(t, downforce, speed);
        float shift = t.MassKg * accel * MassHeight(t) / t.Wheelbase * 0.5f;
        return (each - shift, each + shift);
    }

    /// <summary>The steady sideways pull the four tyres hold at 60 km/h, with the weight shifting to the
    /// outer wheels over the track.</summary>
    private static float Grip(VehicleTuning t, float downforce)
    {
        float speed = 60f / 3.6f, each = WheelLoad(t, downforce, speed), a = 0f;
        for (int i = 0; i < 20; i++)
        {
            float shift = t.MassKg * a * MassHeight(t) / t.Track * 0.5f;
            a = 2f * (Peak(t, each + shift) + Peak(t, each - shift)) / t.MassKg;
        }
        return a / Gravity;
    }

    /// <summary>Full gas from <paramref name="from"/> m/s; calls <paramref name="until"/> with the time and
    /// speed after each step and stops when it says so, or after two minutes.</summary>
    private static void FullGas(VehicleTuning t, float downforce, float from, Func<float, float, bool> until)
    {
        var e = t.Engine;
        float v = from, time = 0f, shiftTimer = 0f, accel = 0f;
        int gear = 1;
        float limit = t.TopSpeed;
        while (time < 120f)
        {
            float total = t.Gears[gear - 1] * t.FinalDrive;
            float rpm = v / t.WheelRadius * total * (60f / (2f * MathF.PI));
            shiftTimer -= Step;
            if (shiftTimer <= 0f)
            {
                if (rpm > t.ShiftUpShare * e.RedlineRpm && gear < t.Gears.Length)
                {
                    gear++;
                    shiftTimer = 0.4f;
                }
                else if (rpm < t.ShiftDownShare * e.RedlineRpm && gear > 1)
                {
                    gear--;
                    shiftTimer = 0.4f;
                }
            }
            float room = Math.Clamp((limit - v) / (0.03f * limit + 0.5f), 0f, 1f);
            float torque = e.Evaluate(Math.Clamp(rpm, e.IdleRpm, e.RedlineRpm)) * room;
            float drive = torque * total * t.Efficiency / t.WheelRadius;
            var (front, rear) = AxleLoads(t, downforce, v, accel);
            float grip = t.Drive switch
            {
                DriveLayout.Front => 2f * Peak(t, front),
                DriveLayout.Rear => 2f * Peak(t, rear),
                _ => 2f * (Peak(t, front) + Peak(t, rear)),
            };
            float traction = grip * (t.TractionControl ? 0.98f : t.SlideGrip);
            float resist = t.AirDrag * v * v + t.RollingResistance * 4f * WheelLoad(t, downforce, v);
            accel = (MathF.Min(drive, traction) - resist) / t.MassKg;
            v = MathF.Max(0f, v + accel * Step);
            time += Step;
            if (until(time, v)) return;
        }
    }

    private static float ZeroToHundred(VehicleTuning t, float downforce)
    {
        float seconds = float.PositiveInfinity;
        FullGas(t, downforce, 0f, (time, v) =>
        {
            if (v < 100f / 3.6f) return false;
            seconds = time;
            return true;
        });
        return seconds;
    }

    private static float TopSpeed(VehicleTuning t, float downforce)
    {
        float top = 0f, mark = 0f, markTime = 0f;
        FullGas(t, downforce, 0f, (time, v) =>
        {
            top = MathF.Max(top, v);
            if (time - markTime < 2f) return false;
            // settled once two seconds add less than 0.05 km/h
            bool settled = (v - mark) * 3.6f < 0.05f;
            mark = v;
            markTime = time;
            return settled;
        });
        return top * 3.6f;
    }

    private static float Braking(VehicleTuning t, float downforce)
    {
        float v = 100f / 3.6f, distance = 0f, decel = 0f;
        float brake = t.BrakeTorque / t.WheelRadius;
        while (v > 0f)
        {
            var (front, rear) = AxleLoads(t, downforce, v, -decel);
            decel = (2f * MathF.Min(brake, Peak(t, front)) + 2f * MathF.Min(brake, Peak(t, rear)) + t.AirDrag * v * v) / t.MassKg;
            distance += v * Step;
            v -= decel * Step;
        }
        return distance;
    }
}
