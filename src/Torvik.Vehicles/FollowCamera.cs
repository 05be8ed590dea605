using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Vehicles;

/// <summary>
/// Moves its object (the one carrying the camera) behind and above a vehicle at
/// <see cref="Distance"/>, smoothed, looking a little ahead of it, and pulled in front of walls it
/// would otherwise be behind. Runs in the late step, after the vehicles moved; switched off
/// (<see cref="Component.Enabled"/>) it leaves its object where it is. <see cref="View"/> switches to a
/// near view on the bumper.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private VehicleController? target;
    private float distance = float.NaN;
    private Vector3 heading = Vector3.UnitZ;
    private bool placed;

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

    /// <summary>Distance behind the target, metres, read every late step. Until set it is the target's
    /// tuning's resting distance (18 for cars, 8.5 for trucks).</summary>
    public float Distance
    {
        get => float.IsNaN(distance) ? target?.Tuning.CameraDistance ?? 18f : distance;
        set => distance = float.IsFinite(value) ? MathF.Max(0.5f, value) : distance;
    }

    /// <summary>Height above the target, metres; null takes the target's tuning.</summary>
    public float? Height { get; set; }

    /// <summary>How quickly the camera catches up, per second (higher is stiffer).</summary>
    public float Smoothing { get; set; } = 6f;

    /// <summary>How far ahead of the target it looks, seconds of the target's velocity (capped at 12 m).</summary>
    public float LookAheadSeconds { get; set; } = 0.35f;

    /// <summary>Keeps the camera in front of walls between it and the target. On by default.</summary>
    public bool AvoidWalls { get; set; } = true;

    /// <summary>The view shown: behind the vehicle, or on its bumper.</summary>
    public CameraView View { get; set; }

    /// <summary>Switches between the follow and the bumper view.</summary>
    public void ChangeView()
    {
        View = View == CameraView.Follow ? CameraView.Bumper : CameraView.Follow;
        placed = false;
    }

    /// <summary>Asks the selector for the target now.</summary>
    public void LookForTarget()
    {
        target = TargetSelector is { } select ? select() : VehicleRegistry.ActivePlayerVehicle;
        placed = false;
    }

    protected override void OnCreate() => VehicleRegistry.Join(this);

    protected override void OnDestroy() => VehicleRegistry.Leave(this);

    protected override void OnLateFrame()
    {
        if (target is not { IsActiveAndEnabled: true }) LookForTarget();
        if (target is not { IsActiveAndEnabled: true } v) return;
        var t = v.Transform;
        var rotation = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (View == CameraView.Bumper)
        {
            var size = v.Tuning.BodySize;
            var eye = t.TransformPoint(new Vector3(0f, size.Y * 0.5f + 0.15f, size.Z * 0.5f + 0.05f));
            Transform.Position = eye;
            Transform.LookAt(eye + forward * 10f, Vector3.Transform(Vector3.UnitY, rotation));
            placed = false;
            return;
        }

        float dt = App.Time.DeltaTime;
        // Follow the heading on the level (so the camera doesn't roll with the vehicle), turning
        // towards where the vehicle travels once it moves.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = heading;
        flat = Vector3.Normalize(flat);
        var velocity = v.Body.Velocity;
        var flatVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        if (flatVelocity.LengthSquared() > 25f && Vector3.Dot(flatVelocity, flat) > 0f)
            flat = Vector3.Normalize(flat + Vector3.Normalize(flatVelocity));
        float k = placed ? 1f - MathF.Exp(-Smoothing * dt) : 1f;
        heading = placed ? Vector3.Normalize(Vector3.Lerp(heading, flat, k) + flat * 1e-4f) : flat;

        float height = Height ?? v.Tuning.CameraHeight * MathF.Min(1f, Distance / v.Tuning.CameraDistance + 0.25f);
        var pivot = t.Position + Vector3.UnitY * 1f;
        var wanted = pivot - heading * Distance + Vector3.UnitY * height;
        var position = placed ? Vector3.Lerp(Transform.Position, wanted, k) : wanted;
        if (AvoidWalls) position = KeepOutOfWalls(v, pivot, position);
        Transform.Position = position;
        var lookAhead = velocity * LookAheadSeconds;
        if (lookAhead.LengthSquared() > 144f) lookAhead = Vector3.Normalize(lookAhead) * 12f;
        var focus = pivot + lookAhead;
        if ((focus - position).LengthSquared() > 1e-4f) Transform.LookAt(focus, Vector3.UnitY);
        placed = true;
    }

    private Vector3 KeepOutOfWalls(VehicleController v, Vector3 pivot, Vector3 position)
    {
        var toCamera = position - pivot;
        float length = toCamera.Length();
        if (length < 0.01f) return position;
        if (App.Physics.Raycast(pivot, toCamera, length, out var hit, skip: v.Body))
            return pivot + toCamera / length * MathF.Max(0.5f, hit.Distance - 0.3f);
        return position;
    }
}
