/*
 * Checks rotation conventions, parenting and orbiting on the transforms of live objects. The tests
 * share one host with an empty scene, and each creates its own objects in it. None of them runs a
 * frame, so a changed position, rotation or parent has to show in the very next read.
 */
using System.Numerics;
using Torvik.Engine.Hosting;

namespace Torvik.Engine.Tests.Behaviour;

public sealed class TransformTests
{
    private static readonly HeadlessHost Host = HeadlessHost.Start(app => app.Scenes.Register("t", _ => { }));

    /// <summary>
    /// Rotations go through floating-point trigonometry and rarely land exactly, so points match
    /// when they lie closer together than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 90, 0 },
        { 30, 0, 0 },
        { 0, 0, 45 },
        { 10, 200, 350 },
        { 300, 45, 20 },
    };

    [Theory, MemberData(nameof(Angles))]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var obj = Host.App.CreateObject("e");
        obj.Transform.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        var back = obj.Transform.LocalEulerAngles;
        // Rotations are compared instead of angles, because different angle triples can describe
        // the same turn. A quaternion and its negative are also the same rotation, hence a dot
        // product near 1 or near -1 passes.
        Assert.True(Quaternion.Dot(obj.Transform.LocalRotation, MathUtil.FromEuler(back)) is > 0.9999f or < -0.9999f, $"{back}");
    }

    [Fact]
    public void Axes_follow_the_convention_yaw_turns_right_pitch_looks_down()
    {
        var obj = Host.App.CreateObject("axes");
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, obj.Transform.Forward);
        obj.Transform.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, obj.Transform.Forward);
        obj.Transform.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, obj.Transform.Right);
    }

    [Fact]
    public void Re_parenting_keeps_or_resets_the_world_placement()
    {
        var parent = Host.App.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = Host.App.CreateObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world placement means that the local values are recalculated: under a parent
        // of scale 2, a world scale of 1 needs a local scale of 0.5.
        kept.SetParent(parent, keepWorld: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(Vector3.One, kept.Transform.LossyScale);

        var moved = Host.App.CreateObject("moved");
        moved.Transform.Position = new Vector3(0, 0, 1);
        // The local position (0, 0, 1) is kept and read in the parent's space: scaled to (0, 0,
        // 2), turned right to (2, 0, 0), then shifted by 10 to (12, 0, 0).
        moved.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), moved.Transform.LocalPosition);
        Near(new Vector3(12, 0, 0), moved.Transform.Position); // scale 2, turned right
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), moved.Transform.Position);
    }

    [Fact]
    public void Rotate_around_and_look_at()
    {
        var obj = Host.App.CreateObject("orbit");
        obj.Transform.Position = new Vector3(0, 0, -10);
        obj.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // The tolerance is wider here because rounding errors in the angle grow with the orbit's
        // radius of 10.
        Near(new Vector3(-10, 0, 0), obj.Transform.Position, 1e-3f);
        Near(Vector3.UnitX, obj.Transform.Forward); // turned with the orbit, still facing the centre

        // The target is straight above, so the view direction is parallel to the world's up axis
        // and only `Forward` is checked. The level look that follows must bring `Up` back to
        // vertical.
        obj.Transform.LookAt(new Vector3(-10, 10, 0));
        Near(Vector3.UnitY, obj.Transform.Forward);
        obj.Transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.UnitX, obj.Transform.Forward);
        Near(Vector3.UnitY, obj.Transform.Up);
    }

    /// <summary>
    /// Accepting the call would close a loop in the hierarchy, with each object above the other.
    /// </summary>
    [Fact]
    public void A_parent_cannot_become_a_child_of_its_descendant()
    {
        var a = Host.App.CreateObject("a");
        var b = Host.App.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
