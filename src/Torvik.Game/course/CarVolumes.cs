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

    // The magnet's look while it works: a soft glow round the car, three see-through shells one
    // inside the other so it is brightest near the car and fades out at its edge, breathing
    // slowly; the car stays in view through it. A small horseshoe rides above the roof.
    private static void MagnetBubble(SceneObject magnet)
    {
        var look = magnet.CreateChild("Bubble");
        look.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var glow = new Material { Emission = 1f };
        var halo = look.CreateChild("Glow");
        float[] radii = [2.3f, 2.8f, 3.3f];
        float[] opacity = [0.16f, 0.11f, 0.07f];
        for (int i = 0; i < radii.Length; i++)
        {
            var c = Rgba.FromHex("#7FC4FF");
            var shell = halo.CreateChild("Shell");
            var r = shell.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Sphere;
            r.Size = new Vector3(radii[i] * 2f, radii[i] * 1.2f, radii[i] * 1.7f);
            r.Colour = new Rgba(c.R, c.G, c.B, opacity[i]);
            r.Material = glow;
            r.CastShadows = false;
        }
        halo.AddComponent<GlowBreath>();
        var shoe = look.CreateChild("Horseshoe");
        shoe.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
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
