using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Animator = Torvik.Engine.UI.Animator;
using Ease = Torvik.Engine.UI.Ease;
using Tween = Torvik.Engine.UI.Tween;
using TweenProperty = Torvik.Engine.UI.TweenProperty;

namespace Torvik.Game;

// What moves on a course besides the car: water and lava that flow, a barrier arm that lifts beside
// each checkpoint as a car comes, and the burning barrels among the course's barrels.
public static partial class CourseBuilder
{
    /// <summary>How near the start place a coin may lie before the car's coin reach (the 7 m
    /// "Detector" sphere, plus the coin's own half-size) takes it during the countdown. Such coins
    /// are left out, so that no coin flies to a car that stands still.</summary>
    public const float StartCoinReach = 8f;

    private static readonly Rgba Steel = Rgba.FromHex("#8E98A3");
    private static readonly Rgba Hazard = Rgba.FromHex("#FFC400");
    private static readonly Rgba ArmRed = Rgba.FromHex("#E5484D");

    private static bool WithinStartReach(Vector3 coin, Vector3 start) => Vector3.Distance(coin, start) < StartCoinReach;

    private static void AddMotion(SceneObject root)
    {
        if (root.Find("FailZones") is { } fails)
        {
            foreach (var zone in fails.Children) FlowSurface(zone);
        }
        if (root.Find("Volumes") is { } volumes)
        {
            foreach (var volume in volumes.Children)
            {
                if (volume.Tag == "Check" && volume.GetComponent<BoxCollider>() is { } gate) BarrierArm(volume, gate.Size);
            }
        }
        if (root.Find("Props") is { } props)
        {
            int barrels = 0;
            foreach (var prop in props.Children)
            {
                // Every other barrel is a burning metal one; the rest stay plain drums to knock about.
                if (prop.Tag == "Barrel" && barrels++ % 2 == 0) MetalDrum(prop);
            }
        }
    }

    // Water and lava scroll their surface texture; each course has its own material, so the scroll
    // of one scene never reaches another.
    private static void FlowSurface(SceneObject zone)
    {
        foreach (var surface in zone.Children)
        {
            if (surface.Name is not ("Water" or "Lava") || surface.GetComponent<MeshRenderer>() is not { Material: { } shared } renderer) continue;
            var own = shared.Copy();
            renderer.Material = own;
            surface.AddComponent(new Move { new1 = own, scrollSpeed = surface.Name == "Water" ? 0.06f : 0.02f });
        }
    }

    // A striped barrier arm on a post just outside the checkpoint's right-hand post. It rests across
    // the outer half of the road and lifts when anything comes within its volume, which reaches
    // 14 m to either side of the gate, so a car at speed finds it up.
    private static void BarrierArm(SceneObject check, Vector3 gateSize)
    {
        float floor = -gateSize.Y / 2;
        var barrier = check.CreateChild("Barrier");
        barrier.Transform.LocalPosition = new Vector3(gateSize.X / 2 + 1.1f, floor, 0);
        Parts.Mesh(barrier, "Housing", MeshShape.Box, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 1.2f, 0.7f), Steel);
        Parts.Mesh(barrier, "Lamp", MeshShape.Sphere, new Vector3(0, 1.32f, 0), new Vector3(0.3f, 0.24f, 0.3f), ArmRed, new Material { Emission = 0.9f }, shadows: false);
        var pivot = barrier.CreateChild("Pivot");
        pivot.Transform.LocalPosition = new Vector3(0, 1.05f, -0.45f);
        float length = gateSize.X / 2 + 1f;
        for (int i = 0; i < 6; i++)
        {
            float x = -(i + 0.5f) * length / 6f;
            Parts.Mesh(pivot, "Arm", MeshShape.Box, new Vector3(x, 0, 0), new Vector3(length / 6f + 0.01f, 0.16f, 0.12f), i % 2 == 0 ? ArmRed : Rgba.White, shadows: false);
        }
        var lift = pivot.AddComponent<Animator>();
        lift.UseRealTime = false;
        lift.AddState("lift", new Tween(TweenProperty.Rotation, Vector3.Zero, new Vector3(0, 0, -82f), 0.45f, Ease.OutCubic));
        lift.DefaultState = "lift";
        lift.Enabled = false;
        var reach = barrier.AddComponent<BoxCollider>();
        reach.Size = new Vector3(gateSize.X + 2.2f, 4f, 28f);
        reach.Centre = new Vector3(-gateSize.X / 2 - 1.1f, 2f, 0);
        reach.IsTrigger = true;
        barrier.AddComponent(new OBjectMove { Move = lift });
    }

    // A steel drum that a car's touch sets alight; two seconds later it bursts into
    // its staves, which are cleared away with it.
    private static void MetalDrum(SceneObject barrel)
    {
        foreach (var look in barrel.Children) look.SetActive(false);
        var shell = barrel.AddComponent<MeshRenderer>();
        shell.Shape = MeshShape.Cylinder;
        shell.Size = new Vector3(0.9f, 1.2f, 0.9f);
        shell.Colour = Steel;

        var fire = barrel.CreateChild("FireFX");
        fire.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        fire.AddComponent(new ParticleEffect { Kind = ParticleKind.Fire, Colour = Rgba.FromHex("#FF7A1A") });
        fire.SetActive(false);

        const int staves = 6;
        var chunks = new SceneObject?[staves + 1];
        for (int i = 0; i < staves; i++)
        {
            float a = i * MathF.Tau / staves;
            var stave = barrel.CreateChild("Chunk");
            stave.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.35f, 0, MathF.Cos(a) * 0.35f);
            // Facing the drum's axis: the burst pushes each piece back along its forward axis, outwards.
            stave.Transform.LocalEulerAngles = new Vector3(0, a * 180f / MathF.PI + 180f, 0);
            Parts.Mesh(stave, "Stave", MeshShape.Box, Vector3.Zero, new Vector3(0.44f, 1.1f, 0.08f), i % 3 == 0 ? Hazard : Steel);
            stave.AddComponent(new BoxCollider { Size = new Vector3(0.44f, 1.1f, 0.08f) });
            stave.AddComponent(new RigidBody { Mass = 0.6f, CanSleep = true });
            stave.SetActive(false);
            chunks[i] = stave;
        }
        var bang = barrel.CreateChild("Bang");
        bang.AddComponent(new SoundSource { Clip = "crash", PlayOnStart = true });
        bang.SetActive(false);
        chunks[staves] = bang;

        barrel.AddComponent(new SoundSource { Clip = "crash" });
        barrel.AddComponent(new MetalBarrel { Chunks = chunks, FireFX = fire, Enabled = false });
        barrel.AddComponent<BarrelFuse>();
    }
}
