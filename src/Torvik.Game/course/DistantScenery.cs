using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>
/// The horizon of a course's place, a ring of low silhouettes far beyond its edges that keeps its
/// distance from the camera, so no view ends in fog over nothing: a harbour's shore with a city,
/// cranes and hills behind it; a canyon's sandstone cliffs and mesas; hills and a town around a truck
/// arena. The fog lies thinner over it than over the course, so it shows as a hazy outline under
/// every sky. The ring follows the camera in steps too small to see at its distance.
/// </summary>
public sealed class DistantScenery : Behaviour
{
    /// <summary>Metres from the camera to the ring's front row.</summary>
    public const float Radius = 430f;

    /// <summary>How thick the fog lies over the ring, beside the course's.</summary>
    public const float Haze = 0.3f;

    private const float Step = 25f;

    private static readonly MaterialLook Far = new() { FogScale = Haze };
    private static readonly MaterialLook FarWater = new() { FogScale = Haze, Emission = 0.15f };

    private static readonly Rgba[] City = [Rgba.FromHex("#8C9BAE"), Rgba.FromHex("#B8AFA2"), Rgba.FromHex("#6F7F94"), Rgba.FromHex("#D2C6B4"), Rgba.FromHex("#5E6B7D")];
    private static readonly Rgba[] Sandstone = [Rgba.FromHex("#C98B5A"), Rgba.FromHex("#B5714A"), Rgba.FromHex("#D9A56E"), Rgba.FromHex("#A5623F")];
    private static readonly Rgba[] Hills = [Rgba.FromHex("#86A07A"), Rgba.FromHex("#7A9470"), Rgba.FromHex("#94A884"), Rgba.FromHex("#8A8F6A")];
    private static readonly Rgba[] Cranes = [Rgba.FromHex("#E5A23A"), Rgba.FromHex("#D94F3A")];

    private SceneObject? ring;
    private string? builtFor;
    private float sinceLook = float.PositiveInfinity;

    /// <summary>The place whose horizon is shown when no course is placed (the menu's): "harbour",
    /// "canyon" or "arena"; null shows nothing until a course is placed.</summary>
    public string? Place { get; set; }

    /// <summary>The height of the water or ground the ring stands in, when no course says.</summary>
    public float BaseHeight { get; set; } = -1.5f;

    /// <summary>The ring of the place shown now, or null.</summary>
    public SceneObject? Ring => ring is { IsAlive: true } ? ring : null;

    protected override void OnLateFrame()
    {
        // a course placed later (the next level, a truck arena) is found at the next look
        sinceLook += App.Time.RealDeltaTime;
        if (sinceLook >= 0.5f)
        {
            sinceLook = 0f;
            var (place, baseY) = Wanted();
            if (place != builtFor)
            {
                ring?.Destroy();
                ring = place is null ? null : Build(Object.Scene, place, baseY);
                builtFor = place;
            }
        }
        if (ring is null || Camera.Shown(App) is not { } camera) return;
        var eye = camera.Transform.Position;
        var at = new Vector3(MathF.Round(eye.X / Step) * Step, 0f, MathF.Round(eye.Z / Step) * Step);
        if (ring.Transform.Position != at) ring.Transform.Position = at;
    }

    private (string? Place, float BaseY) Wanted()
    {
        if (CourseInfo.PlacedInAnyMode() is { } c) return (c.Course.Place, BaseHeightOf(c.Course));
        return (Place, BaseHeight);
    }

    /// <summary>The height of what <paramref name="course"/> stands in: the sea or the lava its failure
    /// zone shows, else just under an arena's floor.</summary>
    public static float BaseHeightOf(CourseFile course)
    {
        ArgumentNullException.ThrowIfNull(course);
        // by index: a loop over the list's interface would allocate its enumerator twice a second
        var zones = course.FailZones;
        for (int i = 0; i < zones.Count; i++)
        {
            if (zones[i].Look is "water" or "lava") return zones[i].Position.Y + zones[i].Size.Y / 2f - 0.05f;
        }
        return -2f;
    }

    /// <summary>Builds the ring of <paramref name="place"/> standing in water or ground at <paramref name="baseY"/>.</summary>
    public static SceneObject Build(Scene scene, string place, float baseY)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("DistantScenery");
        // one layout for each place, the same every time
        var random = new Random(place.Length * 7919 + place[0]);
        switch (place)
        {
            case "canyon":
                Canyon(root, random, baseY);
                break;
            case "arena":
                Arena(root, random, baseY);
                break;
            default:
                Harbour(root, random, baseY);
                break;
        }
        return root;
    }

    private static void Harbour(SceneObject root, Random random, float waterY)
    {
        // the sea runs out to a shore: a pale beach, a quay of concrete, the land behind
        const int segments = 30;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float chord = 2f * MathF.PI * (Radius + 60f) / segments + 8f;
            // a strip of sea in front of the beach joins the course's own water to the shore
            Piece(root, "Sea", MeshShape.Box, a, Radius - 35f, waterY - 0.35f, new Vector3(chord, 0.1f, 80f), Rgba.FromHex("#2E8BEF"), FarWater);
            Piece(root, "Beach", MeshShape.Box, a, Radius + 8f, waterY + 0.2f, new Vector3(chord, 1.2f, 26f), Rgba.FromHex("#E3D3A8"));
            Piece(root, "Land", MeshShape.Box, a, Radius + 110f, waterY + 1.2f, new Vector3(chord * 1.25f, 2.4f, 180f), Rgba.FromHex("#8A9A78"));
        }
        for (int i = 0; i < 46; i++)
        {
            float a = (i + (float)random.NextDouble() * 0.6f) * MathF.Tau / 46f;
            float h = 16f + (float)random.NextDouble() * (i % 5 == 0 ? 70f : 34f);
            var size = new Vector3(22f + (float)random.NextDouble() * 26f, h, 18f + (float)random.NextDouble() * 20f);
            Piece(root, "Building", MeshShape.Box, a, Radius + 45f + (float)random.NextDouble() * 70f, waterY + h / 2f, size, City[random.Next(City.Length)]);
        }
        for (int i = 0; i < 7; i++)
        {
            float a = (i * 5.3f + 1f) * MathF.Tau / 37f;
            var crane = Piece(root, "Crane", MeshShape.Box, a, Radius + 22f, waterY + 24f, new Vector3(3f, 48f, 3f), Cranes[i % Cranes.Length]);
            Parts.Mesh(crane, "Boom", MeshShape.Box, new Vector3(0f, 22f, -12f), new Vector3(2.2f, 2.2f, 46f), Cranes[i % Cranes.Length], Far, shadows: false);
            Parts.Mesh(crane, "Cab", MeshShape.Box, new Vector3(0f, 19f, 0f), new Vector3(5f, 4f, 5f), Rgba.FromHex("#E8E8E0"), Far, shadows: false);
        }
        for (int i = 0; i < 12; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / 12f;
            var size = new Vector3(200f + (float)random.NextDouble() * 90f, 70f + (float)random.NextDouble() * 50f, 140f);
            Piece(root, "Hill", MeshShape.Sphere, a, Radius + 230f, waterY, size, Hills[i % Hills.Length]);
        }
    }

    private static void Canyon(SceneObject root, Random random, float floorY)
    {
        // two rows of cliffs, the far one taller, some with a narrower cap: the canyon's walls
        for (int row = 0; row < 2; row++)
        {
            int count = row == 0 ? 34 : 24;
            for (int i = 0; i < count; i++)
            {
                float a = (i + (float)random.NextDouble() * 0.5f + row * 0.5f) * MathF.Tau / count;
                float h = (row == 0 ? 40f : 80f) + (float)random.NextDouble() * (row == 0 ? 45f : 70f);
                var size = new Vector3(55f + (float)random.NextDouble() * 50f, h, 40f + (float)random.NextDouble() * 40f);
                var colour = Sandstone[random.Next(Sandstone.Length)];
                var cliff = Piece(root, "Cliff", MeshShape.Box, a, Radius + row * 150f + (float)random.NextDouble() * 40f, floorY + h / 2f, size, colour,
                    yaw: (float)random.NextDouble() * 30f - 15f);
                if (random.Next(3) == 0)
                {
                    Parts.Mesh(cliff, "Cap", MeshShape.Box, new Vector3(0f, h / 2f + 8f, 0f), new Vector3(size.X * 0.6f, 16f, size.Z * 0.7f),
                        Sandstone[random.Next(Sandstone.Length)], Far, shadows: false);
                }
                else if (random.Next(2) == 0)
                {
                    Parts.Mesh(cliff, "Slope", MeshShape.Wedge, new Vector3(0f, -h / 4f, -size.Z * 0.75f), new Vector3(size.X, h / 2f, size.Z * 0.6f), colour, Far,
                        euler: new Vector3(0f, 180f, 0f), shadows: false);
                }
            }
        }
    }

    private static void Arena(SceneObject root, Random random, float groundY)
    {
        for (int i = 0; i < 16; i++)
        {
            float a = (i + (float)random.NextDouble() * 0.4f) * MathF.Tau / 16f;
            var size = new Vector3(180f + (float)random.NextDouble() * 80f, 60f + (float)random.NextDouble() * 50f, 150f);
            Piece(root, "Hill", MeshShape.Sphere, a, Radius - 60f, groundY - 10f, size, Hills[i % Hills.Length]);
        }
        for (int i = 0; i < 30; i++)
        {
            float a = (i + (float)random.NextDouble() * 0.6f) * MathF.Tau / 30f;
            float h = 20f + (float)random.NextDouble() * 50f;
            Piece(root, "Building", MeshShape.Box, a, Radius + 110f + (float)random.NextDouble() * 60f, groundY + h / 2f,
                new Vector3(26f + (float)random.NextDouble() * 20f, h, 22f), City[random.Next(City.Length)]);
        }
    }

    // One shape of the ring at angle a, distance out from the ring's middle, facing it.
    private static SceneObject Piece(SceneObject root, string name, MeshShape shape, float a, float distance, float y, Vector3 size, Rgba colour,
        MaterialLook? look = null, float yaw = 0f)
    {
        var position = new Vector3(MathF.Sin(a) * distance, y, MathF.Cos(a) * distance);
        float facing = a * 180f / MathF.PI + 180f + yaw;
        return Parts.Mesh(root, name, shape, position, size, colour, look ?? Far, euler: new Vector3(0f, facing, 0f), shadows: false);
    }
}
