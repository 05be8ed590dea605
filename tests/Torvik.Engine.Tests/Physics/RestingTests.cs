/*
 * Drops boxes onto floors in a headless host and checks where they come to rest and which contact
 * notifications are raised. Each test builds its starting scene in the callback given to
 * PhysicsScene.Start and keeps the objects it needs in captured locals. It then advances the
 * simulation with host.Run or host.Frames and reads poses, contacts or the log. Recorders in one
 * test write to one shared list, so comparing that list checks the order and number of reports as
 * well as their text.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class RestingTests
{
    public static TheoryData<bool, float> Floors => new()
    {
        { false, 1f },
        { false, 2f }, // the transform's scale sizes the box at creation
        { true, 1f },  // a triangle-mesh floor
    };

    /// <summary>
    /// The box's centre must end half an edge above the floor's top at height 0, so scale 1 rests
    /// at 0.5 and scale 2 at 1.
    /// </summary>
    [Theory, MemberData(nameof(Floors))]
    public void A_falling_box_lands_on_a_static_floor_and_rests(bool meshFloor, float scale)
    {
        var log = new List<string>();
        SceneObject box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            var floor = meshFloor ? PhysicsScene.MeshFloor(scene) : PhysicsScene.Floor(scene);
            PhysicsScene.Record(floor, log);
            box = PhysicsScene.Box(scene, "Box", new Vector3(0f, 3f, 0f));
            box.Transform.LocalScale = new Vector3(scale);
            PhysicsScene.Record(box, log);
        });

        // The fall of at most 2.5 m takes about 0.7 s, which leaves over three seconds to settle.
        host.Run(4.0);

        var body = box.GetComponent<RigidBody>()!;
        Assert.Equal(scale / 2f, box.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // The dot product with the identity is the cosine of half the turn, so 0.999 allows a tilt
        // of about 5 degrees.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.999f, "tipped over");
        // Comparing the whole list also fails on a second report from a bounce or from lying
        // there.
        Assert.Equal(new[] { "Floor contact Box", "Box contact Floor" }, log);
    }

    /// <summary>
    /// The box's centre starts at 5.5 and stops at 0.5, which gives the 5 m drop behind the
    /// expected impact speed.
    /// </summary>
    [Fact]
    public void Contact_reports_the_other_collider_a_point_between_them_an_outward_normal_and_the_impact_speed()
    {
        var log = new List<string>();
        Recorder boxRecorder = null!, floorRecorder = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            floorRecorder = PhysicsScene.Record(PhysicsScene.Floor(scene), log);
            boxRecorder = PhysicsScene.Record(PhysicsScene.Box(scene, "Box", new Vector3(0f, 5.5f, 0f)), log);
        });

        host.Run(2.0);

        var seenByBox = Assert.Single(boxRecorder.Contacts);
        var seenByFloor = Assert.Single(floorRecorder.Contacts);
        Assert.Equal("Floor", seenByBox.Other.Name);
        // The floor carries no RigidBody, so the box is given a collider but no body, while the
        // floor is given both.
        Assert.Null(seenByBox.OtherBody);
        Assert.Equal("Box", seenByFloor.Other.Name);
        Assert.NotNull(seenByFloor.OtherBody);
        // Each receiver gets the normal that points from the other collider towards itself: up for
        // the box, down for the floor.
        Assert.True(Vector3.Dot(seenByBox.Normal, Vector3.UnitY) > 0.99f, $"box normal {seenByBox.Normal}");
        Assert.True(Vector3.Dot(seenByFloor.Normal, -Vector3.UnitY) > 0.99f, $"floor normal {seenByFloor.Normal}");
        Assert.Equal(0f, seenByBox.Point.Y, 0.1f);
        // Dropped 5 m: about sqrt(2 g h) = 9.9 m/s on impact.
        Assert.InRange(seenByBox.RelativeSpeed, 9f, 10.5f);
    }

    [Fact]
    public void A_body_that_leaves_the_floor_and_lands_again_reports_each_landing_once()
    {
        var log = new List<string>();
        SceneObject box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            box = PhysicsScene.Box(scene, "Box", new Vector3(0f, 2f, 0f));
            PhysicsScene.Record(box, log);
        });
        // The callback has already run when Start returns, so box is set here.
        var body = box.GetComponent<RigidBody>()!;
        for (int landing = 0; landing < 3; landing++)
        {
            host.Run(2.0); // lands and rests: one report however long it lies there
            body.Position = new Vector3(0f, 3f, 0f);
            // Clears any leftover speed, so that each drop starts from rest.
            body.Velocity = Vector3.Zero;
            host.Frames(2);
        }
        host.Run(2.0);
        // The first drop from 2 m and the three lifts make four landings.
        Assert.Equal(Enumerable.Repeat("Box contact Floor", 4), log);
    }

    /// <summary>
    /// A pair remembered by slot alone would make the newcomer's touchdown look like the old box's
    /// contact going on, and no landing would be reported.
    /// </summary>
    [Fact]
    public void A_collider_that_takes_the_slot_of_one_switched_off_on_the_floor_reports_its_own_landing()
    {
        var log = new List<string>();
        SceneObject box = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            box = PhysicsScene.Box(scene, "Box", new Vector3(0f, 1f, 0f));
        });
        host.Run(1.0); // resting on the floor
        box.GetComponent<BoxCollider>()!.Enabled = false;
        // Made before any further step, so that it can take the freed slot, and 5 m to the side,
        // so that it meets the floor and not the old box.
        var newcomer = PhysicsScene.Box(host.App.Scenes.Active!, "Newcomer", new Vector3(5f, 2f, 0f));
        PhysicsScene.Record(newcomer, log);
        host.Run(2.0);
        Assert.Equal(new[] { "Newcomer contact Floor" }, log);
    }

    /// <summary>
    /// The RigidBody sits on the car and the only collider on its child, so the body has to gather
    /// shapes from below it. The hull is 1 m high and centred 0.5 m up, so it spans 0 to 1 above
    /// the car's origin.
    /// </summary>
    [Fact]
    public void A_child_collider_gives_its_body_its_shape_and_centre_of_mass()
    {
        SceneObject car = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 2f, 0f);
            car.AddComponent<RigidBody>();
            var hull = scene.CreateObject("Hull", car);
            hull.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            hull.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
        });

        var body = car.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.CentreOfMass);
        host.Run(3.0);

        // The hull's bottom rests on the floor, so the car's origin sits on it.
        Assert.Equal(0f, car.Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, body.WorldCentreOfMass.Y, 0.03f);
    }

    public static TheoryData<bool> CreationOrders => new() { false, true };

    /// <summary>
    /// Both creation orders are run, so a normal whose sign depended on which box was made first
    /// would fail one case.
    /// </summary>
    [Theory, MemberData(nameof(CreationOrders))]
    public void Between_two_bodies_each_side_sees_the_normal_pointing_at_itself(bool upperFirst)
    {
        var log = new List<string>();
        Recorder upper = null!, lower = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            Recorder Make(string name, float y) => PhysicsScene.Record(PhysicsScene.Box(scene, name, new Vector3(0f, y, 0f)), log);
            if (upperFirst)
            {
                // The upper box's underside starts at 2 and the lower box's top is at 1, so it
                // falls 1 m and the contact point is expected near height 1.
                upper = Make("Upper", 2.5f);
                lower = Make("Lower", 0.5f);
            }
            else
            {
                lower = Make("Lower", 0.5f);
                upper = Make("Upper", 2.5f);
            }
        });

        host.Run(2.0);

        // The filter by name is needed because a box may also hold contacts with something else,
        // as the lower one does with the floor.
        var fromLower = Assert.Single(upper.Contacts, c => c.Other.Name == "Lower");
        var fromUpper = Assert.Single(lower.Contacts, c => c.Other.Name == "Upper");
        Assert.True(Vector3.Dot(fromLower.Normal, Vector3.UnitY) > 0.99f, $"upper sees {fromLower.Normal}");
        Assert.True(Vector3.Dot(fromUpper.Normal, -Vector3.UnitY) > 0.99f, $"lower sees {fromUpper.Normal}");
        Assert.Equal(1f, fromLower.Point.Y, 0.1f);
        Assert.NotNull(fromLower.OtherBody);
    }
}
