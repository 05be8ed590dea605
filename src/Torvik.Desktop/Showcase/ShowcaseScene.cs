/*
 * Builds the showcase world entirely in code, from primitive shapes placed by literal coordinates,
 * with z running along the road and y = 0 at the top of the grass. Register stores a builder under
 * the scene's name, and Build then creates the sky, the fixed course, the random scenery, the car,
 * the sound and the camera in that order. Nearly every visible object goes through Part, and Tree
 * combines two such parts. Build animates nothing: it ends by handing the car, wheels, camera,
 * engine sound and ramp measurements to a ShowcaseDrive, which moves them each frame.
 */
using System.Numerics;
using Torvik.Desktop.Audio;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Showcase;

/// <summary>
/// A small course that proves the renderer: grass, a road with lines and arrows, a striped ramp, crates
/// and barriers, trees, a finish gate, a car of boxes and cylinders that drives over the ramp, particles,
/// sounds and a following camera, under one of the five skies. Extra parts scatter more
/// scenery (for measuring a course of thousands of parts).
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// ShowcaseRun opens the scene by this same constant, after Register has put the builder under
    /// it.
    /// </summary>
    public const string Name = "Showcase";

    private static readonly Rgba asphalt = Rgba.FromHex("#2B2F36");
    private static readonly Rgba line = Rgba.FromHex("#F2F2F2");

    /// <summary>
    /// Only stores a lambda, so nothing is created here; weather and extraParts are captured and go
    /// to Build whenever the lambda runs. An extraParts of zero or less adds no scenery.
    /// </summary>
    public static void Register(GameApp app, int weather = 0, int extraParts = 0)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.Scenes.Register(Name, scene => Build(scene, weather, extraParts));
    }

    /// <summary>
    /// Parents must exist before their children, and the director comes last because it needs
    /// references to the finished car, wheels, engine sound and camera.
    /// </summary>
    private static void Build(Scene scene, int weather, int extraParts)
    {
        var app = scene.App;
        app.Render.SetSky(scene, SkyMaterial.Preset(weather));
        var grassMat = new Material { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(60, 60) };
        var roadMat = new Material { DetailTexture = ProceduralTexture.Grain, DetailTiling = new Vector2(2, 40) };
        var arrowMat = new Material { MainTexture = ProceduralTexture.RoadArrows, MainTiling = new Vector2(1, 2) };
        // One instance serves the ramp's lip, its back face and all the barriers, so a change of
        // tiling here shows on each of them.
        var stripeMat = new Material { MainTexture = ProceduralTexture.RampStripes, MainTiling = new Vector2(3, 1) };
        var finishMat = new Material { MainTexture = ProceduralTexture.FinishChecker, MainTiling = new Vector2(6, 1) };
        // Shared by the floodlight heads and the car's head and tail lamps. Those parts use it by
        // day too; only the Light components depend on the night sky.
        var lampMat = new Material { Emission = 1f };

        var world = scene.CreateObject("World");
        Part(scene, world, "Grass", MeshShape.Box, new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600), Rgba.FromHex("#62A640"), grassMat, shadows: false);
        // The road's top is at 0.05 + 0.05 = 0.1, just above the grass at 0. It covers z from -145
        // to 175, which contains the whole -60 to 90 loop that ShowcaseDrive runs by default.
        Part(scene, world, "Road", MeshShape.Box, new Vector3(0, 0.05f, 15), new Vector3(12, 0.1f, 320), asphalt, roadMat, shadows: false);
        // Dashes 4.5 long every 10 units, centred from z = -140 to 170, so both ends stay on the
        // road. Their tops are at 0.12, slightly proud of its surface.
        for (int i = 0; i < 32; i++)
            Part(scene, world, "Lane", MeshShape.Box, new Vector3(0, 0.11f, -140 + i * 10), new Vector3(0.25f, 0.02f, 4.5f), line, null, shadows: false);
        Part(scene, world, "EdgeL", MeshShape.Box, new Vector3(-5.6f, 0.11f, 15), new Vector3(0.25f, 0.02f, 320), line, null, shadows: false);
        Part(scene, world, "EdgeR", MeshShape.Box, new Vector3(5.6f, 0.11f, 15), new Vector3(0.25f, 0.02f, 320), line, null, shadows: false);
        // Centred 0.005 higher than the lane dashes, so its top at 0.125 clears theirs at 0.12
        // where the two overlap; level tops would compete for the same pixels. The finish line
        // uses the same height for the same reason.
        Part(scene, world, "Arrows", MeshShape.Box, new Vector3(0, 0.115f, -18), new Vector3(4, 0.02f, 8), Rgba.White, arrowMat, shadows: false);

        // the ramp, its striped lip and side rails
        const float rampStart = 20f, rampLength = 14f, rampHeight = 3.2f;
        // Spans z = 20 to 34 and y = 0 to 3.2. ShowcaseDrive computes the car's height from the
        // same three constants rather than from collision, so shape and motion agree only while
        // both use them.
        Part(scene, world, "Ramp", MeshShape.Wedge, new Vector3(0, rampHeight / 2, rampStart + rampLength / 2), new Vector3(8, rampHeight, rampLength), Rgba.FromHex("#2E7DFF"), null);
        Part(scene, world, "RampLip", MeshShape.Box, new Vector3(0, rampHeight - 0.2f, rampStart + rampLength - 0.3f), new Vector3(8.05f, 0.45f, 0.65f), Rgba.White, stripeMat);
        Part(scene, world, "RampFace", MeshShape.Box, new Vector3(0, rampHeight / 2, rampStart + rampLength + 0.05f), new Vector3(8.05f, rampHeight, 0.1f), Rgba.White, stripeMat);
        Part(scene, world, "Kicker", MeshShape.Wedge, new Vector3(-17f, 1.2f, 58f), new Vector3(6, 2.4f, 8), Rgba.FromHex("#FFB400"), null).Transform.EulerAngles = new Vector3(0, 200, 0);

        // barriers along the road
        for (int i = 0; i < 18; i++)
        {
            float z = -70 + i * 9;
            // Leaves the ramp clear with a margin of 4, so z strictly between 16 and 38 is
            // skipped. Of the positions -70, -61 and so on, that drops 20 and 29; the barrier at
            // exactly 38 stays.
            if (z > rampStart - 4 && z < rampStart + rampLength + 4) continue;
            Part(scene, world, "Barrier", MeshShape.Box, new Vector3(-7.2f, 0.45f, z), new Vector3(0.5f, 0.9f, 6f), Rgba.White, stripeMat);
            Part(scene, world, "Barrier", MeshShape.Box, new Vector3(7.2f, 0.45f, z), new Vector3(0.5f, 0.9f, 6f), Rgba.White, stripeMat);
        }

        // crates and coloured blocks
        var crate = Rgba.FromHex("#C98A4B");
        Vector3[] crates = [new(-11, 0.75f, 6), new(-11, 2.25f, 6), new(-12.6f, 0.75f, 7.5f), new(10.5f, 0.75f, 38), new(12.1f, 0.75f, 38), new(11.3f, 2.25f, 38), new(-10, 0.75f, 44)];
        // The yaw comes from x alone, so stacked crates with equal x turn together. The remainder
        // keeps the sign of x: -11 gives -77 % 25 = -2 degrees, and 10.5 gives 73.5 % 25 = 23.5.
        foreach (var p in crates) Part(scene, world, "Crate", MeshShape.Box, p, new Vector3(1.5f, 1.5f, 1.5f), crate, null).Transform.EulerAngles = new Vector3(0, p.X * 7 % 25, 0);
        Part(scene, world, "Block", MeshShape.Box, new Vector3(13, 1, 14), new Vector3(2, 2, 2), Rgba.FromHex("#E5484D"), null);
        Part(scene, world, "Block", MeshShape.Box, new Vector3(15.5f, 0.6f, 17), new Vector3(1.2f, 1.2f, 1.2f), Rgba.FromHex("#36C46B"), null);
        Part(scene, world, "Pillar", MeshShape.Cylinder, new Vector3(-14, 2.5f, 26), new Vector3(1.6f, 5, 1.6f), Rgba.FromHex("#F5F7FA"), null);
        Part(scene, world, "Ball", MeshShape.Sphere, new Vector3(-14, 5.9f, 26), new Vector3(1.8f, 1.8f, 1.8f), Rgba.FromHex("#FFB400"), null);
        Part(scene, world, "Post", MeshShape.Capsule, new Vector3(14, 1.5f, 30), new Vector3(0.8f, 3f, 0.8f), Rgba.FromHex("#B45CFF"), null);
        for (int i = 0; i < 6; i++)
            Part(scene, world, "Cone", MeshShape.Cylinder, new Vector3(-3 + i * 1.2f, 0.4f, -6), new Vector3(0.45f, 0.8f, 0.45f), Rgba.FromHex("#FF7A1A"), null);

        // finish gate
        Part(scene, world, "GatePostL", MeshShape.Box, new Vector3(-7, 3, 80), new Vector3(0.6f, 6, 0.6f), Rgba.FromHex("#F5F7FA"), null);
        Part(scene, world, "GatePostR", MeshShape.Box, new Vector3(7, 3, 80), new Vector3(0.6f, 6, 0.6f), Rgba.FromHex("#F5F7FA"), null);
        Part(scene, world, "Banner", MeshShape.Box, new Vector3(0, 5.4f, 80), new Vector3(14.6f, 1.4f, 0.3f), Rgba.White, finishMat);
        Part(scene, world, "FinishLine", MeshShape.Box, new Vector3(0, 0.115f, 80), new Vector3(12, 0.02f, 1.6f), Rgba.White, finishMat, shadows: false);
        var confetti = scene.CreateObject("Confetti", world);
        confetti.Transform.Position = new Vector3(0, 6.5f, 80);
        // Faces almost straight up: 13.5 units up for 1 unit back towards the approaching car,
        // about 4 degrees off vertical.
        confetti.Transform.LookAt(new Vector3(0, 20, 79));
        confetti.AddComponent(new ParticleEffect { Kind = ParticleKind.Confetti, Rate = 35f });

        // floodlight masts; their lamps light the course under the night sky
        bool night = SkyMaterial.Preset(weather).IsNight;
        float[] mastZ = [-30f, 8f, 46f, 84f];
        for (int i = 0; i < mastZ.Length; i++)
        {
            // Masts alternate sides, starting on the left at z = -30. Each head below sits at 0.88
            // of this x, about 1.1 units in from its mast towards the road.
            float x = i % 2 == 0 ? -9.5f : 9.5f;
            Part(scene, world, "Mast", MeshShape.Cylinder, new Vector3(x, 5f, mastZ[i]), new Vector3(0.35f, 10f, 0.35f), Rgba.FromHex("#8A929C"), null);
            var head = Part(scene, world, "Floodlight", MeshShape.Box, new Vector3(x * 0.88f, 10f, mastZ[i]), new Vector3(1.8f, 0.45f, 0.9f), Rgba.FromHex("#FFF1C9"), lampMat);
            head.Transform.EulerAngles = new Vector3(0, 0, x < 0 ? -20 : 20);
            if (night) head.AddComponent(new Light { Colour = Rgba.FromHex("#FFE3A8"), Intensity = 1.3f, Range = 34f });
        }

        // trees and rocks around
        var rng = new ShowcaseRandom(7);
        for (int i = 0; i < 70; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Trees stand 18 to 88 units from the centre line, well outside the barriers at 7.2.
            var p = new Vector3(side * (18 + rng.Next() * 70), 0, -140 + rng.Next() * 300);
            Tree(scene, world, p, 0.8f + rng.Next() * 0.7f, rng);
        }
        for (int i = 0; i < 25; i++)
        {
            // Rocks are 1 to 2 units high, so a centre at 0.3 sinks the lower part of each into
            // the grass.
            var p = new Vector3((rng.Next() - 0.5f) * 160, 0.3f, -100 + rng.Next() * 240);
            // Pushes a rock near the road outwards: x = -5 becomes -23. The 0.01 matters at x = 0,
            // where the sign would be 0 and the rock would stay in the middle of the road; it goes
            // to 18 instead.
            if (MathF.Abs(p.X) < 16) p.X += MathF.Sign(p.X + 0.01f) * 18;
            var rock = Part(scene, world, "Rock", MeshShape.Sphere, p, new Vector3(1.5f + rng.Next() * 2, 1 + rng.Next(), 1.5f + rng.Next() * 2), Rgba.FromHex("#9AA0A6"), null);
            rock.Transform.EulerAngles = new Vector3(0, rng.Next() * 360, 0);
        }
        for (int i = 0; i < extraParts; i++)
        {
            var p = new Vector3((rng.Next() - 0.5f) * 400, 0, (rng.Next() - 0.5f) * 400);
            // Skipped positions are not drawn again, so about 6 in 100 of the requested extras
            // never appear.
            if (MathF.Abs(p.X) < 12) continue;
            if (i % 3 == 0) Tree(scene, world, p, 0.7f + rng.Next() * 0.6f, rng);
            else Part(scene, world, "Prop", i % 3 == 1 ? MeshShape.Box : MeshShape.Cylinder, p + new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Rgba.Lerp(crate, Rgba.FromHex("#E5484D"), rng.Next()), null);
        }

        // the car
        var car = scene.CreateObject("Car");
        var body = Rgba.FromHex("#E5484D");
        var glass = Rgba.FromHex("#1B2330");
        Part(scene, car, "Body", MeshShape.Box, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.6f, 4.2f), body, null);
        Part(scene, car, "Cabin", MeshShape.Box, new Vector3(0, 1.3f, -0.3f), new Vector3(1.6f, 0.55f, 2.1f), glass, null);
        Part(scene, car, "Roof", MeshShape.Box, new Vector3(0, 1.6f, -0.35f), new Vector3(1.62f, 0.08f, 1.9f), body, null);
        // Turned by 180 degrees so that the wedge, which rises towards +z on the ramp, slopes down
        // towards the car's nose.
        Part(scene, car, "Hood", MeshShape.Wedge, new Vector3(0, 1.12f, 1.3f), new Vector3(1.85f, 0.14f, 1.4f), body, null).Transform.EulerAngles = new Vector3(0, 180, 0);
        Part(scene, car, "Bumper", MeshShape.Box, new Vector3(0, 0.55f, 2.15f), new Vector3(1.95f, 0.25f, 0.15f), Rgba.FromHex("#2B2F36"), null);
        Part(scene, car, "Spoiler", MeshShape.Box, new Vector3(0, 1.25f, -2.0f), new Vector3(1.8f, 0.08f, 0.4f), Rgba.FromHex("#2B2F36"), null);
        Part(scene, car, "HeadL", MeshShape.Box, new Vector3(-0.65f, 0.85f, 2.11f), new Vector3(0.4f, 0.16f, 0.04f), Rgba.FromHex("#FFF4C8"), lampMat);
        Part(scene, car, "HeadR", MeshShape.Box, new Vector3(0.65f, 0.85f, 2.11f), new Vector3(0.4f, 0.16f, 0.04f), Rgba.FromHex("#FFF4C8"), lampMat);
        Part(scene, car, "TailL", MeshShape.Box, new Vector3(-0.7f, 0.85f, -2.11f), new Vector3(0.35f, 0.14f, 0.04f), Rgba.FromHex("#FF2A2A"), lampMat);
        Part(scene, car, "TailR", MeshShape.Box, new Vector3(0.7f, 0.85f, -2.11f), new Vector3(0.35f, 0.14f, 0.04f), Rgba.FromHex("#FF2A2A"), lampMat);
        var wheels = new List<SceneObject>();
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            // The centre height 0.38 is half the 0.76 diameter, and ShowcaseDrive divides distance
            // by the same 0.38 to get the spin, so a new wheel size must change there too. The
            // cylinder is left upright here; the drive lays it on its side.
            var wheel = Part(scene, car, "Wheel", MeshShape.Cylinder, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.32f, 0.76f), Rgba.FromHex("#1E1F22"), null);
            // A child of the wheel, so it spins with it; being 0.02 longer, it shows 0.01 beyond
            // each face.
            Part(scene, wheel, "Hub", MeshShape.Cylinder, new Vector3(0, 0, 0), new Vector3(0.42f, 0.34f, 0.42f), Rgba.FromHex("#C9CED6"), null);
            wheels.Add(wheel);
        }
        if (night)
        {
            // One light ahead of the bumper stands in for both headlamps.
            var beam = scene.CreateObject("Headlights", car);
            beam.Transform.LocalPosition = new Vector3(0, 1.0f, 4.5f);
            beam.AddComponent(new Light { Colour = Rgba.FromHex("#FFF4D6"), Intensity = 1.2f, Range = 11f });
        }
        var exhaust = scene.CreateObject("Exhaust", car);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.45f, -2.2f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-10, 180, 0);
        exhaust.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Rate = 5f, Scale = 0.7f, Colour = new Rgba(1f, 1f, 1f) });
        var engine = car.AddComponent(new SoundSource { Clip = SoundClips.EngineSix, Loop = true, PlayOnStart = true, Volume = 0.5f });

        var music = scene.CreateObject("Music");
        music.AddComponent(new SoundSource { Clip = SoundClips.GameplayMusic[0], Loop = true, PlayOnStart = true, Channel = SoundChannel.Music, Volume = 0.6f });

        var rig = scene.CreateObject("Camera");
        // A far plane of 900 exceeds the grass square's diagonal of about 849, so the ground is
        // not cut off. The rig gets its position from ShowcaseDrive.
        rig.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 900f });

        var director = scene.CreateObject("Director");
        // StartZ, EndZ and SpeedMs keep the drive's defaults, so the car begins at z = -22 and
        // meets the ramp 42 units later, after about 3.8 seconds.
        director.AddComponent(new ShowcaseDrive
        {
            Car = car,
            Wheels = wheels.ToArray(),
            CameraRig = rig,
            Engine = engine,
            RampStartZ = rampStart,
            RampLength = rampLength,
            RampHeight = rampHeight,
        });
    }

    /// <summary>
    /// Takes the foot of the trunk as its position and draws exactly two random numbers, for leaf
    /// colour and crown yaw. At size 1 the trunk reaches 2.4 and the crown spans 1.8 to 5, so they
    /// overlap without a gap.
    /// </summary>
    private static void Tree(Scene scene, SceneObject parent, Vector3 at, float size, ShowcaseRandom rng)
    {
        var trunk = Rgba.FromHex("#7A5230");
        var leaves = Rgba.Lerp(Rgba.FromHex("#2F8F3A"), Rgba.FromHex("#5DBB3F"), rng.Next());
        Part(scene, parent, "Trunk", MeshShape.Cylinder, at + new Vector3(0, 1.2f * size, 0), new Vector3(0.45f, 2.4f, 0.45f) * size, trunk, null);
        var crown = Part(scene, parent, "Crown", MeshShape.Sphere, at + new Vector3(0, 3.4f * size, 0), new Vector3(2.8f, 3.2f, 2.8f) * size, leaves, null);
        crown.Transform.EulerAngles = new Vector3(0, rng.Next() * 360, 0);
    }

    /// <summary>
    /// The position is relative to the parent and marks the centre of the shape, so a part standing
    /// on the ground needs y at half its height. Size goes to the renderer, not the transform, so
    /// children such as the hub give their own full measurements. The object is returned for
    /// callers that rotate it or attach more.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 localPosition, Vector3 size, Rgba colour, Material? material, bool shadows = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent(new MeshRenderer { Shape = shape, Size = size, Colour = colour, Material = material, CastShadows = shadows });
        return obj;
    }
}
