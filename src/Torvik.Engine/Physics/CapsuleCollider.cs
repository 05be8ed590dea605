using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>A capsule: a cylinder with round caps, <see cref="Height"/> long overall (caps included)
/// along <see cref="Axis"/>, centred at <see cref="Centre"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private ColliderAxis axis = ColliderAxis.Y;
    private Vector3 centre;

    /// <summary>Radius in local units, scaled by the larger of the two cross-axis scales; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; Rebuild(); }
    }

    /// <summary>Overall length including both caps, in local units along the axis; 2 by default.
    /// A height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set { height = value; Rebuild(); }
    }

    /// <summary>The local axis the capsule runs along; y by default.</summary>
    public ColliderAxis Axis
    {
        get => axis;
        set { axis = value; Rebuild(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        CylinderCollider.AxisScales(frame.AbsScale, axis, out float along, out float across);
        float r = MathF.Max(1e-4f, radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        RigidBodyShape shape = length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
        output.Add(frame.Place(shape, centre, ShapeFrame.AxisTurn(axis)));
    }
}
