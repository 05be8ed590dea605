using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>A flat-ended cylinder of <see cref="AxialCollider.Radius"/> and <see cref="AxialCollider.Height"/>
/// along <see cref="AxialCollider.Axis"/>, centred at <see cref="AxialCollider.Centre"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output)
    {
        AxisScales(frame.AbsScale, Axis, out float along, out float across);
        var shape = new CylinderShape(MathF.Max(1e-4f, Radius * across), MathF.Max(1e-4f, Height * along));
        output.Add(frame.Place(shape, Centre, ShapeFrame.AxisTurn(Axis)));
    }
}
