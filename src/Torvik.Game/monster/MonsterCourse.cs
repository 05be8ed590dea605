using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Builds a truck course from its file: the common pieces through <see cref="CourseBuilder"/>, then
/// the arena's own pieces (dirt tracks, mud pits, crushed cars, tyre walls, grandstands), failure
/// zones that rewind the truck instead of ending the run, and the goal gate. Registered as the
/// prefabs "MonsterLevels/Level1" … "Level10" that the truck scene's level list is made from.
/// </summary>
public static class MonsterCourse
{
    /// <summary>Resource prefix of the truck courses.</summary>
    public const string Series = CourseReader.MonsterSeries + "/Level";

    private static readonly Rgba Dirt = Rgba.FromHex("#8A5E3A");
    private static readonly Rgba Mud = Rgba.FromHex("#4A3220");
    private static readonly Rgba TyreBlack = Rgba.FromHex("#202226");
    private static readonly Rgba Steel = Rgba.FromHex("#3A3F48");
    private static readonly MaterialLook DirtGrain = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(6, 20) };
    private static readonly MaterialLook MudShine = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(10, 10), Emission = 0.05f };
    private static readonly MaterialLook Checker = new() { MainTexture = ProceduralTexture.FinishChecker, MainTiling = new Vector2(8, 1) };
    private static readonly MaterialLook Floodlight = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly Rgba[] Wrecks = [Rgba.FromHex("#9AA4B1"), Rgba.FromHex("#C98A4B"), Rgba.FromHex("#2E7DFF"), Rgba.FromHex("#E5484D"), Rgba.FromHex("#36C46B")];

    /// <summary>The resource name of truck level <paramref name="levelIndex"/> (0–9).</summary>
    public static string ResourceName(int levelIndex) => Series + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The shipped truck course of a level, or null.</summary>
    public static CourseFile? Find(int levelIndex) =>
        levelIndex is >= 0 and < GameModes.MonsterTruckLevels && CourseLibrary.All.TryGetValue(ResourceName(levelIndex), out var c) ? c : null;

    /// <summary>Registers the ten truck courses as prefabs (over the plain course prefabs of the same names).</summary>
    public static void Register(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        for (int i = 0; i < GameModes.MonsterTruckLevels; i++)
        {
            if (!CourseLibrary.For(app).Courses.TryGetValue(ResourceName(i), out var course)) continue;
            app.Prefabs.Register(course.Resource, (scene, parent) => Build(scene, parent, course));
        }
    }

    /// <summary>The reference line of a placed course in world space, for the autopilot (speeds in km/h).</summary>
    public static AutopilotPoint[] Line(SceneObject placed)
    {
        ArgumentNullException.ThrowIfNull(placed);
        var course = placed.GetComponent<CourseInfo>()?.Course;
        if (course is null) return [];
        var points = new AutopilotPoint[course.Line.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var p = course.Line[i];
            points[i] = new AutopilotPoint(placed.Transform.TransformPoint(p.Position), p.Speed * 3.6f, p.Nitro);
        }
        return points;
    }

    /// <summary>Builds <paramref name="course"/> under <paramref name="parent"/> (or at the scene's top level).</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, CourseFile course)
    {
        ArgumentNullException.ThrowIfNull(course);
        // The common builder would give the failure zones the car modes' failure rule; a truck is rewound instead.
        var root = CourseBuilder.Build(scene, parent, course with { FailZones = [] });
        root.GetComponent<CourseInfo>()!.Course = course;
        var pieces = root.FindChild("Pieces")!;
        for (int i = 0; i < course.Pieces.Count && i < pieces.ChildCount; i++) ArenaPiece(pieces.GetChild(i), course.Pieces[i], i);
        var fails = root.FindChild("FailZones")!;
        foreach (var zone in course.FailZones) FailZone(fails, zone);
        Goal(root, course.Finish.Placement);
        return root;
    }

    private static void ArenaPiece(SceneObject obj, CoursePiece p, int index)
    {
        var s = p.Size;
        switch (p.Kind)
        {
            case "dirt":
                Parts.SolidBox(obj, "Track", Vector3.Zero, s, p.Colour == Rgba.White ? Dirt : p.Colour, DirtGrain);
                for (float z = -s.Z / 2 + 3; z < s.Z / 2 - 2; z += 9)
                {
                    Parts.Mesh(obj, "Rut", MeshShape.Box, new Vector3(-s.X * 0.18f, s.Y / 2 + 0.01f, z), new Vector3(0.7f, 0.02f, 5f), Mud, shadows: false);
                    Parts.Mesh(obj, "Rut", MeshShape.Box, new Vector3(s.X * 0.18f, s.Y / 2 + 0.01f, z + 2), new Vector3(0.7f, 0.02f, 5f), Mud, shadows: false);
                }
                break;
            case "mud":
                // A slab just proud of the track, with the pit's drag in a volume over it.
                Flowing(Parts.SolidBox(obj, "Mud", Vector3.Zero, s, Mud, OwnMudShine()), 0.01f);
                for (int i = 0; i < 5; i++)
                    Parts.Mesh(obj, "Puddle", MeshShape.Cylinder, new Vector3((i - 2) * s.X * 0.18f, s.Y / 2 + 0.01f, ((i * 7) % 5 - 2) * s.Z * 0.15f), new Vector3(2.2f, 0.02f, 1.6f), Rgba.FromHex("#3A2616"), shadows: false);
                var pit = Parts.TriggerBox(obj, "Drag", "Mud", new Vector3(0, s.Y / 2 + 1.5f, 0), new Vector3(s.X, 3f, s.Z));
                pit.AddComponent<MudPit>();
                break;
            case "crushedcar":
                // Flattened wrecks in a row across the size's width: each one a low solid slab under a crumpled roof.
                int count = Math.Max(1, (int)(s.X / 2.1f));
                for (int i = 0; i < count; i++)
                {
                    float x = -s.X / 2 + (i + 0.5f) * s.X / count;
                    var colour = Wrecks[(index + i) % Wrecks.Length];
                    var wreck = Parts.SolidBox(obj, "Wreck", new Vector3(x, 0, 0), new Vector3(1.9f, s.Y, s.Z), colour, euler: new Vector3(0, 0, ((i % 3) - 1) * 4f));
                    Parts.Mesh(wreck, "Roof", MeshShape.Wedge, new Vector3(0, s.Y / 2 + 0.12f, -0.2f), new Vector3(1.6f, 0.25f, s.Z * 0.45f), colour, euler: new Vector3(0, 180f, 0));
                    Parts.Mesh(wreck, "Glass", MeshShape.Box, new Vector3(0, s.Y / 2 + 0.05f, s.Z * 0.1f), new Vector3(1.5f, 0.1f, s.Z * 0.2f), Rgba.FromHex("#1B2733"), shadows: false);
                    Parts.Mesh(wreck, "WheelL", MeshShape.Cylinder, new Vector3(-0.95f, -s.Y * 0.2f, s.Z * 0.3f), new Vector3(0.6f, 0.2f, 0.6f), TyreBlack, euler: new Vector3(0, 0, 90));
                    Parts.Mesh(wreck, "WheelR", MeshShape.Cylinder, new Vector3(0.95f, -s.Y * 0.2f, -s.Z * 0.3f), new Vector3(0.6f, 0.2f, 0.6f), TyreBlack, euler: new Vector3(0, 0, 90));
                }
                break;
            case "tyrewall":
                Parts.Mesh(obj, "Core", MeshShape.Box, Vector3.Zero, s, TyreBlack, shadows: false).AddComponent<BoxCollider>().Size = s;
                float along = MathF.Max(s.X, s.Z);
                bool alongX = s.X >= s.Z;
                for (float t = -along / 2 + 0.8f; t < along / 2; t += 1.6f)
                {
                    var pos = alongX ? new Vector3(t, 0, 0) : new Vector3(0, 0, t);
                    var stack = Parts.Mesh(obj, "Tyres", MeshShape.Cylinder, pos, new Vector3(1.6f, s.Y + 0.05f, 1.6f), TyreBlack);
                    Parts.Mesh(stack, "Band", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.65f, 0.2f, 1.65f), ((int)(t / 1.6f) & 1) == 0 ? Rgba.FromHex("#FFB400") : Rgba.FromHex("#F5F7FA"), shadows: false);
                }
                break;
            case "grandstand":
                Parts.Mesh(obj, "Stand", MeshShape.Wedge, Vector3.Zero, s, Steel);
                for (int row = 0; row < 5; row++)
                {
                    float f = (row + 0.5f) / 5f;
                    Parts.Mesh(obj, "Crowd", MeshShape.Box, new Vector3(0, -s.Y / 2 + s.Y * f + 0.3f, -s.Z / 2 + s.Z * f), new Vector3(s.X * 0.96f, 0.6f, 0.5f),
                        row % 2 == 0 ? Rgba.FromHex("#2E7DFF") : Rgba.FromHex("#E5484D"), shadows: false);
                }
                var mast = Parts.Mesh(obj, "Mast", MeshShape.Box, new Vector3(s.X * 0.45f, s.Y, s.Z / 2), new Vector3(0.5f, s.Y * 2, 0.5f), Steel);
                Parts.Mesh(mast, "Lamps", MeshShape.Box, new Vector3(0, s.Y, -0.3f), new Vector3(3f, 1.2f, 0.3f), Floodlight.Colour, Floodlight, shadows: false);
                break;
        }
    }

    // Each mud surface has a material of its own that creeps along, so one scene's scroll stays in it.
    private static Material OwnMudShine() => MudShine.Make();

    private static void Flowing(SceneObject surface, float speed)
    {
        if (surface.GetComponent<MeshRenderer>()?.Material is { } own) surface.AddComponent(new Move { new1 = own, scrollSpeed = speed });
    }

    private static void FailZone(SceneObject parent, FailZone zone)
    {
        var volume = Parts.TriggerBox(parent, "FailZone", "Untagged", zone.Position, zone.Size);
        volume.AddComponent<MonsterFail>();
        if (zone.Look == "water")
            Flowing(Parts.Mesh(volume, "MudWater", MeshShape.Box, new Vector3(0, zone.Size.Y / 2 - 0.05f, 0), new Vector3(zone.Size.X, 0.1f, zone.Size.Z), Rgba.FromHex("#5C4030"), OwnMudShine(), shadows: false), 0.04f);
    }

    // The goal: a gate of tyre towers under a chequered banner, its volume across the track.
    private static void Goal(SceneObject root, CoursePlacement place)
    {
        var goal = root.CreateChild("Goal");
        goal.Transform.LocalPosition = place.Position;
        goal.Transform.LocalEulerAngles = place.Rotation;
        var size = new Vector3(16f, 7f, 3f) * place.Scale;
        var volume = Parts.TriggerBox(goal, "MonsterSuccess", "Finish", new Vector3(0, size.Y / 2, 0), size);
        volume.AddComponent<MonsterSuccess>();
        for (int side = -1; side <= 1; side += 2)
        {
            var tower = Parts.Mesh(goal, "Tower", MeshShape.Cylinder, new Vector3(side * (size.X / 2 + 1f), 3.5f, 0), new Vector3(1.8f, 7f, 1.8f), TyreBlack);
            Parts.Mesh(tower, "Band", MeshShape.Cylinder, new Vector3(0, 2.5f, 0), new Vector3(1.85f, 0.4f, 1.85f), Rgba.FromHex("#FFB400"), shadows: false);
        }
        Parts.Mesh(goal, "Banner", MeshShape.Box, new Vector3(0, 7.6f, 0), new Vector3(size.X + 4f, 1.4f, 0.3f), Rgba.White, Checker);
        var flags = goal.CreateChild("Flags");
        flags.Transform.LocalPosition = new Vector3(0, 8f, 0);
        flags.AddComponent(new ParticleEffect { Kind = ParticleKind.ChequeredFlags });
    }
}
