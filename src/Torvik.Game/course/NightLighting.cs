using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The lamps of a dusk or night course: floodlight masts along the placed course's line, a light in
/// every floodlight head the scene already has (the truck arenas' masts, the showroom's), and the
/// player's own headlamps on whichever vehicle is driven. Under the other skies it adds nothing.
/// How the lamps are drawn — lighting what is near them, or a pool of their colour on the ground where
/// the quality has no point lights — the renderer decides.
/// </summary>
public sealed class NightLighting : Behaviour
{
    /// <summary>Metres of road between two masts along the line.</summary>
    public const float MastSpacing = 46f;

    /// <summary>How far from the line's middle a mast stands: outside the road's edge.</summary>
    public const float MastOffset = 9f;

    /// <summary>The lamp head's height over the road.</summary>
    public const float LampHeight = 9.5f;

    /// <summary>How far a course's line runs above its road (it traces the car's middle).</summary>
    public const float LineOverRoad = 0.6f;

    private static readonly Rgba Steel = Rgba.FromHex("#3A3F48");
    private static readonly Rgba WarmLamp = Rgba.FromHex("#FFE2B0");
    private static readonly Rgba HeadlampColour = Rgba.FromHex("#F2F4FF");
    private static readonly MaterialLook LampHead = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };

    private readonly List<Wheel> wheels = new();
    private CourseInfo? litCourse;
    private VehicleController? litVehicle;
    private SceneObject? headlamps;
    private SceneObject? masts;
    private float sinceScan = float.PositiveInfinity;

    /// <summary>Whether <paramref name="sky"/> is one whose courses are floodlit: dusk and night.</summary>
    public static bool IsLit(SkyMaterial sky) => sky is { Index: 3 } || sky is { IsNight: true };

    /// <summary>The masts built for the placed course, or null while none are.</summary>
    public SceneObject? Masts => masts is { IsAlive: true } ? masts : null;

    /// <summary>The light on the driven vehicle, or null when there is none.</summary>
    public Light? Headlamps => headlamps is { IsAlive: true } h ? h.GetComponent<Light>() : null;

    protected override void OnFrame()
    {
        var sky = App.Render.Sky;
        bool lit = IsLit(sky);
        float strength = sky.IsNight ? 1.35f : 1f;
        if (!lit)
        {
            headlamps?.SetActive(false);
            masts?.SetActive(false);
            return;
        }
        masts?.SetActive(true);
        sinceScan += App.Time.RealDeltaTime;
        // what the scene places later (a course, a truck arena) is found at the next look
        if (sinceScan >= 0.5f)
        {
            sinceScan = 0f;
            LightSceneLamps(strength);
            var course = PlacedCourse();
            if (!ReferenceEquals(course, litCourse))
            {
                litCourse = course;
                masts?.Destroy();
                masts = course is not null && course.Course.Place != "arena" ? BuildMasts(course, strength) : null;
            }
        }
        var vehicle = VehicleRegistry.For(App).ActivePlayerVehicle;
        if (!ReferenceEquals(vehicle, litVehicle) || headlamps is not { IsAlive: true })
        {
            litVehicle = vehicle;
            headlamps?.Destroy();
            headlamps = vehicle is null ? null : BuildHeadlamps(vehicle.Object);
            wheels.Clear();
            vehicle?.Object.GetComponentsInChildren(wheels);
        }
        headlamps?.SetActive(true);
        if (headlamps?.GetComponent<Light>() is { } beam) beam.GroundBelow = GroundUnder(beam.Transform.Position);
    }

    // How far below the headlamps the road lies: the plane the grounded front wheels stand on, carried
    // forward to under the lamp; none while they are off the ground (the pool is not drawn).
    private float GroundUnder(Vector3 lamp)
    {
        foreach (var wheel in wheels)
        {
            if (!wheel.IsGrounded || !wheel.Steers || wheel.HitNormal.Y < 0.5f) continue;
            var n = wheel.HitNormal;
            var d = lamp - wheel.HitPoint;
            float groundY = wheel.HitPoint.Y - (n.X * d.X + n.Z * d.Z) / n.Y;
            return Math.Max(0f, lamp.Y - groundY);
        }
        return 0f;
    }

    private CourseInfo? PlacedCourse()
    {
        return CourseInfo.PlacedInAnyMode();
    }

    // A floodlight head is a box named "Lamps" on a mast: each gets a lamp of its own once.
    private void LightSceneLamps(float strength)
    {
        var renderers = App.Render.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var lamp = renderers[i].Object;
            if (lamp.Name != "Lamps" || lamp.Parent?.Name != "Mast" || lamp.GetComponent<Light>() is not null) continue;
            var light = lamp.AddComponent<Light>();
            light.Colour = WarmLamp;
            light.Range = 42f;
            light.Intensity = 1.1f * strength;
            light.Glow = 3.2f;
            light.GroundBelow = Math.Max(0f, lamp.Transform.Position.Y);
        }
    }

    /// <summary>Masts along <paramref name="course"/>'s line, one every <see cref="MastSpacing"/>
    /// metres of it on alternate sides, each with an arm that carries its lamp over the road's edge.
    /// Only where the road runs level: loops, ramps and jumps keep their sky.</summary>
    public SceneObject BuildMasts(CourseInfo course, float strength)
    {
        ArgumentNullException.ThrowIfNull(course);
        var root = Object.Scene.CreateObject("Floodlights");
        var line = course.Course.Line;
        float run = MastSpacing * 0.5f;
        int side = 1;
        for (int i = 1; i + 1 < line.Count; i++)
        {
            var a = line[i - 1].Position;
            var p = line[i].Position;
            var b = line[i + 1].Position;
            run += Vector3.Distance(a, p);
            var along = (b - a) with { Y = 0f };
            if (run < MastSpacing || along.LengthSquared() < 1e-4f) continue;
            float rise = MathF.Abs(b.Y - a.Y) / MathF.Sqrt(along.LengthSquared());
            if (rise > 0.08f) continue;
            run = 0f;
            along = Vector3.Normalize(along);
            var right = new Vector3(along.Z, 0f, -along.X) * side;
            side = -side;
            BuildMast(root, p, right, DistantScenery.BaseHeightOf(course.Course), strength);
        }
        return root;
    }

    private static void BuildMast(SceneObject root, Vector3 line, Vector3 outward, float baseY, float strength)
    {
        var baseAt = line + outward * MastOffset;
        float road = line.Y - LineOverRoad;
        // the mast stands in the sea, the lava or on the ground under the road, however high the road runs
        float foot = Math.Min(baseY, road);
        float height = road + LampHeight - foot;
        var mast = root.CreateChild("Floodlight");
        mast.Transform.Position = new Vector3(baseAt.X, foot, baseAt.Z);
        mast.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-outward.X, -outward.Z));
        // local +z points from the mast toward the road
        Parts.Mesh(mast, "Pole", MeshShape.Cylinder, new Vector3(0f, height / 2f, 0f), new Vector3(0.45f, height, 0.45f), Steel);
        Parts.Mesh(mast, "Arm", MeshShape.Box, new Vector3(0f, height - 0.2f, 1.6f), new Vector3(0.25f, 0.25f, 3.4f), Steel, shadows: false);
        var head = Parts.Mesh(mast, "Head", MeshShape.Box, new Vector3(0f, height - 0.45f, 3.1f), new Vector3(1.3f, 0.3f, 0.8f), LampHead.Colour, LampHead, shadows: false);
        var light = head.CreateChild("Lamp");
        light.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var lamp = light.AddComponent<Light>();
        lamp.Colour = WarmLamp;
        lamp.Range = 30f;
        lamp.Intensity = 1.2f * strength;
        lamp.Glow = 1.9f;
        lamp.GroundBelow = LampHeight - 1.05f;
    }

    // One light a few metres ahead of the vehicle's nose: it lights the road the driver looks at and
    // the front of the vehicle itself.
    private static SceneObject BuildHeadlamps(SceneObject vehicle)
    {
        var lamps = vehicle.CreateChild("Headlamps");
        lamps.Transform.LocalPosition = new Vector3(0f, 1.3f, 6.5f);
        var light = lamps.AddComponent<Light>();
        light.Colour = HeadlampColour;
        light.Range = 16f;
        light.Intensity = 1.6f;
        return lamps;
    }
}
