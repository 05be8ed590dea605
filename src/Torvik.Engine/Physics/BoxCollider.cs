using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>A box, <see cref="Size"/> metres along the object's local axes, centred at <see cref="Centre"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 centre;

    /// <summary>Full edge lengths in local units (scaled by the object's world scale); 1 × 1 × 1 by default.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Rebuild(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Centre
    {
        get => centre;
        set { centre = value; Rebuild(); }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        var s = Vector3.Max(size * frame.AbsScale, new Vector3(1e-4f));
        output.Add(frame.Place(new BoxShape(s.X, s.Y, s.Z), centre, Quaternion.Identity));
    }
}
