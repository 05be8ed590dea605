using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Vehicles;

/// <summary>
/// One raycast wheel, on an object placed at the top of its suspension travel (the mount) as a child
/// of the vehicle. Each physics step the vehicle's controller casts a ray from the mount down the
/// body's up axis, works out the spring and damper force from how far the wheel is pushed in, and the
/// tyre force from how the contact point slips forward and sideways; the forces act at the contact
/// point in that step. Between steps <see cref="Visual"/>, the wheel's mesh, is placed, spun and
/// steered to match.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Which corner of the vehicle this wheel is.</summary>
    public WheelPosition Position { get; set; }

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get; set; } = 0.31f;

    /// <summary>Travel of the suspension, metres: the wheel centre sits 0 (fully in) to this far below the mount.</summary>
    public float Travel { get; set; } = 0.3f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float SpringRate { get; set; } = 30000f;

    /// <summary>How much the spring stiffens towards full compression (see <see cref="VehicleTuning.SpringProgression"/>).</summary>
    public float Progression { get; set; } = 2f;

    /// <summary>Damper rate, newtons per metre per second.</summary>
    public float DamperRate { get; set; } = 2500f;

    /// <summary>The share of the vehicle's mass this wheel's spring carries, kilograms.</summary>
    public float SprungMass { get; set; } = 290f;

    /// <summary>Extension damping as a multiple of <see cref="DamperRate"/>.</summary>
    public float ReboundDamping { get; set; } = 1.5f;

    /// <summary>Distance from the mount to the wheel centre when the vehicle rests on flat ground.</summary>
    public float RestLength { get; set; } = 0.2f;

    /// <summary>True for the wheels that steer (the front ones).</summary>
    public bool Steers { get; set; }

    /// <summary>True for the wheels the engine turns.</summary>
    public bool Driven { get; set; }

    /// <summary>True for the wheels the handbrake locks (the rear ones).</summary>
    public bool Handbraked { get; set; }

    /// <summary>The wheel's mesh object: placed at the wheel centre, turned by the steer angle and
    /// spun with the wheel every frame. Null for none.</summary>
    public SceneObject? Visual { get; set; }

    /// <summary>Dust effect object, active while this wheel slides on the ground; null for none.</summary>
    public SceneObject? Dust { get; set; }

    /// <summary>Tyre-smoke effect object, active while this wheel slides fast on the ground; null for none.</summary>
    public SceneObject? Smoke { get; set; }

    // ---- written by the controller each physics step ----

    /// <summary>Steer angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Engine torque at this wheel, newton-metres (negative drives backwards).</summary>
    public float MotorTorque { get; internal set; }

    /// <summary>Brake torque at this wheel, newton-metres (service brake and handbrake).</summary>
    public float BrakeTorque { get; internal set; }

    /// <summary>True when the ray found ground within the wheel's reach in the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the wheel touches the ground (world space); meaningful while grounded.</summary>
    public Vector3 HitPoint { get; private set; }

    /// <summary>Ground normal at <see cref="HitPoint"/>; meaningful while grounded.</summary>
    public Vector3 HitNormal { get; private set; }

    /// <summary>The collider under the wheel, or null in the air.</summary>
    public Collider? Ground { get; private set; }

    /// <summary>How far the spring is pushed in, metres (0 … <see cref="Travel"/>).</summary>
    public float Compression { get; private set; }

    /// <summary>Load the suspension puts on the tyre, newtons.</summary>
    public float Load { get; private set; }

    /// <summary>Side slip angle of the tyre, degrees.</summary>
    public float SideSlip { get; private set; }

    /// <summary>Forward slip: positive while the wheel spins faster than the ground moves (wheel
    /// spin), negative while it turns slower (locked or braking), m/s at the tread.</summary>
    public float ForwardSlip { get; private set; }

    /// <summary>True while the tyre slides past its peak grip (drift, wheel spin, locked wheel).</summary>
    public bool IsSliding { get; private set; }

    /// <summary>Wheel turning speed, radians per second, positive rolling forward.</summary>
    public float AngularVelocity { get; private set; }

    /// <summary>Spin angle of the wheel, degrees (0 … 360).</summary>
    public float SpinAngle { get; private set; }

    /// <summary>Distance from the mount to the wheel centre in the last step, metres.</summary>
    public float Extension { get; private set; }

    /// <summary>The mount's place in the vehicle's frame, set when the vehicle is assembled.</summary>
    internal Vector3 LocalMount;

    /// <summary>The slant of the wheel's ray to the ground beyond which its shortening is no longer
    /// read as the suspension's closing speed (cosine of about 72 degrees).</summary>
    private const float MinRayCosine = 0.3f;

    /// <summary>Casts the wheel's ray and works out the spring force, without applying anything.
    /// Returns the spring force along the body's up axis (0 in the air); <paramref name="dt"/> is the physics step.</summary>
    internal float CastAndSpring(PhysicsWorld world, RigidBody body, Vector3 mount, Vector3 up, float dt)
    {
        float reach = Travel + Radius;
        // A wheel coming down fast meets the ground within this step: it is taken as touching now,
        // so that its damper starts to brake the blow a step early rather than the body falling a
        // whole step's worth onto the bump stop.
        float falling = MathF.Max(0f, -Vector3.Dot(body.PointVelocity(mount), up));
        bool landing = !IsGrounded;
        if (world.Raycast(mount, -up, reach + falling * dt, out var hit, skip: body))
        {
            IsGrounded = true;
            HitPoint = hit.Point;
            HitNormal = hit.Normal;
            Ground = hit.Collider;
            Extension = Math.Clamp(hit.Distance - Radius, 0f, Travel);
            Compression = Travel - Extension;
            var pointVelocity = body.PointVelocity(hit.Point);
            if (hit.Body is { IsKinematic: false } other) pointVelocity -= other.PointVelocity(hit.Point);
            float closing = -Vector3.Dot(pointVelocity, up);
            float share = Compression / Travel;
            float spring = SpringRate * Compression * (1f + Progression * share * share);
            // The damper resists extension harder than compression, so the car does not bounce.
            float damper = DamperRate * closing * (closing > 0f ? 1f : ReboundDamping);
            // Its hydraulic stop brakes a wheel pushed in fast (a landing) just hard enough that its
            // share of the vehicle stops before the end of the travel, with a margin for the
            // downforce and the weight still pressing on it. It reads how fast the ray shortens: the
            // approach along the ground's normal over the ray's slant to it. With the body pitched
            // against the ground (a nose-down landing) the approach along the body's own up misses
            // most of it, and the wheel would meet its stop unbraked.
            // A wheel already on the ground keeps to its travel along the body's up.
            float approach = landing ? MathF.Max(closing, -Vector3.Dot(pointVelocity, hit.Normal) / MathF.Max(Vector3.Dot(up, hit.Normal), MinRayCosine)) : closing;
            if (approach > 0f)
            {
                float room = MathF.Max(hit.Distance - Radius, 0.01f);
                float stop = SprungMass * approach * approach / (2f * room) * 1.4f;
                // never more than stops the wheel's share within this step, which would throw it back up
                damper = MathF.Min(MathF.Max(damper, stop - spring), MathF.Max(damper, SprungMass * approach / dt));
            }
            Load = MathF.Max(0f, spring + damper);
            // A wheel pushed right in stops on its bump stop: the rim takes the rest of the blow.
            if (hit.Distance < Radius) Load += SpringRate * (Radius - hit.Distance) * 4f;
        }
        else
        {
            IsGrounded = false;
            Ground = null;
            Extension = Travel;
            Compression = 0f;
            Load = 0f;
        }
        return Load;
    }

    /// <summary>Works out and applies the tyre force and the suspension force at the contact point.</summary>
    /// <param name="body">The vehicle's body.</param>
    /// <param name="load">Suspension force including the anti-roll share, newtons.</param>
    /// <param name="up">The body's up axis.</param>
    /// <param name="bodyForward">The body's forward axis.</param>
    /// <param name="massShare">The share of the vehicle's mass this wheel steadies sideways, kilograms.</param>
    /// <param name="holdShare">The share of the vehicle's mass this wheel holds back while it brakes
    /// (the braking wheels share the whole mass), kilograms.</param>
    /// <param name="gravity">World gravity.</param>
    /// <param name="tuning">The vehicle's tyre figures.</param>
    /// <param name="handbrake">True while the handbrake acts on the wheel (only wheels the handbrake acts on).</param>
    /// <param name="parked">True to lock the braked wheel outright, as the vehicle's hold does, rather
    /// than drag it with the handbrake's torque.</param>
    /// <param name="dt">The physics step, seconds.</param>
    internal void ApplyForces(RigidBody body, float load, Vector3 up, Vector3 bodyForward, float massShare, float holdShare,
        Vector3 gravity, VehicleTuning tuning, bool handbrake, bool parked, float dt)
    {
        if (!IsGrounded)
        {
            IsSliding = false;
            SideSlip = 0f;
            ForwardSlip = 0f;
            // A wheel in the air spins down slowly, or up with the engine.
            AngularVelocity = AngularVelocity * 0.99f + MotorTorque / (Radius * 150f) * dt;
            if (handbrake || BrakeTorque > 0f) AngularVelocity = MathUtil.MoveTowards(AngularVelocity, 0f, 60f * dt);
            Spin(dt);
            return;
        }

        var normal = HitNormal;
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(bodyForward, steer);
        // Tyre axes lie in the ground plane.
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f) forward = bodyForward;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(normal, forward);

        var v = body.PointVelocity(HitPoint);
        if (Ground?.AttachedRigidBody is { IsKinematic: false } groundBody) v -= groundBody.PointVelocity(HitPoint);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, right);
        float gLong = Vector3.Dot(gravity, forward);
        float gLat = Vector3.Dot(gravity, right);

        float fz = load;
        float peak = TyreCurve.PeakForce(fz, tuning.MassKg * 9.81f * 0.25f, tuning.Grip, tuning.LoadSensitivity);
        float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1f));
        SideSlip = slipAngle * MathUtil.Rad2Deg;

        // The force that would stop the contact point slipping within this step, gravity included.
        float stopLong = -(BrakeTorque > 0f || handbrake ? holdShare : massShare) * (vLong / dt + gLong);
        float stopLat = -massShare * (vLat / dt + gLat);

        float fLong;
        float fLat;
        bool sliding;
        if (handbrake)
        {
            float slideSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
            if (slideSpeed < 0.4f)
            {
                // Nearly still: the handbrake holds the wheel, as far as the tyre grips.
                fLong = stopLong;
                fLat = stopLat;
                LimitToCircle(ref fLong, ref fLat, peak);
                sliding = false;
                AngularVelocity = 0f;
                ForwardSlip = -vLong;
            }
            else if (parked)
            {
                // Held: the wheel is locked and slides on the tyre's sliding grip.
                float kinetic = peak * tuning.SlideGrip;
                fLong = -kinetic * vLong / slideSpeed;
                fLat = -kinetic * vLat / slideSpeed;
                sliding = true;
                AngularVelocity = 0f;
                ForwardSlip = -vLong;
            }
            else
            {
                // Rolling: the handbrake drags the wheel with its torque, and the tyre, slipping, keeps
                // only its sliding grip sideways, so the tail steps out.
                float kinetic = peak * tuning.HandbrakeGrip;
                float drag = MathF.Min(BrakeTorque / Radius, kinetic);
                fLong = Math.Clamp(stopLong, -drag, drag);
                float side = MathF.Sqrt(MathF.Max(0f, kinetic * kinetic - fLong * fLong));
                fLat = Math.Clamp(stopLat, -side, side);
                sliding = MathF.Abs(vLat) > 1f || drag < MathF.Abs(stopLong);
                ForwardSlip = MathUtil.MoveTowards(ForwardSlip, -vLong, 60f * dt);
                AngularVelocity = (vLong + ForwardSlip) / Radius;
            }
        }
        else
        {
            float latLimit = peak * TyreCurve.Evaluate(slipAngle, tuning.PeakSlipAngle * MathUtil.Deg2Rad, tuning.SlideGrip);
            fLat = Math.Clamp(stopLat, -latLimit, latLimit);
            sliding = slipAngle > tuning.PeakSlipAngle * MathUtil.Deg2Rad * 1.5f;

            float drive = MotorTorque / Radius;
            float brake = BrakeTorque / Radius;
            float rolling = tuning.RollingResistance * fz;
            if (brake > 0f)
            {
                // Service brakes never lock: they hold the tyre at its peak, as anti-lock brakes do.
                fLong = drive + Math.Clamp(stopLong - drive, -brake, brake);
            }
            else
            {
                fLong = drive + Math.Clamp(stopLong - drive, -rolling, rolling);
            }
            // Past the peak the driven tyre spins and keeps only its sliding grip.
            float longRoom = MathF.Sqrt(MathF.Max(0f, peak * peak - fLat * fLat));
            // Traction control holds the drive just under the peak; without it the tyre spins up.
            if (tuning.TractionControl && MathF.Abs(drive) > longRoom)
            {
                drive = MathF.Sign(drive) * longRoom * 0.98f;
                fLong = Math.Clamp(fLong, -longRoom, longRoom);
            }
            bool spinning = MathF.Abs(drive) > longRoom && MathF.Abs(drive) > 1f;
            if (spinning)
            {
                float slideLimit = longRoom * tuning.SlideGrip;
                fLong = Math.Clamp(fLong, -slideLimit, slideLimit);
                sliding = true;
                float excess = (MathF.Abs(drive) - slideLimit) * MathF.Sign(drive);
                ForwardSlip = MathUtil.MoveTowards(ForwardSlip, Math.Clamp(excess / 400f, -15f, 15f), 40f * dt);
            }
            else
            {
                fLong = Math.Clamp(fLong, -longRoom, longRoom);
                ForwardSlip = MathUtil.MoveTowards(ForwardSlip, 0f, 40f * dt);
            }
            AngularVelocity = (vLong + ForwardSlip) / Radius;
        }
        IsSliding = sliding;

        var force = up * load + forward * fLong + right * fLat;
        body.AddForceAtPosition(force, HitPoint);
        if (Ground?.AttachedRigidBody is { IsKinematic: false } pushed) pushed.AddForceAtPosition(-force, HitPoint);
        Spin(dt);
    }

    private void Spin(float dt)
    {
        float angle = SpinAngle + AngularVelocity * dt * MathUtil.Rad2Deg;
        angle %= 360f;
        if (angle < 0f) angle += 360f;
        SpinAngle = angle;
    }

    private static void LimitToCircle(ref float a, ref float b, float limit)
    {
        float length = MathF.Sqrt(a * a + b * b);
        if (length <= limit || length < 1e-6f) return;
        float k = limit / length;
        a *= k;
        b *= k;
    }

    /// <summary>Places, steers and spins the wheel's mesh; shows the slide effects.</summary>
    internal void UpdateVisual(float speed)
    {
        if (Visual is { IsAlive: true } visual)
        {
            visual.Transform.LocalPosition = new Vector3(0f, -Extension, 0f);
            visual.Transform.LocalRotation = MathUtil.FromEuler(SpinAngle, SteerAngle, 0f);
        }
        bool marking = IsGrounded && IsSliding && speed > 2f;
        SetActive(Dust, marking);
        SetActive(Smoke, marking && speed > 6f);
    }

    /// <summary>Clears the contact state (the vehicle left the world or was switched off).</summary>
    internal void ResetContact()
    {
        IsGrounded = false;
        Ground = null;
        Load = 0f;
        Compression = 0f;
        IsSliding = false;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj is { IsAlive: true } o && o.ActiveSelf != active) o.SetActive(active);
    }
}
