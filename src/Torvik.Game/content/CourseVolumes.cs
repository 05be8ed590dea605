/*
 * Builds the shapes, colliders and behaviour components for the things placed along a course.
 * Attach dresses a volume object the caller has already made, while Coin, Magnet and Prop create a
 * child under a parent and hand it back. Each builds its look from primitive meshes placed
 * relative to the object's own origin, so pieces parented to another piece follow it. FireRing,
 * Spinning and Loose hold the steps that several of these share. The class keeps no record of what
 * it has built; its fields are only colours and looks.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>
/// The look and the components of a course's tagged volumes, coins, magnets and props. A volume is
/// found by its tag alone, so what a tag does lives with the components that react to it; this only
/// makes it visible where a player should see it.
/// </summary>
internal static class CourseVolumes
{
    private static readonly Rgba Gold = Rgba.FromHex("#FFC400");
    private static readonly Rgba Green = Rgba.FromHex("#36C46B");
    private static readonly Rgba Blue = Rgba.FromHex("#2E7DFF");
    private static readonly Rgba Red = Rgba.FromHex("#E5484D");
    private static readonly Rgba Orange = Rgba.FromHex("#FF7A1A");
    private static readonly MaterialLook Glow = new() { Emission = 0.7f };
    /// <summary>
    /// Repeats the checks four times along one texture axis and once along the other, so they are
    /// not stretched over a long, low banner.
    /// </summary>
    private static readonly MaterialLook Checker = new() { MainTexture = ProceduralTexture.FinishChecker, MainTiling = new Vector2(4, 1) };
    private static readonly MaterialLook Stripes = new() { MainTexture = ProceduralTexture.RampStripes, MainTiling = new Vector2(3, 1) };

    /// <summary>
    /// Tags are matched exactly, including case: "fire" and "Check" work, "Fire" and "check" would
    /// not. A tag with no case here leaves the object as it came, without an error.
    /// </summary>
    public static void Attach(SceneObject volume, CourseVolume v)
    {
        var s = v.Size;
        // The origin is the volume's centre, so its underside lies half the height below: a volume
        // 6 high has its floor at -3. Pieces that stand on the ground are measured up from this.
        float floor = -s.Y / 2;
        switch (v.Tag)
        {
            case "Check":
                Gate(volume, s, Green);
                break;
            case "SavePoint":
                // The pole is 4 high and centred 2 above the floor, so it stands exactly on it.
                // The flag's outer edge, at s.X / 2 - 0.35, just overlaps the pole's near side at
                // s.X / 2 - 0.375, so the two look joined.
                Parts.Mesh(volume, "Pole", MeshShape.Cylinder, new Vector3(s.X / 2 - 0.3f, floor + 2f, 0), new Vector3(0.15f, 4f, 0.15f), Rgba.White);
                Parts.Mesh(volume, "Flag", MeshShape.Box, new Vector3(s.X / 2 - 1f, floor + 3.5f, 0), new Vector3(1.3f, 0.8f, 0.05f), Blue, Glow);
                // The underside sits 0.01 above the floor, which keeps it from sharing a plane
                // with ground at that height and flickering.
                Parts.Mesh(volume, "Pad", MeshShape.Box, new Vector3(0, floor + 0.03f, 0), new Vector3(s.X * 0.8f, 0.04f, 1.2f), Blue, Glow, shadows: false);
                break;
            case "Star":
                Spinning(Parts.Mesh(volume, "Star", MeshShape.Sphere, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.3f), Gold, Glow));
                break;
            case "Gift":
                var gift = Parts.Mesh(volume, "Gift", MeshShape.Box, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), Red);
                // The ribbons are 0.95 across a 0.9 box, so they stand out 0.025 on each side. As
                // children of the gift they turn with it.
                Parts.Mesh(gift, "Ribbon", MeshShape.Box, Vector3.Zero, new Vector3(0.95f, 0.95f, 0.2f), Gold);
                Parts.Mesh(gift, "Ribbon2", MeshShape.Box, Vector3.Zero, new Vector3(0.2f, 0.95f, 0.95f), Gold);
                Spinning(gift);
                break;
            case "Money":
                Spinning(Parts.Mesh(volume, "Notes", MeshShape.Box, Vector3.Zero, new Vector3(1.0f, 0.3f, 0.6f), Green, Glow));
                break;
            case "Nos":
            case "Nitro":
                var can = Parts.Mesh(volume, "Canister", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 1.2f, 0.6f), Blue, Glow);
                Parts.Mesh(can, "Cap", MeshShape.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(0.3f, 0.25f, 0.3f), Rgba.White);
                Spinning(can);
                break;
            case "Time":
                // The quarter turn about X stands the disc on edge like a wall clock. The hand is
                // placed in the disc's turned frame, so its Y offset of 0.12 lifts it off the face
                // (at 0.1) and its Z offset runs along the face from the centre.
                var clock = Parts.Mesh(volume, "Clock", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.2f, 1.2f), Rgba.White, euler: new Vector3(90, 0, 0));
                Parts.Mesh(clock, "Hand", MeshShape.Box, new Vector3(0, 0.12f, 0.25f), new Vector3(0.08f, 0.05f, 0.5f), Rgba.Black);
                break;
            case "DownForceOn":
            case "DownForceOff":
                // Both tags get the same component, and nothing set here tells them apart. A
                // setting missing from the course leaves the component's own default in place.
                var zone = volume.AddComponent<DownforceListener>();
                if (v.Settings.TryGetValue("tyregrip", out var grip)) zone.tyregrip = grip;
                if (v.Settings.TryGetValue("downforce", out var down)) zone.downforce = down;
                break;
            case "Jump":
                volume.AddComponent<Jump>();
                Parts.Mesh(volume, "Pad", MeshShape.Box, new Vector3(0, floor + 0.05f, 0), new Vector3(s.X, 0.1f, s.Z), Orange, Stripes, shadows: false);
                break;
            case "fire":
                // The ring has a fixed radius of 3 and does not follow the volume's size.
                FireRing(volume, Vector3.Zero);
                break;
            case "start_stunt":
                Parts.Mesh(volume, "StuntMark", MeshShape.Box, new Vector3(0, floor + 0.02f, 0), new Vector3(s.X, 0.02f, 0.6f), Gold, Glow, shadows: false);
                break;
        }
    }

    // A checkpoint arch: two posts and a chequered banner.
    private static void Gate(SceneObject volume, Vector3 s, Rgba colour)
    {
        float floor = -s.Y / 2;
        // The posts are centred on the volume's side edges and are 5 high whatever its height. The
        // banner is s.X + 0.4 wide to reach their outer faces: at width 10 it spans -5.2 to 5.2,
        // as the posts do.
        Parts.Mesh(volume, "PostL", MeshShape.Box, new Vector3(-s.X / 2, floor + 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), colour);
        Parts.Mesh(volume, "PostR", MeshShape.Box, new Vector3(s.X / 2, floor + 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), colour);
        Parts.Mesh(volume, "Banner", MeshShape.Box, new Vector3(0, floor + 5f, 0), new Vector3(s.X + 0.4f, 0.8f, 0.2f), Rgba.White, Checker);
    }

    /// <summary>
    /// Makes only the look of the ring; a caller that needs a trigger adds its own, as the
    /// "firering" prop does.
    /// </summary>
    private static void FireRing(SceneObject parent, Vector3 centre)
    {
        var ring = parent.CreateChild("FireRing");
        ring.Transform.LocalPosition = centre;
        const int pieces = 14;
        for (int i = 0; i < pieces; i++)
        {
            // Each piece is turned by its own angle, so its long side follows the circle: piece 0
            // stands upright at (3, 0), and piece 7 is opposite at (-3, 0). Neighbours are about
            // 1.34 apart and each is 1.4 long, so the rim closes; a larger radius would need more
            // pieces.
            float a = i * MathF.Tau / pieces;
            Parts.Mesh(ring, "Rim", MeshShape.Box, new Vector3(MathF.Cos(a) * 3f, MathF.Sin(a) * 3f, 0), new Vector3(0.4f, 1.4f, 0.4f), Orange, Glow, euler: new Vector3(0, 0, a * 180f / MathF.PI));
        }
        var flames = ring.AddComponent<ParticleEffect>();
        flames.Kind = ParticleKind.Fire;
        flames.Colour = Orange;
    }

    /// <summary>
    /// Only the object passed in gets the spin, so the choice of object decides whether a trigger
    /// turns too.
    /// </summary>
    private static void Spinning(SceneObject obj) => obj.AddComponent<PickupSpin>();

    /// <summary>A coin: a flat gold disc with a trigger. Its components come with the coin rules.</summary>
    public static SceneObject Coin(SceneObject parent, Vector3 position)
    {
        var coin = Parts.TriggerBox(parent, "Coin", "Coin", position, new Vector3(1f, 1f, 1f));
        // Switched off before it is attached, so it does nothing until other code enables it.
        coin.AddComponent(new CoinMove { Enabled = false });
        coin.AddComponent<Coin>();
        var disc = Parts.Mesh(coin, "Disc", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f), Gold, Glow, euler: new Vector3(90, 0, 0));
        // Slightly thicker than the disc (0.14 against 0.12), so it shows 0.01 proud on both
        // sides.
        Parts.Mesh(disc, "Face", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.14f, 0.55f), Rgba.FromHex("#FFB400"));
        Spinning(coin);
        return coin;
    }

    /// <summary>A coin magnet pickup: a red and silver horseshoe.</summary>
    public static SceneObject Magnet(SceneObject parent, Vector3 position)
    {
        var magnet = Parts.TriggerBox(parent, "Magnet", "Magnet", position, new Vector3(1.6f, 1.6f, 1.6f));
        magnet.AddComponent<Magnet>();
        // The shapes hang under a child so that only they spin, while the trigger box on the
        // magnet itself stays still.
        var body = magnet.CreateChild("Horseshoe");
        Parts.Mesh(body, "ArmL", MeshShape.Box, new Vector3(-0.35f, 0.1f, 0), new Vector3(0.25f, 0.8f, 0.25f), Red);
        Parts.Mesh(body, "ArmR", MeshShape.Box, new Vector3(0.35f, 0.1f, 0), new Vector3(0.25f, 0.8f, 0.25f), Red);
        // At 0.95 wide the bend ends flush with the arms' outer sides (0.35 + 0.125 = 0.475).
        Parts.Mesh(body, "Bend", MeshShape.Box, new Vector3(0, -0.35f, 0), new Vector3(0.95f, 0.25f, 0.25f), Red);
        Parts.Mesh(body, "TipL", MeshShape.Box, new Vector3(-0.35f, 0.6f, 0), new Vector3(0.26f, 0.2f, 0.26f), Rgba.FromHex("#C9CED6"), Glow);
        Parts.Mesh(body, "TipR", MeshShape.Box, new Vector3(0.35f, 0.6f, 0), new Vector3(0.26f, 0.2f, 0.26f), Rgba.FromHex("#C9CED6"), Glow);
        Spinning(body);
        return magnet;
    }

    /// <summary>A prop: loose objects get a rigid body, decorations only their shapes.</summary>
    public static SceneObject Prop(SceneObject parent, CourseProp p)
    {
        // An unknown kind still returns a placed object, named after the kind but with no shapes.
        // Only some kinds set a tag.
        var prop = parent.CreateChild(p.Kind);
        prop.Transform.LocalPosition = p.Position;
        prop.Transform.LocalEulerAngles = p.Rotation;
        switch (p.Kind)
        {
            case "barrel":
                prop.Tag = "Barrel";
                Parts.Mesh(prop, "Drum", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 1.2f, 0.9f), Red);
                Parts.Mesh(prop, "Band", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.93f, 0.15f, 0.93f), Gold);
                // The collider repeats the drum's measures, radius 0.45 being half of 0.9, so
                // change both together. The same holds for the other loose props.
                Loose(prop, new CylinderCollider { Radius = 0.45f, Height = 1.2f }, 40f);
                break;
            case "football":
                prop.Tag = "Foot";
                Parts.Mesh(prop, "Ball", MeshShape.Sphere, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), Rgba.White);
                Parts.Mesh(prop, "Patch", MeshShape.Sphere, Vector3.Zero, new Vector3(0.72f, 0.3f, 0.72f), Rgba.Black);
                Loose(prop, new SphereCollider { Radius = 0.35f }, 2f);
                break;
            case "bowling":
                prop.Tag = "Bowling";
                Parts.Mesh(prop, "Pin", MeshShape.Capsule, Vector3.Zero, new Vector3(0.4f, 1.4f, 0.4f), Rgba.White);
                Parts.Mesh(prop, "Stripe", MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.36f, 0.1f, 0.36f), Red);
                Loose(prop, new CapsuleCollider { Radius = 0.2f, Height = 1.4f }, 3f);
                break;
            case "firering":
                prop.Tag = "fire";
                FireRing(prop, Vector3.Zero);
                var trigger = prop.AddComponent<BoxCollider>();
                // The box reaches 2.5 from the centre at its sides, inside the rim's inner edge at
                // about 2.8, though its corners extend past the circle.
                trigger.Size = new Vector3(5f, 5f, 1f);
                trigger.IsTrigger = true;
                break;
            case "tyre":
                // The component turns the spinner while the tyre's quarter turn stays on the
                // child, so the two rotations do not overwrite each other.
                var spinner = prop.CreateChild("Spinner");
                spinner.AddComponent<tirerotate>();
                var tyre = Parts.Mesh(spinner, "Tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.4f, 0.5f, 1.4f), Rgba.FromHex("#202226"), euler: new Vector3(0, 0, 90));
                Parts.Mesh(tyre, "Hub", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.52f, 0.6f), Rgba.FromHex("#C9CED6"));
                break;
            case "cone":
                // The origin is at the cone's base, as with the windmill and flag, whereas
                // barrels, balls, pins and crates are centred on theirs. Course positions must
                // allow for this.
                Parts.Mesh(prop, "Cone", MeshShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.8f, 0.45f), Orange);
                Parts.Mesh(prop, "Band", MeshShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.47f, 0.12f, 0.47f), Rgba.White);
                break;
            case "crate":
                Parts.Mesh(prop, "Crate", MeshShape.Box, Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f), Rgba.FromHex("#C98A4B"));
                Loose(prop, new BoxCollider { Size = new Vector3(1.4f, 1.4f, 1.4f) }, 30f);
                break;
            case "windmill":
                Parts.Mesh(prop, "Mast", MeshShape.Box, new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 0.5f), Rgba.White);
                var rotor = prop.CreateChild("Rotor");
                // The rotor sits at the mast's top, far enough forward for the blades to clear it
                // by 0.1. Blades 7 long reach 3.5 down, to 4.5 above the base.
                rotor.Transform.LocalPosition = new Vector3(0, 8f, 0.4f);
                Parts.Mesh(rotor, "BladeA", MeshShape.Box, Vector3.Zero, new Vector3(0.5f, 7f, 0.1f), Rgba.White);
                Parts.Mesh(rotor, "BladeB", MeshShape.Box, Vector3.Zero, new Vector3(7f, 0.5f, 0.1f), Rgba.White);
                rotor.AddComponent(new RotateAlways { zRotation = true, speed = 1.5f });
                break;
            case "flag":
                Parts.Mesh(prop, "Pole", MeshShape.Cylinder, new Vector3(0, 2.5f, 0), new Vector3(0.12f, 5f, 0.12f), Rgba.White);
                Parts.Mesh(prop, "Cloth", MeshShape.Box, new Vector3(0.7f, 4.4f, 0), new Vector3(1.3f, 0.8f, 0.05f), Rgba.White, Checker);
                break;
        }
        return prop;
    }

    /// <summary>
    /// The collider is given no offset, so the prop's main shape must be centred on its origin.
    /// Pass a new collider for each prop, since it becomes that object's component.
    /// </summary>
    private static void Loose(SceneObject prop, Collider collider, float mass)
    {
        prop.AddComponent(collider);
        // a course stands full of these: each sleeps until the car reaches it
        prop.AddComponent(new RigidBody { Mass = mass, CanSleep = true });
    }
}
