/*
 * Checks that the physics simulation is repeatable to the last bit. Build fills a scene with a
 * floor, a ramp and 40 moving bodies, and Run wraps the started host together with the contact log
 * and body list that Build filled. One test steps two identical runs in turn and compares their
 * pose hashes. The other shifts the starting positions slightly and expects a different hash,
 * which shows that the comparison can fail. Each Run owns its host, so it has to be disposed.
 */
using System.Numerics;
using Torvik.Engine.Physics;

namespace Torvik.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Pushes its body forward and turns it, every physics step, like a driver would.</summary>
    private sealed class Driver : Torvik.Engine.Behaviour
    {
        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            body.AddRelativeForce(new Vector3(0f, 0f, 30f));
            body.AddTorque(new Vector3(0f, 4f, 0f));
            // At 0.02 s a step, 25 steps is an upward kick every half second. It depends on the
            // step count alone, so both runs kick in the same steps.
            if (App.Time.PhysicsStepCount % 25 == 0) body.AddForce(new Vector3(0f, 4f, 0f), ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Corners of a wedge: the surface starts at height 0 along z = -2 and climbs to 1.5 at z = 2,
    /// over a flat base.
    /// </summary>
    private static readonly Vector3[] rampPoints =
    {
        new(-2f, 0f, -2f), new(2f, 0f, -2f), new(-2f, 0f, 2f), new(2f, 0f, 2f), new(-2f, 1.5f, 2f), new(2f, 1.5f, 2f),
    };

    /// <summary>A scene of 40 bodies of every shape dropped onto a floor with a ramp, a few of them
    /// driven around.</summary>
    private sealed class Run : IDisposable
    {
        private readonly List<string> log = new();
        private readonly List<SceneObject> objects = new();

        /// <summary>
        /// Field initialisers run before the constructor body, so both lists exist when Build
        /// starts to fill them.
        /// </summary>
        public Run(float nudge = 0f) => Host = Build(nudge, log, objects);

        public Torvik.Engine.Hosting.HeadlessHost Host { get; }

        /// <summary>
        /// The floor alone has a recorder and the scene holds no triggers, so this counts contacts
        /// with the floor, not those between bodies.
        /// </summary>
        public int Contacts => log.Count;

        /// <summary>Every body's pose, bit for bit.</summary>
        public ulong Hash
        {
            get
            {
                ulong hash = 14695981039346656037UL;
                foreach (var obj in objects)
                {
                    var p = obj.Transform.Position;
                    var q = obj.Transform.Rotation;
                    foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                    {
                        // Takes the raw bits, so even 0 and -0 count as different. The uint cast
                        // stops a negative value from filling the upper 32 bits with ones, and the
                        // multiplication makes the order of the values matter.
                        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
                    }
                }
                return hash;
            }
        }

        /// <summary>How far the farthest body got from the middle, on the ground plane.</summary>
        public float Spread
        {
            get
            {
                float spread = 0f;
                foreach (var obj in objects) spread = MathF.Max(spread, new Vector2(obj.Transform.Position.X, obj.Transform.Position.Z).Length());
                return spread;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    private static Torvik.Engine.Hosting.HeadlessHost Build(float nudge, List<string> log, List<SceneObject> objects) =>
        PhysicsScene.Start(scene =>
        {
            PhysicsScene.Record(PhysicsScene.Floor(scene), log);
            var ramp = scene.CreateObject("Ramp");
            ramp.Transform.Position = new Vector3(3f, 0f, 3f);
            ramp.AddComponent(new ConvexHullCollider { Points = rampPoints });
            for (int i = 0; i < 40; i++)
            {
                var obj = scene.CreateObject($"Body{i}");
                // Eight layers of five bodies, 1.2 apart in height. Body 7 gets x = 2 × 1.3 - 2.6
                // = 0, y = 1 + 1 × 1.2 = 2.2 and z = 4 × 1.1 - 2.2 = 2.2. There is no randomness,
                // as both runs must start alike.
                obj.Transform.Position = new Vector3((i % 5) * 1.3f - 2.6f + nudge, 1f + (i / 5) * 1.2f, ((i * 7) % 5) * 1.1f - 2.2f);
                obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0f);
                obj.AddComponent(new RigidBody { Mass = 1f + i % 3, Velocity = new Vector3((i % 3) - 1f, 0f, (i % 2) * 0.5f) });
                switch (i % 4)
                {
                    case 0: obj.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.6f, 0.8f) }); break;
                    case 1: obj.AddComponent(new SphereCollider { Radius = 0.45f }); break;
                    case 2: obj.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.2f, Axis = ColliderAxis.Z }); break;
                    default: obj.AddComponent(new CylinderCollider { Radius = 0.4f, Height = 0.5f }); break;
                }
                // Picks bodies 0, 10, 20 and 30, which are two boxes and two capsules by the
                // switch above.
                if (i % 10 == 0) obj.AddComponent<Driver>();
                objects.Add(obj);
            }
        });

    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_for_bit_alike()
    {
        // Both worlds are alive and stepped in turn, so their data sits at different addresses.
        using var first = new Run();
        using var second = new Run();
        for (int frame = 0; frame < 240; frame++)
        {
            first.Host.Frames(1);
            second.Host.Frames(1);
        }

        Assert.Equal(first.Hash, second.Hash);
        // Not a vacuous match: the bodies really fell, touched and spread out.
        Assert.True(first.Contacts >= 20, $"only {first.Contacts} contacts");
        // The farthest body starts about 3.4 from the middle (x = -2.6, z = -2.2), so passing 4
        // takes real movement.
        Assert.True(first.Spread > 4f, $"spread {first.Spread}");
    }

    [Fact]
    public void The_pose_hash_sees_a_tenth_of_a_millimetre()
    {
        using var first = new Run();
        // Shifts the bodies but not the floor or the ramp, so their positions relative to the
        // world change too.
        using var nudged = new Run(nudge: 1e-4f);
        first.Host.Run(4.0);
        nudged.Host.Run(4.0);

        Assert.NotEqual(first.Hash, nudged.Hash);
    }
}
