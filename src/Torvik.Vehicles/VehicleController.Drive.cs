using System.Numerics;
using Torvik.Engine;

namespace Torvik.Vehicles;

public partial class VehicleController
{
    private readonly float[] loads = new float[4];
    private float steerAngle;
    private float shiftTimer;
    private int gear = 1;

    /// <summary>Engine revolutions per minute (idle … red line).</summary>
    public float EngineRpm { get; private set; }

    /// <summary>The gear engaged: 1 … the number of forward gears, or −1 for reverse.</summary>
    public int CurrentGear => gear;

    /// <summary>Speed along the body's forward axis, m/s (negative backwards), as of the last physics step.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed of the body, km/h, as of the last physics step.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>The front wheels' steer angle, degrees, positive to the right.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>The steering lock at the present speed, degrees: it shrinks as the vehicle goes faster.</summary>
    public float SteerLock
    {
        get
        {
            var t = tuning;
            return MathUtil.Lerp(t.MaxSteerAngle, t.HighSpeedSteerAngle, MathF.Abs(ForwardSpeed) * 3.6f / t.SteerFalloffSpeedKmh);
        }
    }

    /// <summary>One physics step of the wheels, engine, brakes and steering.</summary>
    private void Simulate(float dt)
    {
        var body = Body;
        if (body is null || body.IsKinematic || !Object.ActiveInHierarchy) return;
        var t = tuning;
        var world = App.Physics;
        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        SpeedKmh = velocity.Length() * 3.6f;

        // Suspension: one ray per wheel, rear left, front left, rear right, front right.
        float totalLoad = 0f;
        for (int i = 0; i < 4; i++)
        {
            loads[i] = wheels[i] is { } w ? w.CastAndSpring(world, body, Transform.TransformPoint(w.LocalMount), up, dt) : 0f;
        }
        AntiRoll((int)WheelPosition.RearLeft, (int)WheelPosition.RearRight, t.AntiRoll);
        AntiRoll((int)WheelPosition.FrontLeft, (int)WheelPosition.FrontRight, t.AntiRoll);
        for (int i = 0; i < 4; i++) totalLoad += loads[i];

        // Steering follows the input at the steering rate, within a lock that shrinks with speed.
        steerAngle = MathUtil.MoveTowards(steerAngle, steer * SteerLock, t.SteerRate * dt);

        Powertrain(t, dt, out float wheelTorque, out float brakeShare);
        int driven = t.Drive == DriveLayout.All ? 4 : 2;
        bool locked = handbrake > 0.5f;
        // While the vehicle is held (its controls switched off) the handbrake locks the wheels outright.
        bool parked = !ControlEnabled && !IsExternallyDriven;
        var gravity = world.Gravity;
        float brakingLoad = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            w.SteerAngle = w.Steers ? steerAngle : 0f;
            w.MotorTorque = w.Driven ? wheelTorque / driven : 0f;
            bool lockThis = locked && w.Handbraked;
            w.BrakeTorque = brakeShare * t.BrakeTorque + (lockThis ? t.HandbrakeTorque : 0f);
            if (lockThis) w.MotorTorque = 0f;
            if (w.BrakeTorque > 0f) brakingLoad += loads[i];
        }
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            float share = totalLoad > 1f ? t.MassKg * loads[i] / totalLoad : t.MassKg * 0.25f;
            // The braking wheels hold the whole vehicle back between them, in proportion to their load.
            float hold = brakingLoad > 1f ? t.MassKg * loads[i] / brakingLoad : share;
            w.ApplyForces(body, loads[i], up, forward, share, hold, gravity, t, locked && w.Handbraked, parked, dt);
        }

        // Air drag, and the nitro's push while it fires.
        float speed = velocity.Length();
        if (speed > 0.01f) body.AddForce(-velocity * (t.AirDrag * speed));
        // The nitro's push fades out towards the nitro's top speed.
        if (IsNitroFiring)
        {
            float nitroTop = t.NitroTopSpeed;
            float room = Math.Clamp((nitroTop - ForwardSpeed) / (0.05f * nitroTop + 0.5f), 0f, 1f);
            body.AddForce(forward * (t.NitroAcceleration * t.MassKg * room));
        }
    }

    private void AntiRoll(int left, int right, float stiffness)
    {
        if (wheels[left] is not { } l || wheels[right] is not { } r) return;
        float force = (l.Compression - r.Compression) * stiffness;
        if (l.IsGrounded) loads[left] = MathF.Max(0f, loads[left] + force);
        if (r.IsGrounded) loads[right] = MathF.Max(0f, loads[right] - force);
    }

    /// <summary>Chooses the gear, works out the engine's revolutions and the torque at the driven
    /// wheels (summed), and how hard the service brakes act (0 … 1).</summary>
    private void Powertrain(VehicleTuning t, float dt, out float wheelTorque, out float brakeShare)
    {
        float v = ForwardSpeed;
        float throttle;
        brakeShare = 0f;
        if (gear > 0)
        {
            throttle = MathF.Max(gas, 0f);
            brakeShare = brake;
            // Brake pedal or negative gas at a standstill engages reverse.
            if (v < 0.6f && ((brake > 0.05f && gas <= 0.05f) || gas < -0.05f))
            {
                gear = -1;
                throttle = 0f;
            }
            else if (gas < -0.05f)
            {
                brakeShare = MathF.Max(brakeShare, -gas);
            }
        }
        else
        {
            // In reverse the brake pedal (or negative gas) drives backwards; gas brakes, then engages first gear.
            throttle = MathF.Max(brake, MathF.Max(-gas, 0f));
            if (gas > 0.05f)
            {
                if (v > -0.6f)
                {
                    gear = 1;
                    throttle = gas;
                }
                else
                {
                    brakeShare = gas;
                    throttle = 0f;
                }
            }
        }

        float ratio = gear > 0 ? t.Gears[Math.Min(gear, t.Gears.Length) - 1] : t.ReverseGear;
        float total = ratio * t.FinalDrive;
        float wheelSpin = DrivenWheelSpin(t);
        var engine = t.Engine;
        float rpm = MathF.Abs(wheelSpin) * total * (60f / (2f * MathF.PI));
        EngineRpm = Math.Clamp(rpm, engine.IdleRpm, engine.RedlineRpm);

        shiftTimer -= dt;
        if (gear > 0 && shiftTimer <= 0f)
        {
            if (rpm > t.ShiftUpShare * engine.RedlineRpm && gear < t.Gears.Length)
            {
                gear++;
                shiftTimer = 0.4f;
            }
            else if (rpm < t.ShiftDownShare * engine.RedlineRpm && gear > 1)
            {
                gear--;
                shiftTimer = 0.4f;
            }
        }

        float limit = gear > 0 ? (IsNitroFiring ? t.NitroTopSpeed : t.TopSpeed) : t.TopSpeed * 0.25f;
        float room = Math.Clamp((limit - MathF.Abs(v)) / (0.03f * limit + 0.5f), 0f, 1f);
        float torque = engine.Evaluate(EngineRpm) * throttle * room;
        wheelTorque = torque * total * t.Efficiency * (gear > 0 ? 1f : -1f);
    }

    private float DrivenWheelSpin(VehicleTuning t)
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { Driven: true } w) continue;
            sum += w.AngularVelocity;
            n++;
        }
        return n > 0 ? sum / n : ForwardSpeed / t.WheelRadius;
    }

    /// <summary>Wheel meshes and slide effects, once per frame (the sounds are <see cref="VehicleSound"/>'s).</summary>
    private void UpdateVisuals()
    {
        float speed = SpeedKmh / 3.6f;
        for (int i = 0; i < 4; i++) wheels[i]?.UpdateVisual(speed);
        UpdateNitroEffect();
    }
}
