using System.Globalization;
using System.Numerics;
using System.Text;
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Game;
using Torvik.Vehicles;

namespace Torvik.Benchmarks;

/// <summary>One vehicle's handling, measured by drives on flat ground: the steadiest cornering
/// (lateral g at 60 and 150 km/h, the best of a sweep of steering), the stop from 100 km/h, 0–100,
/// top speed with and without nitro, a handbrake turn at 60, 80 and 100 km/h, a 3 m drop at
/// 80 km/h and the body's lean while cornering at 60 km/h.</summary>
public sealed record HandlingFigures(
    string Name,
    double Corner60G,
    double Corner150G,
    double Braking100M,
    double ZeroTo100S,
    double TopKmh,
    double NitroTopKmh,
    IReadOnlyList<HandbrakeTurn> Handbrake,
    bool CounterSteerCatches,
    DropLanding Drop,
    double LeanDegrees);

/// <summary>A handbrake turn from <paramref name="FromKmh"/>: how far the heading swung and the share of
/// the speed left when the car had stopped turning.</summary>
public sealed record HandbrakeTurn(double FromKmh, double TurnDegrees, double SpeedKept);

/// <summary>Driving off a 3 m ledge at 80 km/h: how often a wheel hit its bump stop, how often the
/// car left the ground again after it first landed and the highest of those hops (metres above its
/// ride height), the steepest nose-down pitch in the air, and whether it came to rest on its wheels.</summary>
public sealed record DropLanding(int BumpStopHits, int Rebounds, double ReboundMetres, double NoseDownDegrees, bool Upright);

/// <summary>
/// The handling drives. Each one starts a headless world of flat ground (and a ledge for the drop),
/// one vehicle of the given tuning and, for the cars, the course's grip and downforce component the
/// gameplay scene gives every car, then drives it the way a test driver does: launched to a speed,
/// pedals and steering held or worked by a simple speed hold, one physics step a frame at 0.02 s.
/// </summary>
public static class HandlingTrials
{
    public const double Step = 0.02;

    /// <summary>How far the nose swings on the handbrake before the handbrake turn lets it go, degrees.</summary>
    public const float HandbrakeRelease = 80f;
    private const float Gravity = 9.81f;

    /// <summary>Every figure of one vehicle. <paramref name="courseGrip"/> adds the game's grip and
    /// downforce component, as the gameplay scene does for every car (the trucks have none).</summary>
    public static HandlingFigures Measure(VehicleTuning tuning, bool courseGrip)
    {
        // Every drive in a world of its own, started afresh.
        T Run<T>(Func<Trial, T> drive)
        {
            using var trial = new Trial(tuning, courseGrip);
            return drive(trial);
        }
        var (c60, lean) = Cornering(tuning, courseGrip, 60f);
        var (c150, _) = Cornering(tuning, courseGrip, 150f);
        var turns = new List<HandbrakeTurn>();
        foreach (float kmh in (ReadOnlySpan<float>)[60f, 80f, 100f]) turns.Add(Run(t => t.Handbrake(kmh)));
        return new HandlingFigures(tuning.Name, c60, c150, Run(t => t.Braking()), Run(t => t.ZeroToHundred()), Run(t => t.TopSpeed(nitro: false)),
            Run(t => t.TopSpeed(nitro: true)), turns, Run(t => t.CounterSteer()), Drop(tuning, courseGrip), lean);
    }

    /// <summary>The steadiest lateral g on the level at <paramref name="kmh"/> over a sweep of
    /// steering, and the body's lean at full lock.</summary>
    public static (double G, double Lean) Cornering(VehicleTuning tuning, bool courseGrip, float kmh)
    {
        double best = 0, lean = 0;
        foreach (float steer in (ReadOnlySpan<float>)[0.2f, 0.35f, 0.5f, 0.7f, 1f])
        {
            using var trial = new Trial(tuning, courseGrip);
            var (g, roll) = trial.Cornering(kmh, steer);
            best = Math.Max(best, g);
            if (steer == 1f) lean = roll;
        }
        return (best, lean);
    }

    /// <summary>Every car (with the course grip) and every truck.</summary>
    public static IReadOnlyList<HandlingFigures> MeasureAll()
    {
        var jobs = new List<(VehicleTuning Tuning, bool Grip)>();
        foreach (var car in VehicleTunings.Cars) jobs.Add((car, true));
        foreach (var truck in VehicleTunings.Trucks) jobs.Add((truck, false));
        // One app at a time: an app's start resets the engine's statics.
        return [.. jobs.Select(j => Measure(j.Tuning, j.Grip))];
    }

    /// <summary>The 3 m drop at 80 km/h on its own.</summary>
    public static DropLanding Drop(VehicleTuning tuning, bool courseGrip, float height = 3f, float kmh = 80f)
    {
        using var trial = new Trial(tuning, courseGrip, ledge: height);
        return trial.DropOff(kmh, height);
    }

    /// <summary>The table in the bench's markdown form.</summary>
    public static string Table(IReadOnlyList<HandlingFigures> rows)
    {
        var s = new StringBuilder();
        s.AppendLine("| vehicle | corner 60 (g) | corner 150 (g) | brake 100–0 (m) | 0–100 (s) | top (km/h) | nitro top (km/h) | handbrake 60 / 80 / 100: turn°, speed kept | counter-steer catches | 3 m drop: stop hits, hops, hop (m), nose° | lean (°) |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var turns = string.Join(" / ", r.Handbrake.Select(h => F($"{h.TurnDegrees:0}°, {h.SpeedKept:0%}")));
            var d = r.Drop;
            s.AppendLine(F($"| {r.Name} | {r.Corner60G:0.00} | {r.Corner150G:0.00} | {r.Braking100M:0.0} | {r.ZeroTo100S:0.00} | {r.TopKmh:0} | {r.NitroTopKmh:0} | {turns} | {(r.CounterSteerCatches ? "yes" : "no")} | {d.BumpStopHits}, {d.Rebounds}, {d.ReboundMetres:0.00}, {d.NoseDownDegrees:0}{(d.Upright ? "" : ", not upright")} | {r.LeanDegrees:0.0} |"));
        }
        return s.ToString();
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Inputs set from a function of the vehicle each frame.</summary>
    private sealed class Driver(Action<VehicleController> drive) : IVehicleDriver
    {
        public bool IsDriving(VehicleController vehicle) => true;

        public void Drive(VehicleController vehicle) => drive(vehicle);
    }

    private sealed class Trial : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly VehicleController car;
        private readonly VehicleTuning tuning;
        private readonly Vector3 start;

        public Trial(VehicleTuning tuning, bool courseGrip, float ledge = 0f)
        {
            this.tuning = tuning;
            VehicleController? built = null;
            // A long ledge ends at z = 0, its top `ledge` above the ground; without one, flat ground.
            start = ledge > 0f ? new Vector3(0f, ledge, -150f) : new Vector3(0f, 0f, -9000f);
            host = HeadlessHost.Start(app => app.Scenes.Register("trial", scene =>
            {
                Box(scene, new Vector3(0f, 0f, 0f), new Vector3(3000f, 1f, 20000f));
                if (ledge > 0f) Box(scene, new Vector3(0f, ledge, -200f), new Vector3(40f, ledge, 400f));
                built = VehicleBuilder.Build(scene, tuning, start, 0f, new Rgba(0.9f, 0.3f, 0.2f), new VehicleController());
                if (courseGrip) built.Object.AddComponent<HandleTyreGrip>();
            }), frameSeconds: Step);
            car = built!;
            host.Run(1);
        }

        public void Dispose() => host.Dispose();

        private static void Box(Scene scene, Vector3 top, Vector3 size)
        {
            var obj = scene.CreateObject("Ground");
            obj.Transform.Position = top - new Vector3(0f, size.Y * 0.5f, 0f);
            obj.AddComponent(new BoxCollider { Size = size, Material = new PhysicsMaterial(0.8f, 0f) });
        }

        private float Speed => car.Body.Velocity.Length();

        private float Heading => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathUtil.Rad2Deg;

        /// <summary>Sets the car, settled at the start, moving at <paramref name="kmh"/> along its heading.</summary>
        private void Reset(float kmh)
        {
            car.Body.Velocity = car.Transform.Forward * (kmh / 3.6f);
            car.Body.AngularVelocity = Vector3.Zero;
            car.NitroAmount = car.NitroCapacity;
        }

        private void Drive(Action<VehicleController> drive, double seconds)
        {
            car.ExternalDriver = new Driver(drive);
            car.ExternalControl = true;
            host.Run(seconds);
        }

        private bool DriveUntil(Action<VehicleController> drive, Func<bool> done, double seconds)
        {
            car.ExternalDriver = new Driver(drive);
            car.ExternalControl = true;
            return host.RunUntil(done, seconds);
        }

        /// <summary>Holds the speed with gas and brake.</summary>
        private static void Hold(VehicleController v, float target, float steer)
        {
            float error = target - v.ForwardSpeed;
            v.GasInput = Math.Clamp(0.35f + error * 0.6f, 0f, 1f);
            v.BrakeInput = error < -1.5f ? Math.Clamp(-error * 0.2f, 0f, 1f) : 0f;
            v.SteerInput = steer;
            v.HandbrakeInput = 0f;
            v.BoostInput = 0f;
        }

        /// <summary>Steady lateral g holding <paramref name="kmh"/> with the wheel at <paramref name="steer"/>
        /// (0 when the speed could not be held), and the body's lean.</summary>
        public (double G, double Lean) Cornering(float kmh, float steer)
        {
            float target = kmh / 3.6f;
            Reset(kmh);
            Drive(v => Hold(v, target, steer), 2);
            // The lateral acceleration is the turn of the velocity itself, so a car spinning on its
            // tyres does not count as cornering hard.
            double sum = 0, roll = 0;
            int n = 0;
            bool held = true;
            var before = car.Body.Velocity;
            for (int i = 0; i < 50; i++)
            {
                Drive(v => Hold(v, target, steer), Step);
                var vel = car.Body.Velocity;
                var flatBefore = new Vector2(before.X, before.Z);
                var flat = new Vector2(vel.X, vel.Z);
                if (MathF.Abs(flat.Length() - target) > target * 0.12f) held = false;
                var accel = (flat - flatBefore) / (float)Step;
                var dir = Vector2.Normalize(flat);
                sum += MathF.Abs(accel.X * dir.Y - accel.Y * dir.X) / Gravity;
                roll += MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
                before = vel;
                n++;
            }
            return (held ? sum / n : 0, Math.Abs(roll / n));
        }

        public double Braking()
        {
            Reset(100f);
            var from = car.Transform.Position;
            DriveUntil(v => { v.GasInput = 0f; v.BrakeInput = 1f; v.SteerInput = 0f; }, () => Speed < 0.3f, 20);
            var d = car.Transform.Position - from;
            return new Vector2(d.X, d.Z).Length();
        }

        public double ZeroToHundred()
        {
            Reset(0f);
            Drive(v => { v.GasInput = 0f; v.BrakeInput = 0f; }, 1);
            long s0 = host.App.Time.PhysicsStepCount;
            bool met = DriveUntil(v => { v.GasInput = 1f; v.BrakeInput = 0f; v.SteerInput = 0f; v.BoostInput = 0f; }, () => car.SpeedKmh >= 100f, 30);
            return met ? (host.App.Time.PhysicsStepCount - s0) * Step : double.NaN;
        }

        /// <summary>Full gas on the level until the speed stops rising (nitro refilled all the way with it on).</summary>
        public double TopSpeed(bool nitro)
        {
            Reset(tuning.TopSpeedKmh * 0.6f);
            float last = 0f;
            for (int i = 0; i < 60; i++)
            {
                Drive(v =>
                {
                    v.GasInput = 1f;
                    v.BrakeInput = 0f;
                    v.SteerInput = 0f;
                    v.BoostInput = nitro ? 2f : 0f;
                    if (nitro) v.NitroAmount = v.NitroCapacity;
                }, 2);
                float now = car.SpeedKmh; if (Environment.GetEnvironmentVariable("TRIAL_DEBUG") is not null) Console.WriteLine(F($"{tuning.Name} {i} {now:0.0} {car.Transform.Position} up {car.Transform.Up.Y:0.00} g {car.GroundedWheelCount} gear {car.CurrentGear} rpm {car.EngineRpm:0}"));
                if (now - last < 0.2f) break;
                last = now;
            }
            return car.SpeedKmh;
        }

        /// <summary>A handbrake turn as a player makes one: full lock with the handbrake pulled until the
        /// nose has swung <see cref="HandbrakeRelease"/> degrees (or for 1.5 s at most), then the handbrake
        /// let go and the slide caught (the wheel turned into it, a little gas) until the car stops turning.</summary>
        public HandbrakeTurn Handbrake(float kmh)
        {
            Reset(kmh);
            float h0 = Heading, turned = 0f, last = h0;
            void Track()
            {
                float h = Heading;
                turned += MathF.IEEERemainder(h - last, 360f);
                last = h;
            }
            for (int i = 0; i < 75 && MathF.Abs(turned) < HandbrakeRelease; i++)
            {
                Drive(v => { v.GasInput = 0f; v.BrakeInput = 0f; v.SteerInput = 1f; v.HandbrakeInput = 1f; }, Step);
                Track();
            }
            for (int i = 0; i < 300; i++)
            {
                Drive(v => { v.HandbrakeInput = 0f; v.BrakeInput = 0f; v.GasInput = 0.4f; v.SteerInput = CatchSteer(v); }, Step);
                Track();
                if (MathF.Abs(car.Body.AngularVelocity.Y) < 0.15f) break;
            }
            return new HandbrakeTurn(kmh, MathF.Abs(turned), Speed / (kmh / 3.6f));
        }

        /// <summary>The wheel turned into a slide: towards the side the car travels to, past its nose.</summary>
        private static float CatchSteer(VehicleController v)
        {
            var local = v.Transform.InverseTransformDirection(v.Body.Velocity);
            float slip = MathF.Atan2(local.X, MathF.Max(MathF.Abs(local.Z), 1f)) * MathUtil.Rad2Deg;
            return Math.Clamp(slip / 15f, -1f, 1f);
        }

        /// <summary>A slide started with the handbrake at 80 km/h, then caught: the wheel turned against
        /// the slide and a little gas. Caught when the car points along its travel again within 3 s
        /// without having spun round.</summary>
        public bool CounterSteer()
        {
            Reset(80f);
            Drive(v => { v.GasInput = 0f; v.SteerInput = 1f; v.HandbrakeInput = 1f; }, 0.45);
            float turned = 0f, last = Heading;
            for (int i = 0; i < 150; i++)
            {
                Drive(v =>
                {
                    v.HandbrakeInput = 0f;
                    v.GasInput = 0.4f;
                    v.SteerInput = CatchSteer(v);
                }, Step);
                float h = Heading;
                turned += MathF.IEEERemainder(h - last, 360f);
                last = h;
                var l = car.Transform.InverseTransformDirection(car.Body.Velocity);
                float slipNow = MathF.Abs(MathF.Atan2(l.X, MathF.Max(MathF.Abs(l.Z), 1f))) * MathUtil.Rad2Deg;
                if (i > 10 && slipNow < 4f && MathF.Abs(car.Body.AngularVelocity.Y) < 0.3f) return MathF.Abs(turned) < 120f && l.Z > 5f;
            }
            return false;
        }

        /// <summary>Off the ledge at <paramref name="kmh"/> (held to the edge), the gas light after it.</summary>
        public DropLanding DropOff(float kmh, float height)
        {
            Reset(kmh);
            car.Body.Velocity = Vector3.UnitZ * (kmh / 3.6f);
            int hits = 0, hops = 0;
            double hop = 0, nose = 0;
            bool landed = false, airborne = false, left = false;
            var stopped = new bool[4];
            for (int i = 0; i < 400; i++)
            {
                // 80 km/h held up to the edge, then the gas light
                if (car.Transform.Position.Z < 0f) Drive(v => Hold(v, kmh / 3.6f, 0f), Step);
                else Drive(v => { v.GasInput = 0.3f; v.BrakeInput = 0f; v.SteerInput = 0f; v.HandbrakeInput = 0f; }, Step);
                int grounded = car.GroundedWheelCount;
                var p = car.Transform.Position;
                if (!left && grounded == 0 && p.Z > 0f) left = true;
                if (left && grounded == 0)
                {
                    float pitch = MathF.Asin(Math.Clamp(-car.Transform.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
                    nose = Math.Max(nose, pitch);
                }
                if (left && !landed && grounded > 0 && p.Y < height * 0.5f + tuning.RideHeight) landed = true;
                if (landed)
                {
                    if (grounded == 0)
                    {
                        if (!airborne) hops++;
                        airborne = true;
                        hop = Math.Max(hop, p.Y - tuning.RideHeight);
                    }
                    else
                    {
                        airborne = false;
                    }
                }
                for (int w = 0; w < 4; w++)
                {
                    bool on = car.Wheels[w] is { IsGrounded: true } wheel && wheel.Compression >= wheel.Travel - 1e-4f;
                    if (on && !stopped[w])
                    {
                        hits++;
                        if (Environment.GetEnvironmentVariable("TRIAL_DEBUG") is not null) Console.WriteLine(F($"{tuning.Name} hit {(WheelPosition)w} step {i} at {p} landed {landed}"));
                    }
                    stopped[w] = on;
                }
            }
            return new DropLanding(hits, hops, hop, nose, car.Transform.Up.Y > 0.95f && car.GroundedWheelCount == 4);
        }
    }
}
