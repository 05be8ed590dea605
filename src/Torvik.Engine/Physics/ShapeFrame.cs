using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>
/// Where a collider's shapes sit inside the physics body they belong to: the collider object's
/// placement relative to the body's centre of mass, and the object's world scale. Colliders build
/// their shapes through it, so scale, centre offsets and child placements are applied the same way.
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Translation = translation;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>The collider object's origin in the body frame, in metres.</summary>
    public Vector3 Translation { get; }

    /// <summary>The collider object's rotation in the body frame.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The collider object's world scale (absolute values are used for sizes).</summary>
    public Vector3 Scale { get; }

    public Vector3 AbsScale => Vector3.Abs(Scale);

    /// <summary>A point given in the collider object's local space, in the body frame.</summary>
    public Vector3 PointToBody(Vector3 local) => Translation + JitterMath.Rotate(Rotation, Scale * local);

    /// <summary>Places a shape built around its own origin at <paramref name="localCentre"/> of the
    /// collider object, turned by <paramref name="localTurn"/> (to lay a capsule along x, say).</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCentre, Quaternion localTurn)
    {
        var t = PointToBody(localCentre);
        var r = Quaternion.Normalize(Rotation * localTurn);
        bool noTurn = MathF.Abs(MathF.Abs(r.W) - 1f) < 1e-7f;
        if (t.LengthSquared() < 1e-14f && noTurn) return shape;
        return noTurn
            ? new TransformedShape(shape, JitterMath.ToJ(t))
            : new TransformedShape(shape, JitterMath.ToJ(t), JitterMath.RotationMatrix(r));
    }

    /// <summary>The turn that lays a shape built along +y along <paramref name="axis"/>.</summary>
    public static Quaternion AxisTurn(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
