using System.Numerics;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

/// <summary>
/// Moving bodies are drawn between their last two physics steps (50 a second), so at any frame rate
/// they move on screen every frame by the same amount at a steady speed, while the simulation keeps
/// reading the pose of the last step; a body put somewhere else by code is drawn there at once.
/// </summary>
public sealed class DrawnPoseTests
{
    private const float Speed = 20f;

    /// <summary>A box gliding along +x at <see cref="Speed"/> m/s with no gravity or drag, and a mesh
    /// hanging under it 1 m up.</summary>
    private static HeadlessHost Glide(double frameSeconds, out RigidBody body, out MeshRenderer mesh)
    {
        RigidBody? made = null;
        MeshRenderer? look = null;
        var host = PhysicsScene.Start(scene =>
        {
            var box = scene.CreateObject("Glider");
            made = box.AddComponent(new RigidBody { UseGravity = false, LinearDamping = 0f, AngularDamping = 0f });
            box.AddComponent<BoxCollider>();
            var child = box.CreateChild("Look");
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            look = child.AddComponent<MeshRenderer>();
        }, frameSeconds);
        host.Frames(1);
        made!.Velocity = new Vector3(Speed, 0f, 0f);
        host.Run(0.25);
        body = made;
        mesh = look!;
        return host;
    }

    public static TheoryData<int> Rates => new() { 144, 60 };

    [Theory, MemberData(nameof(Rates))]
    public void At_a_steady_speed_the_drawn_body_moves_every_frame_by_the_same_amount(int hz)
    {
        double frame = 1.0 / hz;
        using var host = Glide(frame, out var body, out var mesh);
        var steps = new List<float>();
        var physicsMoves = 0;
        var lastDrawn = body.Transform.DrawnPosition;
        var lastPhysics = body.Transform.Position;
        for (int i = 0; i < 5 * hz; i++)
        {
            host.Frames(1);
            var drawn = body.Transform.DrawnPosition;
            steps.Add(Vector3.Distance(drawn, lastDrawn));
            // what hangs under the body is drawn with it
            Assert.Equal(drawn.X, DrawList.DrawnMatrix(mesh).Translation.X, 3);
            if (body.Transform.Position != lastPhysics) physicsMoves++;
            lastDrawn = drawn;
            lastPhysics = body.Transform.Position;
        }
        float mean = steps.Average();
        Assert.Equal(Speed / hz, mean, 3);
        Assert.All(steps, s => Assert.InRange(s, mean * 0.9f, mean * 1.1f));
        // the simulation's own pose still moves only on the frames that ran a step
        Assert.InRange(physicsMoves, 5 * 50 - 2, 5 * 50 + 2);
    }

    [Theory, MemberData(nameof(Rates))]
    public void A_body_put_somewhere_else_is_drawn_there_at_once_with_no_blended_frame(int hz)
    {
        using var host = Glide(1.0 / hz, out var body, out _);
        host.Frames(hz / 3);
        var from = body.Transform.DrawnPosition;
        var to = body.Transform.Position + new Vector3(0f, 0f, 100f);
        body.Position = to;
        Assert.Equal(to, body.Transform.DrawnPosition);
        for (int i = 0; i < 6; i++)
        {
            host.Frames(1);
            var drawn = body.Transform.DrawnPosition;
            Assert.True(drawn.Z > to.Z - 0.01f, $"frame {i}: drawn at z {drawn.Z:0.00}, between {from.Z:0.00} and {to.Z:0.00}");
            Assert.InRange(drawn.X - to.X, -0.01f, Speed * (i + 1) / (float)hz + 0.45f);
        }
        // the same for a transform written by code, as a rewind does
        var back = body.Transform.Position - new Vector3(0f, 0f, 100f);
        body.Transform.Position = back;
        Assert.Equal(back, body.Transform.DrawnPosition);
        host.Frames(1);
        Assert.True(body.Transform.DrawnPosition.Z < back.Z + 0.01f);
    }

    [Fact]
    public void Placing_the_drawn_poses_and_reading_them_allocates_nothing()
    {
        using var host = Glide(1.0 / 144, out var body, out var mesh);
        var physics = host.App.Physics;
        float sum = 0f;
        for (int i = 0; i < 100; i++) physics.PlaceDrawnPoses(i / 100f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            physics.PlaceDrawnPoses(i % 10 / 10f);
            sum += DrawList.DrawnMatrix(mesh).M41 + body.Transform.DrawnRotation.W;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }

    /// <summary>Rolls its object 4° about its forward axis every physics step, as a barrel roll does.</summary>
    private sealed class Roller : Torvik.Engine.Behaviour
    {
        protected internal override void OnPhysicsStep() =>
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * MathF.PI / 180f) * Transform.Rotation;
    }

    [Fact]
    public void A_small_turn_set_by_code_each_step_is_drawn_blended_so_the_roll_turns_every_frame()
    {
        using var host = Glide(1.0 / 144, out var body, out _);
        body.Object.AddComponent<Roller>();
        host.Run(0.2);
        var last = body.Transform.DrawnRotation;
        for (int i = 0; i < 144; i++)
        {
            host.Frames(1);
            var now = body.Transform.DrawnRotation;
            float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f)) * 180f / MathF.PI;
            Assert.InRange(degrees, 4f * 50f / 144f * 0.85f, 4f * 50f / 144f * 1.15f);
            last = now;
        }
    }
}
