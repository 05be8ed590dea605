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

    // The magnet's look while it works: a glowing bubble round the car, two red field rings turning
    // about it and a horseshoe riding above the roof.
    private static void MagnetBubble(SceneObject magnet)
    {
        var look = magnet.CreateChild("Bubble");
        look.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var glow = new Material { Emission = 0.55f };
        Parts.Mesh(look, "Shell", MeshShape.Sphere, Vector3.Zero, new Vector3(6.4f, 5.2f, 6.8f), Rgba.FromHex("#6FB2FF").WithAlpha(0.2f), glow, shadows: false);
        var rings = look.CreateChild("Rings");
        Parts.Mesh(rings, "RingA", MeshShape.Cylinder, Vector3.Zero, new Vector3(6.6f, 0.06f, 7f), Rgba.FromHex("#E5484D").WithAlpha(0.7f), glow, euler: new Vector3(0, 0, 18f), shadows: false);
        Parts.Mesh(rings, "RingB", MeshShape.Cylinder, Vector3.Zero, new Vector3(6.6f, 0.06f, 7f), Rgba.FromHex("#E5484D").WithAlpha(0.7f), glow, euler: new Vector3(0, 0, -18f), shadows: false);
        rings.AddComponent<PickupSpin>();
        var shoe = look.CreateChild("Horseshoe");
        shoe.Transform.LocalPosition = new Vector3(0, 2.1f, 0);
        var red = Rgba.FromHex("#E5484D");
        var silver = Rgba.FromHex("#C9CED6");
        Parts.Mesh(shoe, "ArmL", MeshShape.Box, new Vector3(-0.3f, 0.1f, 0), new Vector3(0.2f, 0.6f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "ArmR", MeshShape.Box, new Vector3(0.3f, 0.1f, 0), new Vector3(0.2f, 0.6f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "Bend", MeshShape.Box, new Vector3(0, -0.22f, 0), new Vector3(0.8f, 0.2f, 0.2f), red, shadows: false);
        Parts.Mesh(shoe, "TipL", MeshShape.Box, new Vector3(-0.3f, 0.47f, 0), new Vector3(0.21f, 0.16f, 0.21f), silver, glow, shadows: false);
        Parts.Mesh(shoe, "TipR", MeshShape.Box, new Vector3(0.3f, 0.47f, 0), new Vector3(0.21f, 0.16f, 0.21f), silver, glow, shadows: false);
        shoe.AddComponent<PickupSpin>();
    }

    private static SceneObject Sphere(SceneObject parent, string tag, float radius)
    {
        var obj = parent.CreateChild(tag);
        obj.Tag = tag;
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        return obj;
    }
}
