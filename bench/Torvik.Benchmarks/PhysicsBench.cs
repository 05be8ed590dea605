/*
 * Times one simulated drive in six worlds, one run through the engine and five run on Jitter2
 * directly, and prints how their costs compare. Run builds the worlds, steps them through a shared
 * warm-up, then times them round by round and reports medians. EngineCourse and BareCourse take
 * tile, coin and velocity values from the same static helpers, so the layouts match and only
 * settings and plumbing differ. Each course holds its own step counter, which warm-up and timed
 * rounds both advance, so the worlds must be stepped equally often for their cars to follow the
 * same schedule.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Physics;
using EngineBody = Torvik.Engine.Physics.RigidBody;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torvik.Benchmarks;

/// <summary>
/// One physics step of a driven car-sized body with four wheel rays, on a course of 300 static
/// floor pieces and 100 coin triggers, through the engine's physics world and through a bare Jitter2
/// world holding the same bodies. Prints microseconds per step, the ratio, and bytes allocated per step.
/// The fair bare world is built as the library's documentation has one built: its defaults
/// (deactivation on, so the still floor and coins fall asleep by themselves), each body placed before
/// its shapes are added, static pieces static, the car moved through the public setters, the coins
/// told apart by a tag on their bodies. The old yardstick (deactivation off, shapes added before the
/// body is placed, coins found by a set look-up per pair) is kept beside it.
/// </summary>
public static class PhysicsBench
{
    private const float stepSeconds = 0.02f;
    private const int warmupSteps = 1800; // two laps, so every pair the car meets has been seen once
    private const int stepsPerRound = 3000;
    /// <summary>
    /// An odd count lets Median return a real middle measurement. The printed heading spells out 7
    /// × 3000 as plain text, so it has to be edited together with this and stepsPerRound.
    /// </summary>
    private const int rounds = 7;
    private const float circleRadius = 16f;
    private const float circleCentreX = -18f; // well inside the 80 × 60 m floor
    private const float driveSpeed = 8f;

    /// <summary>
    /// Offsets in the car's own space, turned by its rotation before use. They lie inside the 2 × 1
    /// × 4 m box (0.9 &lt; 1 and 1.5 &lt; 2), so a wheel ray starts within the car and the casts
    /// have to leave the car out.
    /// </summary>
    private static readonly Vector3[] wheelOffsets =
    {
        new(-0.9f, 0f, 1.5f), new(0.9f, 0f, 1.5f), new(-0.9f, 0f, -1.5f), new(0.9f, 0f, -1.5f),
    };

    public static void Run()
    {
        using var engine = new EngineCourse();
        // Neighbouring variants differ in one respect: bareRays adds the rays to bare,
        // bareDeterministic changes only the solver after that, and the fair pair again differs
        // only in solver. Keep it so, or a ratio between two rows no longer isolates one cost.
        using var bare = new BareCourse(fair: false, withRays: false, SolveMode.Regular);
        using var bareRays = new BareCourse(fair: false, withRays: true, SolveMode.Regular);
        using var bareDeterministic = new BareCourse(fair: false, withRays: true, SolveMode.Deterministic);
        using var fair = new BareCourse(fair: true, withRays: true, SolveMode.Regular);
        using var fairDeterministic = new BareCourse(fair: true, withRays: true, SolveMode.Deterministic);

        for (int i = 0; i < warmupSteps; i++)
        {
            engine.Step();
            bare.Step();
            bareRays.Step();
            bareDeterministic.Step();
            fair.Step();
            fairDeterministic.Step();
        }

        var engineTimes = new double[rounds];
        var bareTimes = new double[rounds];
        var bareRayTimes = new double[rounds];
        var bareDeterministicTimes = new double[rounds];
        var fairTimes = new double[rounds];
        var fairDeterministicTimes = new double[rounds];
        long engineBytes = 0, bareBytes = 0;
        // The library's counter is a running total that already includes the warm-up, so its value
        // here is subtracted after the rounds.
        long libraryBefore = engine.LibraryBytes;
        for (int r = 0; r < rounds; r++)
        {
            // A round times the six worlds one after another instead of finishing one world first,
            // so a slow spell of the machine is spread over the cases and the medians can shed it.
            bareTimes[r] = Time(bare.Step, out long plain);
            bareBytes += plain;
            bareRayTimes[r] = Time(bareRays.Step, out _);
            bareDeterministicTimes[r] = Time(bareDeterministic.Step, out _);
            fairTimes[r] = Time(fair.Step, out _);
            fairDeterministicTimes[r] = Time(fairDeterministic.Step, out _);
            engineTimes[r] = Time(engine.Step, out long bytes);
            engineBytes += bytes;
        }

        double engineUs = Median(engineTimes);
        double bareUs = Median(bareTimes);
        double bareRayUs = Median(bareRayTimes);
        double bareDeterministicUs = Median(bareDeterministicTimes);
        double fairUs = Median(fairTimes);
        double fairDeterministicUs = Median(fairDeterministicTimes);
        // The divisor is 7 × 3000 = 21000 timed steps; 42000 bytes over the rounds would print as
        // 2.00. The cast to double keeps fractions of a byte per step.
        double bytesPerStep = engineBytes / (double)(rounds * stepsPerRound);
        double libraryPerStep = (engine.LibraryBytes - libraryBefore) / (double)(rounds * stepsPerRound);
        double bareBytesPerStep = bareBytes / (double)(rounds * stepsPerRound);

        Console.WriteLine();
        Console.WriteLine("Physics: 1 driven body, 4 rays/step, 300 static pieces, 100 triggers (median of 7 × 3000 steps)");
        Console.WriteLine($"load average {CourseBench.LoadAverage()}");
        Console.WriteLine($"{"case",-60} {"µs/step",10} {"ratio",8} {"goal",8}");
        Console.WriteLine($"{"fair bare Jitter2 world, step + 4 rays",-60} {fairUs,10:F2} {1.0,8:F2} {"",8}");
        Console.WriteLine($"{"fair bare Jitter2 world, step + 4 rays, repeatable solver",-60} {fairDeterministicUs,10:F2} {fairDeterministicUs / fairUs,8:F2} {"",8}");
        Console.WriteLine($"{"engine PhysicsWorld, step + 4 rays + notifications",-60} {engineUs,10:F2} {engineUs / fairUs,8:F2} {"",8}");
        // The ratio here is taken against the repeatable-solver world, while the engine's own row
        // above divides by the regular one. The goal is only printed text; nothing compares the
        // result with it.
        Console.WriteLine($"{"engine vs fair bare with the same 4 rays and solver",-60} {"",10} {engineUs / fairDeterministicUs,8:F2} {"<= 0.8",8}");
        Console.WriteLine($"{"old yardstick: bare world, deactivation off, step only",-60} {bareUs,10:F2} {bareUs / fairUs,8:F2} {"",8}");
        Console.WriteLine($"{"old yardstick: step + 4 rays",-60} {bareRayUs,10:F2} {bareRayUs / fairUs,8:F2} {"",8}");
        Console.WriteLine($"{"old yardstick: step + 4 rays, repeatable solver",-60} {bareDeterministicUs,10:F2} {bareDeterministicUs / fairUs,8:F2} {"",8}");
        Console.WriteLine($"{"engine vs old yardstick with the same rays and solver",-60} {"",10} {engineUs / bareDeterministicUs,8:F2} {"",8}");
        Console.WriteLine($"{"engine bytes allocated per step, all",-60} {bytesPerStep,10:F2} {"",8} {"0",8}");
        Console.WriteLine($"{"  of which inside the library's step",-60} {libraryPerStep,10:F2} {"",8} {"",8}");
        Console.WriteLine($"{"old bare Jitter2 bytes allocated per step",-60} {bareBytesPerStep,10:F2} {"",8} {"",8}");
        Console.WriteLine($"{"trigger enters seen by the car (engine, whole run)",-60} {engine.TriggerEnters,10} {"",8} {"",8}");
    }

    /// <summary>
    /// Returns the mean microseconds of one step over a round. The delegate is created by the
    /// caller before the first byte reading, so it is not counted, and the second reading comes
    /// after the clock has stopped. Only allocations of the calling thread are seen. With a clock
    /// of 1e9 ticks per second, 3e8 ticks over 3000 steps give 100 µs.
    /// </summary>
    private static double Time(Action step, out long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < stepsPerRound; i++) step();
        long end = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (end - start) * 1e6 / Stopwatch.Frequency / stepsPerRound;
    }

    private static double Median(double[] values)
    {
        // Sorting a copy leaves the caller's rounds in measured order. Seven values give index 3;
        // an even count would give the upper of the two middle values, and an empty array throws.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }

    /// <summary>Where the car is told to go at a given step: round a circle at constant speed.</summary>
    private static Vector3 DriveVelocity(long step, float currentY)
    {
        // One step turns the heading by 0.02 × 8 / 16 = 0.01 rad, so a lap takes about 628 steps.
        // At step 0 the velocity is (0, y, 8), the tangent at the car's starting point (-2, 0.6,
        // 0). The vertical speed is passed through unchanged so that gravity and floor contacts
        // still decide it.
        float angle = step * stepSeconds * driveSpeed / circleRadius;
        return new Vector3(-MathF.Sin(angle) * driveSpeed, currentY, MathF.Cos(angle) * driveSpeed);
    }

    /// <summary>
    /// Lays 20 columns by 15 rows of 4 m tiles. Centres run from -38 to 38 in x and -28 to 28 in z,
    /// which covers ±40 by ±30 m, and the 1 m thick tiles have their upper face at y = 0.
    /// </summary>
    private static Vector3 TilePosition(int i) => new((i % 20) * 4f - 38f, -0.5f, (i / 20) * 4f - 28f);

    private static Vector3 CoinPosition(int i)
    {
        // Spreads the 100 coins evenly over the circle the car drives, about 1.005 m apart, so
        // spheres of radius 0.5 barely clear one another and the car is nearly always inside some
        // of them.
        float angle = i * MathF.Tau / 100f;
        return new Vector3(MathF.Cos(angle) * circleRadius + circleCentreX, 0.8f, MathF.Sin(angle) * circleRadius);
    }

    /// <summary>The course in the engine: scene objects with colliders, the car a rigid body.</summary>
    private sealed class EngineCourse : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly GameApp app;
        private readonly EngineBody car;
        private readonly TriggerCounter counter;
        private long step;

        public EngineCourse()
        {
            EngineBody body = null!;
            TriggerCounter count = null!;
            // The scene builder hands the car and its counter out through captured locals. They
            // are read as soon as Start returns, so the builder must have run by then.
            host = HeadlessHost.Start(a => a.Scenes.Register("course", scene =>
            {
                for (int i = 0; i < 300; i++)
                {
                    var tile = scene.CreateObject($"Tile{i}");
                    tile.Transform.Position = TilePosition(i);
                    tile.AddComponent(new BoxCollider { Size = new Vector3(4f, 1f, 4f) });
                }
                for (int i = 0; i < 100; i++)
                {
                    var coin = scene.CreateObject($"Coin{i}");
                    coin.Tag = "Coin";
                    coin.Transform.Position = CoinPosition(i);
                    coin.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
                }
                var carObj = scene.CreateObject("Car");
                carObj.Transform.Position = new Vector3(circleCentreX + circleRadius, 0.6f, 0f);
                body = carObj.AddComponent(new EngineBody { Mass = 1200f });
                carObj.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 4f) });
                count = carObj.AddComponent<TriggerCounter>();
            }), options: new AppOptions { InMemoryStore = true });
            app = host.App;
            car = body;
            counter = count;
        }

        public int TriggerEnters => counter.Enters;

        public long LibraryBytes => app.Physics.LibraryBytesAllocated;

        public void Step()
        {
            var physics = app.Physics;
            // The post-increment makes the first step use angle 0, as in BareCourse.Step, which
            // keeps the two cars on one schedule.
            car.Velocity = DriveVelocity(step++, car.Velocity.Y);
            var pos = car.Position;
            var rot = car.Rotation;
            for (int w = 0; w < wheelOffsets.Length; w++)
            {
                var origin = pos + Vector3.Transform(wheelOffsets[w], rot);
                physics.Raycast(origin, -Vector3.UnitY, 2f, out _, car);
            }
            // Steps the physics directly and not through a host frame, so the timing holds the
            // velocity change, the four rays and this call, without the rest of a frame.
            physics.PhysicsStep(app, stepSeconds);
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>Counts the coins the car drives through.</summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Enters;

        /// <summary>
        /// No tag check is needed because the coins are the only triggers in this course.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>The same bodies in a bare Jitter2 world: static boxes, static spheres kept out of
    /// contact generation, a dynamic box driven by velocity, optionally the same four rays. Built
    /// fairly (library defaults, bodies placed before their shapes, coins tagged) or as the old
    /// yardstick was.</summary>
    private sealed class BareCourse : IDisposable, IBroadPhaseFilter
    {
        /// <summary>
        /// Compared by reference, so one shared object marks the coins of the fair worlds; tiles
        /// and car leave their tag unset.
        /// </summary>
        private static readonly object CoinTag = new();
        private readonly World world = new();
        private readonly JBody car;
        private readonly bool fair;
        private readonly bool withRays;
        /// <summary>
        /// Filled only in the old variant. Fair worlds recognise coins by tag and leave this empty.
        /// </summary>
        private readonly HashSet<ulong> coinShapes = new();
        private readonly DynamicTree.RayCastFilterPre pre;
        private long step;

        public BareCourse(bool fair, bool withRays, SolveMode solveMode)
        {
            this.fair = fair;
            this.withRays = withRays;
            world.SolveMode = solveMode;
            // Without deactivation the resting bodies are never put to sleep, which is the load
            // the old rows measure.
            if (!fair) world.AllowDeactivation = false;
            world.BroadPhaseFilter = this;
            for (int i = 0; i < 300; i++)
            {
                var tile = world.CreateRigidBody();
                // The order of placing and adding the shape is part of what separates the
                // variants, so the two branches must not be merged.
                if (fair)
                {
                    tile.Position = TilePosition(i);
                    tile.MotionType = MotionType.Static;
                    tile.AddShape(new BoxShape(4f, 1f, 4f));
                    continue;
                }
                tile.AddShape(new BoxShape(4f, 1f, 4f));
                tile.Position = TilePosition(i);
                tile.MotionType = MotionType.Static;
            }
            for (int i = 0; i < 100; i++)
            {
                var coin = world.CreateRigidBody();
                var shape = new SphereShape(0.5f);
                if (fair)
                {
                    coin.Position = CoinPosition(i);
                    coin.MotionType = MotionType.Static;
                    coin.Tag = CoinTag;
                    coin.AddShape(shape);
                    continue;
                }
                coinShapes.Add(shape.ShapeId);
                coin.AddShape(shape);
                coin.Position = CoinPosition(i);
                coin.MotionType = MotionType.Static;
            }
            car = world.CreateRigidBody();
            car.Position = new JVector(circleCentreX + circleRadius, 0.6f, 0f);
            car.AddShape(new BoxShape(2f, 1f, 4f));
            // Has to follow AddShape: adding a shape recomputes mass and inertia from the shapes
            // and would overwrite the 1200 kg.
            car.SetMassInertia(1200f);
            // Built once and kept, so casting a ray allocates no delegate. It rejects the car,
            // since the rays start inside it, and the coins, leaving the floor to be hit.
            pre = fair
                ? proxy => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, car) && s.RigidBody.Tag != CoinTag
                : proxy => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, car) && !coinShapes.Contains(s.ShapeId);
        }

        /// <summary>
        /// Returning false drops a pair before contacts are generated. Car against tile passes; car
        /// against coin is refused, so coins neither push the car nor raise a notification here.
        /// Proxies that are not body shapes are refused as well.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            if (fair) return a.RigidBody.Tag != CoinTag && b.RigidBody.Tag != CoinTag;
            return !coinShapes.Contains(a.ShapeId) && !coinShapes.Contains(b.ShapeId);
        }

        public void Step()
        {
            car.Velocity = DriveVelocity(step++, car.Velocity.Y);
            if (withRays)
            {
                Vector3 pos = car.Position;
                Quaternion rot = car.Orientation;
                for (int w = 0; w < wheelOffsets.Length; w++)
                {
                    var origin = pos + Vector3.Transform(wheelOffsets[w], rot);
                    world.DynamicTree.RayCast(origin, new JVector(0f, -1f, 0f), 2f, pre, null, out _, out _, out _);
                }
            }
            // Single-threaded stepping keeps the work on the calling thread, the only one whose
            // allocations Time counts.
            world.Step(stepSeconds, multiThread: false);
        }

        public void Dispose() => world.Dispose();
    }
}
