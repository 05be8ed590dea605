using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Vehicles;

/// <summary>
/// The chase camera: moves its object (the one carrying the camera) behind and a little above a
/// vehicle, so that at rest the vehicle fills about <see cref="ScreenShare"/> of a wide screen's
/// width, and looks a little ahead of it. It runs in the late step, after the vehicles moved;
/// switched off (<see cref="Component.Enabled"/>) it leaves its object where it is, and switched on
/// again after a pause it cuts straight to its place instead of swooping there.
/// <para>Between two frames it turns at most <see cref="MaxTurnPerFrame"/> and slides, beyond the
/// vehicle's own travel, at most <see cref="MaxSlidePerFrame"/>, except on a cut (a new target, a new
/// view, a vehicle put somewhere else, or the first frame after a pause; <see cref="LastCutFrame"/>).
/// It never comes nearer the vehicle's centre than <see cref="MinimumRange"/>, and walls, ramps and
/// decks between it and the vehicle lift it or pull it in, never through them.</para>
/// <para>On a steep deck with the wheels down (a loop) it turns with the vehicle into a loop view:
/// its up follows the vehicle's up and it sits a little higher and nearer, on the inside of the
/// deck, so the car stays in view all the way round. The field of view widens while nitro fires and a
/// little with speed, and a hard landing gives a short shake.</para>
/// <see cref="View"/> switches to a near view on the bumper.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>Width of the reference screen over its height, for the share the vehicle fills at rest.</summary>
    public const float ReferenceAspect = 16f / 9f;

    private const float PivotHeight = 0.9f;

    private VehicleController? target;
    private float distance = float.NaN;
    private bool placed;
    private long lastAimFrame = long.MinValue;
    private Quaternion rig = Quaternion.Identity;
    private Quaternion lastView = Quaternion.Identity;
    private Vector3 offset;
    private Vector3 lastPivot;
    private float loopWeight;
    private float fieldOfView = float.NaN;
    private float restFieldOfView = float.NaN;
    private float airSeconds;
    private float fallSpeed;
    private float shake;

    /// <summary>The vehicle followed. When it is not active, <see cref="TargetSelector"/> (or, without
    /// one, the active player vehicle) is asked for another at the next late step.</summary>
    public VehicleController? Target
    {
        get => target;
        set
        {
            target = value;
            placed = false;
        }
    }

    /// <summary>Chooses the vehicle to follow whenever the camera looks for its target (no target, or
    /// the target is not active); null follows <see cref="VehicleRegistry.ActivePlayerVehicle"/>.</summary>
    public Func<VehicleController?>? TargetSelector { get; set; }

    /// <summary>The pull-out, read every late step: at the target's tuning's resting distance (18 for
    /// cars, 8.5 for trucks) the camera sits at its resting range (<see cref="RestRange"/>), and it
    /// backs out in proportion as the distance grows (the nitro's pull-out). Until set it is the
    /// tuning's resting distance.</summary>
    public float Distance
    {
        get => float.IsNaN(distance) ? target?.Tuning.CameraDistance ?? 18f : distance;
        set => distance = float.IsFinite(value) ? MathF.Max(0.5f, value) : distance;
    }

    /// <summary>The share of a wide screen's width the vehicle fills at rest.</summary>
    public float ScreenShare { get; set; } = 1f / 7f;

    /// <summary>How far above the level the camera looks down on the vehicle, degrees.</summary>
    public float Elevation { get; set; } = 13f;

    /// <summary>How quickly the camera swings round behind the vehicle, per second (higher is stiffer).</summary>
    public float Smoothing { get; set; } = 6f;

    /// <summary>How far ahead of the target it looks, seconds of the target's velocity (capped at 5 m).</summary>
    public float LookAheadSeconds { get; set; } = 0.2f;

    /// <summary>Keeps the camera out of walls and decks between it and the target. On by default.</summary>
    public bool AvoidWalls { get; set; } = true;

    /// <summary>The most the camera turns between two frames outside a cut, degrees.</summary>
    public float MaxTurnPerFrame { get; set; } = 8f;

    /// <summary>The most the camera slides between two frames beyond the vehicle's own travel, metres.</summary>
    public float MaxSlidePerFrame { get; set; } = 1f;

    /// <summary>The nearest the camera comes to the vehicle's centre, metres.</summary>
    public float MinimumRange { get; set; } = 2.5f;

    /// <summary>The field of view at rest, degrees; null keeps the camera's own.</summary>
    public float? BaseFieldOfView { get; set; }

    /// <summary>How much wider the view grows while nitro fires, degrees.</summary>
    public float NitroFieldOfViewKick { get; set; } = 9f;

    /// <summary>How much wider the view grows at 200 km/h, degrees (in proportion below).</summary>
    public float SpeedFieldOfViewKick { get; set; } = 4f;

    /// <summary>The view shown: behind the vehicle, or on its bumper.</summary>
    public CameraView View { get; set; }

    /// <summary>The frame on which the camera last cut (placed itself at once), or <see cref="long.MinValue"/>.</summary>
    public long LastCutFrame { get; private set; } = long.MinValue;

    /// <summary>How far the loop view has taken over, 0 (level chase) to 1 (turned with the deck).</summary>
    public float LoopWeight => loopWeight;

    /// <summary>How strong the landing shake is now, 0 (none) to 1.</summary>
    public float Shake => shake;

    /// <summary>Switches between the follow and the bumper view.</summary>
    public void ChangeView()
    {
        View = View == CameraView.Follow ? CameraView.Bumper : CameraView.Follow;
        placed = false;
    }

    /// <summary>Asks the selector for the target now.</summary>
    public void LookForTarget()
    {
        target = TargetSelector is { } select ? select() : VehicleRegistry.For(App).ActivePlayerVehicle;
        placed = false;
    }

    /// <summary>Makes the next placement a cut: straight to its place, without smoothing.</summary>
    public void Cut() => placed = false;

    /// <summary>The range from the vehicle's centre at which it fills <see cref="ScreenShare"/> of a
    /// wide screen at the field of view <paramref name="fieldOfView"/> (vertical, degrees): its rear
    /// face (wheels or body, whichever is wider) at the distance where that width spans the share,
    /// plus half its length.</summary>
    public float RestRange(VehicleTuning tuning, float fieldOfView)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        float width = MathF.Max(tuning.BodySize.X, tuning.Track + tuning.WheelRadius * 0.8f);
        float halfWidth = MathF.Tan(fieldOfView * MathF.PI / 360f) * ReferenceAspect;
        return width / (2f * MathF.Max(0.01f, ScreenShare) * halfWidth) + tuning.BodySize.Z * 0.5f;
    }

    protected override void OnCreate() => VehicleRegistry.For(App).Join(this);

    protected override void OnDestroy() => VehicleRegistry.For(App).Leave(this);

    protected override void OnLateFrame() => Aim(Transform, Object.GetComponent<Camera>());

    /// <summary>
    /// Places <paramref name="carrier"/> where this camera would be this frame and sets the field of
    /// view of <paramref name="lens"/>, carrying on from where it last aimed. The camera's own late step
    /// aims its object; another camera may aim itself through it while this one is switched off (a
    /// stunt camera handing back), so that switching this one on again carries on without a jump.
    /// Returns false when there is no vehicle to follow.
    /// </summary>
    public bool Aim(Transform carrier, Camera? lens)
    {
        ArgumentNullException.ThrowIfNull(carrier);
        if (target is not { IsActiveAndEnabled: true }) LookForTarget();
        if (target is not { IsActiveAndEnabled: true } v) return false;
        long frame = App.Time.FrameCount;
        if (lastAimFrame != frame - 1 && lastAimFrame != frame) placed = false;
        lastAimFrame = frame;
        // The vehicle as drawn this frame (between its last two physics steps), so car and camera move together.
        var position = v.Transform.DrawnPosition;
        var rotation = v.Transform.DrawnRotation;
        if (float.IsNaN(restFieldOfView)) restFieldOfView = lens?.FieldOfView ?? 60f;
        // The player's camera settings: distance and height of the chase view (the nitro's pull-out on
        // top), the field of view of both views (the car keeps its designed size at the game's own), shake.
        var player = App.PlayerSettings;
        float designFov = BaseFieldOfView ?? restFieldOfView;
        float baseFov = player.FieldOfView > 0f ? player.FieldOfView : designFov;
        if (View == CameraView.Bumper)
        {
            var size = v.Tuning.BodySize;
            var eye = position + Vector3.Transform(new Vector3(0f, size.Y * 0.5f + 0.15f, size.Z * 0.5f + 0.05f), rotation);
            carrier.SetPositionAndRotation(eye, rotation);
            if (lens is not null) lens.FieldOfView = baseFov;
            if (!placed) LastCutFrame = frame;
            placed = true;
            lastPivot = position;
            return true;
        }

        float dt = App.Time.DeltaTime;
        var velocity = v.Body.Velocity;
        bool cut = !placed || Vector3.Distance(position, lastPivot) > 4f + velocity.Length() * MathF.Max(dt, 1f / 30f) * 2f;
        var carUp = Vector3.Transform(Vector3.UnitY, rotation);
        var carForward = Vector3.Transform(Vector3.UnitZ, rotation);
        int grounded = v.GroundedWheelCount;

        // The loop view takes over on a steep deck with the wheels down and lets go in the air.
        float steep = grounded >= 2 ? SmoothStep((0.8f - carUp.Y) / 0.45f) : 0f;
        loopWeight = cut ? steep : MoveTowards(loopWeight, steep, 2.5f * dt);
        var up = Vector3.Lerp(Vector3.UnitY, carUp, loopWeight);
        up = up.LengthSquared() > 1e-4f ? Vector3.Normalize(up) : carUp;

        // Swing round towards where the vehicle points and travels, on the plane the up spans.
        var aim = carForward;
        if (velocity.LengthSquared() > 25f && Vector3.Dot(velocity, carForward) > 0f) aim = Vector3.Normalize(carForward + Vector3.Normalize(velocity));
        var flat = aim - up * Vector3.Dot(aim, up);
        var heading = Vector3.Transform(Vector3.UnitZ, rig);
        if (flat.LengthSquared() < 1e-4f) flat = heading - up * Vector3.Dot(heading, up);
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.Cross(Vector3.UnitX, up);
        var wanted = MathUtil.LookRotation(Vector3.Normalize(flat), up);
        if (cut) rig = wanted;
        else
        {
            float k = 1f - MathF.Exp(-Smoothing * dt);
            rig = TurnTowards(rig, Quaternion.Slerp(rig, wanted, k), MaxTurnPerFrame * 0.75f);
        }
        var rigUp = Vector3.Transform(Vector3.UnitY, rig);

        // The range: the resting range scaled by the pull-out, a little nearer and higher in a loop.
        float pullOut = Distance / MathF.Max(0.5f, v.Tuning.CameraDistance);
        float range = MathF.Max(MinimumRange + 0.5f, RestRange(v.Tuning, designFov) * pullOut * player.CameraDistance * (1f - 0.2f * loopWeight));
        float elevation = (Elevation + player.CameraHeight * (1f - loopWeight) + 17f * loopWeight) * MathF.PI / 180f;
        var pivot = position + rigUp * PivotHeight;
        var spot = pivot + Vector3.Transform(new Vector3(0f, MathF.Sin(elevation) * range, -MathF.Cos(elevation) * range), rig);
        if (AvoidWalls) spot = ClearSpot(v, pivot, spot, rigUp);
        var toSpot = spot - pivot;
        if (cut) offset = toSpot;
        else
        {
            var step = (toSpot - offset) * (1f - MathF.Exp(-25f * dt));
            if (step.Length() > MaxSlidePerFrame) step = Vector3.Normalize(step) * MaxSlidePerFrame;
            offset += step;
        }
        var eyeAt = pivot + offset;
        var fromCentre = eyeAt - position;
        if (fromCentre.Length() < MinimumRange)
            eyeAt = position + (fromCentre.LengthSquared() > 1e-6f ? Vector3.Normalize(fromCentre) : rigUp) * MinimumRange;

        // A hard landing shakes the view for a moment.
        if (grounded == 0)
        {
            airSeconds += dt;
            fallSpeed = MathF.Max(0f, -velocity.Y);
        }
        else
        {
            if (airSeconds > 0.25f && fallSpeed > 5f) shake = MathF.Max(shake, Math.Clamp((fallSpeed - 5f) / 10f, 0.3f, 1f));
            airSeconds = 0f;
        }
        shake = cut || !player.CameraShake ? 0f : shake * MathF.Exp(-5f * dt);
        float tick = (float)App.Time.Time;
        if (shake > 0.01f) eyeAt += rigUp * (MathF.Sin(tick * 47f) * 0.1f * shake) + Vector3.Transform(Vector3.UnitX, rig) * (MathF.Sin(tick * 31f) * 0.05f * shake);

        // In the loop view it looks at the car itself, which the deck ahead would otherwise push off the bottom.
        var lookAhead = velocity * (LookAheadSeconds * (1f - loopWeight));
        if (lookAhead.LengthSquared() > 25f) lookAhead = Vector3.Normalize(lookAhead) * 5f;
        var focus = pivot + lookAhead;
        var look = focus - eyeAt;
        var view = look.LengthSquared() > 1e-6f ? MathUtil.LookRotation(look, rigUp) : lastView;
        if (!cut) view = TurnTowards(lastView, view, MaxTurnPerFrame);
        lastView = view;
        carrier.SetPositionAndRotation(eyeAt, view);

        // Wider with nitro and with speed.
        float kick = (v.IsNitroFiring ? NitroFieldOfViewKick : 0f) + SpeedFieldOfViewKick * MathF.Min(1f, velocity.Length() / 55.6f);
        fieldOfView = cut ? baseFov + kick : MoveTowards(fieldOfView, baseFov + kick, 30f * dt);
        if (lens is not null) lens.FieldOfView = fieldOfView;

        if (cut) LastCutFrame = frame;
        placed = true;
        lastPivot = position;
        return true;
    }

    // The wanted spot if nothing solid lies between it and the pivot; else the same spot lifted along
    // the up, else pulled in along the line to just short of what is in the way (never nearer than the
    // minimum range), else above the vehicle.
    private Vector3 ClearSpot(VehicleController v, Vector3 pivot, Vector3 spot, Vector3 up)
    {
        if (Clear(v, pivot, spot)) return spot;
        foreach (var lift in (ReadOnlySpan<float>)[1.5f, 3f, 5f])
        {
            var lifted = spot + up * lift;
            if (Clear(v, pivot, lifted)) return lifted;
        }
        var toSpot = spot - pivot;
        float length = toSpot.Length();
        if (length > 0.01f && App.Physics.Raycast(pivot, toSpot, length + 0.6f, out var hit, skip: v.Body))
        {
            float reach = hit.Distance - 0.6f;
            var nearer = pivot + toSpot / length * reach;
            if (Vector3.Distance(nearer, v.Transform.DrawnPosition) >= MinimumRange) return nearer;
        }
        var above = pivot + up * (MinimumRange + 0.5f);
        return Clear(v, pivot, above) ? above : spot;
    }

    private bool Clear(VehicleController v, Vector3 from, Vector3 to)
    {
        var line = to - from;
        float length = line.Length();
        return length < 0.01f || !App.Physics.Raycast(from, line, length + 0.6f, out _, skip: v.Body);
    }

    private static Quaternion TurnTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
