/*
 * Checks ray casts and sphere overlaps against a fixed arrangement of colliders. Stack builds a
 * floor, a trigger slab, a floating car and a wall on its own layer, and the tests query it
 * through the app's physics. Most queries run before any frame is stepped, so colliders must be
 * queryable as soon as the host has started. One test steps the world first, to see that queries
 * follow a moving body.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Floor top at y = 0; a trigger slab over y 2..3; a body "Car" (a 1 m box) resting at
    /// y 4.5..5.5 on nothing (gravity off); a box "Wall" on layer 3 at x = 5.</summary>
    private static Torvik.Engine.Hosting.HeadlessHost Stack(out RigidBody car)
    {
        // A lambda can't capture an out parameter, so the callback fills this local, which is
        // copied to car after Start.
        RigidBody body = null!;
        var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Floor(scene);
            var slab = scene.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, 2.5f, 0f);
            slab.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f), IsTrigger = true });
            var obj = scene.CreateObject("Car");
            obj.Transform.Position = new Vector3(0f, 5f, 0f);
            body = obj.AddComponent(new RigidBody { UseGravity = false });
            obj.AddComponent<BoxCollider>();
            var wall = scene.CreateObject("Wall");
            wall.Layer = 3;
            wall.Transform.Position = new Vector3(5f, 5f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 10f, 10f) });
        });
        car = body;
        return host;
    }

    /// <summary>
    /// Distances run from the origin to the top face that is hit: 10 - 5.5 = 4.5 for the car and 10
    /// - 3 = 7 for the slab. A ray that starts inside a collider passes out of it without a hit, so
    /// from y = 5 the floor is found 5 m below.
    /// </summary>
    public static TheoryData<string, float, bool, bool, string?, float> Rays => new()
    {
        // case,                       origin y, skip car, triggers, expected hit, distance
        { "nearest solid",              10f,     false,    false,    "Car",   4.5f },
        { "skips the given body",       10f,     true,     false,    "Floor", 10f },
        { "triggers when asked",        10f,     true,     true,     "Slab",  7f },
        { "starting inside the car",    5f,      false,    false,    "Floor", 5f },
        { "starting inside the slab",   2.5f,    false,    true,     "Floor", 2.5f },
        { "just above the floor",       0.5f,    false,    false,    "Floor", 0.5f },
    };

    [Theory, MemberData(nameof(Rays))]
    public void A_ray_down_reports_the_first_collider_it_is_allowed_to_hit(string @case, float originY, bool skipCar, bool includeTriggers, string? expected, float distance)
    {
        using var host = Stack(out var car);
        var origin = new Vector3(0.2f, originY, -0.3f);

        // The direction has length 2 on purpose: distances must still come out in metres, not in
        // multiples of the direction.
        bool hit = host.App.Physics.Raycast(origin, new Vector3(0f, -2f, 0f), 20f, out var result, skipCar ? car : null, includeTriggers);

        Assert.True(hit, @case);
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 1e-3f);
        Assert.Equal(origin + new Vector3(0f, -distance, 0f), result.Point);
        Assert.True(Vector3.Dot(result.Normal, Vector3.UnitY) > 0.999f, $"normal {result.Normal}");
        // The floor and the slab have no RigidBody, so a hit on them reports a null body.
        Assert.Equal(expected == "Car" ? car : null, result.Body);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_obeys_the_layer_mask()
    {
        using var host = Stack(out _);
        var physics = host.App.Physics;
        // At z = 2 the ray misses the car, which reaches z = 0.5, but meets the wall, whose near
        // face is at x = 4.5. A length of 4 therefore falls short and 5 reaches it.
        var origin = new Vector3(0f, 5f, 2f);

        Assert.False(physics.Raycast(origin, Vector3.UnitX, 4f, out _));
        Assert.True(physics.Raycast(origin, Vector3.UnitX, 5f, out var wall));
        Assert.Equal("Wall", wall.Collider.Name);
        Assert.Equal(4.5f, wall.Distance, 1e-3f);
        Assert.True(Vector3.Dot(wall.Normal, -Vector3.UnitX) > 0.999f);
        // The mask has every bit set but bit 3, the wall's layer, and nothing else lies along the
        // ray.
        Assert.False(physics.Raycast(origin, Vector3.UnitX, 20f, out _, layerMask: ~(1 << 3)));
        // A zero direction counts as a miss and must not throw.
        Assert.False(physics.Raycast(origin, Vector3.Zero, 20f, out _));
    }

    [Fact]
    public void A_ray_sees_a_body_where_the_last_step_left_it()
    {
        using var host = Stack(out var car);
        car.Velocity = new Vector3(0f, 0f, 10f);
        host.Frames(10); // 2 m along z

        // The car now covers z 1.5 to 2.5, so a ray at z = 0 finds its old place empty. The ray
        // also goes through the slab, as triggers are left out unless asked for.
        Assert.True(host.App.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var below));
        Assert.Equal("Floor", below.Collider.Name);
        Assert.True(host.App.Physics.Raycast(new Vector3(0f, 10f, 2f), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Car", hit.Collider.Name);
    }

    [Fact]
    public void A_sphere_overlap_lists_each_collider_it_touches_once()
    {
        using var host = Stack(out _);
        var found = new List<Collider>();

        // The sphere covers y 2.8 to 4.8, so it reaches the slab's top at 3 and the car's bottom
        // at 4.5, but not the floor.
        int solid = host.App.Physics.OverlapSphere(new Vector3(0f, 3.8f, 0f), 1f, found);
        Assert.Equal(new[] { "Car" }, found.Select(c => c.Name));
        found.Clear();
        int all = host.App.Physics.OverlapSphere(new Vector3(0f, 3.8f, 0f), 1f, found, includeTriggers: true);

        Assert.Equal(1, solid);
        Assert.Equal(2, all);
        // Both sides are sorted, so the test doesn't depend on the order in which colliders are
        // listed.
        Assert.Equal(new[] { "Slab", "Car" }.Order(), found.Select(c => c.Name).Order());
    }
}
