/*
 * Turns a checked CourseFile into scene objects. Build makes the root, hands the file to the
 * root's CourseInfo, then walks the lists in turn, with one group child for each list and one
 * Build method for each entry. BuildPiece picks the shape by kind and lays its parts out around
 * the piece's own centre, so offsets such as s.Y / 2 mean its top face. Volumes, magnets, props
 * and coins go through CourseVolumes, and failure zones are made here. CourseLibrary registers
 * Build as the prefab of each course, so it can run more than once for the same CourseFile and
 * only reads it.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>
/// Builds a course object tree from its file: the solid pieces with their colliders, the tagged
/// trigger volumes with their components, coins, magnets, props, the failure zones and the scenery.
/// The root carries <see cref="CourseInfo"/>.
/// </summary>
public static partial class CourseBuilder
{
    private static readonly Rgba Line = Rgba.FromHex("#F2F2F2");
    private static readonly Rgba LipDark = Rgba.FromHex("#1A1A1A");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC400");
    /// <summary>
    /// One shared look for bridge rails, ramp lips and walls, so a change here shows on them all.
    /// </summary>
    private static readonly MaterialLook Stripes = new() { MainTexture = ProceduralTexture.RampStripes, MainTiling = new Vector2(4, 1) };
    private static readonly MaterialLook Asphalt = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(2, 30) };
    private static readonly MaterialLook Glow = new() { Emission = 0.8f };
    private static readonly MaterialLook WaterLook = new() { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(40, 40), Emission = 0.15f, Waves = 0.7f };

    /// <summary>Builds <paramref name="course"/> under <paramref name="parent"/> (or at the scene's top level).</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, CourseFile course)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(course);
        // The slash becomes an underscore in the object's name: "CarrierLevels/Level1" gives
        // "CarrierLevels_Level1". CourseInfo.Course still holds the unchanged resource name.
        var root = scene.CreateObject(course.Resource.Replace('/', '_'), parent);
        // CourseInfo.Course is null until this assignment. It comes before the groups are made, so
        // code that looks up the root's CourseInfo during the rest of the build finds the file in
        // place.
        root.AddComponent<CourseInfo>().Course = course;
        // A group object is made even when its list is empty, so code that looks for a group under
        // the root finds it on every course.
        var pieces = root.CreateChild("Pieces");
        foreach (var piece in course.Pieces) BuildPiece(pieces, piece);
        var volumes = root.CreateChild("Volumes");
        foreach (var volume in course.Volumes) BuildVolume(volumes, volume);
        var coins = root.CreateChild("Coins");
        foreach (var line in course.Coins) BuildCoins(coins, line, course.Start.Position);
        var magnets = root.CreateChild("Magnets");
        foreach (var magnet in course.Magnets) BuildMagnet(magnets, magnet);
        var props = root.CreateChild("Props");
        foreach (var prop in course.Props) BuildProp(props, prop);
        var fails = root.CreateChild("FailZones");
        foreach (var zone in course.FailZones) BuildFailZone(fails, zone);
        // Runs last because it gets the root with the groups already filled; anything added after
        // this call would not be in the tree it sees.
        AddMotion(root);
        return root;
    }

    /// <summary>
    /// Sets local values, so a piece's place counts from its group and a course built under a moved
    /// parent moves with it.
    /// </summary>
    private static SceneObject Place(SceneObject parent, string name, Vector3 position, Vector3 rotation)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = rotation;
        return obj;
    }

    /// <summary>
    /// The object is placed before the kind is looked at. A kind with no case, such as "dirt",
    /// therefore leaves a placed object that gets no parts from this switch.
    /// </summary>
    private static void BuildPiece(SceneObject parent, CoursePiece p)
    {
        var obj = Place(parent, p.Kind, p.Position, p.Rotation);
        var s = p.Size;
        switch (p.Kind)
        {
            case "road":
                Road(obj, s, p.Colour);
                break;
            case "bridge":
                Road(obj, s, p.Colour);
                // The rail's outer face lines up with the deck's edge and its foot stands on the
                // deck: at width 10 its centre is x = -4.8 and it covers -5 to -4.6.
                Parts.SolidBox(obj, "RailL", new Vector3(-s.X / 2 + 0.2f, s.Y / 2 + 0.4f, 0), new Vector3(0.4f, 0.8f, s.Z), Line, Stripes);
                Parts.SolidBox(obj, "RailR", new Vector3(s.X / 2 - 0.2f, s.Y / 2 + 0.4f, 0), new Vector3(0.4f, 0.8f, s.Z), Line, Stripes);
                // Pairs of piers start 4 m in from the near end and repeat each 16 m. A 40 m
                // bridge gets them at z = -16, 0 and 16; one of 4 m or less gets none.
                for (float z = -s.Z / 2 + 4; z < s.Z / 2; z += 16)
                {
                    // At 14 m tall and centred 7 m down, a pier reaches from the middle of the
                    // deck's thickness to 14 m below it, whatever the height of the ground.
                    Parts.Mesh(obj, "Pier", MeshShape.Cylinder, new Vector3(-s.X / 3, -7, z), new Vector3(1.4f, 14, 1.4f), Rgba.FromHex("#C9CED6"));
                    Parts.Mesh(obj, "Pier", MeshShape.Cylinder, new Vector3(s.X / 3, -7, z), new Vector3(1.4f, 14, 1.4f), Rgba.FromHex("#C9CED6"));
                }
                break;
            case "ramp":
                Parts.Mesh(obj, "Slope", MeshShape.Wedge, Vector3.Zero, s, p.Colour);
                // The hull takes its points from the same size as the drawn wedge, so the slope
                // cars drive on follows the slope they see. Change both together.
                obj.AddComponent<ConvexHullCollider>().Points = Parts.WedgePoints(s);
                // The ramp climbs towards +z, so the lip sits at that end. It stands 2.5 cm above
                // the top edge and beyond each side, which keeps its faces from flickering against
                // the slope's.
                Parts.Mesh(obj, "Lip", MeshShape.Box, new Vector3(0, s.Y / 2 - 0.15f, s.Z / 2 - 0.3f), new Vector3(s.X + 0.05f, 0.35f, 0.6f), Rgba.White, Stripes);
                Parts.Mesh(obj, "Face", MeshShape.Box, new Vector3(0, 0, s.Z / 2 + 0.03f), new Vector3(s.X + 0.05f, s.Y, 0.06f), LipDark);
                break;
            case "bend":
                // Bends and loops get the whole piece, because size alone doesn't describe them:
                // the turn, bank, top radius, drift and walls are in its Sweep.
                Bend(obj, p);
                break;
            case "loop":
                LoopPiece(obj, p);
                break;
            case "halfpipe":
                HalfPipe(obj, s, p.Colour);
                break;
            case "pipe":
                // size: x diameter, z length (y is the diameter again)
                Parts.Mesh(obj, "Pipe", MeshShape.Cylinder, Vector3.Zero, new Vector3(s.X, s.Z, s.X), p.Colour, euler: new Vector3(90, 0, 0));
                // A box the pipe's size holds cars as well as a round one would on its top.
                obj.AddComponent<BoxCollider>().Size = new Vector3(s.X * 0.9f, s.X * 0.9f, s.Z);
                // Bands start 1 m from the end and repeat each 6 m, so a 20 m pipe has four, at z
                // = -9, -3, 3 and 9. The 90 degree pitch lays the cylinder's long axis along z,
                // which is why length is the middle number of its scale.
                for (float z = -s.Z / 2 + 1; z < s.Z / 2; z += 6)
                    Parts.Mesh(obj, "Band", MeshShape.Cylinder, new Vector3(0, 0, z), new Vector3(s.X + 0.1f, 0.3f, s.X + 0.1f), Gold, euler: new Vector3(90, 0, 0));
                break;
            case "wall":
                Parts.SolidBox(obj, "Wall", Vector3.Zero, s, p.Colour, Stripes);
                break;
            case "platform":
                Parts.SolidBox(obj, "Platform", Vector3.Zero, s, p.Colour, Asphalt);
                Parts.Mesh(obj, "Edge", MeshShape.Box, new Vector3(0, s.Y / 2 + 0.01f, 0), new Vector3(s.X - 0.6f, 0.02f, s.Z - 0.6f), p.Colour, shadows: false);
                break;
            case "container":
                Parts.SolidBox(obj, "Box", Vector3.Zero, s, p.Colour);
                // Ribs stand 0.8 m apart on both long faces, starting 0.4 m from the edge: a width
                // of 4 gives five a side, at x = -1.6, -0.8, 0, 0.8 and 1.6.
                for (float x = -s.X / 2 + 0.4f; x < s.X / 2; x += 0.8f)
                {
                    Parts.Mesh(obj, "Rib", MeshShape.Box, new Vector3(x, 0, s.Z / 2 + 0.03f), new Vector3(0.12f, s.Y * 0.9f, 0.06f), p.Colour.Multiply(new Rgba(0.8f, 0.8f, 0.8f)), shadows: false);
                    Parts.Mesh(obj, "Rib", MeshShape.Box, new Vector3(x, 0, -s.Z / 2 - 0.03f), new Vector3(0.12f, s.Y * 0.9f, 0.06f), p.Colour.Multiply(new Rgba(0.8f, 0.8f, 0.8f)), shadows: false);
                }
                break;
            case "pillar":
                Parts.Mesh(obj, "Pillar", MeshShape.Cylinder, Vector3.Zero, s, p.Colour);
                // The radius comes from x alone: a size of 2 × 6 × 2 gives radius 1 and height 6.
                var pc = obj.AddComponent<CylinderCollider>();
                pc.Radius = s.X / 2;
                pc.Height = s.Y;
                break;
            case "hill":
                Parts.Mesh(obj, "Hill", MeshShape.Sphere, Vector3.Zero, s, p.Colour, shadows: false);
                break;
            case "rock":
                Parts.Mesh(obj, "Rock", MeshShape.Box, Vector3.Zero, s, p.Colour, euler: new Vector3(8, 20, 5));
                Parts.Mesh(obj, "Cap", MeshShape.Box, new Vector3(0, s.Y / 2, 0), new Vector3(s.X * 1.1f, s.Y * 0.12f, s.Z * 1.05f), p.Colour.Multiply(new Rgba(1.1f, 1.05f, 1f)), euler: new Vector3(8, 20, 5));
                break;
            case "building":
                Parts.Mesh(obj, "Block", MeshShape.Box, Vector3.Zero, s, p.Colour);
                Parts.Mesh(obj, "Roof", MeshShape.Box, new Vector3(0, s.Y / 2 + 0.3f, 0), new Vector3(s.X * 1.04f, 0.6f, s.Z * 1.04f), Rgba.FromHex("#5A6270"));
                // Window rows go on the -z face only, 3.2 m apart. A 20 m building gets six, from
                // y = -7.5 to 8.5; one of 3.5 m or less gets none.
                for (float y = -s.Y / 2 + 2.5f; y < s.Y / 2 - 1; y += 3.2f)
                    Parts.Mesh(obj, "Windows", MeshShape.Box, new Vector3(0, y, -s.Z / 2 - 0.05f), new Vector3(s.X * 0.85f, 1.1f, 0.1f), Rgba.FromHex("#1B2733"), Glow, shadows: false);
                break;
            case "tree":
                // The trunk fills the lower half of the height. The crown starts a little below
                // the middle, at about -0.145 of the height, so the two overlap and no gap shows.
                Parts.Mesh(obj, "Trunk", MeshShape.Cylinder, new Vector3(0, -s.Y * 0.25f, 0), new Vector3(s.X * 0.18f, s.Y * 0.5f, s.Z * 0.18f), Rgba.FromHex("#7A5232"));
                Parts.Mesh(obj, "Crown", MeshShape.Sphere, new Vector3(0, s.Y * 0.18f, 0), new Vector3(s.X, s.Y * 0.65f, s.Z), p.Colour);
                break;
            case "crane":
                Parts.Mesh(obj, "Tower", MeshShape.Box, Vector3.Zero, new Vector3(s.X * 0.12f, s.Y, s.X * 0.12f), p.Colour);
                // The jib is off centre, from -0.2 to 0.8 of the width, which leaves a short arm
                // behind the tower. The cable hangs from the long arm at 0.7, down to half the
                // crane's height.
                Parts.Mesh(obj, "Jib", MeshShape.Box, new Vector3(s.X * 0.3f, s.Y / 2 - 0.6f, 0), new Vector3(s.X, 1.0f, 1.0f), p.Colour);
                Parts.Mesh(obj, "Cab", MeshShape.Box, new Vector3(0, s.Y / 2 - 2f, 0), new Vector3(2.2f, 2.2f, 2.2f), Rgba.FromHex("#F5F7FA"));
                Parts.Mesh(obj, "Cable", MeshShape.Box, new Vector3(s.X * 0.7f, s.Y / 4, 0), new Vector3(0.1f, s.Y / 2, 0.1f), LipDark);
                break;
        }
    }

    private static void Road(SceneObject obj, Vector3 s, Rgba colour)
    {
        Parts.SolidBox(obj, "Deck", Vector3.Zero, s, colour, Asphalt);
        // The painted strips are 2 cm thick and centred 1 cm above the deck, so they rest on its
        // top instead of sharing its plane, where the two would flicker.
        Parts.Mesh(obj, "EdgeL", MeshShape.Box, new Vector3(-s.X / 2 + 0.5f, s.Y / 2 + 0.01f, 0), new Vector3(0.25f, 0.02f, s.Z), Line, shadows: false);
        Parts.Mesh(obj, "EdgeR", MeshShape.Box, new Vector3(s.X / 2 - 0.5f, s.Y / 2 + 0.01f, 0), new Vector3(0.25f, 0.02f, s.Z), Line, shadows: false);
        // Dashes are 3.5 m long with their centres 8 m apart, so the gaps are 4.5 m. A 24 m road
        // gets three, at z = -10, -2 and 6.
        for (float z = -s.Z / 2 + 2; z < s.Z / 2 - 1; z += 8)
            Parts.Mesh(obj, "Dash", MeshShape.Box, new Vector3(0, s.Y / 2 + 0.01f, z), new Vector3(0.25f, 0.02f, 3.5f), Line, shadows: false);
    }

    private static void BuildVolume(SceneObject parent, CourseVolume v)
    {
        // The tag serves as the object's name too. The box has to exist first, since Attach puts
        // the components on it.
        var volume = Parts.TriggerBox(parent, v.Tag, v.Tag, v.Position, v.Size, v.Rotation);
        CourseVolumes.Attach(volume, v);
    }

    private static void BuildCoins(SceneObject parent, CoinLine line, Vector3 start)
    {
        for (int i = 0; i < line.Count; i++)
        {
            // A single coin sits at From; without this case 0 / 0 would give NaN as its position.
            // Five coins get t = 0, 0.25, 0.5, 0.75 and 1, so both ends of the line carry one.
            float t = line.Count == 1 ? 0f : i / (float)(line.Count - 1);
            var at = Vector3.Lerp(line.From, line.To, t);
            // A coin too near the start is left out and the rest keep their places, so a line can
            // hold fewer coins than its Count.
            if (WithinStartReach(at, start)) continue;
            CourseVolumes.Coin(parent, at);
        }
    }

    /// <summary>
    /// Only the position is used; a magnet's rotation in the file has no effect here.
    /// </summary>
    private static void BuildMagnet(SceneObject parent, CoursePlacement m) => CourseVolumes.Magnet(parent, m.Position);

    private static void BuildProp(SceneObject parent, CourseProp p) => CourseVolumes.Prop(parent, p);

    private static void BuildFailZone(SceneObject parent, FailZone zone)
    {
        var volume = Parts.TriggerBox(parent, "FailZone", "Untagged", zone.Position, zone.Size);
        volume.AddComponent<GCFailScript>();
        // "drop", the look the reader fills in when the file names none, has no case, so such a
        // zone gets no surface mesh.
        switch (zone.Look)
        {
            case "water":
                // The sheet is 0.1 thick and lies just under the top of the box, so what the
                // player sees as the surface is also where the trigger begins. A zone 4 high has
                // it from y = 1.9 to 2.0.
                Parts.Mesh(volume, "Water", MeshShape.Box, new Vector3(0, zone.Size.Y / 2 - 0.05f, 0), new Vector3(zone.Size.X, 0.1f, zone.Size.Z), Rgba.FromHex("#2E8BEF"), WaterLook, shadows: false);
                break;
            case "lava":
                Parts.Mesh(volume, "Lava", MeshShape.Box, new Vector3(0, zone.Size.Y / 2 - 0.05f, 0), new Vector3(zone.Size.X, 0.1f, zone.Size.Z), Rgba.FromHex("#FF6A1A"), new Material { Emission = 0.9f, DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(20, 20) }, shadows: false);
                break;
        }
    }
}
