using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> centred at <see cref="Centre"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 centre;

    /// <summary>Radius in local units, scaled by the largest axis of the object's world scale; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = frame.AbsScale;
        float r = MathF.Max(1e-4f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        output.Add(frame.Place(new SphereShape(r), centre, Quaternion.Identity));
    }
}
