using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The ten garage cars' looks, cheapest to dearest: compact hatchback, family sedan, pickup, rally
/// hatch, muscle car, off-road buggy, police interceptor, sports coupe, supercar, hypercar. Each is a
/// hull lofted through its own side profile over arches cut for its wheels, a tapered cabin with dark
/// glass, bumpers, glowing lamps and the pieces that give it its silhouette, sized from the car's
/// tuning so that it fills its collider; each look is built once and shared.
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

    // each car's second colour: stripes, doors, a cage
    private static readonly Rgba[] Accents =
    [
        Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#C9CED6"), Rgba.FromHex("#1E2024"), Rgba.FromHex("#2E7DFF"),
        Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#FFB400"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#1E2024"),
        Rgba.FromHex("#1E2024"), Rgba.FromHex("#F5F7FA"),
    ];

    private static readonly Lazy<VehicleLook>[] Looks = [.. Enumerable.Range(0, Names.Length).Select(i => new Lazy<VehicleLook>(() => Design(i)))];

    /// <summary>Car <paramref name="car"/>'s look (0–9, held in range), built at its first use.</summary>
    public static VehicleLook Look(int car) => Looks[Math.Clamp(car, 0, Looks.Length - 1)].Value;

    /// <summary>The tuning car <paramref name="car"/>'s look is sized from.</summary>
    public static VehicleTuning Tuning(int car) => VehicleTunings.Cars[Math.Clamp(car, 0, VehicleTunings.Cars.Count - 1)];

    /// <summary>Builds a standing display of car <paramref name="car"/> (0–9) under
    /// <paramref name="parent"/>, its wheels on the ground at the object's origin; returns its root.</summary>
    public static SceneObject Build(SceneObject parent, int car, string name, bool withWheels = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        car = Math.Clamp(car, 0, Names.Length - 1);
        var tuning = Tuning(car);
        var look = Look(car);
        var root = parent.CreateChild(name);
        look.AddBody(root, "Body").Transform.LocalPosition = new Vector3(0, tuning.RideHeight, 0);
        if (withWheels) StandingWheels(root, look, tuning);
        return root;
    }

    /// <summary>Four still wheels for a display vehicle standing on the ground at its root's origin,
    /// the front pair turned a little as a parked car's are.</summary>
    public static void StandingWheels(SceneObject root, VehicleLook look, VehicleTuning tuning, float frontTurn = 0f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(tuning);
        var wheels = root.CreateChild("Wheels");
        foreach (var (wheelName, x, z) in (ReadOnlySpan<(string, float, float)>)[("WheelFL", -1f, 1f), ("WheelFR", 1f, 1f), ("WheelRL", -1f, -1f), ("WheelRR", 1f, -1f)])
        {
            var wheel = wheels.CreateChild(wheelName);
            wheel.Transform.LocalPosition = new Vector3(x * tuning.Track / 2, tuning.WheelRadius, z * tuning.Wheelbase / 2);
            if (z > 0 && frontTurn != 0f) wheel.Transform.LocalEulerAngles = new Vector3(0, frontTurn, 0);
            look.AddWheel(wheel);
        }
    }

    private static VehicleLook Design(int car)
    {
        var t = Tuning(car);
        var b = new LookBuilder(t, Paint[car], Accents[car]);
        switch (car)
        {
            case 0: Hatch(b); break;
            case 1: Sedan(b); break;
            case 2: Pickup(b); break;
            case 3: Rally(b); break;
            case 4: Muscle(b); break;
            case 5: Buggy(b); break;
            case 6: Interceptor(b); break;
            case 7: Coupe(b); break;
            case 8: Supercar(b); break;
            default: Hypercar(b); break;
        }
        // tyres sized to the body: wider and lower in profile on the dearer cars
        float width = car switch { 5 => 0.36f, 2 => 0.3f, >= 7 => 0.3f, 4 => 0.29f, _ => 0.24f };
        float rimShare = car switch { 5 => 0.5f, 2 => 0.56f, >= 7 => 0.7f, _ => 0.62f };
        int spokes = car switch { 0 or 1 => 4, 5 or 2 => 6, 3 => 8, 9 => 7, _ => 5 };
        var rim = car switch { 6 or 8 => Rgba.FromHex("#2A2D33"), 4 => Rgba.FromHex("#E0E4EA"), 3 => Rgba.FromHex("#F5F7FA"), _ => LookColours.Chrome };
        return b.Build(WheelMesh.Tyre(t.WheelRadius, width, 16, car == 5 ? 14 : 0, rimShare), WheelMesh.Rim(t.WheelRadius, width, spokes, rim, rimShare));
    }

    // ---- the shared pieces ----

    /// <summary>The hull through a side profile given as heights over the box's top at fractions of the
    /// half length (front +1 to back −1).</summary>
    internal static void Body(LookBuilder b, ReadOnlySpan<Vector2> profile, float chamfer = 0.1f, float floor = 0.03f, float gap = 0.05f)
    {
        Span<Vector2> top = stackalloc Vector2[profile.Length];
        for (int i = 0; i < profile.Length; i++) top[i] = new Vector2(profile[i].X * b.Front, b.Top + profile[i].Y);
        b.Hull(b.Paint, top, b.Bottom + floor, gap, chamfer);
    }

    /// <summary>A cabin on the hull, its corners at fractions of the half length, rising
    /// <paramref name="roof"/> metres over the box's top.</summary>
    internal static void Cabin(LookBuilder b, float baseFront, float roofFront, float roofRear, float baseRear, float roof, float baseY = 0f,
        float inset = 0.1f, float taper = 0.16f, bool sideWindows = true, ShapeWriter? shell = null)
    {
        float w = b.HalfWidth - inset;
        (shell ?? b.Paint).Cabin(baseFront * b.Front, baseRear * b.Front, b.Top + baseY - 0.02f, w, roofFront * b.Front, roofRear * b.Front, b.Top + roof,
            w - taper, b.Glass, 0.07f, sideWindows);
    }

    /// <summary>Bumpers front and back, lamps, a grille and the sills.</summary>
    internal static void Trim(LookBuilder b, float lampY, float lampX = 0.68f, float lampW = 0.34f, float lampH = 0.12f, float bumperH = 0.16f,
        float grille = 0.42f, bool sills = true)
    {
        float f = b.Front;
        float y = b.Bottom + 0.02f + bumperH * 0.5f;
        b.Trim.Box(new Vector3(0, y, f - 0.06f), new Vector3(b.HalfWidth * 2f - 0.08f, bumperH, 0.16f), 0.05f);
        b.Trim.Box(new Vector3(0, y, -f + 0.06f), new Vector3(b.HalfWidth * 2f - 0.08f, bumperH, 0.16f), 0.05f);
        if (grille > 0f)
            b.Trim.Box(new Vector3(0, lampY - 0.02f, f - 0.03f), new Vector3(b.HalfWidth * 2f * grille, lampH * 1.1f, 0.08f), 0.02f);
        LookBuilder.LampPair(b.HeadLamps, b.HalfWidth * lampX, lampY, f, 1f, new Vector2(lampW, lampH));
        LookBuilder.LampPair(b.TailLamps, b.HalfWidth * lampX, lampY + 0.02f, -f, -1f, new Vector2(lampW * 0.9f, lampH * 1.1f));
        if (!sills) return;
        // dark sills between the arches and a dark floor that lines the arches
        float between = b.FrontAxle - b.Tuning.WheelRadius - 0.08f;
        for (int side = -1; side <= 1; side += 2)
            b.Trim.Box(new Vector3(side * (b.HalfWidth - 0.02f), b.Bottom + 0.08f, 0), new Vector3(0.06f, 0.12f, between * 2f), 0.02f);
        b.Trim.Box(new Vector3(0, b.Bottom + 0.06f, 0), new Vector3(b.Tuning.Track - 0.35f, 0.1f, b.Front * 2f - 0.5f), 0f);
    }

    internal static void Mirrors(LookBuilder b, float z, float y)
    {
        for (int side = -1; side <= 1; side += 2)
            b.Paint.Box(new Vector3(side * (b.HalfWidth - 0.02f), b.Top + y, z * b.Front), new Vector3(0.12f, 0.1f, 0.16f), 0.03f);
    }

    // ---- the ten cars ----

    private static void Hatch(LookBuilder b)
    {
        // short bonnet, tall cabin running to a near-upright hatch, roof spoiler
        Body(b, [new(1f, -0.17f), new(0.85f, -0.08f), new(0.3f, 0f), new(-0.92f, 0f), new(-1f, -0.06f)]);
        Cabin(b, 0.3f, -0.02f, -0.78f, -0.93f, 0.44f);
        Trim(b, b.Top - 0.13f, grille: 0.36f);
        Mirrors(b, 0.25f, 0.08f);
        b.Paint.Box(new Vector3(0, b.Top + 0.43f, -0.8f * b.Front), new Vector3(b.HalfWidth * 2f - 0.45f, 0.05f, 0.22f), 0.02f);
    }

    private static void Sedan(LookBuilder b)
    {
        // three boxes: bonnet, cabin, boot
        Body(b, [new(1f, -0.16f), new(0.82f, -0.07f), new(0.32f, 0f), new(-0.6f, 0f), new(-0.95f, -0.02f), new(-1f, -0.08f)]);
        Cabin(b, 0.32f, 0.05f, -0.4f, -0.62f, 0.42f);
        Trim(b, b.Top - 0.12f, lampW: 0.4f, grille: 0.5f);
        Mirrors(b, 0.28f, 0.08f);
        // a chrome strip along each flank
        for (int side = -1; side <= 1; side += 2)
            b.Accent.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.14f, 0), new Vector3(0.02f, 0.04f, b.Front * 1.5f), 0f);
    }

    private static void Pickup(LookBuilder b)
    {
        // high, with the cab forward of the middle and an open bed behind it
        Body(b, [new(1f, -0.18f), new(0.78f, -0.06f), new(0.32f, 0f), new(-1f, 0f)], chamfer: 0.08f);
        Cabin(b, 0.3f, 0.16f, -0.2f, -0.26f, 0.5f, taper: 0.1f);
        Trim(b, b.Top - 0.15f, lampW: 0.38f, lampH: 0.16f, bumperH: 0.2f, grille: 0.55f);
        Mirrors(b, 0.26f, 0.14f);
        // the bed: a dark floor sunk between the sides, chrome caps on the sides and a roll bar
        float bedFront = -0.3f * b.Front, bedBack = -b.Front + 0.1f;
        b.Trim.Box(new Vector3(0, b.Top + 0.005f, (bedFront + bedBack) * 0.5f), new Vector3(b.HalfWidth * 2f - 0.26f, 0.02f, bedFront - bedBack), 0f);
        for (int side = -1; side <= 1; side += 2)
            b.Chrome.Box(new Vector3(side * (b.HalfWidth - 0.07f), b.Top + 0.03f, (bedFront + bedBack) * 0.5f), new Vector3(0.1f, 0.05f, bedFront - bedBack), 0.01f);
        b.Chrome.Box(new Vector3(0, b.Top + 0.34f, bedFront - 0.18f), new Vector3(b.HalfWidth * 2f - 0.25f, 0.07f, 0.07f), 0.02f);
        for (int side = -1; side <= 1; side += 2)
            b.Chrome.Box(new Vector3(side * (b.HalfWidth - 0.14f), b.Top + 0.17f, bedFront - 0.18f), new Vector3(0.07f, 0.34f, 0.07f), 0.02f);
        // a bull bar over the nose
        b.Trim.Box(new Vector3(0, b.Bottom + 0.32f, b.Front - 0.03f), new Vector3(b.HalfWidth * 1.3f, 0.07f, 0.07f), 0.02f);
    }

    private static void Rally(LookBuilder b)
    {
        // a hatch on flared arches, with a roof scoop, a big wing and a stripe over the top
        Body(b, [new(1f, -0.18f), new(0.84f, -0.08f), new(0.3f, 0f), new(-0.92f, 0f), new(-1f, -0.05f)], gap: 0.07f);
        Cabin(b, 0.3f, -0.02f, -0.74f, -0.88f, 0.4f);
        Trim(b, b.Top - 0.13f, grille: 0.36f);
        Mirrors(b, 0.25f, 0.08f);
        for (int axle = -1; axle <= 1; axle += 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // flares standing off the body over each wheel
                float z = axle * b.FrontAxle;
                b.Paint.Box(new Vector3(side * (b.HalfWidth - 0.01f), b.ArchAt(z, b.Tuning.WheelRadius + 0.07f) + 0.05f, z), new Vector3(0.08f, 0.1f, b.Tuning.WheelRadius * 2.3f), 0.03f);
            }
        }
        for (int side = -1; side <= 1; side += 2)
            b.Trim.Box(new Vector3(side * (b.HalfWidth - 0.12f), b.Bottom + 0.1f, -b.FrontAxle - b.Tuning.WheelRadius - 0.1f), new Vector3(0.2f, 0.22f, 0.03f), 0f);
        b.Accent.Box(new Vector3(0, b.Top - 0.015f, 0.62f * b.Front), new Vector3(0.34f, 0.02f, 0.7f * b.Front), 0f);
        b.Accent.Box(new Vector3(0, b.Top + 0.405f, -0.4f * b.Front), new Vector3(0.34f, 0.02f, 0.66f * b.Front), 0f);
        b.Trim.Box(new Vector3(0, b.Top + 0.44f, -0.2f * b.Front), new Vector3(0.42f, 0.08f, 0.5f), 0.03f);
        b.Trim.Box(new Vector3(0, b.Top + 0.43f, -0.86f * b.Front), new Vector3(b.HalfWidth * 2f - 0.1f, 0.05f, 0.34f), 0.02f);
        // a pod of four lamps on the bonnet's nose
        for (int i = -1; i <= 1; i += 2)
        {
            LookBuilder.LampPair(b.HeadLamps, i < 0 ? 0.16f : 0.48f, b.Top - 0.02f, b.Front - 0.02f, 1f, new Vector2(0.16f, 0.12f), 0.1f);
        }
    }

    private static void Muscle(LookBuilder b)
    {
        // a long bonnet with a blower, a low cabin set well back, a short ducktail and twin stripes
        Body(b, [new(1f, -0.12f), new(0.9f, -0.04f), new(0.05f, 0f), new(-0.9f, 0f), new(-1f, 0.03f)], chamfer: 0.08f);
        Cabin(b, 0.02f, -0.22f, -0.52f, -0.74f, 0.36f, taper: 0.14f);
        Trim(b, b.Top - 0.12f, lampX: 0.7f, lampW: 0.3f, lampH: 0.1f, grille: 0.7f);
        Mirrors(b, 0f, 0.07f);
        b.Chrome.Box(new Vector3(0, b.Top + 0.08f, 0.5f * b.Front), new Vector3(0.46f, 0.16f, 0.6f), 0.05f);
        b.Trim.Box(new Vector3(0, b.Top + 0.19f, 0.52f * b.Front), new Vector3(0.5f, 0.06f, 0.24f), 0.02f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Accent.Box(new Vector3(side * 0.17f, b.Top + 0.004f, 0.52f * b.Front), new Vector3(0.14f, 0.01f, 0.92f * b.Front), 0f);
            b.Accent.Box(new Vector3(side * 0.17f, b.Top + 0.004f, -0.88f * b.Front), new Vector3(0.14f, 0.01f, 0.2f * b.Front), 0f);
            // twin exhausts under the tail
            b.Chrome.Cylinder(new Vector3(side * 0.5f, b.Bottom + 0.08f, -b.Front + 0.1f), new Vector3(side * 0.5f, b.Bottom + 0.08f, -b.Front + 0.01f), 0.05f, 8);
        }
    }

    private static void Buggy(LookBuilder b)
    {
        // a low open tub on tall tyres, a roll cage in the accent colour, a light bar and a spare wheel
        Body(b, [new(1f, -0.3f), new(0.7f, -0.2f), new(0.25f, -0.06f), new(-0.7f, -0.06f), new(-1f, -0.12f)], chamfer: 0.12f, gap: 0.06f);
        Trim(b, b.Top - 0.3f, lampX: 0.55f, lampW: 0.22f, lampH: 0.12f, bumperH: 0.22f, grille: 0f, sills: false);
        b.Trim.Box(new Vector3(0, b.Bottom + 0.06f, 0), new Vector3(b.Tuning.Track - 0.45f, 0.1f, b.Front * 2f - 0.6f), 0f);
        // seats
        for (int side = -1; side <= 1; side += 2)
            b.Trim.Box(new Vector3(side * 0.36f, b.Top + 0.12f, -0.25f * b.Front), new Vector3(0.42f, 0.4f, 0.2f), 0.05f);
        float zf = 0.18f * b.Front, zr = -0.62f * b.Front, h = 0.38f;
        float w = b.HalfWidth - 0.12f;
        for (int side = -1; side <= 1; side += 2)
        {
            var frontFoot = new Vector3(side * w, b.Top - 0.06f, zf + 0.25f);
            var frontTop = new Vector3(side * (w - 0.12f), b.Top + h, zf - 0.15f);
            var rearTop = new Vector3(side * (w - 0.12f), b.Top + h, zr + 0.2f);
            var rearFoot = new Vector3(side * w, b.Top - 0.06f, zr);
            b.Accent.Cylinder(frontFoot, frontTop, 0.045f, 6);
            b.Accent.Cylinder(frontTop, rearTop, 0.045f, 6);
            b.Accent.Cylinder(rearTop, rearFoot, 0.045f, 6);
        }
        b.Accent.Cylinder(new Vector3(-(w - 0.12f), b.Top + h, zf - 0.15f), new Vector3(w - 0.12f, b.Top + h, zf - 0.15f), 0.045f, 6);
        b.Accent.Cylinder(new Vector3(-(w - 0.12f), b.Top + h, zr + 0.2f), new Vector3(w - 0.12f, b.Top + h, zr + 0.2f), 0.045f, 6);
        b.Trim.Box(new Vector3(0, b.Top + h + 0.06f, zf - 0.12f), new Vector3(w * 1.3f, 0.1f, 0.1f), 0.02f);
        for (int i = -2; i <= 2; i++)
            b.HeadLamps.Box(new Vector3(i * w * 0.25f, b.Top + h + 0.06f, zf - 0.065f), new Vector3(w * 0.2f, 0.07f, 0.02f), 0.01f);
        // a spare wheel lying on the rear deck
        b.Trim.Cylinder(new Vector3(0, b.Top - 0.06f, -0.82f * b.Front), new Vector3(0, b.Top + 0.14f, -0.82f * b.Front), b.Tuning.WheelRadius * 0.8f, 10);
    }

    private static void Interceptor(LookBuilder b)
    {
        // a long sedan in dark paint with white doors, a red and blue light bar and a push bar
        Body(b, [new(1f, -0.16f), new(0.82f, -0.07f), new(0.32f, 0f), new(-0.6f, 0f), new(-0.95f, -0.02f), new(-1f, -0.08f)]);
        Cabin(b, 0.32f, 0.05f, -0.42f, -0.62f, 0.38f);
        Trim(b, b.Top - 0.12f, lampW: 0.4f, grille: 0.5f);
        Mirrors(b, 0.28f, 0.08f);
        for (int side = -1; side <= 1; side += 2)
            b.Accent.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.24f, -0.1f * b.Front), new Vector3(0.02f, b.Tuning.BodySize.Y * 0.55f, 0.62f * b.Front), 0f);
        float zBar = -0.15f * b.Front, yBar = b.Top + 0.38f;
        b.Trim.Box(new Vector3(0, yBar + 0.02f, zBar), new Vector3(1.1f, 0.05f, 0.26f), 0.02f);
        b.TailLamps.Box(new Vector3(-0.28f, yBar + 0.07f, zBar), new Vector3(0.5f, 0.08f, 0.22f), 0.03f);
        b.BlueLamps.Box(new Vector3(0.28f, yBar + 0.07f, zBar), new Vector3(0.5f, 0.08f, 0.22f), 0.03f);
        b.Trim.Box(new Vector3(0, b.Bottom + 0.3f, b.Front - 0.02f), new Vector3(b.HalfWidth * 1.1f, 0.34f, 0.05f), 0.02f);
    }

    private static void Coupe(LookBuilder b)
    {
        // low, with a fastback running from the roof to the tail and a lip spoiler
        Body(b, [new(1f, -0.16f), new(0.85f, -0.08f), new(0.22f, 0f), new(-0.9f, 0f), new(-1f, -0.04f)], chamfer: 0.1f);
        Cabin(b, 0.22f, -0.1f, -0.36f, -0.88f, 0.36f, taper: 0.2f);
        Trim(b, b.Top - 0.11f, lampW: 0.36f, lampH: 0.09f, grille: 0.45f);
        Mirrors(b, 0.15f, 0.07f);
        b.Trim.Box(new Vector3(0, b.Top + 0.03f, -b.Front + 0.12f), new Vector3(b.HalfWidth * 2f - 0.2f, 0.05f, 0.2f), 0.02f);
        b.Trim.Box(new Vector3(0, b.Bottom + 0.02f, b.Front - 0.1f), new Vector3(b.HalfWidth * 2f - 0.1f, 0.03f, 0.22f), 0f);
    }

    private static void Supercar(LookBuilder b)
    {
        // a flat wedge with a cabin forward of the middle, side intakes and a big wing on posts
        Body(b, [new(1f, -0.24f), new(0.55f, -0.1f), new(0.2f, -0.02f), new(-0.5f, 0.02f), new(-1f, 0f)], chamfer: 0.12f);
        Cabin(b, 0.24f, 0f, -0.3f, -0.66f, 0.32f, taper: 0.22f);
        Trim(b, b.Top - 0.19f, lampX: 0.66f, lampW: 0.38f, lampH: 0.07f, bumperH: 0.12f, grille: 0.6f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Trim.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.2f, -0.28f * b.Front), new Vector3(0.02f, 0.2f, 0.7f), 0.02f);
            b.Trim.Box(new Vector3(side * b.HalfWidth * 0.6f, b.Top + 0.18f, -b.Front + 0.3f), new Vector3(0.06f, 0.36f, 0.12f), 0.02f);
        }
        b.Trim.Box(new Vector3(0, b.Top + 0.38f, -b.Front + 0.3f), new Vector3(b.HalfWidth * 2f - 0.04f, 0.06f, 0.46f), 0.02f);
        b.Trim.Box(new Vector3(0, b.Bottom + 0.02f, b.Front - 0.1f), new Vector3(b.HalfWidth * 2f - 0.06f, 0.03f, 0.24f), 0f);
    }

    private static void Hypercar(LookBuilder b)
    {
        // the lowest: a teardrop canopy, twin fins, a glowing strip across the tail and a splitter
        Body(b, [new(1f, -0.26f), new(0.5f, -0.1f), new(0.2f, -0.03f), new(-0.55f, 0.02f), new(-1f, -0.02f)], chamfer: 0.14f);
        Cabin(b, 0.32f, 0.04f, -0.22f, -0.6f, 0.3f, taper: 0.28f, inset: 0.2f);
        Trim(b, b.Top - 0.22f, lampX: 0.64f, lampW: 0.42f, lampH: 0.05f, bumperH: 0.1f, grille: 0f);
        for (int side = -1; side <= 1; side += 2)
            b.Paint.Box(new Vector3(side * b.HalfWidth * 0.5f, b.Top + 0.14f, -0.72f * b.Front), new Vector3(0.05f, 0.3f, 0.9f), 0.02f,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
        b.TailLamps.Box(new Vector3(0, b.Top - 0.14f, -b.Front + 0.02f), new Vector3(b.HalfWidth * 1.8f, 0.05f, 0.04f), 0f);
        b.Accent.Box(new Vector3(0, b.Bottom + 0.02f, b.Front - 0.12f), new Vector3(b.HalfWidth * 2f - 0.04f, 0.03f, 0.26f), 0f);
    }
}
