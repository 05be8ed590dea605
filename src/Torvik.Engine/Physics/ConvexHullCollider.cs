using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

/// <summary>The convex hull of a set of points given in the object's local space (a low-poly rock,
/// a ramp wedge). Points inside the hull are harmless; at least four points not in one plane are needed.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Hull points in local units (scaled by the object's world scale). The array is copied
    /// when the shape is built; assign a new array (or call <see cref="Collider.Rebuild"/>) to change it.</summary>
    public Vector3[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector3>(); Rebuild(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        if (points.Length < 4) return;
        var placed = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) placed[i] = JitterMath.ToJ(frame.PointToBody(points[i]));
        // The points are already in the body frame, so the cloud needs no further placement.
        output.Add(new PointCloudShape(placed));
    }
}
