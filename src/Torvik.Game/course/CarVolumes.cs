using System.Numerics;
using Torvik.Engine;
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
        var ring = Parts.Mesh(magnet, "Ring", Torvik.Engine.Media.MeshShape.Cylinder, new Vector3(0, -0.4f, 0), new Vector3(6f, 0.05f, 6f),
            Torvik.Engine.Media.Rgba.FromHex("#E5484D").WithAlpha(0.5f), new Torvik.Engine.Media.Material { Emission = 0.8f }, shadows: false);
        ring.AddComponent<PickupSpin>();
        magnet.AddComponent<OffFade>().time = 10f;
        magnet.SetActive(false);
        return magnet;
    }

    private static SceneObject Sphere(SceneObject parent, string tag, float radius)
    {
        var obj = parent.CreateChild(tag);
        obj.Tag = tag;
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        return obj;
    }
}
