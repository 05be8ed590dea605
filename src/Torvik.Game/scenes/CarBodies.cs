using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// The ten garage cars' bodies, cheapest to dearest: compact hatchback, family sedan, pickup, rally
/// hatch, muscle car, off-road buggy, police interceptor, sports coupe, supercar, hypercar. Each is a
/// dozen boxes, wedges and cylinders with its own colour and silhouette, dark glass and lit lamps.
/// The origin sits on the ground under the middle of the car; +z is the front.
/// </summary>
internal static class CarBodies
{
    /// <summary>The cars' names, shown on their stats panels.</summary>
    public static readonly string[] Names =
    [
        "HATCH", "SEDAN", "PICKUP", "RALLY", "MUSCLE", "BUGGY", "INTERCEPTOR", "COUPE", "SUPERCAR", "HYPERCAR",
    ];

    /// <summary>Each car's paint.</summary>
    public static readonly Rgba[] Paint =
    [
        Rgba.FromHex("#36C46B"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#C98A4B"), Rgba.FromHex("#F5F7FA"),
        Rgba.FromHex("#E5484D"), Rgba.FromHex("#FF7A1A"), Rgba.FromHex("#1B2733"), Rgba.FromHex("#FFB400"),
        Rgba.FromHex("#B45CFF"), Rgba.FromHex("#00C2D1"),
    ];

    private static readonly Rgba Trim = Rgba.FromHex("#1A1A1A");
    private static readonly Rgba Glass = Rgba.FromHex("#1B2733");
    private static readonly Rgba Tyre = Rgba.FromHex("#202226");
    private static readonly Rgba Rim = Rgba.FromHex("#C9CED6");
    private static readonly MaterialLook Lamp = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook TailLamp = new() { Colour = Rgba.FromHex("#FF2A2A"), Emission = 1f };
    private static readonly MaterialLook BlueLamp = new() { Colour = Rgba.FromHex("#2E7DFF"), Emission = 1f };
    private static readonly MaterialLook Stripes = new() { MainTexture = ProceduralTexture.RampStripes, MainTiling = new Vector2(2, 1) };

    // Proportions: body length, width, height, ride height, cabin length, cabin height, cabin shift
    // (+ forward), wheel diameter, wheel width, axle spread (fraction of length).
    private readonly record struct Shape(float L, float W, float H, float Ride, float CabL, float CabH, float CabZ, float Wheel, float WheelW, float Axle);

    private static readonly Shape[] Shapes =
    [
        new(3.7f, 1.7f, 0.6f, 0.25f, 2.0f, 0.62f, -0.25f, 0.62f, 0.24f, 0.34f), // hatchback: short, tall cabin at the back
        new(4.6f, 1.8f, 0.55f, 0.25f, 2.2f, 0.55f, -0.1f, 0.66f, 0.25f, 0.34f), // sedan: long, three boxes
        new(5.1f, 1.95f, 0.75f, 0.45f, 1.6f, 0.7f, 0.6f, 0.86f, 0.32f, 0.36f), // pickup: high, cab forward, open bed
        new(3.9f, 1.8f, 0.58f, 0.3f, 1.9f, 0.58f, -0.2f, 0.68f, 0.28f, 0.35f), // rally hatch: wide arches, roof scoop
        new(4.8f, 1.95f, 0.6f, 0.22f, 1.9f, 0.48f, -0.4f, 0.74f, 0.32f, 0.35f), // muscle: long bonnet, low cabin
        new(3.6f, 1.9f, 0.45f, 0.6f, 1.7f, 0.9f, -0.2f, 0.95f, 0.38f, 0.36f), // buggy: tall tyres, roll cage
        new(4.9f, 1.9f, 0.6f, 0.25f, 2.2f, 0.55f, -0.15f, 0.7f, 0.28f, 0.35f), // interceptor: sedan with light bar
        new(4.4f, 1.9f, 0.5f, 0.18f, 1.7f, 0.45f, -0.3f, 0.7f, 0.3f, 0.35f), // coupe: low, fastback
        new(4.6f, 2.0f, 0.42f, 0.14f, 1.5f, 0.42f, 0.0f, 0.72f, 0.34f, 0.36f), // supercar: flat wedge, mid cabin
        new(4.8f, 2.05f, 0.38f, 0.12f, 1.4f, 0.4f, 0.15f, 0.74f, 0.36f, 0.37f), // hypercar: lowest, fins
    ];

    /// <summary>Builds car <paramref name="car"/> (0–9) under <paramref name="parent"/>; returns its root.</summary>
    public static SceneObject Build(SceneObject parent, int car, string name, bool withWheels = true)
    {
        car = Math.Clamp(car, 0, Shapes.Length - 1);
        var s = Shapes[car];
        var paint = Paint[car];
        var root = parent.CreateChild(name);
        var body = root.CreateChild("Body");
        float bodyY = s.Ride + s.H / 2;
        Parts.Mesh(body, "Hull", MeshShape.Box, new Vector3(0, bodyY, 0), new Vector3(s.W, s.H, s.L), paint);
        Parts.Mesh(body, "Nose", MeshShape.Wedge, new Vector3(0, bodyY + s.H / 2 + 0.06f, s.L * 0.3f), new Vector3(s.W * 0.96f, 0.12f, s.L * 0.35f), paint, euler: new Vector3(0, 180, 0));
        float cabY = s.Ride + s.H + s.CabH / 2;
        Parts.Mesh(body, "Cabin", MeshShape.Box, new Vector3(0, cabY, s.CabZ), new Vector3(s.W * 0.86f, s.CabH, s.CabL), car == 5 ? Trim : paint);
        Parts.Mesh(body, "Windscreen", MeshShape.Box, new Vector3(0, cabY + 0.02f, s.CabZ + s.CabL / 2 + 0.01f), new Vector3(s.W * 0.8f, s.CabH * 0.8f, 0.05f), Glass);
        Parts.Mesh(body, "SideGlass", MeshShape.Box, new Vector3(0, cabY + 0.04f, s.CabZ), new Vector3(s.W * 0.875f, s.CabH * 0.6f, s.CabL * 0.85f), Glass);
        Parts.Mesh(body, "RearGlass", MeshShape.Box, new Vector3(0, cabY + 0.02f, s.CabZ - s.CabL / 2 - 0.01f), new Vector3(s.W * 0.8f, s.CabH * 0.75f, 0.05f), Glass);
        Parts.Mesh(body, "Bumper", MeshShape.Box, new Vector3(0, s.Ride + 0.12f, s.L / 2 + 0.05f), new Vector3(s.W, 0.22f, 0.14f), Trim);
        Parts.Mesh(body, "RearBumper", MeshShape.Box, new Vector3(0, s.Ride + 0.12f, -s.L / 2 - 0.05f), new Vector3(s.W, 0.22f, 0.14f), Trim);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Parts.Mesh(body, x < 0 ? "HeadLampL" : "HeadLampR", MeshShape.Box, new Vector3(x * s.W * 0.33f, bodyY + s.H * 0.15f, s.L / 2 + 0.01f), new Vector3(s.W * 0.22f, 0.12f, 0.05f), Rgba.White, Lamp);
            Parts.Mesh(body, x < 0 ? "TailLampL" : "TailLampR", MeshShape.Box, new Vector3(x * s.W * 0.33f, bodyY + s.H * 0.2f, -s.L / 2 - 0.01f), new Vector3(s.W * 0.24f, 0.12f, 0.05f), Rgba.White, TailLamp);
        }
        Extras(body, car, s, paint);
        if (!withWheels) return root;
        var wheels = root.CreateChild("Wheels");
        foreach (var (wheelName, x, z) in (ReadOnlySpan<(string, float, float)>)[("WheelFL", -1f, 1f), ("WheelFR", 1f, 1f), ("WheelRL", -1f, -1f), ("WheelRR", 1f, -1f)])
        {
            var wheel = wheels.CreateChild(wheelName);
            wheel.Transform.LocalPosition = new Vector3(x * (s.W / 2 + s.WheelW * 0.1f), s.Wheel / 2, z * s.L * s.Axle);
            var tyre = Parts.Mesh(wheel, "Tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(s.Wheel, s.WheelW, s.Wheel), Tyre, euler: new Vector3(0, 0, 90));
            Parts.Mesh(tyre, "Rim", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 1.05f, 0.6f), Rim);
        }
        return root;
    }

    private static void Extras(SceneObject body, int car, Shape s, Rgba paint)
    {
        float top = s.Ride + s.H + s.CabH;
        switch (car)
        {
            case 2: // open bed with sides
                Parts.Mesh(body, "Bed", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.02f, -s.L * 0.25f), new Vector3(s.W * 0.9f, 0.04f, s.L * 0.42f), Trim);
                Parts.Mesh(body, "BedRail", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.2f, -s.L * 0.25f), new Vector3(s.W, 0.35f, 0.08f), paint);
                Parts.Mesh(body, "Bull bar", MeshShape.Box, new Vector3(0, s.Ride + 0.4f, s.L / 2 + 0.15f), new Vector3(s.W * 0.8f, 0.5f, 0.08f), Trim);
                break;
            case 3: // rally: roof scoop, mud flaps, bonnet stripe
                Parts.Mesh(body, "Scoop", MeshShape.Wedge, new Vector3(0, top + 0.08f, s.CabZ), new Vector3(0.5f, 0.16f, 0.6f), Trim);
                Parts.Mesh(body, "Stripe", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.005f, s.L * 0.3f), new Vector3(0.35f, 0.01f, s.L * 0.38f), Rgba.FromHex("#2E7DFF"));
                Parts.Mesh(body, "Spoiler", MeshShape.Box, new Vector3(0, top - 0.05f, s.CabZ - s.CabL / 2 - 0.1f), new Vector3(s.W * 0.86f, 0.05f, 0.3f), Trim);
                break;
            case 4: // muscle: twin stripes and bonnet blower
                Parts.Mesh(body, "StripeL", MeshShape.Box, new Vector3(-0.2f, s.Ride + s.H + 0.005f, 0), new Vector3(0.16f, 0.01f, s.L), Rgba.White);
                Parts.Mesh(body, "StripeR", MeshShape.Box, new Vector3(0.2f, s.Ride + s.H + 0.005f, 0), new Vector3(0.16f, 0.01f, s.L), Rgba.White);
                Parts.Mesh(body, "Blower", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.12f, s.L * 0.25f), new Vector3(0.5f, 0.24f, 0.6f), Rim);
                break;
            case 5: // buggy: roll cage bars and a front light bar
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                    Parts.Mesh(body, "Cage", MeshShape.Box, new Vector3(x * s.W * 0.42f, top + 0.05f, s.CabZ), new Vector3(0.08f, 0.08f, s.CabL), Rgba.FromHex("#FFB400"));
                Parts.Mesh(body, "LightBar", MeshShape.Box, new Vector3(0, top + 0.1f, s.CabZ + s.CabL / 2), new Vector3(s.W * 0.7f, 0.1f, 0.1f), Rgba.White, Lamp);
                Parts.Mesh(body, "Spare", MeshShape.Cylinder, new Vector3(0, s.Ride + s.H + 0.25f, -s.L * 0.38f), new Vector3(0.8f, 0.25f, 0.8f), Tyre, euler: new Vector3(90, 0, 0));
                break;
            case 6: // interceptor: light bar, white doors, push bar
                Parts.Mesh(body, "LightBarR", MeshShape.Box, new Vector3(-0.3f, top + 0.07f, s.CabZ), new Vector3(0.5f, 0.12f, 0.25f), Rgba.White, TailLamp);
                Parts.Mesh(body, "LightBarB", MeshShape.Box, new Vector3(0.3f, top + 0.07f, s.CabZ), new Vector3(0.5f, 0.12f, 0.25f), Rgba.White, BlueLamp);
                Parts.Mesh(body, "Doors", MeshShape.Box, new Vector3(0, s.Ride + s.H / 2, s.CabZ), new Vector3(s.W + 0.02f, s.H * 0.8f, s.CabL * 0.9f), Rgba.White);
                Parts.Mesh(body, "PushBar", MeshShape.Box, new Vector3(0, s.Ride + 0.35f, s.L / 2 + 0.15f), new Vector3(s.W * 0.7f, 0.4f, 0.08f), Trim);
                break;
            case 7: // coupe: fastback and a lip spoiler
                Parts.Mesh(body, "Fastback", MeshShape.Wedge, new Vector3(0, s.Ride + s.H + s.CabH / 2, s.CabZ - s.CabL / 2 - 0.45f), new Vector3(s.W * 0.86f, s.CabH, 0.9f), paint);
                Parts.Mesh(body, "Lip", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.05f, -s.L / 2 + 0.1f), new Vector3(s.W * 0.9f, 0.08f, 0.22f), Trim);
                break;
            case 8: // supercar: side intakes, big wing
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Parts.Mesh(body, "Intake", MeshShape.Box, new Vector3(x * (s.W / 2 + 0.01f), s.Ride + s.H / 2, -0.3f), new Vector3(0.04f, s.H * 0.6f, 0.9f), Trim);
                    Parts.Mesh(body, "WingPost", MeshShape.Box, new Vector3(x * s.W * 0.3f, s.Ride + s.H + 0.2f, -s.L / 2 + 0.3f), new Vector3(0.06f, 0.4f, 0.1f), Trim);
                }
                Parts.Mesh(body, "Wing", MeshShape.Box, new Vector3(0, s.Ride + s.H + 0.42f, -s.L / 2 + 0.3f), new Vector3(s.W, 0.06f, 0.45f), Trim);
                break;
            case 9: // hypercar: twin fins, glowing strip, splitter
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                    Parts.Mesh(body, "Fin", MeshShape.Wedge, new Vector3(x * s.W * 0.28f, s.Ride + s.H + 0.25f, -s.L * 0.32f), new Vector3(0.06f, 0.5f, 1.2f), paint);
                Parts.Mesh(body, "Glow", MeshShape.Box, new Vector3(0, s.Ride + s.H * 0.2f, -s.L / 2 - 0.02f), new Vector3(s.W * 0.9f, 0.05f, 0.03f), Rgba.White, TailLamp);
                Parts.Mesh(body, "Splitter", MeshShape.Box, new Vector3(0, s.Ride + 0.03f, s.L / 2 + 0.12f), new Vector3(s.W, 0.05f, 0.3f), Trim, Stripes);
                break;
        }
    }
}
