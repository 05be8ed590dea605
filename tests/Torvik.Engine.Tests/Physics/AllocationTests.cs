/*
 * Drives a car round a 15 m circle on a tiled floor and checks that the engine's physics code
 * allocates no managed memory once warmed up. Each test warms up first, reads the counters, drives
 * about a lap and subtracts the bytes the physics library reports for itself from the thread's
 * total. The coin and contact counts then prove that the events under test really fired. One test
 * leaves its coins in place, the other has them destroy themselves when hit.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class AllocationTests
{
    /// <summary>Counts the coins the car drives through, without allocating.</summary>
    private sealed class CoinCounter : Torvik.Engine.Behaviour
    {
        public int Coins;
        public int Touches;

        protected internal override void OnTriggerEnter(Collider other) => Coins++;

        protected internal override void OnContactEnter(Contact contact) => Touches++;
    }

    [Fact]
    public void Physics_steps_with_rays_triggers_and_contacts_allocate_nothing_of_their_own_after_a_lap()
    {
        // Filled in by the scene callback, so these may be used only after Start has returned.
        RigidBody car = null!;
        CoinCounter counter = null!;
        using var host = PhysicsScene.Start(scene =>
        {
            // Twelve by ten tiles of 4 m cover x from −44 to 4 and z from −20 to 20 with their
            // tops at y = 0. The circle, centred on x = −15, stays inside.
            for (int i = 0; i < 120; i++)
            {
                var tile = scene.CreateObject($"Tile{i}");
                tile.Transform.Position = new Vector3((i % 12) * 4f - 42f, -0.5f, (i / 12) * 4f - 18f);
                tile.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
            }
            // Forty coins on the car's own line, 9° or about 2.4 m apart. They are triggers, so
            // they report the car without stopping it, and they stay for the next lap.
            for (int i = 0; i < 40; i++)
            {
                var coin = scene.CreateObject($"Coin{i}");
                float angle = i * MathF.Tau / 40f;
                coin.Transform.Position = new Vector3(MathF.Cos(angle) * 15f - 15f, 0.8f, MathF.Sin(angle) * 15f);
                coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            }
            var carObj = scene.CreateObject("Car");
            carObj.Transform.Position = new Vector3(0f, 0.6f, 0f);
            car = carObj.AddComponent(new RigidBody { Mass = 1200f });
            carObj.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
            counter = carObj.AddComponent<CoinCounter>();
        });
        var app = host.App;
        var physics = app.Physics;
        int step = 0;
        void Drive()
        {
            // Round a circle of 15 m at 8 m/s: one lap is about 590 steps.
            float angle = step++ * 0.02f * 8f / 15f;
            // The velocity is the circle's tangent at the angle reached by counting steps, not by
            // measuring the car's position. Y is passed through so that gravity and the floor
            // still act.
            car.Velocity = new Vector3(-MathF.Sin(angle) * 8f, car.Velocity.Y, MathF.Cos(angle) * 8f);
            // Runs twice, for w = −1 and w = 1: one ray on each side of the car.
            for (int w = -1; w <= 1; w += 2)
                physics.Raycast(car.Position + new Vector3(w, 0f, 0f), -Vector3.UnitY, 2f, out _, car);
            physics.PhysicsStep(app, 0.02f);
        }
        (long Allocated, long Library) Lap()
        {
            // Both totals only ever grow, so a lap's share is the difference between two readings.
            long libraryBefore = physics.LibraryBytesAllocated;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) Drive();
            return (GC.GetAllocatedBytesForCurrentThread() - before, physics.LibraryBytesAllocated - libraryBefore);
        }
        // A little over two laps, so that buffers and pools have grown before anything is
        // measured.
        for (int i = 0; i < 1300; i++) Drive();
        // Read after the warm-up, so that only measured laps count towards the checks at the end.
        int coinsBefore = counter.Coins, touchesBefore = counter.Touches;

        var (allocated, library) = Lap();
        // The engine's own part allocates nothing. The library's step itself allocates a little now
        // and then (a few hundred bytes a lap here, with or without contact events subscribed); on a
        // busy machine it sometimes allocates a few kilobytes once, so a second lap is driven before
        // the library is judged: what it allocates every lap shows in both.
        Assert.Equal(0, allocated - library);
        // Only the library gets a tolerance, 1,920 bytes a lap; the engine's share must be exactly
        // zero in both laps. The first figure is saved for the message because the second lap
        // overwrites it.
        if (library > 48 * 40)
        {
            long first = library;
            (allocated, library) = Lap();
            Assert.Equal(0, allocated - library);
            Assert.True(library <= 48 * 40, $"the library allocated {first} bytes in one lap and {library} in the next");
        }
        // 600 steps are just over one lap, so nearly all 40 coins should be met; 30 leaves room
        // for the car straying from the ideal circle.
        Assert.True(counter.Coins - coinsBefore >= 30, $"only {counter.Coins - coinsBefore} coins in a lap");
        Assert.True(counter.Touches > touchesBefore, "no new floor contacts in a lap");

    }

    /// <summary>Takes itself out of the scene when the car drives through it, as a pickup does.</summary>
    private sealed class Pickup : Torvik.Engine.Behaviour
    {
        /// <summary>
        /// Destroys the object from inside the trigger callback, while the physics step is still
        /// being handled, so removing a body in mid-step is part of what is measured.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Object.Destroy();
    }

    [Fact]
    public void Collecting_pickups_while_driving_allocates_nothing_in_the_physics_world()
    {
        Scene scene = null!;
        RigidBody car = null!;
        CoinCounter counter = null!;
        using var host = PhysicsScene.Start(s =>
        {
            scene = s;
            for (int i = 0; i < 120; i++)
            {
                var tile = s.CreateObject($"Tile{i}");
                tile.Transform.Position = new Vector3((i % 12) * 4f - 42f, -0.5f, (i / 12) * 4f - 18f);
                tile.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
            }
            var carObj = s.CreateObject("Car");
            carObj.Transform.Position = new Vector3(0f, 0.6f, 0f);
            car = carObj.AddComponent(new RigidBody { Mass = 1200f });
            carObj.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
            counter = carObj.AddComponent<CoinCounter>();
        });
        var app = host.App;
        var physics = app.Physics;
        int step = 0;
        void Drive()
        {
            float angle = step++ * 0.02f * 8f / 15f;
            car.Velocity = new Vector3(-MathF.Sin(angle) * 8f, car.Velocity.Y, MathF.Cos(angle) * 8f);
            physics.Raycast(car.Position, -Vector3.UnitY, 2f, out _, car);
            physics.PhysicsStep(app, 0.02f);
        }
        // A lap without pickups first, then a ring of them laid on the line and a lap to collect them.
        for (int i = 0; i < 650; i++) Drive();
        // The count without pickups, against which both their arrival and their removal are
        // checked.
        int bodies = physics.BodyCount;
        for (int i = 0; i < 40; i++)
        {
            var coin = scene.CreateObject($"Coin{i}");
            float angle = i * MathF.Tau / 40f;
            coin.Transform.Position = new Vector3(MathF.Cos(angle) * 15f - 15f, 0.8f, MathF.Sin(angle) * 15f);
            coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            coin.AddComponent<Pickup>();
        }
        // Brings the new coins into the physics world now, before the readings below, so that the
        // cost of creating them is not charged to the lap.
        physics.SyncTransforms();
        Assert.Equal(bodies + 40, physics.BodyCount);

        long libraryBefore = physics.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Drive();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        long library = physics.LibraryBytesAllocated - libraryBefore;

        Assert.True(counter.Coins >= 30, $"only {counter.Coins} pickups collected in a lap");
        // Coins was still 0 when the ring was laid, so each hit must match one body removed: with
        // all 40 collected the count is back at its starting value.
        Assert.Equal(bodies + 40 - counter.Coins, physics.BodyCount);
        Assert.Equal(0, allocated - library);
    }
}
