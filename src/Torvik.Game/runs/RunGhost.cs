using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Recording;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The ghost of the best run: a see-through copy of the driven car's or truck's shapes that follows
/// the best run's track on the run's clock (a rewind takes it back with the car, the pause stops it),
/// collides with nothing and fades out as the player comes within 5 m, so it never hides the road.
/// It is gone once its track ends.
/// </summary>
public sealed class RunGhost : Behaviour
{
    /// <summary>The ghost's opacity when well clear of the player.</summary>
    public const float Opacity = 0.42f;

    /// <summary>Distances between which the ghost fades: gone nearer than the first, whole past the second.</summary>
    public const float FadeFrom = 2f, FadeTo = 5f;

    private readonly List<(MeshRenderer Renderer, Vector3 Offset, Quaternion Turn, Rgba Tint)> parts = new();
    private GhostTrack? track;
    private RunKeeper? keeper;
    private VehicleController? player;

    /// <summary>The ghost's opacity in the last frame (0 when hidden).</summary>
    public float Shown { get; private set; }

    /// <summary>The ghost's pose in the last frame.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Builds the ghost of <paramref name="vehicle"/>'s shapes on <paramref name="ghostTrack"/>.</summary>
    public static RunGhost Create(GameApp app, RunKeeper runKeeper, VehicleController vehicle, GhostTrack ghostTrack)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(vehicle);
        var root = app.CreateObject("Ghost");
        var ghost = root.AddComponent<RunGhost>();
        ghost.track = ghostTrack;
        ghost.keeper = runKeeper;
        ghost.player = vehicle;
        var renderers = new List<MeshRenderer>();
        vehicle.Object.GetComponentsInChildren(renderers);
        var carPos = vehicle.Transform.Position;
        var inverse = Quaternion.Inverse(vehicle.Transform.Rotation);
        foreach (var r in renderers)
        {
            if (!r.Visible || !r.Object.ActiveInHierarchy) continue;
            var part = app.CreateObject("Part", root).AddComponent<MeshRenderer>();
            part.Shape = r.Shape;
            part.Mesh = r.Mesh;
            part.Size = r.Size;
            part.Material = null;
            part.CastShadows = false;
            part.Transform.LocalScale = r.Transform.LossyScale;
            var tint = Rgba.Lerp(r.Colour, new Rgba(0.72f, 0.88f, 1f, 1f), 0.55f);
            ghost.parts.Add((part, Vector3.Transform(r.Transform.Position - carPos, inverse), inverse * r.Transform.Rotation, tint));
        }
        ghost.Place();
        return ghost;
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (track is null || keeper is not { IsAlive: true } k) return;
        double step = k.ClockSteps + (k.Rewinding ? -App.Time.StepFraction : App.Time.StepFraction);
        bool on = track.TryPoseAt(Math.Max(0, step), out var position, out var rotation);
        float alpha = 0f;
        if (on)
        {
            Position = position;
            float d = player is { IsAlive: true } p ? Vector3.Distance(p.Transform.Position, position) : float.MaxValue;
            alpha = Opacity * Math.Clamp((d - FadeFrom) / (FadeTo - FadeFrom), 0f, 1f);
        }
        Shown = alpha;
        foreach (var (r, offset, turn, tint) in parts)
        {
            r.Visible = alpha > 0.01f;
            if (!r.Visible) continue;
            r.Transform.SetPositionAndRotation(position + Vector3.Transform(offset, rotation), rotation * turn);
            r.Colour = new Rgba(tint.R, tint.G, tint.B, alpha);
        }
    }
}
