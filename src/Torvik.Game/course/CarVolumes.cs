using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>
/// The reach volumes that travel with the driven car ("Detector", "Player Bubble" and, once a magnet
/// is picked up, the wider "MagnetDetect"). They ride on a body of their own, so that the course's
/// volumes answer only the car's own body.
/// </summary>
public sealed class CarVolumes : Behaviour
{
    private RigidBody? body;

    protected override void OnEnable() => body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (CarController.Live is not { IsActiveAndEnabled: true } car) return;
        var at = car.Transform.Position;
        if (body is not null) body.MovePosition(at);
        else Transform.Position = at;
    }

    /// <summary>Builds the volumes in <paramref name="scene"/>; returns the magnet object (hidden).</summary>
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("CarVolumes");
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        root.AddComponent<CarVolumes>();
        Sphere(root, "Detector", 7f);
        Sphere(root, "Player Bubble", 2.2f);
        var magnet = Sphere(root, "MagnetDetect", 22f);
        magnet.Name = "Magnet";
        MagnetBubble(magnet);
        magnet.AddComponent<OffFade>().time = 10f;
        magnet.SetActive(false);
        return magnet;
    }

    // The magnet's look while it works: a glowing cage of field rings round the car (open, so the car
    // stays in view), turning slowly, with a horseshoe riding above the roof.
    private static void MagnetBubble(SceneObject magnet)
    {
        var look = magnet.CreateChild("Bubble");
        look.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var glow = new Material { Emission = 0.8f };
        var cage = look.CreateChild("Rings");
        Ring(cage, "Equator", new Vector3(0, 0, 0), 3.3f, Rgba.FromHex("#6FB2FF"), glow);
        Ring(cage, "Upper", new Vector3(0, 1.6f, 0), 2.85f, Rgba.FromHex("#6FB2FF"), glow);
        Ring(cage, "Lower", new Vector3(0, -0.9f, 0), 3.15f, Rgba.FromHex("#6FB2FF"), glow);
        for (int i = 0; i < 3; i++)
        {
            var meridian = cage.CreateChild("Meridian");
            meridian.Transform.LocalEulerAngles = new Vector3(0, i * 60f, 90f);
            Ring(meridian, "Field", Vector3.Zero, 3.3f, Rgba.FromHex("#E5484D"), glow);
        }
        cage.AddComponent<PickupSpin>().DegreesPerSecond = 45f;
        var shoe = look.CreateChild("Horseshoe");
        shoe.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        var red = Rgba.FromHex("#E5484D");
        var silver = Rgba.FromHex("#C9CED6");
        Parts.Mesh(shoe, "ArmL", MeshShape.Box, new Vector3(-0.3f, 0.1f, 0), new Vector3(0.2f, 0.6f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "ArmR", MeshShape.Box, new Vector3(0.3f, 0.1f, 0), new Vector3(0.2f, 0.6f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "Bend", MeshShape.Box, new Vector3(0, -0.22f, 0), new Vector3(0.8f, 0.2f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "TipL", MeshShape.Box, new Vector3(-0.3f, 0.47f, 0), new Vector3(0.21f, 0.16f, 0.21f), silver, glow, shadows: false);
        Parts.Mesh(shoe, "TipR", MeshShape.Box, new Vector3(0.3f, 0.47f, 0), new Vector3(0.21f, 0.16f, 0.21f), silver, glow, shadows: false);
        shoe.AddComponent<PickupSpin>();
    }

    // A thin ring in the local x–z plane, made of short bars round a circle.
    private static void Ring(SceneObject parent, string name, Vector3 centre, float radius, Rgba colour, Material material)
    {
        const int bars = 24;
        var ring = parent.CreateChild(name);
        ring.Transform.LocalPosition = centre;
        float bar = MathF.Tau * radius / bars * 1.05f;
        for (int i = 0; i < bars; i++)
        {
            float a = i * MathF.Tau / bars;
            Parts.Mesh(ring, "Bar", MeshShape.Box, new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), new Vector3(bar, 0.07f, 0.07f), colour, material,
                euler: new Vector3(0, a * 180f / MathF.PI, 0), shadows: false);
        }
    }

    private static SceneObject Sphere(SceneObject parent, string tag, float radius)
    {
        var obj = parent.CreateChild(tag);
        obj.Tag = tag;
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        return obj;
    }
}
