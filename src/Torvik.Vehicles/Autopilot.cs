using System.Numerics;
using Torvik.Engine;

namespace Torvik.Vehicles;

/// <summary>
/// An external controller that drives the vehicle on its object along a line of points with target
/// speeds: it steers towards a point ahead on the line, works gas and brake towards the speed the
/// line asks for (braking early for slower points ahead), fires the nitro where the line says, and,
/// when the vehicle has left the line or is stuck, reverses out and lines up again.
/// <para>It stands aside while the vehicle's control switch is off, so a vehicle taken out of the
/// player's hands behaves exactly as it would for a player. Switching the component on takes the
/// vehicle's external-controller switch; switching it off gives it back.</para>
/// </summary>
public sealed class Autopilot : Behaviour, IVehicleDriver
{
    private readonly List<AutopilotPoint> points = new();
    private VehicleController? vehicle;
    private int segment;
    private float stuckSeconds;
    private float recoverSeconds;
    private float recoverSteer;

    /// <summary>The line, in driving order. Replace it with <see cref="SetLine"/>.</summary>
    public IReadOnlyList<AutopilotPoint> Line => points;

    /// <summary>True when the line closes on itself (a lap course): after the last point comes the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Look-ahead distance at a standstill, metres; it grows with speed.</summary>
    public float LookAhead { get; set; } = 7f;

    /// <summary>The sideways pull the driver asks of the tyres through a bend, as a multiple of their
    /// grip coefficient times gravity; above it the driver eases off the gas. Null for the vehicle's
    /// own: 1.25 for a car (the courses' downforce presses it onto its tyres), 0.85 for a tall,
    /// soft monster truck.</summary>
    public float? CorneringGrip { get; set; }

    /// <summary>Extra look-ahead per m/s of speed, seconds.</summary>
    public float LookAheadPerSpeed { get; set; } = 0.45f;

    /// <summary>Distance from the line beyond which the autopilot turns back to it by reversing, metres.</summary>
    public float RecoveryDistance { get; set; } = 12f;

    /// <summary>Braking the autopilot plans with when slowing for a point ahead, m/s².</summary>
    public float PlannedDeceleration { get; set; } = 5f;

    /// <summary>Laps completed: on a loop, each time the first point is passed again; on an open
    /// line, 1 once its end is reached.</summary>
    public int Laps { get; private set; }

    /// <summary>Index of the segment the vehicle is on (from point i to point i + 1).</summary>
    public int Segment => segment;

    /// <summary>Distance from the vehicle to the line at the last frame, metres.</summary>
    public float DistanceFromLine { get; private set; }

    /// <summary>True while it reverses out to line up again.</summary>
    public bool IsRecovering => recoverSeconds > 0f;

    /// <summary>Replaces the line and starts from its nearest segment.</summary>
    public void SetLine(IEnumerable<AutopilotPoint> line, bool loop)
    {
        points.Clear();
        points.AddRange(line);
        Loop = loop;
        Laps = 0;
        segment = vehicle is { } v ? NearestSegment(v.Transform.Position) : 0;
    }

    protected override void OnEnable()
    {
        vehicle ??= GetComponent<VehicleController>();
        if (vehicle is null) return;
        vehicle.ExternalDriver = this;
        vehicle.ExternalControl = true;
        if (points.Count > 1) segment = NearestSegment(vehicle.Transform.Position);
    }

    protected override void OnDisable()
    {
        if (vehicle is null || !ReferenceEquals(vehicle.ExternalDriver, this)) return;
        vehicle.ExternalControl = false;
        vehicle.ExternalDriver = null;
    }

    /// <inheritdoc/>
    public bool IsDriving(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return IsActiveAndEnabled && vehicle.ControlEnabled && points.Count > 1;
    }

    /// <inheritdoc/>
    public void Drive(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        float dt = App.Time.DeltaTime;
        var position = vehicle.Transform.Position;
        Advance(position);
        var closest = ClosestOnSegment(segment, position, out float along);
        DistanceFromLine = Flat(position - closest).Length();

        float speed = vehicle.ForwardSpeed;
        if (points[segment].Straight)
        {
            HoldStraight(vehicle, points[segment], speed, TargetSpeed(segment, along, speed) / 3.6f);
            return;
        }
        var forward = vehicle.Transform.Forward;
        float lookAhead = LookAhead + MathF.Max(0f, speed) * LookAheadPerSpeed;
        var aim = PointAhead(segment, along, lookAhead);
        float heading = SignedAngle(Flat(forward), Flat(aim - position));

        // Stuck or far off the line: reverse with the wheels turned the other way, then drive on.
        if (recoverSeconds <= 0f)
        {
            bool wantsToGo = MathF.Abs(speed) < 1f;
            stuckSeconds = wantsToGo ? stuckSeconds + dt : 0f;
            if (stuckSeconds > 1.5f || DistanceFromLine > RecoveryDistance || MathF.Abs(heading) > 110f)
            {
                recoverSeconds = 2f;
                recoverSteer = heading > 0f ? -1f : 1f;
                stuckSeconds = 0f;
            }
        }
        if (recoverSeconds > 0f)
        {
            recoverSeconds -= dt;
            vehicle.GasInput = 0f;
            vehicle.BrakeInput = 0.7f;
            vehicle.HandbrakeInput = 0f;
            vehicle.SteerInput = recoverSteer;
            vehicle.BoostInput = 0f;
            // Lined up again early: stop reversing.
            if (MathF.Abs(heading) < 25f && DistanceFromLine < RecoveryDistance * 0.6f && recoverSeconds < 1.4f) recoverSeconds = 0f;
            return;
        }

        float lockDegrees = MathF.Max(1f, vehicle.SteerLock);
        vehicle.SteerInput = Math.Clamp(heading / lockDegrees, -1f, 1f);

        float target = TargetSpeed(segment, along, speed) / 3.6f;
        // Turning hard wants less speed than the line gives: the arc to the aim point asks the tyres
        // for v² × curvature sideways, and the driver eases off to what they hold.
        float curvature = 2f * MathF.Sin(MathF.Abs(heading) * MathUtil.Deg2Rad) / MathF.Max(lookAhead, 1f);
        float cornering = CorneringGrip ?? (vehicle.Tuning.Kind == VehicleKind.MonsterTruck ? 0.85f : 1.25f);
        if (curvature > 1e-4f) target = MathF.Min(target, MathF.Max(6f, MathF.Sqrt(cornering * 9.81f * vehicle.Tuning.Grip / curvature)));
        float error = target - speed;
        if (error >= 0f)
        {
            vehicle.GasInput = Math.Clamp(error * 0.5f + 0.2f, 0f, 1f);
            vehicle.BrakeInput = 0f;
        }
        else
        {
            vehicle.GasInput = error > -1.5f ? 0.1f : 0f;
            vehicle.BrakeInput = error > -1.5f ? 0f : Math.Clamp(-error * 0.25f, 0f, 1f);
        }
        vehicle.HandbrakeInput = 0f;
        vehicle.BoostInput = points[segment].Nitro && error > 0f ? 3f : 0f;
    }

    /// <summary>Through a loop: the wheel straight, full gas up to the point's speed and the gas off
    /// above it, no reversing out (in the ground plan the path runs back over itself, so distance and
    /// heading to the line mean nothing there), and the brake only on the way back down, upright
    /// again, where a slower point ahead needs it (braking on the way up would drop the car off the top).</summary>
    private void HoldStraight(VehicleController vehicle, AutopilotPoint point, float speed, float planned)
    {
        stuckSeconds = 0f;
        recoverSeconds = 0f;
        bool below = speed < point.SpeedKmh / 3.6f;
        bool comingDown = vehicle.Body.Velocity.Y < -1f && vehicle.Transform.Up.Y > 0.3f;
        vehicle.SteerInput = 0f;
        vehicle.GasInput = below ? 1f : 0f;
        vehicle.BrakeInput = comingDown && speed > planned + 1.5f ? Math.Clamp((speed - planned) * 0.25f, 0f, 1f) : 0f;
        vehicle.HandbrakeInput = 0f;
        vehicle.BoostInput = point.Nitro && below ? PlayerKeys.NitroBoost : 0f;
    }

    /// <summary>The speed to hold now, km/h: the line's speed here, lowered where a slower point
    /// ahead needs braking that would otherwise come too late.</summary>
    private float TargetSpeed(int seg, float along, float speedMs)
    {
        var a = points[seg];
        var b = points[Next(seg)];
        float length = Flat(b.Position - a.Position).Length();
        float u = length > 1e-3f ? Math.Clamp(along / length, 0f, 1f) : 1f;
        float here = a.SpeedKmh + (b.SpeedKmh - a.SpeedKmh) * u;
        float distance = length - along;
        int i = Next(seg);
        float horizon = MathF.Max(30f, speedMs * speedMs / (2f * PlannedDeceleration) + 10f);
        for (int n = 0; n < points.Count && distance < horizon; n++)
        {
            float allowed = MathF.Sqrt(points[i].SpeedKmh / 3.6f * (points[i].SpeedKmh / 3.6f) + 2f * PlannedDeceleration * distance) * 3.6f;
            here = MathF.Min(here, allowed);
            if (!Loop && i == points.Count - 1) break;
            int j = Next(i);
            distance += Flat(points[j].Position - points[i].Position).Length();
            i = j;
        }
        return here;
    }

    /// <summary>Moves on to later segments once the vehicle has passed the end of its own, or is
    /// nearer to the next one.</summary>
    private void Advance(Vector3 position)
    {
        for (int n = 0; n < 4; n++)
        {
            int next = Next(segment);
            // An open line ends on its last segment.
            if (!Loop && next == points.Count - 1 && segment == points.Count - 2)
            {
                ClosestOnSegment(segment, position, out float at);
                if (at >= Flat(points[next].Position - points[segment].Position).Length() - 0.01f) Laps = 1;
                return;
            }
            float length = Flat(points[next].Position - points[segment].Position).Length();
            float dNow = Flat(position - ClosestOnSegment(segment, position, out float along)).LengthSquared();
            float dNext = Flat(position - ClosestOnSegment(next, position, out float nextAlong)).LengthSquared();
            if (along < length - 0.01f && (nextAlong <= 0f || dNext >= dNow)) return;
            segment = next;
            if (segment == 0) Laps++;
        }
    }

    private Vector3 PointAhead(int seg, float along, float distance)
    {
        int i = seg;
        float offset = along + distance;
        for (int n = 0; n <= points.Count; n++)
        {
            int j = Next(i);
            var a = points[i].Position;
            var b = points[j].Position;
            float length = Flat(b - a).Length();
            if (offset <= length || (!Loop && j == points.Count - 1 && offset > length))
            {
                float u = length > 1e-3f ? Math.Clamp(offset / length, 0f, 1f) : 1f;
                return a + (b - a) * u;
            }
            offset -= length;
            i = j;
        }
        return points[Next(seg)].Position;
    }

    private int NearestSegment(Vector3 position)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        int count = Loop ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            float d = Flat(position - ClosestOnSegment(i, position, out _)).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Vector3 ClosestOnSegment(int seg, Vector3 position, out float along)
    {
        var a = points[seg].Position;
        var b = points[Next(seg)].Position;
        var ab = Flat(b - a);
        float lengthSq = ab.LengthSquared();
        float u = lengthSq > 1e-6f ? Math.Clamp(Vector3.Dot(Flat(position - a), ab) / lengthSq, 0f, 1f) : 0f;
        along = u * MathF.Sqrt(lengthSq);
        return a + (b - a) * u;
    }

    private int Next(int i) => i + 1 < points.Count ? i + 1 : Loop ? 0 : i;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/> about the world's up axis,
    /// degrees, positive to the right (clockwise seen from above).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f) return 0f;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // +x is right of +z, and +z × +x = +y: a positive y component of from × to is a turn to the right.
        float sign = Vector3.Cross(from, to).Y >= 0f ? 1f : -1f;
        return MathF.Acos(cos) * MathUtil.Rad2Deg * sign;
    }
}
