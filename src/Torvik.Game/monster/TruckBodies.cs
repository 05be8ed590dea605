/*
 * Turns a truck number into a shared, lazily built look, and stands such a look on wheels for the
 * showroom. `Look` holds the number in range and reads a lazy slot; the first read runs `Design`,
 * which sets up a `LookBuilder` from the fleet tuning and the colour tables, adds the frame rails,
 * hands over to one body method and finally builds the meshes with tyre and rim. The body methods
 * only add shapes to the builder, placing them relative to its `Top`, `Front` and `HalfWidth`. The
 * colour tables, `Names` and the switch in `Design` share one numbering, so a reordering must
 * touch them all.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The eight monster trucks' looks: pickup, van, bus, off-roader, muscle, police, fire and alien, each a
/// body of its own shape in its own colour over cut-out arches, with dark glass and lit lamps, on a
/// frame over giant lugged tyres that hang on visible axles, links and springs. The origin is the
/// middle of the truck's body box; +z is the front. Each look is built once and shared.
/// </summary>
internal static class TruckBodies
{
    /// <summary>The trucks' names, shown on their stats panels.</summary>
    public static readonly string[] Names = ["PICKUP", "VAN", "BUS", "OFF-ROADER", "MUSCLE", "POLICE", "FIRE", "ALIEN"];

    /// <summary>Each truck's paint.</summary>
    public static readonly Rgba[] Paint =
    [
        Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#FFC400"), Rgba.FromHex("#5E8C3A"),
        Rgba.FromHex("#E5484D"), Rgba.FromHex("#1B2733"), Rgba.FromHex("#D7261E"), Rgba.FromHex("#39E07A"),
    ];

    /// <summary>
    /// Second colour, indexed by truck number like `Paint`. `Design` reads it unguarded, so a truck
    /// added to `Names` needs an entry here too, or its first `Look` throws.
    /// </summary>
    private static readonly Rgba[] Accents =
    [
        Rgba.FromHex("#FFB400"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#1E2024"), Rgba.FromHex("#E0B45A"),
        Rgba.FromHex("#FF7A1A"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#F5F7FA"), Rgba.FromHex("#7DFFB0"),
    ];

    /// <summary>
    /// Spring colour by truck number. `Design` stores it in the look, and `BuildDisplay` takes it
    /// from there for the standing suspension.
    /// </summary>
    private static readonly Rgba[] Springs =
    [
        Rgba.FromHex("#FFB400"), Rgba.FromHex("#E5484D"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#FFB400"),
        Rgba.FromHex("#FFB400"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#FFC400"), Rgba.FromHex("#B45CFF"),
    ];

    /// <summary>
    /// Must stay below `Names`, because static initialisers run in textual order and the length is
    /// read here; the colour tables are read only when a slot is first used. `Lazy` in its default
    /// mode runs `Design` once even when threads race for a slot, and it keeps an exception from a
    /// failed build and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<VehicleLook>[] Looks = [.. Enumerable.Range(0, Names.Length).Select(i => new Lazy<VehicleLook>(() => Design(i)))];

    /// <summary>Truck <paramref name="truck"/>'s look (0–7, held in range), built at its first use.</summary>
    public static VehicleLook Look(int truck) => Looks[Math.Clamp(truck, 0, Looks.Length - 1)].Value;

    /// <summary>A display truck for the showroom: the body over its suspension on four giant tyres,
    /// standing on the ground at the object's origin.</summary>
    public static SceneObject BuildDisplay(SceneObject parent, int truck, VehicleTuning tuning, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(tuning);
        var look = Look(truck);
        var root = parent.CreateChild(name);
        // The look's origin is the middle of the body box while `root` lies on the ground, so the
        // body is raised by the ride height. The meshes were shaped from `MonsterFleet.Tuning` for
        // this number, but height and wheel places come from the argument; pass the same truck's
        // tuning or body and wheels won't match.
        look.AddBody(root, "Look").Transform.LocalPosition = new Vector3(0, tuning.RideHeight, 0);
        CarBodies.StandingWheels(root, look, tuning);
        // The wheels are looked up by name, so this has to follow `StandingWheels`, and those
        // names must stay in step with it.
        var wheels = root.Find("Wheels")!;
        // in the order the suspension lists its wheels: rear left, front left, rear right, front right
        SceneObject[] ordered = [wheels.Find("WheelRL")!, wheels.Find("WheelFL")!, wheels.Find("WheelRR")!, wheels.Find("WheelFR")!];
        SuspensionRig.AddStanding(root, ordered, tuning, look.WheelWidth, look.SpringColour);
        return root;
    }

    /// <summary>
    /// Runs inside the lazy slots with numbers 0 to 7, which is why the tables are indexed here
    /// without a range check.
    /// </summary>
    private static VehicleLook Design(int truck)
    {
        var t = MonsterFleet.Tuning(truck);
        var b = new LookBuilder(t, Paint[truck], Accents[truck]);
        // the frame rails every truck shares, inside the body's box between the arches
        float rail = b.FrontAxle + 0.4f;
        // The step of 2 gives side = -1 and +1, a mirrored pair; the same loop recurs in the body
        // methods. Rail length is capped 0.1 short of the body: with `FrontAxle` 1.4 and `Front` 2
        // it is min(3.6, 3.9) = 3.6, but with `Front` 1.6 it is min(3.6, 3.1) = 3.1, so the rails
        // don't poke out.
        for (int side = -1; side <= 1; side += 2)
            b.Trim.Box(new Vector3(side * b.HalfWidth * 0.32f, b.Bottom + 0.12f, 0), new Vector3(0.18f, 0.24f, MathF.Min(rail * 2f, b.Front * 2f - 0.1f)), 0.03f);
        switch (truck)
        {
            case 0: Pickup(b); break;
            case 1: Van(b); break;
            case 2: Bus(b); break;
            case 3: OffRoader(b); break;
            case 4: Muscle(b); break;
            case 5: Police(b); break;
            case 6: Fire(b); break;
            default: Alien(b); break;
        }
        // Tyre and rim take the same radius and width so that they fit together; a wheel radius of
        // 0.8 gives a width of 0.72.
        float width = t.WheelRadius * 0.9f;
        var rim = truck switch { 5 => Rgba.FromHex("#2A2D33"), 7 => Rgba.FromHex("#7DFFB0"), 2 => Rgba.FromHex("#F5F7FA"), _ => LookColours.Chrome };
        return b.Build(WheelMesh.Tyre(t.WheelRadius, width, 18, 18, 0.5f), WheelMesh.Rim(t.WheelRadius, width, truck == 7 ? 3 : 6, rim, 0.5f),
            suspension: true, springColour: Springs[truck]);
    }

    // a row of side windows along both flanks
    private static void WindowRow(LookBuilder b, float zFront, float zRear, float yLow, float yHigh, int count, float halfWidth)
    {
        // Needs `zFront` ahead of `zRear`. The bus passes 0.85 and -0.9 of `Front` with 6 windows,
        // so each pane is 1.75 / 6, about 0.29 of `Front`, long.
        float pitch = (zFront - zRear) / count;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * halfWidth;
            for (int i = 0; i < count; i++)
            {
                float z0 = zFront - i * pitch, z1 = z0 - pitch;
                // Corners run low front, high front, high rear, low rear on both flanks, so seen
                // from outside their turning direction differs between left and right. The extra
                // point lies on the centre line level with the pane's middle, on the inner side of
                // either flank.
                b.Glass.Panel([new(x, yLow, z0), new(x, yHigh, z0), new(x, yHigh, z1), new(x, yLow, z1)], new Vector3(0, (yLow + yHigh) * 0.5f, (z0 + z1) * 0.5f), 0.06f, 0.01f);
            }
        }
    }

    /// <summary>
    /// A bar across the truck with `count` head lamps spread evenly over `span`.
    /// </summary>
    private static void LightPod(LookBuilder b, float y, float z, int count, float span)
    {
        b.Trim.Box(new Vector3(0, y, z), new Vector3(span + 0.1f, 0.12f, 0.14f), 0.03f);
        for (int i = 0; i < count; i++)
        {
            // Lamps sit in the middle of equal shares of the span: 4 lamps over 1.2 land at -0.45,
            // -0.15, 0.15 and 0.45, each 0.225 wide with gaps of 0.075. Their faces stand 0.015 in
            // front of the bar, so it doesn't hide them.
            float x = -span * 0.5f + span * (i + 0.5f) / count;
            b.HeadLamps.Box(new Vector3(x, y, z + 0.075f), new Vector3(span / count * 0.75f, 0.09f, 0.02f), 0.01f);
        }
    }

    private static void Pickup(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.3f), new(0.8f, -0.12f), new(0.3f, 0f), new(-1f, 0f)], chamfer: 0.12f, floor: 0.02f, gap: 0.08f);
        CarBodies.Cabin(b, 0.3f, 0.14f, -0.22f, -0.28f, 0.75f, taper: 0.12f);
        CarBodies.Trim(b, b.Top - 0.3f, lampX: 0.66f, lampW: 0.4f, lampH: 0.16f, bumperH: 0.24f, grille: 0.5f, sills: false);
        // The bed starts just behind the cabin, whose last z share is -0.28, and stops 0.12 before
        // the tail. With `Front` 2 it runs from -0.64 to -1.88, a length of 1.24.
        float bedFront = -0.32f * b.Front, bedBack = -b.Front + 0.12f;
        b.Trim.Box(new Vector3(0, b.Top + 0.005f, (bedFront + bedBack) * 0.5f), new Vector3(b.HalfWidth * 2f - 0.3f, 0.02f, bedFront - bedBack), 0f);
        // Crossbar of the roll bar. The posts below reach `Top` + 0.56, inside the bar's 0.5 to
        // 0.6, so the joints show no gap.
        b.Chrome.Box(new Vector3(0, b.Top + 0.55f, bedFront - 0.25f), new Vector3(b.HalfWidth * 2f - 0.3f, 0.1f, 0.1f), 0.03f);
        for (int side = -1; side <= 1; side += 2)
            b.Chrome.Box(new Vector3(side * (b.HalfWidth - 0.16f), b.Top + 0.28f, bedFront - 0.25f), new Vector3(0.1f, 0.56f, 0.1f), 0.03f);
        // The bar is 0.12 high, so its underside is at `Top` + 0.75, the same 0.75 given to the
        // cabin; change the two together or the lights float or sink.
        LightPod(b, b.Top + 0.81f, 0.14f * b.Front, 4, b.HalfWidth * 1.2f);
        b.Chrome.Box(new Vector3(0, b.Top - 0.3f, b.Front - 0.02f), new Vector3(b.HalfWidth, 0.28f, 0.06f), 0.02f);
    }

    private static void Van(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.42f), new(0.78f, -0.22f), new(0.55f, -0.02f), new(-1f, -0.02f)], chamfer: 0.12f, floor: 0.02f, gap: 0.08f);
        // The cabin's own side windows are off because `WindowRow` draws them; the bus does the
        // same.
        CarBodies.Cabin(b, 0.56f, 0.32f, -0.96f, -0.99f, 0.8f, inset: 0.04f, taper: 0.08f, sideWindows: false);
        CarBodies.Trim(b, b.Top - 0.42f, lampX: 0.7f, lampW: 0.36f, lampH: 0.16f, bumperH: 0.24f, grille: 0.45f, sills: false);
        WindowRow(b, 0.3f * b.Front, -0.85f * b.Front, b.Top + 0.22f, b.Top + 0.68f, 3, b.HalfWidth - 0.035f);
        // The stripe's outer face stands 0.002 beyond `HalfWidth`; flush with the paint, the two
        // surfaces would flicker.
        for (int side = -1; side <= 1; side += 2)
            b.Accent.Box(new Vector3(side * (b.HalfWidth - 0.008f), b.Top - 0.2f, -0.2f * b.Front), new Vector3(0.02f, 0.18f, 1.5f * b.Front), 0f);
        b.Trim.Box(new Vector3(0, b.Top + 0.84f, -0.3f * b.Front), new Vector3(b.HalfWidth * 1.5f, 0.08f, 1.1f * b.Front), 0.02f);
    }

    private static void Bus(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.12f), new(0.97f, -0.02f), new(-1f, -0.02f)], chamfer: 0.1f, floor: 0.02f, gap: 0.08f);
        CarBodies.Cabin(b, 0.99f, 0.95f, -0.97f, -0.99f, 0.92f, inset: 0.03f, taper: 0.06f, sideWindows: false);
        CarBodies.Trim(b, b.Top - 0.3f, lampX: 0.72f, lampW: 0.34f, lampH: 0.16f, bumperH: 0.26f, grille: 0.4f, sills: false);
        WindowRow(b, 0.85f * b.Front, -0.9f * b.Front, b.Top + 0.28f, b.Top + 0.74f, 6, b.HalfWidth - 0.025f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Trim.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top + 0.05f, 0), new Vector3(0.02f, 0.1f, b.Front * 1.96f), 0f);
            b.Trim.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.3f, 0), new Vector3(0.02f, 0.08f, b.Front * 1.96f), 0f);
        }
        b.Chrome.Box(new Vector3(0, b.Top + 0.935f, 0), new Vector3(b.HalfWidth * 1.6f, 0.04f, b.Front * 1.8f), 0f);
        // the stop sign on its arm, folded against the driver's side
        b.Accent.Cylinder(new Vector3(-b.HalfWidth + 0.01f, b.Top + 0.05f, 0.55f * b.Front), new Vector3(-b.HalfWidth - 0.03f, b.Top + 0.05f, 0.55f * b.Front), 0.26f, 8);
        // Uses the tail-lamp part although it sits at the nose, above the windscreen.
        b.TailLamps.Box(new Vector3(0, b.Top + 0.86f, b.Front - 0.03f), new Vector3(b.HalfWidth * 1.2f, 0.08f, 0.04f), 0.01f);
    }

    private static void OffRoader(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.22f), new(0.92f, -0.1f), new(0.32f, -0.1f), new(0.3f, -0.04f), new(-1f, -0.04f)], chamfer: 0.06f, floor: 0.02f, gap: 0.08f);
        // The lamps are shrunk to 0.01 and the grille to 0 because the round lamps and slats below
        // take their place. There is no `Cabin` call either: this truck is open.
        CarBodies.Trim(b, b.Top - 0.28f, lampX: 0.62f, lampW: 0.01f, lampH: 0.01f, bumperH: 0.26f, grille: 0f, sills: false);
        // round lamps either side of a slotted grille
        for (int side = -1; side <= 1; side += 2)
            b.HeadLamps.Cylinder(new Vector3(side * b.HalfWidth * 0.64f, b.Top - 0.24f, b.Front - 0.02f), new Vector3(side * b.HalfWidth * 0.64f, b.Top - 0.24f, b.Front + 0.015f), 0.13f, 10);
        // Seven slats 0.05 wide at a pitch of 0.11, reaching 0.355 either side of the middle
        // whatever the truck's width.
        for (int i = -3; i <= 3; i++)
            b.Trim.Box(new Vector3(i * 0.11f, b.Top - 0.26f, b.Front + 0.005f), new Vector3(0.05f, 0.34f, 0.02f), 0f);
        // an upright windscreen in a frame, seats and a roll cage
        float zs = 0.3f * b.Front;
        // The frame is a solid plate, not a ring, with its front face at `zs` + 0.03. The glass
        // therefore lies at `zs` + 0.04, in front of it, and would vanish if moved back.
        b.Trim.Box(new Vector3(0, b.Top + 0.3f, zs), new Vector3(b.HalfWidth * 2f - 0.1f, 0.62f, 0.06f), 0.02f);
        b.Glass.Panel([new(-b.HalfWidth + 0.1f, b.Top + 0.04f, zs + 0.04f), new(b.HalfWidth - 0.1f, b.Top + 0.04f, zs + 0.04f), new(b.HalfWidth - 0.1f, b.Top + 0.56f, zs + 0.04f), new(-b.HalfWidth + 0.1f, b.Top + 0.56f, zs + 0.04f)],
            new Vector3(0, b.Top + 0.3f, zs), 0.02f, 0.002f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Trim.Box(new Vector3(side * 0.42f, b.Top + 0.2f, -0.2f * b.Front), new Vector3(0.5f, 0.5f, 0.22f), 0.06f);
            var a = new Vector3(side * (b.HalfWidth - 0.12f), b.Top + 0.58f, zs - 0.05f);
            // The cage's upper rear corner: the side tube ends here, the rear leg starts here, and
            // the crossbar after the loop repeats these numbers to join both sides.
            var c = new Vector3(side * (b.HalfWidth - 0.12f), b.Top + 0.72f, -0.55f * b.Front);
            b.Trim.Cylinder(a, c, 0.06f, 6);
            b.Trim.Cylinder(c, new Vector3(side * (b.HalfWidth - 0.12f), b.Top - 0.04f, -0.75f * b.Front), 0.06f, 6);
        }
        b.Trim.Cylinder(new Vector3(-(b.HalfWidth - 0.12f), b.Top + 0.72f, -0.55f * b.Front), new Vector3(b.HalfWidth - 0.12f, b.Top + 0.72f, -0.55f * b.Front), 0.06f, 6);
        // The spare wheel, a cylinder lying along z at the tail. Its chrome hub starts 0.01
        // further back so that it shows.
        b.Trim.Cylinder(new Vector3(0, b.Top + 0.05f, -b.Front + 0.02f), new Vector3(0, b.Top + 0.05f, -b.Front + 0.3f), 0.42f, 12);
        b.Chrome.Cylinder(new Vector3(0, b.Top + 0.05f, -b.Front + 0.01f), new Vector3(0, b.Top + 0.05f, -b.Front + 0.04f), 0.22f, 8);
    }

    private static void Muscle(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.18f), new(0.9f, -0.06f), new(0.05f, 0f), new(-0.9f, 0f), new(-1f, 0.06f)], chamfer: 0.1f, floor: 0.02f, gap: 0.08f);
        CarBodies.Cabin(b, 0.02f, -0.26f, -0.55f, -0.76f, 0.52f, taper: 0.16f);
        CarBodies.Trim(b, b.Top - 0.16f, lampX: 0.7f, lampW: 0.34f, lampH: 0.12f, bumperH: 0.2f, grille: 0.7f, sills: false);
        b.Chrome.Box(new Vector3(0, b.Top + 0.12f, 0.5f * b.Front), new Vector3(0.56f, 0.24f, 0.7f), 0.06f);
        b.Trim.Box(new Vector3(0, b.Top + 0.3f, 0.52f * b.Front), new Vector3(0.6f, 0.1f, 0.3f), 0.03f);
        // The wing's underside is at `Top` + 0.325 and the struts below rise to `Top` + 0.34, so
        // they overlap slightly.
        b.Trim.Box(new Vector3(0, b.Top + 0.36f, -b.Front + 0.2f), new Vector3(b.HalfWidth * 2f, 0.07f, 0.38f), 0.02f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Trim.Box(new Vector3(side * b.HalfWidth * 0.6f, b.Top + 0.17f, -b.Front + 0.2f), new Vector3(0.1f, 0.34f, 0.14f), 0.02f);
            // flames licking back along each flank from the nose
            for (int k = 0; k < 3; k++)
            {
                // Each flame starts 0.22 of `Front` further back, 0.04 higher and 0.2 shorter than
                // the one before: lengths 0.9, 0.7, 0.5. The small turn about x lifts the rear
                // end.
                float z = b.Front * (0.85f - k * 0.22f);
                b.AccentGlows.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.2f + k * 0.04f, z - 0.3f), new Vector3(0.02f, 0.12f, 0.9f - k * 0.2f), 0f,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
            }
        }
    }

    private static void Police(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.24f), new(0.84f, -0.1f), new(0.34f, 0f), new(-0.62f, 0f), new(-0.95f, -0.03f), new(-1f, -0.1f)], floor: 0.02f, gap: 0.08f);
        CarBodies.Cabin(b, 0.34f, 0.1f, -0.38f, -0.6f, 0.58f);
        CarBodies.Trim(b, b.Top - 0.2f, lampW: 0.42f, lampH: 0.13f, bumperH: 0.22f, grille: 0.5f, sills: false);
        for (int side = -1; side <= 1; side += 2)
            b.Accent.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.3f, -0.12f * b.Front), new Vector3(0.02f, b.Tuning.BodySize.Y * 0.5f, 0.64f * b.Front), 0f);
        // The bar stands on the roof: 0.58 is the height given to the cabin, and -0.14 is midway
        // between its z shares 0.1 and -0.38.
        float zBar = -0.14f * b.Front, yBar = b.Top + 0.58f;
        b.Trim.Box(new Vector3(0, yBar + 0.03f, zBar), new Vector3(1.3f, 0.06f, 0.3f), 0.02f);
        // The two lamps reach from 0.04 to 0.64 either side of the middle, leaving a gap of 0.08
        // between them and staying inside the 1.3 wide base.
        b.TailLamps.Box(new Vector3(-0.34f, yBar + 0.11f, zBar), new Vector3(0.6f, 0.11f, 0.26f), 0.03f);
        b.BlueLamps.Box(new Vector3(0.34f, yBar + 0.11f, zBar), new Vector3(0.6f, 0.11f, 0.26f), 0.03f);
        b.Trim.Box(new Vector3(0, b.Top - 0.18f, b.Front - 0.03f), new Vector3(b.HalfWidth * 1.4f, 0.56f, 0.06f), 0.02f);
    }

    private static void Fire(LookBuilder b)
    {
        CarBodies.Body(b, [new(1f, -0.34f), new(0.93f, -0.16f), new(0.88f, 0f), new(-1f, 0f)], chamfer: 0.1f, floor: 0.02f, gap: 0.08f);
        CarBodies.Cabin(b, 0.93f, 0.86f, 0.4f, 0.34f, 0.82f, inset: 0.04f, taper: 0.06f);
        CarBodies.Trim(b, b.Top - 0.36f, lampX: 0.7f, lampW: 0.36f, lampH: 0.16f, bumperH: 0.26f, grille: 0.5f, sills: false);
        // The tank begins at 0.3 of `Front`, just behind the cabin's last share of 0.34. With
        // `Front` 2 it runs from 0.6 to -1.98, so it is 2.58 long and centred on -0.69.
        float tankFront = 0.3f * b.Front, tankBack = -b.Front + 0.02f;
        b.Paint.Box(new Vector3(0, b.Top + 0.3f, (tankFront + tankBack) * 0.5f), new Vector3(b.HalfWidth * 2f - 0.04f, 0.64f, tankFront - tankBack), 0.08f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Chrome.Box(new Vector3(side * (b.HalfWidth - 0.01f), b.Top + 0.05f, (tankFront + tankBack) * 0.5f), new Vector3(0.03f, 0.5f, (tankFront - tankBack) * 0.9f), 0.01f);
            b.Chrome.Box(new Vector3(side * b.HalfWidth * 0.5f, b.Top + 0.7f, -0.2f * b.Front), new Vector3(0.08f, 0.08f, 1.45f * b.Front), 0.01f);
        }
        // Rungs from 0.5 down to -0.69 of `Front`, within the rails' 0.525 to -0.925. Their width
        // of one `HalfWidth` ends them on the rails' centre lines.
        for (int i = 0; i < 8; i++)
            b.Chrome.Box(new Vector3(0, b.Top + 0.7f, 0.5f * b.Front - i * 0.17f * b.Front), new Vector3(b.HalfWidth, 0.05f, 0.05f), 0f);
        for (int side = -1; side <= 1; side += 2)
            b.Accent.Box(new Vector3(side * (b.HalfWidth - 0.005f), b.Top - 0.28f, 0), new Vector3(0.02f, 0.1f, b.Front * 1.96f), 0f);
        b.TailLamps.Box(new Vector3(0, b.Top + 0.88f, 0.64f * b.Front), new Vector3(b.HalfWidth * 1.1f, 0.12f, 0.22f), 0.04f);
    }

    private static void Alien(LookBuilder b)
    {
        // a flying saucer on wheels: a round hull over the arches, a glass dome, glowing lights round the rim
        const int steps = 14;
        Span<HullSection> hull = stackalloc HullSection[steps + 1];
        float r = b.Tuning.WheelRadius + 0.08f;
        for (int k = 0; k <= steps; k++)
        {
            // Equal angle steps from nose to tail pack the sections closer together at both ends,
            // where the outline bends most.
            float a = MathF.PI * k / steps;
            float z = b.Front * MathF.Cos(a);
            // The sine of `MathF.PI` comes out a hair below zero, and the square root further down
            // would turn that into NaN.
            float round = MathF.Max(0f, MathF.Sin(a));
            float top = b.Top - 0.3f + 0.3f * round;
            // The underside keeps 0.05 above the body's bottom and rises over the wheel arches.
            // The outer `Min` comes last so that thickness wins: at the nose, where the top is
            // `Top` - 0.3, the underside can't rise above `Top` - 0.4.
            float bottom = MathF.Min(MathF.Max(b.Bottom + 0.05f, b.ArchAt(z, r)), top - 0.1f);
            // The square root makes the plan fuller than an ellipse, and the floor of 0.3 keeps
            // the tips from closing to a point: the ends are 0.3 of `HalfWidth`, the next section
            // about 0.47, the middle 1.
            hull[k] = new HullSection(z, bottom, top, b.HalfWidth * MathF.Max(0.3f, MathF.Sqrt(round)), 0.18f, 0.1f);
        }
        b.Paint.Loft(hull);
        Span<HullSection> dome = stackalloc HullSection[9];
        for (int k = 0; k <= 8; k++)
        {
            float a = MathF.PI * k / 8;
            float round = MathF.Max(0f, MathF.Sin(a));
            // Same scheme as the hull, centred 0.1 behind the middle. The base sinks 0.05 into the
            // hull, so no gap opens under the glass, and the peak is `Top` + 0.6.
            dome[k] = new HullSection(b.Front * 0.45f * MathF.Cos(a) - 0.1f, b.Top - 0.05f, b.Top + 0.6f * MathF.Sqrt(round), b.HalfWidth * 0.55f * MathF.Max(0.25f, MathF.Sqrt(round)), 0.2f, 0f);
        }
        b.Glass.Loft(dome);
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the lights at 22.5°, 67.5° and so on, clear of the exact nose and
            // tail. Turning each box by the same angle about y makes it face outward.
            float a = (i + 0.5f) * MathF.Tau / 8;
            float z = MathF.Cos(a) * b.Front * 0.86f, x = MathF.Sin(a) * b.HalfWidth * 0.96f;
            b.AccentGlows.Box(new Vector3(x, b.Top - 0.22f, z), new Vector3(0.2f, 0.1f, 0.2f), 0.05f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        for (int side = -1; side <= 1; side += 2)
            b.Paint.Box(new Vector3(side * b.HalfWidth * 0.4f, b.Top + 0.25f, -0.72f * b.Front), new Vector3(0.06f, 0.6f, 0.6f), 0.02f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f));
        // The antenna stands at the dome's centre, z = -0.1, and starts 0.05 below its peak; the
        // glowing tip overlaps its upper end. Move these with the dome.
        b.Chrome.Cylinder(new Vector3(0, b.Top + 0.55f, -0.1f), new Vector3(0, b.Top + 0.85f, -0.1f), 0.03f, 6);
        b.AccentGlows.Box(new Vector3(0, b.Top + 0.88f, -0.1f), new Vector3(0.1f, 0.1f, 0.1f), 0.03f);
        // This body doesn't call `CarBodies.Trim`, which lights the other trucks, so it adds its
        // own lamp pairs: direction 1 at the nose, -1 at the tail.
        LookBuilder.LampPair(b.HeadLamps, b.HalfWidth * 0.3f, b.Top - 0.2f, b.Front - 0.02f, 1f, new Vector2(0.3f, 0.08f));
        LookBuilder.LampPair(b.TailLamps, b.HalfWidth * 0.3f, b.Top - 0.2f, -b.Front + 0.02f, -1f, new Vector2(0.3f, 0.08f));
    }
}
