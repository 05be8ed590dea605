/*
 * Simulates small scenes and checks how rigid bodies and colliders combine: ownership of
 * colliders, bounce, friction, centre of mass and turned child shapes. The tests build a scene in
 * the start callback, run simulated time or sync transforms, then compare positions, velocities or
 * ray hits with values worked out by hand. Tolerances leave room for the solver's settling.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_it_over_and_leaves_it_static_when_removed()
    {
        SceneObject crate = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 3f, 0f);
            // The collider goes on before the body on purpose: the body has to adopt a collider
            // that already exists.
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
        });

        host.Run(3.0);
        // The floor's top is at y = 0, so a 1 m crate rests with its centre at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);

        // Destroys the component alone; the crate object and its collider stay in the scene.
        crate.GetComponent<RigidBody>()!.Destroy();
        host.Frames(1);
        // The offset of 0.2 lets the box land on the crate while leaving the crate's edge from x =
        // -0.5 to -0.3 open to a ray from above.
        var body = PhysicsScene.Box(host.App.Scenes.Active!, "Box", new Vector3(0.2f, 3f, 0f));
        host.Run(3.0);

        // The crate is a static collider now: it holds the box up and stays where it was.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        // One metre of crate plus half the box's own height gives 1.5.
        Assert.Equal(1.5f, body.Transform.Position.Y, 0.05f);
        // At x = -0.4 the ray passes beside the box and meets the crate. The hit has a collider
        // but no body, which shows that the crate is static now.
        Assert.True(host.App.Physics.Raycast(new Vector3(-0.4f, 5f, 0f), -Vector3.UnitY, 10f, out var hit, body.GetComponent<RigidBody>()));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Null(hit.Body);
    }

    public static TheoryData<float, float, bool> Bounces => new()
    {
        // ball, floor restitution: averaged; a dead floor under a lively ball still bounces a little
        { 0f, 0f, false },
        { 1f, 1f, true },
        { 1f, 0.6f, true },
    };

    [Theory, MemberData(nameof(Bounces))]
    public void Colliders_materials_decide_the_bounce(float ball, float floor, bool bounces)
    {
        SceneObject obj = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            var f = PhysicsScene.Floor(scene);
            f.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(0.6f, floor);
            obj = scene.CreateObject("Ball");
            obj.Transform.Position = new Vector3(0f, 2.5f, 0f);
            obj.AddComponent<RigidBody>();
            obj.AddComponent(new SphereCollider { Material = new PhysicsMaterial(0.6f, ball) });
        });

        // Falls 2 m in about 0.64 s, then rises again or stays.
        host.Run(0.7);
        // Tracking starts after the fall, so the starting height of 2.5 can't be mistaken for a
        // bounce.
        float highest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Frames(1);
            highest = MathF.Max(highest, obj.Transform.Position.Y);
        }

        // A resting ball has its centre at 0.5. With restitutions 1 and 0.6 averaged to 0.8, it
        // rises about 0.8 * 0.8 * 2 = 1.28 m above that, so 1 separates the two outcomes clearly.
        Assert.Equal(bounces, highest > 1f);
    }

    public static TheoryData<float, bool> Slides => new()
    {
        { 0f, true },
        { 1f, false },
    };

    [Theory, MemberData(nameof(Slides))]
    public void Friction_of_the_touching_colliders_stops_a_sliding_box(float friction, bool keepsSliding)
    {
        SceneObject box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene).GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(friction, 0f);
            box = PhysicsScene.Box(scene, "Box", new Vector3(0f, 0.5f, 0f));
            box.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(friction, 0f);
        });
        // Lets the box settle on the floor first, so that it is in contact when the push comes.
        host.Run(0.5);
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0f);

        host.Run(2.0);

        // With friction 1 the box slows by roughly 9.8 m/s each second and stops from 4 m/s in
        // under half a second. Without friction it keeps nearly all its speed; 3 leaves room for
        // small losses.
        Assert.Equal(keepsSliding, box.GetComponent<RigidBody>()!.Velocity.X > 3f);
    }

    [Fact]
    public void A_set_centre_of_mass_is_where_gravity_and_spin_act()
    {
        SceneObject rod = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            rod = scene.CreateObject("Rod");
            // Gravity and angular damping are off, so the spin set below is the motion being
            // tested.
            var body = rod.AddComponent(new RigidBody { UseGravity = false, AngularDamping = 0f });
            rod.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 4f) });
            body.CentreOfMass = new Vector3(0f, 0f, 1f);
        });
        var rb = rod.GetComponent<RigidBody>()!;
        // The object sits unrotated at the origin, so the local and world centres of mass agree.
        Assert.Equal(new Vector3(0f, 0f, 1f), rb.WorldCentreOfMass);

        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f); // half a turn a second about the centre of mass
        host.Run(1.0);

        // The object's origin swung round the centre of mass to the other side of it.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 2f), rod.Transform.Position) < 0.02f, $"at {rod.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), rb.WorldCentreOfMass) < 1e-3f);
    }

    /// <summary>
    /// Both shapes are 4 m long on the arm's local z axis, the capsule through ColliderAxis.Z, so
    /// one tip test serves both.
    /// </summary>
    public static TheoryData<string> TurnedShapes => new() { "box", "capsule along x" };

    [Theory, MemberData(nameof(TurnedShapes))]
    public void A_turned_child_collider_lies_where_its_transform_says(string shape)
    {
        // A transposed rotation would turn the arm the other way: its tip would be somewhere else.
        SceneObject arm = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            var crane = scene.CreateObject("Crane");
            crane.Transform.Position = new Vector3(1f, 2f, -1f);
            crane.Transform.Rotation = MathUtil.FromEuler(0f, 20f, 0f);
            crane.AddComponent(new RigidBody { IsKinematic = true });
            arm = scene.CreateObject("Arm", crane);
            arm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            // Turning about three axes under a turned parent sets the rotation and its inverse
            // well apart, so a mix-up can't pass unnoticed.
            arm.Transform.LocalRotation = MathUtil.FromEuler(25f, 50f, 10f);
            if (shape == "box") arm.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 4f) });
            else arm.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 4f, Axis = ColliderAxis.Z });
        });
        var physics = host.App.Physics;
        // Brings the colliders in line with the transforms before the rays are cast.
        physics.SyncTransforms();

        // The shape reaches 2 m from its centre, so 1.8 stays just inside the end.
        var tip = arm.Transform.TransformPoint(new Vector3(0f, 0f, 1.8f));
        // The conjugate of a unit quaternion is its inverse, so this is where the tip would lie if
        // the rotation were applied the wrong way round.
        var mirrored = arm.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, 1.8f), Quaternion.Conjugate(arm.Transform.Rotation));

        Assert.True(physics.Raycast(tip + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, out var hit), "the tip isn't there");
        Assert.Equal("Arm", hit.Collider.Name);
        // The ray comes from above and meets the surface, not the centre line, so the hit lies
        // slightly above the tip. The range covers the 0.1 m half thickness and the slant.
        Assert.InRange(hit.Point.Y, tip.Y, tip.Y + 0.2f);
        Assert.False(physics.Raycast(mirrored + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, out _), "the arm is turned the wrong way");
    }
}
