using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>A capsule: a cylinder with round caps, <see cref="AxialCollider.Height"/> long overall (caps
/// included) along <see cref="AxialCollider.Axis"/>, centred at <see cref="AxialCollider.Centre"/>. A height
/// below twice the radius gives a sphere.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        AxisScales(frame.AbsScale, Axis, out float along, out float across);
        float r = MathF.Max(1e-4f, Radius * across);
        float length = MathF.Max(0f, Height * along - 2f * r);
        RigidBodyShape shape = length > 1e-5f ? new CapsuleShape(r, length) : new SphereShape(r);
        output.Add(frame.Place(shape, Centre, ShapeFrame.AxisTurn(Axis)));
    }
}
