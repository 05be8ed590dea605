using System.Numerics;

namespace Torvik.Engine.Physics;

/// <summary>A round shape of <see cref="Radius"/> and <see cref="Height"/> running along <see cref="Axis"/>,
/// centred at <see cref="Centre"/>: the common ground of capsules and cylinders.</summary>
public abstract class AxialCollider : Collider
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

    /// <summary>Length along the axis in local units (a capsule's includes both caps); 2 by default.</summary>
    public float Height
    {
        get => height;
        set { height = value; Rebuild(); }
    }

    /// <summary>The local axis the shape runs along; y by default.</summary>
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

    /// <summary>The scale along an axis and the larger of the two scales across it.</summary>
    internal static void AxisScales(Vector3 scale, ColliderAxis axis, out float along, out float across)
    {
        switch (axis)
        {
            case ColliderAxis.X:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case ColliderAxis.Z:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
    }
}
