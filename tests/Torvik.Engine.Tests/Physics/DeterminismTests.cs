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
            if (App.Time.PhysicsStepCount % 25 == 0) body.AddForce(new Vector3(0f, 4f, 0f), ForceMode.Impulse);
        }
    }

    private static readonly Vector3[] RampPoints =
    {
        new(-2f, 0f, -2f), new(2f, 0f, -2f), new(-2f, 0f, 2f), new(2f, 0f, 2f), new(-2f, 1.5f, 2f), new(2f, 1.5f, 2f),
    };

    /// <summary>Drops 40 bodies of every shape onto a floor with a ramp, with a few driven around,
    /// runs 4 seconds and hashes every body's pose bit for bit.</summary>
    private static (ulong Hash, int Contacts, float Spread) Run(float nudge = 0f)
    {
        var log = new List<string>();
        var objects = new List<SceneObject>();
        using var host = PhysicsScene.Start(scene =>
        {
            PhysicsScene.Record(PhysicsScene.Floor(scene), log);
            var ramp = scene.CreateObject("Ramp");
            ramp.Transform.Position = new Vector3(3f, 0f, 3f);
            ramp.AddComponent(new ConvexHullCollider { Points = RampPoints });
            for (int i = 0; i < 40; i++)
            {
                var obj = scene.CreateObject($"Body{i}");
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
                if (i % 10 == 0) obj.AddComponent<Driver>();
                objects.Add(obj);
            }
        });

        host.Run(4.0);

        ulong hash = 14695981039346656037UL;
        float spread = 0f;
        foreach (var obj in objects)
        {
            var p = obj.Transform.Position;
            var q = obj.Transform.Rotation;
            spread = MathF.Max(spread, new Vector2(p.X, p.Z).Length());
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
        }
        return (hash, log.Count, spread);
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_bit_for_bit_alike()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Hash, second.Hash);
        // Not a vacuous match: the bodies really fell, touched and spread out.
        Assert.True(first.Contacts >= 20, $"only {first.Contacts} contacts");
        Assert.True(first.Spread > 4f, $"spread {first.Spread}");
        // And the hash sees a change as small as a tenth of a millimetre in one input.
        Assert.NotEqual(first.Hash, Run(nudge: 1e-4f).Hash);
    }
}
