using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The eight monster trucks' bodies: pickup, van, bus, jeep, muscle, police, fire and alien, each a
/// dozen boxes, wedges and cylinders in its own colour, with dark glass and lit lamps, on the
/// truck's chassis. The origin is the middle of the truck's body box; +z is the front.
/// </summary>
internal static class TruckBodies
{
    /// <summary>The trucks' names, shown on their stats panels.</summary>
    public static readonly string[] Names = ["PICKUP", "VAN", "BUS", "JEEP", "MUSCLE", "POLICE", "FIRE", "ALIEN"];

    /// <summary>Each truck's paint.</summary>
    public static readonly Rgba[] Paint =
    [
        Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#FFC400"), Rgba.FromHex("#5E8C3A"),
        Rgba.FromHex("#E5484D"), Rgba.FromHex("#1B2733"), Rgba.FromHex("#D7261E"), Rgba.FromHex("#39E07A"),
    ];

    private static readonly Rgba Trim = Rgba.FromHex("#1A1A1A");
    private static readonly Rgba Glass = Rgba.FromHex("#1B2733");
    private static readonly Rgba Chrome = Rgba.FromHex("#C9CED6");
    private static readonly Rgba White = Rgba.FromHex("#F5F7FA");
    private static readonly MaterialLook Lamp = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook Tail = new() { Colour = Rgba.FromHex("#FF2A2A"), Emission = 1f };
    private static readonly MaterialLook Blue = new() { Colour = Rgba.FromHex("#2E7DFF"), Emission = 1f };
    private static readonly MaterialLook Green = new() { Colour = Rgba.FromHex("#7DFFB0"), Emission = 1f };
    private static readonly MaterialLook Flame = new() { Colour = Rgba.FromHex("#FF7A1A"), Emission = 0.6f };

    /// <summary>Builds truck <paramref name="truck"/> (0–7) for a body of <paramref name="size"/> under
    /// <paramref name="parent"/>; returns its root.</summary>
    public static SceneObject Build(SceneObject parent, int truck, Vector3 size, string name = "Look")
    {
        truck = Math.Clamp(truck, 0, Names.Length - 1);
        var root = parent.CreateChild(name);
        var paint = Paint[truck];
        float w = size.X, h = size.Y, l = size.Z;
        float top = h / 2;
        // The chassis rails and bumpers every truck shares.
        Parts.Mesh(root, "Rails", MeshShape.Box, new Vector3(0, -top - 0.2f, 0), new Vector3(w * 0.6f, 0.3f, l * 0.9f), Trim);
        Parts.Mesh(root, "FrontBumper", MeshShape.Box, new Vector3(0, -top + 0.1f, l / 2 + 0.15f), new Vector3(w * 0.95f, 0.3f, 0.3f), Chrome);
        Parts.Mesh(root, "RearBumper", MeshShape.Box, new Vector3(0, -top + 0.1f, -l / 2 - 0.15f), new Vector3(w * 0.95f, 0.3f, 0.3f), Chrome);
        switch (truck)
        {
            case 0: Pickup(root, paint, w, h, l); break;
            case 1: Van(root, paint, w, h, l); break;
            case 2: Bus(root, paint, w, h, l); break;
            case 3: Jeep(root, paint, w, h, l); break;
            case 4: Muscle(root, paint, w, h, l); break;
            case 5: Police(root, paint, w, h, l); break;
            case 6: Fire(root, paint, w, h, l); break;
            default: Alien(root, paint, w, h, l); break;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * w * 0.33f;
            Parts.Mesh(root, "HeadLamp", MeshShape.Box, new Vector3(x, 0.05f, l / 2 + 0.02f), new Vector3(0.36f, 0.18f, 0.06f), Lamp.Colour, Lamp, shadows: false);
            Parts.Mesh(root, "TailLamp", MeshShape.Box, new Vector3(x, 0.05f, -l / 2 - 0.02f), new Vector3(0.3f, 0.16f, 0.06f), Tail.Colour, Tail, shadows: false);
        }
        return root;
    }

    /// <summary>A display truck for the showroom: the body on four giant tyres, standing on the ground
    /// at the object's origin.</summary>
    public static SceneObject BuildDisplay(SceneObject parent, int truck, VehicleTuning tuning, string name)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var root = parent.CreateChild(name);
        var body = Build(root, truck, tuning.BodySize, "Look");
        body.Transform.LocalPosition = new Vector3(0, tuning.RideHeight, 0);
        float r = tuning.WheelRadius;
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * tuning.Track / 2;
            float z = (i < 2 ? 1 : -1) * tuning.Wheelbase / 2;
            var tyre = Parts.Mesh(root, "Tyre", MeshShape.Cylinder, new Vector3(x, r, z), new Vector3(r * 2, r * 0.9f, r * 2), Trim, euler: new Vector3(0, 0, 90));
            Parts.Mesh(tyre, "Rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(r * 1.1f, r * 0.94f, r * 1.1f), Chrome);
            for (int t = 0; t < 6; t++)
                Parts.Mesh(tyre, "Tread", MeshShape.Box, Vector3.Zero, new Vector3(0.18f, r * 0.92f, r * 2.06f), Trim, euler: new Vector3(0, t * 30f, 0));
        }
        return root;
    }

    private static void Cabin(SceneObject root, Rgba paint, Vector3 position, Vector3 size)
    {
        var cabin = Parts.Mesh(root, "Cabin", MeshShape.Box, position, size, paint);
        Parts.Mesh(cabin, "Glass", MeshShape.Box, new Vector3(0, size.Y * 0.1f, 0), size * new Vector3(1.02f, 0.55f, 0.9f), Glass);
    }

    private static void Pickup(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Hood", MeshShape.Box, new Vector3(0, 0, l * 0.3f), new Vector3(w, h, l * 0.4f), paint);
        Cabin(root, paint, new Vector3(0, h * 0.55f, 0), new Vector3(w * 0.95f, h * 1.1f, l * 0.3f));
        Parts.Mesh(root, "BedFloor", MeshShape.Box, new Vector3(0, -h * 0.3f, -l * 0.32f), new Vector3(w, h * 0.4f, l * 0.36f), paint);
        Parts.Mesh(root, "BedL", MeshShape.Box, new Vector3(-w / 2 + 0.08f, h * 0.1f, -l * 0.32f), new Vector3(0.16f, h * 0.5f, l * 0.36f), paint);
        Parts.Mesh(root, "BedR", MeshShape.Box, new Vector3(w / 2 - 0.08f, h * 0.1f, -l * 0.32f), new Vector3(0.16f, h * 0.5f, l * 0.36f), paint);
        Parts.Mesh(root, "Tailgate", MeshShape.Box, new Vector3(0, h * 0.1f, -l / 2 + 0.08f), new Vector3(w, h * 0.5f, 0.16f), paint);
        Parts.Mesh(root, "RollBar", MeshShape.Box, new Vector3(0, h * 0.95f, -l * 0.18f), new Vector3(w * 0.9f, 0.14f, 0.14f), Chrome);
        Parts.Mesh(root, "Grille", MeshShape.Box, new Vector3(0, 0, l / 2 + 0.01f), new Vector3(w * 0.5f, h * 0.5f, 0.04f), Chrome);
    }

    private static void Van(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Box", MeshShape.Box, new Vector3(0, h * 0.35f, -l * 0.08f), new Vector3(w, h * 1.7f, l * 0.84f), paint);
        Parts.Mesh(root, "Nose", MeshShape.Wedge, new Vector3(0, h * 0.1f, l * 0.42f), new Vector3(w, h * 1.2f, l * 0.16f), paint);
        Parts.Mesh(root, "Windscreen", MeshShape.Box, new Vector3(0, h * 0.75f, l * 0.34f + 0.01f), new Vector3(w * 0.9f, h * 0.5f, 0.05f), Glass);
        Parts.Mesh(root, "Stripe", MeshShape.Box, new Vector3(0, h * 0.2f, -l * 0.08f), new Vector3(w + 0.02f, h * 0.2f, l * 0.8f), Rgba.FromHex("#2E7DFF"));
        Parts.Mesh(root, "SideWindow", MeshShape.Box, new Vector3(0, h * 0.75f, l * 0.2f), new Vector3(w + 0.03f, h * 0.45f, l * 0.18f), Glass);
        Parts.Mesh(root, "RoofRack", MeshShape.Box, new Vector3(0, h * 1.25f, -l * 0.1f), new Vector3(w * 0.8f, 0.1f, l * 0.6f), Trim);
    }

    private static void Bus(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Shell", MeshShape.Box, new Vector3(0, h * 0.4f, 0), new Vector3(w, h * 1.8f, l), paint);
        Parts.Mesh(root, "Windows", MeshShape.Box, new Vector3(0, h * 0.85f, -l * 0.05f), new Vector3(w + 0.03f, h * 0.45f, l * 0.8f), Glass);
        Parts.Mesh(root, "Windscreen", MeshShape.Box, new Vector3(0, h * 0.8f, l / 2 + 0.01f), new Vector3(w * 0.9f, h * 0.6f, 0.04f), Glass);
        Parts.Mesh(root, "Band", MeshShape.Box, new Vector3(0, h * 0.2f, 0), new Vector3(w + 0.02f, 0.12f, l + 0.02f), Trim);
        Parts.Mesh(root, "Roof", MeshShape.Box, new Vector3(0, h * 1.33f, 0), new Vector3(w * 0.92f, 0.12f, l * 0.96f), White);
        Parts.Mesh(root, "StopSign", MeshShape.Cylinder, new Vector3(-w / 2 - 0.1f, h * 0.5f, l * 0.3f), new Vector3(0.5f, 0.05f, 0.5f), Rgba.FromHex("#E5484D"), euler: new Vector3(0, 0, 90));
    }

    private static void Jeep(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Tub", MeshShape.Box, new Vector3(0, 0, -l * 0.05f), new Vector3(w, h, l * 0.9f), paint);
        Parts.Mesh(root, "Bonnet", MeshShape.Box, new Vector3(0, h * 0.05f, l * 0.35f), new Vector3(w * 0.95f, h * 0.95f, l * 0.3f), paint);
        Parts.Mesh(root, "Windscreen", MeshShape.Box, new Vector3(0, h * 0.85f, l * 0.18f), new Vector3(w * 0.95f, h * 0.7f, 0.08f), Glass);
        Parts.Mesh(root, "CageL", MeshShape.Box, new Vector3(-w * 0.45f, h * 0.95f, -l * 0.12f), new Vector3(0.1f, 0.1f, l * 0.6f), Trim);
        Parts.Mesh(root, "CageR", MeshShape.Box, new Vector3(w * 0.45f, h * 0.95f, -l * 0.12f), new Vector3(0.1f, 0.1f, l * 0.6f), Trim);
        Parts.Mesh(root, "CageTop", MeshShape.Box, new Vector3(0, h * 1.2f, -l * 0.1f), new Vector3(w * 0.9f, 0.1f, 0.1f), Trim);
        Parts.Mesh(root, "Spare", MeshShape.Cylinder, new Vector3(0, h * 0.3f, -l / 2 - 0.25f), new Vector3(1.0f, 0.35f, 1.0f), Trim, euler: new Vector3(90, 0, 0));
        Parts.Mesh(root, "Grille", MeshShape.Box, new Vector3(0, h * 0.05f, l / 2 + 0.01f), new Vector3(w * 0.6f, h * 0.6f, 0.04f), Trim);
    }

    private static void Muscle(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Body", MeshShape.Box, new Vector3(0, 0, 0), new Vector3(w, h, l), paint);
        Cabin(root, paint, new Vector3(0, h * 0.75f, -l * 0.12f), new Vector3(w * 0.85f, h * 0.6f, l * 0.32f));
        Parts.Mesh(root, "Scoop", MeshShape.Box, new Vector3(0, h * 0.65f, l * 0.25f), new Vector3(w * 0.35f, h * 0.35f, l * 0.2f), Chrome);
        Parts.Mesh(root, "Spoiler", MeshShape.Box, new Vector3(0, h * 0.85f, -l / 2 + 0.15f), new Vector3(w, 0.08f, 0.35f), Trim);
        // Posts from the boot lid (the body's top, h / 2) up to the spoiler, so it doesn't float.
        for (int side = -1; side <= 1; side += 2)
            Parts.Mesh(root, "SpoilerPost", MeshShape.Box, new Vector3(side * w * 0.3f, h * 0.675f, -l / 2 + 0.15f), new Vector3(0.1f, h * 0.35f, 0.14f), Trim);
        Parts.Mesh(root, "FlameL", MeshShape.Wedge, new Vector3(-w / 2 - 0.01f, 0, l * 0.2f), new Vector3(0.02f, h * 0.6f, l * 0.5f), Flame.Colour, Flame, shadows: false);
        Parts.Mesh(root, "FlameR", MeshShape.Wedge, new Vector3(w / 2 + 0.01f, 0, l * 0.2f), new Vector3(0.02f, h * 0.6f, l * 0.5f), Flame.Colour, Flame, shadows: false);
        Parts.Mesh(root, "Stripe", MeshShape.Box, new Vector3(0, h / 2 + 0.01f, l * 0.2f), new Vector3(w * 0.2f, 0.02f, l * 0.5f), White, shadows: false);
    }

    private static void Police(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Body", MeshShape.Box, Vector3.Zero, new Vector3(w, h, l), paint);
        Parts.Mesh(root, "Doors", MeshShape.Box, new Vector3(0, 0, -l * 0.05f), new Vector3(w + 0.03f, h * 0.8f, l * 0.4f), White);
        Cabin(root, paint, new Vector3(0, h * 0.8f, -l * 0.05f), new Vector3(w * 0.9f, h * 0.65f, l * 0.42f));
        Parts.Mesh(root, "LightBar", MeshShape.Box, new Vector3(0, h * 1.18f, -l * 0.05f), new Vector3(w * 0.7f, 0.14f, 0.3f), Trim);
        Parts.Mesh(root, "BlueLamp", MeshShape.Box, new Vector3(-w * 0.2f, h * 1.28f, -l * 0.05f), new Vector3(w * 0.28f, 0.14f, 0.26f), Blue.Colour, Blue, shadows: false);
        Parts.Mesh(root, "RedLamp", MeshShape.Box, new Vector3(w * 0.2f, h * 1.28f, -l * 0.05f), new Vector3(w * 0.28f, 0.14f, 0.26f), Tail.Colour, Tail, shadows: false);
        Parts.Mesh(root, "PushBar", MeshShape.Box, new Vector3(0, -h * 0.1f, l / 2 + 0.35f), new Vector3(w * 0.8f, h * 0.7f, 0.12f), Trim);
    }

    private static void Fire(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Cabin(root, paint, new Vector3(0, h * 0.35f, l * 0.32f), new Vector3(w, h * 1.7f, l * 0.36f));
        Parts.Mesh(root, "Tank", MeshShape.Box, new Vector3(0, h * 0.2f, -l * 0.18f), new Vector3(w, h * 1.4f, l * 0.64f), paint);
        Parts.Mesh(root, "Lockers", MeshShape.Box, new Vector3(0, h * 0.1f, -l * 0.18f), new Vector3(w + 0.03f, h * 0.8f, l * 0.6f), Chrome);
        Parts.Mesh(root, "LadderL", MeshShape.Box, new Vector3(-w * 0.3f, h * 1.0f, -l * 0.1f), new Vector3(0.08f, 0.08f, l * 0.9f), Chrome);
        Parts.Mesh(root, "LadderR", MeshShape.Box, new Vector3(w * 0.3f, h * 1.0f, -l * 0.1f), new Vector3(0.08f, 0.08f, l * 0.9f), Chrome);
        for (int i = 0; i < 6; i++)
            Parts.Mesh(root, "Rung", MeshShape.Box, new Vector3(0, h * 1.0f, -l * 0.5f + 0.4f + i * l * 0.15f), new Vector3(w * 0.6f, 0.06f, 0.06f), Chrome, shadows: false);
        Parts.Mesh(root, "Beacon", MeshShape.Cylinder, new Vector3(0, h * 1.25f, l * 0.38f), new Vector3(0.3f, 0.2f, 0.3f), Tail.Colour, Tail, shadows: false);
        Parts.Mesh(root, "Stripe", MeshShape.Box, new Vector3(0, -h * 0.25f, 0), new Vector3(w + 0.04f, 0.12f, l), White, shadows: false);
    }

    private static void Alien(SceneObject root, Rgba paint, float w, float h, float l)
    {
        Parts.Mesh(root, "Saucer", MeshShape.Cylinder, new Vector3(0, 0, 0), new Vector3(w * 1.15f, h * 0.6f, l * 0.95f), paint);
        Parts.Mesh(root, "Rim", MeshShape.Cylinder, new Vector3(0, -h * 0.1f, 0), new Vector3(w * 1.25f, 0.12f, l * 1.02f), Chrome);
        Parts.Mesh(root, "Dome", MeshShape.Sphere, new Vector3(0, h * 0.55f, -l * 0.05f), new Vector3(w * 0.7f, h * 0.9f, l * 0.45f), Glass);
        Parts.Mesh(root, "FinL", MeshShape.Wedge, new Vector3(-w * 0.35f, h * 0.45f, -l * 0.38f), new Vector3(0.08f, h * 0.8f, l * 0.25f), paint);
        Parts.Mesh(root, "FinR", MeshShape.Wedge, new Vector3(w * 0.35f, h * 0.45f, -l * 0.38f), new Vector3(0.08f, h * 0.8f, l * 0.25f), paint);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            Parts.Mesh(root, "Glow", MeshShape.Sphere, new Vector3(MathF.Sin(a) * w * 0.52f, -h * 0.05f, MathF.Cos(a) * l * 0.42f), new Vector3(0.22f, 0.22f, 0.22f), Green.Colour, Green, shadows: false);
        }
        Parts.Mesh(root, "Antenna", MeshShape.Cylinder, new Vector3(0, h * 1.1f, -l * 0.05f), new Vector3(0.05f, 0.5f, 0.05f), Chrome, shadows: false);
    }
}
