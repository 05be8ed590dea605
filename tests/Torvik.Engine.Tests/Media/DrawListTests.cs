/*
 * Puts shapes, lamps and particles into a headless app and checks what a DrawList keeps of them,
 * how it groups and orders the result, and what it allocates. A frame is Begin with a camera and
 * quality preset, then Collect, then Pack; extra translucent instances and particles are added
 * between Collect and Pack, and results are read after Pack. The stub mesh source gives fixed mesh
 * ids, so a test can tell from a group's id which mesh was picked. Tests about what lasts from
 * frame to frame reuse one list, because its groups outlive the frame that made them.
 */
using System.Numerics;
using Torvik.Engine.Hosting;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Engine.Tests.Media;

public sealed class DrawListTests
{
    private const int Width = 1280, Height = 720;

    // A camera at the origin looking along +z, 60° high, in clear noon with the fog of sky 0
    // (it hides all but one part in two hundred of a shape from about 575 m on).
    private static readonly CameraPose pose = new(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f);

    // The unit shapes as the program builds them: a box's corners lie 0.87 m from its centre.
    private sealed class Meshes : IMeshSource
    {
        /// <summary>
        /// The radius is half the diagonal of a unit cube, √3 / 2 ≈ 0.866, rounded up so the sphere
        /// encloses the corners. The ids 1, 4 and 6 are the ones the expected results name.
        /// </summary>
        public static readonly DrawMesh BoxMesh = new(1, Vector3.Zero, 0.87f);
        /// <summary>
        /// Must stay above SphereMesh: static fields are initialised in the order they are written,
        /// so below it SphereMesh would be given null as its far mesh.
        /// </summary>
        public static readonly DrawMesh SphereFar = new(6, Vector3.Zero, 0.5f);
        public static readonly DrawMesh SphereMesh = new(4, Vector3.Zero, 0.5f, SphereFar);

        public DrawMesh Box => BoxMesh;

        public DrawMesh Sphere => SphereMesh;

        /// <summary>
        /// Only the shape decides the mesh. Null makes the list pass over the renderer, which the
        /// "nothing to draw" case relies on.
        /// </summary>
        public DrawMesh? MeshFor(MeshRenderer renderer) => renderer.Shape switch
        {
            MeshShape.Box => BoxMesh,
            MeshShape.Sphere => SphereMesh,
            _ => null,   // a custom shape with no triangles has nothing to draw
        };
    }

    /// <summary>
    /// The sky is set here because the distances in the tests depend on its fog: with another
    /// preset the shapes at 590 m, 700 m and 1,200 m could fall on the other side of the limit. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = MediaTestScene.Start();
        host.App.Render.Sky = SkyMaterial.Preset(0);
        return host;
    }

    /// <summary>
    /// Every call makes an object of its own, so shapes can be moved singly. A null material is
    /// left null and forms a group of its own beside the real materials.
    /// </summary>
    private static MeshRenderer Add(GameApp app, Vector3 at, MeshShape shape = MeshShape.Box, float size = 1f, Material? material = null)
    {
        var obj = app.CreateObject("shape");
        obj.Transform.Position = at;
        return obj.AddComponent(new MeshRenderer { Shape = shape, Size = new Vector3(size), Material = material });
    }

    /// <summary>
    /// Runs one whole frame from the shared pose. Pass the list of an earlier frame to keep its
    /// groups and see what changes; without one, a fresh list starts with no history.
    /// </summary>
    private static DrawList Frame(GameApp app, int quality = 0, DrawList? list = null)
    {
        list ??= new DrawList(new Meshes());
        list.Begin(app, pose, Width, Height, QualityPreset.For(quality));
        list.Collect(app);
        list.Pack();
        return list;
    }

    /// <summary>
    /// Rows end with the mesh id and the visible count; the test works out the caster count itself.
    /// The limits follow from the view. At 200 m a pixel covers 2 · 200 · tan 30° / 720 ≈ 0.32 m,
    /// so a 0.05 m box (0.09 m across its sphere) is under a pixel and a 0.5 m box (0.87 m) is
    /// nearly three. The 20 m box at 700 m comes no nearer than 683 m, past the fog's 575 m; the 40
    /// m box at 590 m reaches in to 555 m.
    /// </summary>
    public static TheoryData<string, MeshShape, Vector3, float, int, bool, bool, int, int> Cases => new()
    {
        // case, shape, position, size, quality, casts shadows, visible → mesh drawn (0 none), visible count, caster count
        { "ahead", MeshShape.Box, new(0, 0, 10), 1f, 0, true, true, 1, 1 },
        { "behind the camera", MeshShape.Box, new(0, 0, -10), 1f, 0, true, true, 0, 0 },
        { "off to the side", MeshShape.Box, new(100, 0, 10), 1f, 0, true, true, 0, 0 },
        { "past the far plane", MeshShape.Box, new(0, 0, 1100), 1f, 0, true, true, 0, 0 },
        { "hidden", MeshShape.Box, new(0, 0, 10), 1f, 0, true, false, 0, 0 },
        { "past the fog's reach", MeshShape.Box, new(0, 0, 700), 20f, 0, true, true, 0, 0 },
        { "large, partly inside the fog's reach", MeshShape.Box, new(0, 0, 590), 40f, 0, true, true, 1, 1 },
        { "narrower than a pixel", MeshShape.Box, new(0, 0, 200), 0.05f, 0, true, true, 0, 0 },
        { "a pixel or more across", MeshShape.Box, new(0, 0, 200), 0.5f, 0, true, true, 1, 1 },
        { "near sphere", MeshShape.Sphere, new(0, 0, 10), 1f, 0, true, true, 4, 1 },
        { "far sphere", MeshShape.Sphere, new(0, 0, 100), 1f, 0, true, true, 6, 1 },
        { "nothing to draw", MeshShape.Custom, new(0, 0, 10), 1f, 0, true, true, 0, 0 },
        { "behind, casting into the light box", MeshShape.Box, new(0, 0, -10), 1f, 2, true, true, 1, 0 },
        { "behind, not casting", MeshShape.Box, new(0, 0, -10), 1f, 2, false, true, 0, 0 },
        { "behind, outside the light box", MeshShape.Box, new(0, 0, -400), 1f, 2, true, true, 0, 0 },
        { "no shadows in preset 0", MeshShape.Box, new(0, 0, -10), 1f, 0, true, true, 0, 0 },
    };

    /// <summary>
    /// Mesh and seen are separate because a shape can be drawn for its shadow alone: the box behind
    /// the camera at quality 2 expects mesh 1 but 0 seen, so it sits among the casters and not
    /// among the visible.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_renderer_is_drawn_or_left_out_by_where_it_lies(string name, MeshShape shape, Vector3 at, float size, int quality, bool casts, bool visible, int mesh, int seen)
    {
        using var host = Start();
        var r = Add(host.App, at, shape, size);
        r.CastShadows = casts;
        r.Visible = visible;
        var list = Frame(host.App, quality);

        // The list also holds groups with nothing in them this frame, so only groups with a
        // visible instance or a caster count as used.
        var used = list.Groups.Where(g => g.Visible.Count + g.Casters.Count > 0).ToList();
        Assert.True(mesh == 0 ? used.Count == 0 : used.Count == 1 && used[0].Mesh.Id == mesh, name);
        Assert.Equal(seen, list.VisibleInstances);
        Assert.Equal(seen, used.Sum(g => g.Visible.Count));
        // One caster is expected only if the shape is drawn at all, the preset is above 0 and the
        // renderer casts. The box 400 m behind casts at quality 2 but has mesh 0, so it expects
        // none.
        Assert.Equal(mesh != 0 && quality > 0 && casts ? 1 : 0, used.Sum(g => g.Casters.Count));
        // A shape dropped for its size is counted apart from those dropped for other reasons, so
        // just the one row expects 1.
        Assert.Equal(name == "narrower than a pixel" ? 1 : 0, list.SubpixelInstances);
    }

    [Fact]
    public void Renderers_group_by_mesh_and_material_nearest_first_and_pack_in_one_run()
    {
        using var host = Start();
        var app = host.App;
        var paint = new Material();
        var chrome = new Material();
        // Added out of order, so that nearest first cannot come about from the order of adding.
        foreach (float z in new[] { 30f, 10f, 20f }) Add(app, new(0, 0, z), material: paint);
        Add(app, new(1, 0, 15), material: chrome);
        Add(app, new(-1, 0, 15));
        Add(app, new(0, 1, 12), MeshShape.Sphere, material: paint);
        Add(app, new(0, 1, 14), MeshShape.Sphere, material: paint);
        var list = Frame(app);

        // ToDictionary throws on a repeated key, so this also proves that no mesh and material
        // pair is split over two groups.
        var counts = list.Groups.Where(g => g.Visible.Count > 0).ToDictionary(g => (g.Mesh.Id, g.Material == paint ? "paint" : g.Material == chrome ? "chrome" : "none"), g => g.Visible.Count);
        Assert.Equal(new Dictionary<(int, string), int> { [(1, "paint")] = 3, [(1, "chrome")] = 1, [(1, "none")] = 1, [(4, "paint")] = 2 }, counts);
        var painted = list.Groups.Single(g => g.Mesh.Id == 1 && g.Material == paint);
        // The camera is at the origin looking along +z and these boxes lie on its axis, so Z is
        // their distance.
        Assert.Equal([10f, 20f, 30f], painted.Visible.Span.ToArray().Select(d => d.Model.Translation.Z));
        // 3 + 1 + 1 + 2 instances from the four groups, with no gaps or repeats between the runs.
        Assert.Equal(7, list.Instances.Length);
        // VisibleStart and the count must cut exactly the group's own instances, in the same
        // order, out of the shared run. An empty group gives an empty slice.
        foreach (var g in list.Groups)
            Assert.Equal(g.Visible.Span.ToArray(), list.Instances.Slice(g.VisibleStart, g.Visible.Count).ToArray());

        // a renderer that moves or changes material is regrouped in the next frame
        var moved = painted.Visible.Span[0];
        // The spheres share this material but stand at 12 m and 14 m, so z = 10 finds the nearest
        // box.
        var first = app.Render.MeshRenderers.First(r => r.Material == paint && r.Transform.Position.Z == 10f);
        first.Transform.Position = new Vector3(0, 0, 40);
        first.Material = chrome;
        Frame(app, list: list);
        // The group object from the first frame is filled again by the second, so it now shows 2
        // where it showed 3, while the chrome box group grows from 1 to 2.
        Assert.Equal(2, painted.Visible.Count);
        Assert.Equal(2, list.Groups.Single(g => g.Mesh.Id == 1 && g.Material == chrome).Visible.Count);
        Assert.DoesNotContain(moved, painted.Visible.Span.ToArray());
    }

    /// <summary>
    /// Walks a group over the exact limit: it is still there after IdleFramesBeforeDrop empty
    /// frames and gone after one more. All frames must go through the same list, since the idle
    /// count lives from frame to frame.
    /// </summary>
    [Fact]
    public void A_group_empty_for_a_minute_is_dropped_and_made_anew_when_needed()
    {
        using var host = Start();
        var r = Add(host.App, new(0, 0, 10), material: new Material());
        var list = Frame(host.App);
        // Standing groups are in the list from the first frame even with no particles, so they are
        // filtered out to leave the one made for the box.
        var group = Assert.Single(list.Groups, g => !g.Standing);

        r.Visible = false;
        for (int i = 0; i < DrawList.IdleFramesBeforeDrop; i++) Frame(host.App, list: list);
        Assert.Same(group, Assert.Single(list.Groups, g => !g.Standing));   // a minute empty is kept
        Frame(host.App, list: list);
        Assert.All(list.Groups, g => Assert.True(g.Standing));   // the particles' groups stay for the next burst
        // The test still holds the dropped group, and the flag tells such a holder that the list
        // no longer uses it.
        Assert.True(group.Dropped);

        r.Visible = true;
        Frame(host.App, list: list);
        var again = Assert.Single(list.Groups, g => !g.Standing);
        Assert.NotSame(group, again);
        Assert.Equal(1, again.Visible.Count);
    }

    /// <summary>
    /// Of the twelve lamps the dark one at 10 m takes no place, which leaves eleven for eight
    /// places: 5 m and 15 m to 45 m stay, and 50, 55 and 60 m fall out. The sun is directional and
    /// is not counted. Adding the farthest first means that keeping the first eight found would
    /// fail.
    /// </summary>
    [Fact]
    public void The_point_lights_nearest_the_camera_are_kept_up_to_the_limit()
    {
        using var host = Start();
        var app = host.App;
        // twelve lights 5 m to 60 m away (a range of 1 m each), added farthest first, one of them dark, and a sun
        for (int i = 12; i >= 1; i--)
        {
            var obj = app.CreateObject("lamp");
            obj.Transform.Position = new Vector3(0, 0, 5f * i);
            obj.AddComponent(new Light { Kind = LightKind.Point, Range = 1f, Intensity = i == 2 ? 0f : 1f });
        }
        app.CreateObject("sun").AddComponent(new Light { Kind = LightKind.Directional });
        // Quality 1, because preset 0 keeps no point lights at all.
        var list = Frame(app, quality: 1);

        Assert.Equal(Light.MaxPointLights, list.PointLightCount);
        // Sorted here, so the test fixes which lights are kept but not the order in which the list
        // stores them.
        var kept = list.PointPositionRange.ToArray().Select(p => p.Z).Order();
        Assert.Equal([5f, 15f, 20f, 25f, 30f, 35f, 40f, 45f], kept);
        Assert.All(list.PointPositionRange.ToArray(), p => Assert.Equal(1f, p.W));
    }

    // A lamp 8 m over the ground 20 m ahead, or behind the camera, with a glow of 2 m.
    [Theory]
    [InlineData(0, 20f, 0, 3, 3)]   // no point lights: the glow's three shells and the pool's three discs
    [InlineData(1, 20f, 1, 3, 0)]   // the lamp lights what is near it, and glows; no pool
    [InlineData(2, 20f, 1, 3, 0)]
    [InlineData(0, -20f, 0, 0, 0)]  // behind the camera: neither glow nor pool
    public void A_lamp_lights_its_surroundings_where_the_quality_allows_and_lays_a_pool_where_not(int quality, float z, int lights, int shells, int pools)
    {
        using var host = Start();
        var lamp = host.App.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 8, z);
        // GroundBelow equals the lamp's height, which puts the ground, and so the pool, at y = 0.
        lamp.AddComponent(new Light { Kind = LightKind.Point, Range = 30f, Glow = 2f, GroundBelow = 8f, Colour = new Rgba(1f, 0.9f, 0.7f) });
        var list = Frame(host.App, quality);

        Assert.Equal(lights, list.PointLightCount);
        // Glow shells and pool discs both arrive as translucent instances, so they are told apart
        // below by height: about 8 for shells, near 0 for pools.
        var blended = list.Groups.Where(g => g.Translucent).SelectMany(g => g.Visible.Span.ToArray()).ToList();
        // shells sit at the lamp; pools lie flat on the ground under it, wider than the lamp is high
        var shellsAt = blended.Where(i => MathF.Abs(i.Model.Translation.Y - 8f) < 0.01f).ToList();
        var poolsAt = blended.Where(i => i.Model.Translation.Y < 0.1f).ToList();
        Assert.Equal(shells, shellsAt.Count);
        Assert.Equal(pools, poolsAt.Count);
        // Nothing blended may lie at any other height.
        Assert.Equal(shells + pools, blended.Count);
        // every shell fainter than the one inside it
        var bySize = shellsAt.OrderBy(i => i.Model.M11).Select(i => i.Colour.W).ToArray();
        // Sorted from the smallest shell outwards, the alpha must fall at each step. With no
        // shells, as behind the camera, the loop does not run.
        for (int i = 1; i < bySize.Length; i++) Assert.True(bySize[i] < bySize[i - 1]);
        // M11 is the width scale and M22 the height scale. Where no pool is expected the
        // collection is empty and this passes, so the count above is what proves its absence.
        Assert.All(poolsAt, p => Assert.True(p.Model.M11 > 8f && p.Model.M22 < 0.05f));
    }

    [Theory]
    [InlineData(1f, 0)]     // under the course's fog, a shape 1,200 m out is left out
    [InlineData(0.3f, 1)]   // thinner fog over distant scenery: it still shows as a silhouette
    public void A_material_with_thinner_fog_is_drawn_farther_out(float fogScale, int seen)
    {
        using var host = Start();
        // Hides the shared pose, whose far plane at 1,000 m would cut off a shape at 1,200 m
        // whatever its fog. With 2,000 m only the fog decides: the box's near side, about 1,165 m
        // off, is twice as far as the normal fog lets through. Frame uses the shared pose, so the
        // steps are written out.
        var pose = new CameraPose(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 2000f);
        Add(host.App, new(0, 0, 1200), size: 40f, material: new Material { FogScale = fogScale });
        var list = new DrawList(new Meshes());
        list.Begin(host.App, pose, Width, Height, QualityPreset.For(0));
        list.Collect(host.App);
        list.Pack();

        Assert.Equal(seen, list.VisibleInstances);
    }

    /// <summary>
    /// The ghost has the same mesh and the same null material as the solid box, so only being
    /// translucent can keep them in separate groups.
    /// </summary>
    [Fact]
    public void Translucent_instances_group_apart_from_solid_ones_and_only_when_seen()
    {
        using var host = Start();
        Add(host.App, new(0, 0, 10));
        var list = new DrawList(new Meshes());
        list.Begin(host.App, pose, Width, Height, QualityPreset.For(2));
        list.Collect(host.App);
        var ghost = new InstanceData(Matrix4x4.CreateTranslation(0, 0, 12), new Vector4(1, 1, 1, 0.4f));
        list.AddTranslucent(Meshes.BoxMesh, null, ghost);
        // Twelve metres behind the camera. At quality 2 a solid box there could stay as a shadow
        // caster; a translucent one must vanish altogether.
        list.AddTranslucent(Meshes.BoxMesh, null, new InstanceData(Matrix4x4.CreateTranslation(0, 0, -12), Vector4.One));
        list.Pack();

        var solid = Assert.Single(list.Groups, g => !g.Translucent && g.Visible.Count > 0);
        var blended = Assert.Single(list.Groups, g => g.Translucent && g.Visible.Count > 0);
        Assert.Equal(1, solid.Visible.Count);
        Assert.Equal([ghost], blended.Visible.Span.ToArray());
        Assert.Equal(0, blended.Casters.Count);
    }

    [Fact]
    public void Lists_are_sized_when_the_scene_is_loaded_so_the_first_drive_through_it_allocates_nothing()
    {
        using var host = Start();
        var app = host.App;
        var paint = new Material();
        // a course of 2,000 shapes in a ring round the camera: boxes, and spheres near and far
        for (int i = 0; i < 2000; i++)
        {
            // The distances cycle through 10, 50, 90, 130 and 170 m, so both sphere meshes are
            // needed, and with two materials each mesh is split again.
            float a = i * MathF.Tau / 2000f, d = 10f + i % 5 * 40f;
            Add(app, new(MathF.Sin(a) * d, 0, MathF.Cos(a) * d), i % 3 == 0 ? MeshShape.Sphere : MeshShape.Box, 2f, i % 2 == 0 ? paint : null);
        }
        Add(app, new(0, 30, 0));
        Add(app, new(1, 30, 0));
        var list = new DrawList(new Meshes());
        // the first frame looks straight up, at none of them but two overhead
        var up = new CameraPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), 60f, 0.3f, 1000f);
        list.Begin(app, up, Width, Height, QualityPreset.For(2));
        list.Collect(app);
        list.Pack();
        Assert.Equal(2, list.VisibleInstances);

        // then the camera turns all the way round, and every group fills up for the first time
        long before = GC.GetAllocatedBytesForCurrentThread();
        int most = 0;
        // A full turn in steps of 0.6°, with the preset changing every frame, so each preset meets
        // the ring from all sides.
        for (int f = 0; f < 600; f++)
        {
            var at = new CameraPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * MathF.Tau / 600f), 60f, 0.3f, 1000f);
            list.Begin(app, at, Width, Height, QualityPreset.For(f % 3));
            list.Collect(app);
            list.Pack();
            most = Math.Max(most, list.VisibleInstances);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would mean little if little were drawn. The view is about 91° wide, a quarter
        // of the ring or some 500 shapes, so 200 is a loose floor. The message text is built after
        // the bytes were read and is not counted.
        Assert.True(most > 200, $"at most {most} shapes seen at once");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Here the first frame sees none of the marks, because they are hidden and not merely out of
    /// view. Room for them must therefore come from their being in the scene, not from having been
    /// drawn.
    /// </summary>
    [Fact]
    public void See_through_shapes_particles_and_lamp_glows_first_seen_mid_drive_allocate_nothing()
    {
        using var host = Start();
        var app = host.App;
        // a ring of 400 see-through marks round the camera (as a car's skid marks are: hidden till laid)
        var marks = new List<MeshRenderer>();
        for (int i = 0; i < 400; i++)
        {
            float a = i * MathF.Tau / 400f, d = 12f + i % 4 * 30f;
            var r = Add(app, new(MathF.Sin(a) * d, 0, MathF.Cos(a) * d), i % 2 == 0 ? MeshShape.Sphere : MeshShape.Box, 2f);
            // An alpha below 1 is what sends these renderers to the translucent groups.
            r.Colour = new Rgba(0.1f, 0.1f, 0.1f, 0.5f);
            r.Visible = false;
            marks.Add(r);
        }
        for (int i = 0; i < 6; i++)
        {
            var lamp = app.CreateObject("lamp");
            lamp.Transform.Position = new Vector3(MathF.Sin(i) * 25f, 8f, MathF.Cos(i) * 25f);
            lamp.AddComponent(new Light { Kind = LightKind.Point, Range = 30f, Glow = 2f, GroundBelow = 8f });
        }
        // Made into an array before measuring, so that walking the effects inside the loop runs no
        // query and allocates nothing.
        var effects = Enum.GetValues<ParticleKind>()
            .Select(k => (Effect: app.CreateObject("fx").AddComponent(new ParticleEffect { Kind = k }), Preset: ParticlePreset.For(k)))
            .ToArray();
        var list = new DrawList(new Meshes());
        var up = new CameraPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), 60f, 0.3f, 1000f);
        list.Begin(app, up, Width, Height, QualityPreset.For(0));
        list.Collect(app);
        list.Pack();

        // the marks are laid, the lamps come into view and every kind of particle bursts, all at once
        foreach (var r in marks) r.Visible = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int most = 0;
        for (int f = 0; f < 300; f++)
        {
            var at = new CameraPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * MathF.Tau / 300f), 60f, 0.3f, 1000f);
            list.Begin(app, at, Width, Height, QualityPreset.For(f % 3));
            list.Collect(app);
            foreach (var (effect, preset) in effects)
            {
                // Placed 6 m ahead in the camera's own space and then turned with it, so the burst
                // is in view on every frame of the turn.
                for (int p = 0; p < 30; p++) list.AddParticle(effect, preset, Matrix4x4.CreateTranslation(Vector3.Transform(new Vector3(p * 0.01f, 0, 6f), at.Rotation)), Vector4.One);
            }
            list.Pack();
            int blended = 0;
            // A plain indexed loop, since a LINQ query here would allocate and be charged to the
            // list.
            for (int g = 0; g < list.Groups.Count; g++) blended += list.Groups[g].Translucent ? list.Groups[g].Visible.Count : 0;
            most = Math.Max(most, blended);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Only about a hundred marks fit in the view at once, so passing 150 takes the particles
        // as well.
        Assert.True(most > 150, $"at most {most} see-through instances at once");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_the_camera_and_shapes_move()
    {
        using var host = Start();
        var app = host.App;
        var materials = new[] { new Material(), new Material(), null };
        var moving = new List<(MeshRenderer Renderer, Vector3 At)>();
        for (int i = 0; i < 300; i++)
        {
            // A grid of 20 columns 4 m apart and 15 rows 8 m apart: i / 20 is whole-number
            // division and gives the row, so the last row lies at z = 112.
            var r = Add(app, new(i % 20 * 4f - 40f, 0, i / 20 * 8f), i % 4 == 0 ? MeshShape.Sphere : MeshShape.Box, 1f, materials[i % 3]);
            // The home position is kept so that each frame's bob is added to it and not to the
            // previous frame's result, which would make the shape drift.
            if (i % 10 == 0) moving.Add((r, r.Transform.Position));
        }
        var lamp = app.CreateObject("lamp");
        lamp.AddComponent(new Light { Kind = LightKind.Point });
        var list = new DrawList(new Meshes());
        var spark = ParticlePreset.For(ParticleKind.Sparks);
        var effect = app.CreateObject("fx").AddComponent(new ParticleEffect { Kind = ParticleKind.Sparks });

        // Time starts again at 0 on each call, so the second run repeats the first frame for frame
        // and needs no more room than the first already made.
        void Drive(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // the camera drives down the rows and turns; some shapes move every frame
                float t = f / 60f;
                var at = new CameraPose(new Vector3(MathF.Sin(t) * 20f, 2f, t * 10f), Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 0.7f), 0f, 0f), 60f, 0.3f, 1000f);
                foreach (var (r, home) in moving) r.Transform.Position = home + new Vector3(0, MathF.Sin(t * 3f), 0);
                list.Begin(app, at, Width, Height, QualityPreset.For(2));
                list.Collect(app);
                list.AddParticle(effect, spark, Matrix4x4.CreateTranslation(at.Eye + new Vector3(0, 0, 5)), Vector4.One);
                list.Pack();
            }
        }

        Drive(600);   // lists reach their size
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a pass in which the last frame drew nothing.
        Assert.True(list.VisibleInstances > 0);
        Assert.Equal(0, allocated);
    }
}
