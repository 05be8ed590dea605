/*
 * Checks how forces, torques, gravity and code-driven movement change a body's velocity and
 * position. Most tests use Ball, which starts a weightless 2 kg sphere with a Pusher that acts in
 * the first physics step, then run single frames of one 0.02 s step and compare with values worked
 * out by hand. The kinematic test builds its own scene with a paddle, a box and a floor. Ball
 * hands its running host to the caller, who must dispose it.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class ForceTests
{
    /// <summary>Pushes its body once, in its first physics step, with a force or a torque.</summary>
    private sealed class Pusher : Torvik.Engine.Behaviour
    {
        public Vector3 Force;
        public Vector3 Torque;
        public ForceMode Mode;
        /// <summary>
        /// Read inside the step, before the body is advanced: impulse and velocity change already
        /// show here, while force and acceleration still read 0.
        /// </summary>
        public Vector3 VelocityRightAfter;
        private bool done;

        protected internal override void OnPhysicsStep()
        {
            // The callback runs in every physics step. Without this flag a force would be added
            // again in the second frame and the acted-once check would fail.
            if (done) return;
            done = true;
            var body = GetComponent<RigidBody>()!;
            // A zero vector means no push, so a test can ask for a force, a torque or neither.
            if (Force != Vector3.Zero) body.AddForce(Force, Mode);
            if (Torque != Vector3.Zero) body.AddTorque(Torque, Mode);
            VelocityRightAfter = body.Velocity;
        }
    }

    /// <summary>
    /// Body and pusher are assigned inside the build callback, which has run by the time Start
    /// returns. Angular damping is 0 because any loss of spin would spoil the exact angular
    /// figures.
    /// </summary>
    private static (RigidBody Body, Pusher Pusher, Torvik.Engine.Hosting.HeadlessHost Host) Ball(ForceMode mode, Vector3 force, Vector3 torque)
    {
        RigidBody body = null!;
        Pusher pusher = null!;
        var host = PhysicsScene.Start(scene =>
        {
            var obj = scene.CreateObject("Ball");
            body = obj.AddComponent(new RigidBody { Mass = 2f, UseGravity = false, AngularDamping = 0f });
            obj.AddComponent(new SphereCollider { Radius = 0.5f });
            pusher = obj.AddComponent(new Pusher { Force = force, Torque = torque, Mode = mode });
        });
        return (body, pusher, host);
    }

    // Mass 2 kg, step 0.02 s, 10 N along x.
    public static TheoryData<ForceMode, float, float> LinearModes => new()
    {
        { ForceMode.Force,          0f,  0.1f }, // 10 / 2 × 0.02, in the step it was added, not one later
        { ForceMode.Acceleration,   0f,  0.2f }, // 10 × 0.02
        { ForceMode.Impulse,        5f,  5f },   // 10 / 2, at once
        { ForceMode.VelocityChange, 10f, 10f },  // at once
    };

    [Theory, MemberData(nameof(LinearModes))]
    public void Each_force_mode_gives_its_velocity_after_one_step(ForceMode mode, float rightAfter, float afterStep)
    {
        var (body, pusher, host) = Ball(mode, new Vector3(10f, 0f, 0f), Vector3.Zero);
        using var _ = host;

        host.Frames(1);

        Assert.Equal(1, host.App.Time.PhysicsStepCount);
        Assert.Equal(rightAfter, pusher.VelocityRightAfter.X, 1e-5f);
        Assert.Equal(afterStep, body.Velocity.X, 1e-5f);
        // The step moves the body with its new velocity, not the old one: for Force that is 0.1 ×
        // 0.02 = 0.002 m, where the old velocity would give 0.
        Assert.Equal(afterStep * 0.02f, body.Transform.Position.X, 1e-5f);
        host.Frames(1);
        Assert.Equal(afterStep, body.Velocity.X, 1e-5f); // acted once only
    }

    // Solid sphere, 2 kg, radius 0.5 m: inertia 2/5 m r² = 0.2 kg m²; 1 N m about z.
    public static TheoryData<ForceMode, float> AngularModes => new()
    {
        { ForceMode.Force,          0.1f },  // 1 / 0.2 × 0.02
        { ForceMode.Acceleration,   0.02f }, // 1 × 0.02
        { ForceMode.Impulse,        5f },    // 1 / 0.2
        { ForceMode.VelocityChange, 1f },
    };

    [Theory, MemberData(nameof(AngularModes))]
    public void Each_torque_mode_gives_its_spin_after_one_step(ForceMode mode, float spin)
    {
        var (body, _, host) = Ball(mode, Vector3.Zero, new Vector3(0f, 0f, 1f));
        using var _host = host;

        host.Frames(1);

        // The tolerance scales with the expected spin, which runs from 0.02 to 5 rad/s; one fixed
        // margin would be too loose for the first or too tight for the last.
        Assert.Equal(spin, body.AngularVelocity.Z, spin * 1e-3f);
        Assert.Equal(0f, body.AngularVelocity.X, 1e-6f);
    }

    [Fact]
    public void A_force_off_the_centre_pushes_and_spins()
    {
        // Both vectors are zero, so the Pusher does nothing. The impulse below is applied from
        // outside a step and must show in the velocities without a frame being run.
        var (body, _, host) = Ball(ForceMode.Impulse, Vector3.Zero, Vector3.Zero);
        using var _host = host;

        // 1 N s along x at the top of the ball: 0.5 m/s along x and 0.5 × 1 / 0.2 = 2.5 rad/s about -z.
        body.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);

        Assert.Equal(0.5f, body.Velocity.X, 1e-4f);
        Assert.Equal(-2.5f, body.AngularVelocity.Z, 1e-3f);
        // The top point moves at v + ω × r = 0.5 + 2.5 × 0.5 = 1.75 m/s.
        Assert.Equal(1.75f, body.PointVelocity(new Vector3(0f, 0.5f, 0f)).X, 1e-3f);
    }

    [Fact]
    public void Gravity_can_be_switched_per_body_and_for_the_world()
    {
        var (body, _, host) = Ball(ForceMode.Force, Vector3.Zero, Vector3.Zero);
        using var _host = host;

        body.UseGravity = true;
        host.Frames(1);
        Assert.Equal(-9.81f * 0.02f, body.Velocity.Y, 1e-5f);

        // Replaces the world's gravity while the body keeps its downward speed, so the next check
        // looks at z, where one step adds -5 × 0.02 = -0.1 m/s.
        host.App.Physics.Gravity = new Vector3(0f, 0f, -5f);
        host.Frames(1);
        Assert.Equal(-5f * 0.02f, body.Velocity.Z, 1e-5f);

        body.UseGravity = false;
        var before = body.Velocity;
        host.Frames(5);
        // Exact equality over five steps: with gravity off, nothing may alter the velocity, not
        // even slight damping.
        Assert.Equal(before, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_pushes_and_falls_once_switched_to_dynamic()
    {
        SceneObject paddle = null!, box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            paddle = scene.CreateObject("Paddle");
            // The paddle spans heights 0.5 to 1.5 and the box 0 to 1, so they meet over half a
            // metre of height. Being kinematic, the paddle stays up without support.
            paddle.Transform.Position = new Vector3(-3f, 1f, 0f);
            paddle.AddComponent(new RigidBody { IsKinematic = true });
            paddle.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1f, 2f) });
            box = PhysicsScene.Box(scene, "Box", new Vector3(0f, 0.5f, 0f));
        });
        var body = paddle.GetComponent<RigidBody>()!;

        // Move it along x by code: 0.05 m a step is 2.5 m/s.
        for (int i = 0; i < 80; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0f, 0f);
            host.Frames(1);
        }

        // 80 moves of 0.05 m take the paddle from x = -3 to 1. Its front face is then at 1.25, so
        // the box, which began at x = 0, must have been pushed along.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), paddle.Transform.Position) < 1e-4f, $"at {paddle.Transform.Position}");
        // No velocity was ever set on the paddle: it is derived from the movement, 0.05 m / 0.02
        // s.
        Assert.Equal(2.5f, body.Velocity.X, 1e-3f);
        Assert.True(box.Transform.Position.X > 1.2f, $"the box was not pushed: {box.Transform.Position}");

        body.IsKinematic = false;
        host.Run(1.0);
        // The paddle is 1 m high and rests with its centre at 0.5, so below 0.55 means it fell
        // from 1 all the way to the floor.
        Assert.True(paddle.Transform.Position.Y < 0.55f, $"did not fall: {paddle.Transform.Position}");

        body.IsKinematic = true;
        var held = new Vector3(0f, 3f, -5f);
        paddle.Transform.Position = held;
        host.Run(1.0);
        Assert.Equal(held, paddle.Transform.Position);
        // The jump to the held position must not linger as speed: the transform has stood still
        // since, so the velocity is back near zero.
        Assert.True(body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_teleports_and_keeps_its_velocity()
    {
        var (body, _, host) = Ball(ForceMode.Force, Vector3.Zero, Vector3.Zero);
        using var _host = host;
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Frames(1);

        body.Transform.Position = new Vector3(0f, 50f, 0f);
        host.Frames(1);

        // The write replaces the whole position, including the 0.02 m gained in the first frame.
        // One more step at 1 m/s then gives x = 0.02 again.
        Assert.Equal(new Vector3(0.02f, 50f, 0f), body.Transform.Position);
        Assert.Equal(1f, body.Velocity.X, 1e-6f);
    }
}
