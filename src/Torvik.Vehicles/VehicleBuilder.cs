using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Vehicles;

/// <summary>
/// Assembles a drivable vehicle from a tuning: the body (rigid body and box collider), four wheels
/// with their meshes and slide effects, its look (a <see cref="VehicleLook"/>, or a plain body of
/// boxes with dark glass and lamps when none is given; a truck's look brings its suspension), the
/// marks, dust, sparks and streaks it leaves as it moves (<see cref="SkidMarks"/>,
/// <see cref="ImpactEffects"/>, <see cref="SpeedStreaks"/>), a nitro flame, its sounds (engine, tyres, wind, landing; see <see cref="VehicleSound"/>), and the controller (the game's own subclass if it asks for one).
/// </summary>
public static class VehicleBuilder
{
    private static readonly Rgba Glass = new(0.08f, 0.1f, 0.14f);
    private static readonly Rgba Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Rgba Rim = new(0.75f, 0.77f, 0.8f);
    private static readonly Rgba HeadLamp = new(1f, 0.97f, 0.85f);
    private static readonly Rgba TailLamp = new(0.9f, 0.1f, 0.12f);
    private static readonly Rgba DustColour = new(0.86f, 0.82f, 0.74f);

    /// <summary>Builds a vehicle with the package's own controller.</summary>
    public static VehicleController Build(Scene scene, VehicleTuning tuning, Vector3 groundPosition, float yawDegrees, Rgba colour, string name = "Vehicle",
        VehicleLook? look = null) =>
        Build(scene, tuning, groundPosition, yawDegrees, colour, new VehicleController(), name, look);

    /// <summary>
    /// Builds a vehicle standing on its wheels at <paramref name="groundPosition"/> (the ground point
    /// under its middle), facing <paramref name="yawDegrees"/>, with <paramref name="controller"/> (a
    /// fresh instance, possibly of a game's subclass) as its controller. The controller is added last,
    /// so that it finds its wheels at its creation step.
    /// </summary>
    public static T Build<T>(Scene scene, VehicleTuning tuning, Vector3 groundPosition, float yawDegrees, Rgba colour, T controller, string name = "Vehicle",
        VehicleLook? look = null)
        where T : VehicleController
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(controller);
        var root = scene.CreateObject(name);
        root.Transform.Position = groundPosition + Vector3.UnitY * tuning.RideHeight;
        root.Transform.Rotation = MathUtil.FromEuler(0f, yawDegrees, 0f);
        root.AddComponent(new RigidBody { Mass = tuning.MassKg });
        root.AddComponent(new BoxCollider { Size = tuning.BodySize, Material = new PhysicsMaterial(0.5f, 0.05f) });

        if (look is null) BuildBody(root, tuning, colour);
        else look.AddBody(root);
        for (int i = 0; i < 4; i++) BuildWheel(root, tuning, (WheelPosition)i, look);
        if (look is { HasSuspension: true }) SuspensionRig.Add(root, tuning, look.WheelWidth, look.SpringColour);
        SkidMarks.Add(root, look?.WheelWidth ?? 0.24f);
        ImpactEffects.Add(root, DustColour);
        root.AddComponent<SpeedStreaks>();

        var flame = root.CreateChild("NitroFlame");
        flame.Transform.LocalPosition = new Vector3(0f, -0.1f, -tuning.BodySize.Z * 0.5f - 0.1f);
        flame.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f, 0f);
        flame.AddComponent(new ParticleEffect { Kind = ParticleKind.NitroFlame });
        flame.SetActive(false);

        var engine = root.AddComponent(new SoundSource { Clip = EngineNote.For(tuning).Clip, Loop = true, PlayOnStart = true, Volume = 0.5f });
        var squeal = root.AddComponent(new SoundSource { Clip = SoundClips.Squeal, Loop = true, Volume = 0f });
        var wind = root.AddComponent(new SoundSource { Clip = SoundClips.Wind, Loop = true, Volume = 0f });
        var landing = root.AddComponent(new SoundSource { Clip = SoundClips.Land });
        root.AddComponent(controller);
        controller.Tuning = tuning;
        controller.NitroEffect = flame;
        controller.EngineSound = engine;
        // after the controller, so each physics step it reads the wheels the controller has just moved
        root.AddComponent(new VehicleSound { Engine = engine, Squeal = squeal, Wind = wind, Landing = landing });
        return controller;
    }

    private static void BuildBody(SceneObject root, VehicleTuning t, Rgba colour)
    {
        var size = t.BodySize;
        bool truck = t.Kind == VehicleKind.MonsterTruck;
        Part(root, "Body", MeshShape.Box, Vector3.Zero, size, colour);
        // Cabin with dark glass, set back from the middle.
        var cabinSize = new Vector3(size.X * 0.86f, size.Y * (truck ? 0.8f : 0.9f), size.Z * (truck ? 0.42f : 0.48f));
        var cabin = Part(root, "Cabin", MeshShape.Box, new Vector3(0f, size.Y * 0.5f + cabinSize.Y * 0.5f, -size.Z * 0.06f), cabinSize, colour);
        Part(cabin, "Glass", MeshShape.Box, Vector3.Zero, cabinSize * new Vector3(1.01f, 0.6f, 0.9f), Glass);
        float front = size.Z * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * size.X * 0.32f;
            Lamp(root, "HeadLamp", new Vector3(x, size.Y * 0.15f, front), HeadLamp);
            Lamp(root, "TailLamp", new Vector3(x, size.Y * 0.15f, -front), TailLamp);
        }
        if (truck)
        {
            // The chassis frame between the giant wheels.
            Part(root, "Frame", MeshShape.Box, new Vector3(0f, -size.Y * 0.5f - 0.15f, 0f), new Vector3(size.X * 0.5f, 0.3f, t.Wheelbase + 0.6f), Tyre);
        }
    }

    private static void Lamp(SceneObject root, string name, Vector3 position, Rgba colour)
    {
        var lamp = Part(root, name, MeshShape.Box, position, new Vector3(0.32f, 0.12f, 0.05f), colour);
        lamp.GetComponent<MeshRenderer>()!.Material = new Material { Colour = colour, Emission = 1f };
    }

    private static void BuildWheel(SceneObject root, VehicleTuning t, WheelPosition position, VehicleLook? look)
    {
        var mount = root.CreateChild("Wheel " + position);
        var wheel = mount.AddComponent(new Wheel { Position = position });
        var visual = mount.CreateChild("Visual");
        if (look is not null) look.AddWheel(visual);
        else PlainWheel(visual, t);
        wheel.Visual = visual;
        WheelEffects(mount, wheel, t);
    }

    private static void PlainWheel(SceneObject visual, VehicleTuning t)
    {
        float width = t.Kind == VehicleKind.MonsterTruck ? t.WheelRadius * 0.9f : 0.24f;
        // The cylinder's axis lies along y; the tyre turns it onto the axle (x).
        var tyre = Part(visual, "Tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(t.WheelRadius * 2f, width, t.WheelRadius * 2f), Tyre);
        tyre.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        var rim = Part(tyre, "Rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(t.WheelRadius * 1.1f, width * 1.04f, t.WheelRadius * 1.1f), Rim);
        rim.Transform.LocalRotation = Quaternion.Identity;
    }

    private static void WheelEffects(SceneObject mount, Wheel wheel, VehicleTuning t)
    {
        // dust kicked up behind a sliding tyre, and white smoke when it slides fast
        var dust = mount.CreateChild("Dust");
        dust.Transform.LocalPosition = new Vector3(0f, -t.SuspensionTravel - t.WheelRadius + t.StaticSag + 0.1f, 0f);
        dust.Transform.LocalRotation = MathUtil.FromEuler(-30f, 180f, 0f);
        dust.AddComponent(new ParticleEffect { Kind = ParticleKind.Dust, Colour = DustColour, Rate = 7f, Scale = t.Kind == VehicleKind.MonsterTruck ? 1.4f : 0.8f });
        dust.SetActive(false);
        wheel.Dust = dust;

        var smoke = mount.CreateChild("TyreSmoke");
        smoke.Transform.LocalPosition = dust.Transform.LocalPosition;
        smoke.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke });
        smoke.SetActive(false);
        wheel.Smoke = smoke;
    }

    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Rgba colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.AddComponent(new MeshRenderer { Shape = shape, Size = size, Colour = colour });
        return part;
    }
}
