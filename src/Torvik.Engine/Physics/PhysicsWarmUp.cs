using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

/// <summary>
/// A few steps of a small private world, run once on the thread that simulates before its first
/// scene: every kind of shape the colliders build falls on and rolls against every other, a fast
/// body sweeps, and rays are cast. The library keeps scratch buffers per thread that it makes the
/// first time a kind of pair meets (the first box against a hull made 36 KB while driving); made
/// here, the first drive of the process allocates nothing for them. It touches no game world.
/// </summary>
internal static class PhysicsWarmUp
{
    [ThreadStatic]
    private static bool warmed;

    private const int Steps = 60;

    public static void OnThisThread()
    {
        if (warmed) return;
        warmed = true;
        using var world = new World { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -9.81f, 0f) };

        // The ground: a box, a hull wedge and a two-triangle mesh, static.
        Static(world, new BoxShape(30f, 1f, 30f), new JVector(0f, -0.5f, 0f));
        Static(world, new PointCloudShape([
            new JVector(-3f, 0f, -3f), new JVector(3f, 0f, -3f), new JVector(-3f, 0f, 3f), new JVector(3f, 0f, 3f),
            new JVector(-3f, 1.5f, 3f), new JVector(3f, 1.5f, 3f)]), new JVector(6f, 0f, 0f));
        var mesh = new TriangleMesh(
            [new JVector(-3f, 0.05f, -3f), new JVector(3f, 0.05f, -3f), new JVector(3f, 0.05f, 3f), new JVector(-3f, 0.05f, 3f)],
            [0, 1, 2, 0, 2, 3], ignoreDegenerated: true);
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(-6f, 0f, 0f);
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;

        // Every kind of moving shape, dropped on each kind of ground, one of them sweeping.
        float[] columns = [-6f, 0f, 6f];
        foreach (var x in columns)
        {
            for (int k = 0; k < Kinds; k++)
            {
                var body = world.CreateRigidBody();
                body.Position = new JVector(x + (k - 2.5f) * 0.8f, 2f + k * 0.3f, (k % 2) * 0.5f);
                body.AddShape(Shape(k));
                body.AngularVelocity = new JVector(0.5f, 1f, 0.2f);
                // on the hull every body sweeps, as the car does
                body.EnableCcd = k == 0 || x > 0f;
            }
        }
        var bullet = world.CreateRigidBody();
        bullet.Position = new JVector(-12f, 1f, 0f);
        bullet.AddShape(new SphereShape(0.2f));
        bullet.EnableCcd = true;
        bullet.Velocity = new JVector(60f, 0f, 0f);

        for (int i = 0; i < Steps; i++)
        {
            world.Step(1f / 50f, multiThread: false);
            foreach (var x in columns)
                world.DynamicTree.RayCast(new JVector(x, 5f, 0f), new JVector(0f, -1f, 0f), 10f, null, null, out _, out _, out _);
        }
    }

    private static void Static(World world, RigidBodyShape shape, JVector position)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
    }

    private const int Kinds = 6;

    private static RigidBodyShape Shape(int kind) => kind switch
    {
        0 => new BoxShape(1f),
        1 => new SphereShape(0.5f),
        2 => new CapsuleShape(0.3f, 1f),
        3 => new CylinderShape(1f, 0.5f),
        4 => new TransformedShape(new BoxShape(0.8f), new JVector(0f, 0.2f, 0f)),
        _ => new PointCloudShape([new JVector(-0.5f, 0f, -0.5f), new JVector(0.5f, 0f, -0.5f), new JVector(0f, 0f, 0.5f), new JVector(0f, 0.8f, 0f)]),
    };
}
