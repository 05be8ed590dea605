/*
 * Compares a car run by the engine's vehicle controller with two bare worlds, one per solver mode.
 * Run builds the scene, warms all three up, then alternates rounds, keeping the quickest time of
 * each but averaging the engine's allocations over all rounds; MeasureRays then times the wheel
 * rays with the car at its last pose. The results go into the caller's BenchTable. Position
 * helpers and the car's tuning are shared by both sides, while piece and trigger sizes are
 * repeated in each and must agree.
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
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Benchmarks;

/// <summary>
/// One car driving round a course of 300 static pieces and 100 trigger volumes: the cost of one
/// physics step (a whole engine frame of one step: the controller's four wheel rays and forces, the
/// library step, poses, trigger overlaps and notifications, the wheels' meshes), against a bare
/// library world holding the same bodies stepped alone; the four wheel rays on their own; and the
/// bytes allocated per step.
/// </summary>
public static class VehicleBench
{
    private const int Columns = 20;
    private const int Rows = 15;
    private const float Tile = 10f;
    private const int Triggers = 100;
    private const float Step = 0.02f;
    private const int Warmup = 500;
    private const int Rounds = 8;
    private const int StepsPerRound = 1000;

    private sealed class Circler : IVehicleDriver
    {
        public bool IsDriving(VehicleController vehicle) => true;

        public void Drive(VehicleController vehicle)
        {
            // Part throttle below 14 and none from there on holds the car near 14, the speed
            // BareWorld imposes on its box; the constant steering bends the path into a circle.
            vehicle.GasInput = vehicle.ForwardSpeed < 14f ? 0.7f : 0f;
            vehicle.SteerInput = 0.35f;
        }
    }

    /// <summary>
    /// Integer division picks the row. Piece 45 is column 5, row 2, at x = (5 - 10) × 10 = -50 and
    /// z = (2 - 7) × 10 = -50.
    /// </summary>
    private static Vector3 PiecePosition(int i) => new((i % Columns - Columns / 2) * Tile, -0.5f, (i / Columns - Rows / 2) * Tile);

    /// <summary>
    /// Ten by ten zones, 12 apart; the offset of 6 centres the grid on the origin, from -54 to 54
    /// on both axes. At y = 1.5 a zone 3 high stands on the floor.
    /// </summary>
    private static Vector3 TriggerPosition(int i) => new((i % 10 - 5) * 12f + 6f, 1.5f, (i / 10 - 5) * 12f + 6f);

    public static void Run(BenchTable table)
    {
        // Filled in by the scene callback, which must have run before MeasureRays uses it.
        VehicleController? car = null;
        // The frame length passed at the end equals Step, so host.Frames(n) and bare.Step(n) cover
        // the same simulated time and their costs can be divided.
        using var host = HeadlessHost.Start(app => app.Scenes.Register("course", scene =>
        {
            for (int i = 0; i < Columns * Rows; i++)
            {
                var piece = scene.CreateObject("Piece" + i);
                piece.Transform.Position = PiecePosition(i);
                piece.AddComponent(new BoxCollider { Size = new Vector3(Tile, 1f, Tile) });
            }
            for (int i = 0; i < Triggers; i++)
            {
                var zone = scene.CreateObject("Zone" + i);
                zone.Transform.Position = TriggerPosition(i);
                zone.AddComponent(new BoxCollider { Size = new Vector3(4f, 3f, 4f), IsTrigger = true });
            }
            car = VehicleBuilder.Build(scene, VehicleTunings.Cars[0], new Vector3(0f, 0f, 0f), 0f, new Rgba(0.9f, 0.3f, 0.2f));
            car.ExternalDriver = new Circler();
            car.ExternalControl = true;
        }), frameSeconds: Step);

        using var bare = new BareWorld(SolveMode.Regular);
        using var bareRepeatable = new BareWorld(SolveMode.Deterministic);
        host.Frames(Warmup);
        bare.Step(Warmup);
        bareRepeatable.Step(Warmup);
        // The machine may be busy with other work: rounds of each alternate, and the quickest round counts.
        double carStep = double.MaxValue, bareStep = double.MaxValue, repeatableStep = double.MaxValue;
        long bytes = 0;
        // Created outside the loop, so no stopwatch is allocated between two readings of the byte
        // counter.
        var watch = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Frames(StepsPerRound);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            carStep = Math.Min(carStep, watch.Elapsed.TotalMicroseconds / StepsPerRound);
            watch.Restart();
            bare.Step(StepsPerRound);
            watch.Stop();
            bareStep = Math.Min(bareStep, watch.Elapsed.TotalMicroseconds / StepsPerRound);
            watch.Restart();
            bareRepeatable.Step(StepsPerRound);
            watch.Stop();
            repeatableStep = Math.Min(repeatableStep, watch.Elapsed.TotalMicroseconds / StepsPerRound);
        }

        double rays = MeasureRays(host.App, car!);
        table.Add("car physics step, 300 pieces + 100 triggers", carStep, "µs", "");
        table.Add("bare Jitter2 step, same bodies", bareStep, "µs", "");
        table.Add("car step ÷ bare step", carStep / bareStep, "×", "≤ 1.5");
        table.Add("bare step, repeatable solver (the engine's)", repeatableStep, "µs", "");
        table.Add("car step ÷ bare step with that solver", carStep / repeatableStep, "×", "");
        table.Add("four wheel rays", rays, "µs", "");
        table.Add("bytes allocated per car step", bytes / (double)(Rounds * StepsPerRound), "B", "0");
    }

    private static double MeasureRays(GameApp app, VehicleController car)
    {
        var world = app.Physics;
        var up = car.Transform.Up;
        Span<Vector3> mounts = stackalloc Vector3[4];
        // Mounts and direction are read beforehand, so the loop times raycasts and not wheel
        // lookups. The car must have a wheel for each of the WheelPosition values 0 to 3.
        for (int i = 0; i < 4; i++) mounts[i] = car.GetWheel((WheelPosition)i)!.Transform.Position;
        const int rounds = 20000;
        int hits = 0;
        var watch = Stopwatch.StartNew();
        for (int n = 0; n < rounds; n++)
        {
            for (int i = 0; i < 4; i++)
            {
                if (world.Raycast(mounts[i], -up, 0.61f, out _, skip: car.Body)) hits++;
            }
        }
        watch.Stop();
        // Gives the count a use, so the ray results cannot be optimised away; it runs after the
        // watch has stopped.
        GC.KeepAlive(hits);
        // Dividing by rounds and not by single rays makes this the cost of all four: 80,000 casts
        // count as 20,000 rounds.
        return watch.Elapsed.TotalMicroseconds / rounds;
    }

    /// <summary>Trigger volumes take part in the broad phase but never in contacts, as in the engine.</summary>
    private sealed class NoTriggerContacts(HashSet<Jitter2.Dynamics.RigidBody> triggers) : IBroadPhaseFilter
    {
        /// <summary>
        /// The set is still empty when the filter is installed. The BareWorld constructor fills it
        /// through the same reference, which has to be finished before the first Step.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && !triggers.Contains(a.RigidBody!) && !triggers.Contains(b.RigidBody!);
    }

    /// <summary>A library world with the course's bodies and the car's box carried round a circle.</summary>
    private sealed class BareWorld : IDisposable
    {
        private const float Speed = 14f;
        private const float YawRate = 0.45f;
        private readonly World world;
        private readonly Jitter2.Dynamics.RigidBody car;
        private float angle;

        public BareWorld(SolveMode mode)
        {
            var triggers = new HashSet<Jitter2.Dynamics.RigidBody>();
            world = new World { AllowDeactivation = false, Gravity = new JVector(0f, -9.81f, 0f), SolveMode = mode };
            world.BroadPhaseFilter = new NoTriggerContacts(triggers);
            for (int i = 0; i < Columns * Rows; i++) Static(new BoxShape(Tile, 1f, Tile), PiecePosition(i));
            for (int i = 0; i < Triggers; i++) triggers.Add(Static(new BoxShape(4f, 3f, 4f), TriggerPosition(i)));
            var tuning = VehicleTunings.Cars[0];
            car = world.CreateRigidBody();
            car.AddShape(new BoxShape(tuning.BodySize.X, tuning.BodySize.Y, tuning.BodySize.Z));
            car.SetMassInertia(tuning.MassKg);
            // This box has no wheels to carry it, so without gravity and with zero vertical
            // velocity it is held at ride height.
            car.AffectedByGravity = false;
            car.Position = new JVector(0f, tuning.RideHeight, 0f);
        }

        private Jitter2.Dynamics.RigidBody Static(RigidBodyShape shape, Vector3 position)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.MotionType = MotionType.Static;
            return body;
        }

        public void Dispose() => world.Dispose();

        public void Step(int steps)
        {
            for (int n = 0; n < steps; n++)
            {
                // The qualified name is needed because Step alone means the method here. Each step
                // turns 0.45 × 0.02 = 0.009 rad, so a lap takes about 698 steps, on a radius of 14
                // / 0.45 ≈ 31 m.
                angle += YawRate * VehicleBench.Step;
                car.Velocity = new JVector(MathF.Sin(angle) * Speed, 0f, MathF.Cos(angle) * Speed);
                // Turning the box as fast as its velocity turns keeps it facing the way it moves.
                car.AngularVelocity = new JVector(0f, YawRate, 0f);
                world.Step(VehicleBench.Step, multiThread: false);
            }
        }
    }
}
