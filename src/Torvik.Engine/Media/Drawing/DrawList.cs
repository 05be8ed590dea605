using System.Numerics;
using System.Runtime.InteropServices;

namespace Torvik.Engine.Media.Drawing;

/// <summary>
/// What one frame of the 3-D view draws, decided without any drawing library: the view and the light
/// box, the sun and the point lights nearest the camera, and every visible mesh renderer put in a
/// group of one mesh and one material — left out when it lies outside the view, past the fog's
/// reach or is narrower than a pixel, drawn with fewer sides when far, sorted nearest first — and
/// the shadow casters in the light box. The groups' instances are laid out one after another in
/// <see cref="Instances"/> for one upload. The program's drawing passes only read it.
/// </summary>
/// <remarks>A frame is <see cref="Begin"/>, <see cref="Collect"/>, any <see cref="AddParticle"/> or
/// <see cref="AddTranslucent"/>, then <see cref="Pack"/>. Steady frames allocate nothing: lists grow
/// to their largest size and are reused.</remarks>
public sealed class DrawList
{
    /// <summary>Beyond this distance (plus a margin for large shapes) spheres and cylinders switch to their far meshes.</summary>
    public const float LodMetres = 30f;

    /// <summary>The fog amount from which a shape is left out: one part in two hundred of it shows.</summary>
    public const float HiddenFog = 0.995f;

    /// <summary>Frames a group may stay empty (a minute at 60 frames a second) before it is dropped:
    /// the scene that needed it has gone.</summary>
    public const int IdleFramesBeforeDrop = 3600;

    /// <summary>Particles each particle group holds before it has to grow.</summary>
    public const int ParticleRoom = 256;

    private readonly IMeshSource meshes;
    private readonly Dictionary<GroupKey, DrawGroup> groups = new();
    private readonly List<DrawGroup> groupList = new();
    private readonly List<GroupKey> dropKeys = new();
    private readonly Dictionary<GroupKey, (DrawMesh Mesh, int Count)> sharing = new();
    private Scene? reservedScene;
    private readonly List<MeshRenderer> sceneRenderers = new();
    private int reservedFor;
    private readonly Material glowMaterial = new() { Emission = 1f };
    private readonly Material lampGlowMaterial = new() { Emission = 1f };
    private readonly Material lampPoolMaterial = new() { Emission = 1f };
    private readonly Material flagMaterial = new() { MainTexture = ProceduralTexture.FinishChecker, Emission = 0.35f };
    private readonly Vector4[] frustum = new Vector4[6];
    private readonly Vector4[] pointPosRange = new Vector4[Light.MaxPointLights];
    private readonly Vector3[] pointColour = new Vector3[Light.MaxPointLights];
    private readonly float[] pointDistance = new float[Light.MaxPointLights];
    private Known[] known = new Known[1024];
    private int knownUsed;
    private InstanceData[] packed = new InstanceData[256];
    private int packedCount;
    private float pixelsPerRadian = 600f;
    private float fogHidden = float.PositiveInfinity;

    public DrawList(IMeshSource meshes) => this.meshes = meshes ?? throw new ArgumentNullException(nameof(meshes));

    /// <summary>The pose this frame is seen from.</summary>
    public CameraPose Pose { get; private set; }

    public QualityPreset Quality { get; private set; }

    /// <summary>The sky of the frame (colours, fog, sun disc).</summary>
    public SkyMaterial Sky { get; private set; } = SkyMaterial.Preset(0);

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>World to the sun's shadow box, in presets with shadows.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Unit vector toward the sun, never lower than just above the horizon.</summary>
    public Vector3 ToSun { get; private set; } = Vector3.UnitY;

    /// <summary>The sun's colour times its intensity.</summary>
    public Vector3 SunColour { get; private set; } = Vector3.One;

    /// <summary>The point lights nearest the camera, up to <see cref="Light.MaxPointLights"/>: position and range.</summary>
    public ReadOnlySpan<Vector4> PointPositionRange => pointPosRange.AsSpan(0, PointLightCount);

    /// <summary>Their colours times their intensities, in the order of <see cref="PointPositionRange"/>.</summary>
    public ReadOnlySpan<Vector3> PointColour => pointColour.AsSpan(0, PointLightCount);

    public int PointLightCount { get; private set; }

    /// <summary>Seconds of real time, within the hour, that moving surfaces (waves) are drawn at.</summary>
    public float Time { get; private set; }

    /// <summary>The six planes of this frame's view (see <see cref="ViewMath.FrustumPlanes"/>).</summary>
    public ReadOnlySpan<Vector4> Frustum => frustum;

    /// <summary>Every group, in the order they were first needed; empty ones included.</summary>
    public IReadOnlyList<DrawGroup> Groups => groupList;

    /// <summary>Every group's visible instances and then its casters, group after group, as laid out by <see cref="Pack"/>.</summary>
    public ReadOnlySpan<InstanceData> Instances => packed.AsSpan(0, packedCount);

    /// <summary>Counts the times the groups were made and sized for a scene (a scene opened, or one
    /// that gained renderers): whatever is made ahead per group (textures) is due again when it moves.</summary>
    public int Reservations { get; private set; }

    /// <summary>Mesh instances the camera sees this frame.</summary>
    public int VisibleInstances { get; private set; }

    /// <summary>Instances left out this frame because the whole of them was narrower than a pixel.</summary>
    public int SubpixelInstances { get; private set; }

    /// <summary>The world matrix <paramref name="renderer"/> is drawn at: under a moving body, between
    /// the body's last two physics steps (<see cref="Transform.DrawnWorldMatrix"/>). Every decision and
    /// every pass reads a renderer's place through here and <see cref="DrawnVersion"/>.</summary>
    public static Matrix4x4 DrawnMatrix(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Matrix4x4.CreateScale(renderer.Size) * renderer.Transform.DrawnWorldMatrix;
    }

    /// <summary>A stamp that changes whenever <see cref="DrawnMatrix"/> may have: what was worked out
    /// from the matrix is kept while it stays the same.</summary>
    public static int DrawnVersion(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Transform.DrawnVersion;
    }

    /// <summary>Starts a frame seen from <paramref name="pose"/> into <paramref name="width"/> ×
    /// <paramref name="height"/> pixels: the view, the sun, the point lights and the light box.</summary>
    public void Begin(GameApp app, in CameraPose pose, int width, int height, QualityPreset quality)
    {
        ArgumentNullException.ThrowIfNull(app);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Pose = pose;
        Quality = quality;
        var sky = app.Render.Sky;
        Sky = sky;
        Time = (float)(app.Time.RealTime % 3600.0);
        var view = ViewMath.View(pose.Eye, pose.Rotation);
        var proj = ViewMath.Perspective(pose.FieldOfView, width / (float)height, pose.Near, pose.Far);
        ViewProjection = view * proj;
        ViewMath.FrustumPlanes(ViewProjection, frustum);
        // pixels a metre covers at a distance of one metre, to tell what is narrower than a pixel
        pixelsPerRadian = height * 0.5f / MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
        fogHidden = FogHiddenBeyond(sky.FogDensity);

        var sunLight = app.Render.Sun;
        Vector3 toSun = sunLight is not null ? -sunLight.Transform.Forward : sky.SunDirection;
        if (toSun.Y < 0.02f) toSun = Vector3.Normalize(new Vector3(toSun.X, 0.02f, toSun.Z));
        ToSun = toSun;
        var sc = sunLight?.Colour ?? sky.SunColour;
        SunColour = new Vector3(sc.R, sc.G, sc.B) * (sunLight?.Intensity ?? sky.SunIntensity);
        if (quality.PointLights) PickPointLights(app, pose.Eye);
        else PointLightCount = 0;
        if (quality.Shadows)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
            LightViewProjection = LightMatrix(toSun, pose.Eye + forward * (quality.ShadowRadius * 0.55f), quality);
        }
        for (int i = 0; i < groupList.Count; i++)
        {
            groupList[i].Visible.Clear();
            groupList[i].Casters.Clear();
        }
        VisibleInstances = 0;
        SubpixelInstances = 0;
        packedCount = 0;
    }

    /// <summary>Sorts the app's mesh renderers into the frame's groups: what the camera sees and what
    /// throws a shadow into the light box; everything else is left out.</summary>
    public void Collect(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var quality = Quality;
        var eye = Pose.Eye;
        int visible = 0;
        var renderers = app.Render.MeshRenderers;
        float shadowReach = MathF.Max(1f, quality.ShadowRadius);
        ReserveForScene(app, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible) continue;
            var mesh = meshes.MeshFor(r);
            if (mesh is null) continue;
            // what a renderer that has not moved had last frame is kept: its matrix, bounds and groups
            ref var k = ref known[i];
            int version = DrawnVersion(r);
            var size = r.Size;
            if (!ReferenceEquals(k.Renderer, r) || !ReferenceEquals(k.Mesh, mesh) || k.Version != version || k.Size != size)
            {
                k.Renderer = r;
                k.Mesh = mesh;
                k.Version = version;
                k.Size = size;
                k.Model = DrawnMatrix(r);
                k.Centre = Vector3.Transform(mesh.BoundsCentre, k.Model);
                k.Radius = mesh.BoundsRadius * ViewMath.MaxScale(k.Model);
                k.Near = k.Far = null;
            }
            if (!ReferenceEquals(k.Material, r.Material) || k.Near is { Dropped: true } || k.Far is { Dropped: true })
            {
                k.Material = r.Material;
                k.Near = k.Far = null;
            }
            var centre = k.Centre;
            float radius = k.Radius;
            bool seen = ViewMath.SphereVisible(frustum, centre, radius) && !Subpixel(centre, radius, eye) && !Fogged(centre, radius, eye, r.Material?.FogScale ?? 1f);
            bool casts = quality.Shadows && r.CastShadows && InLightBox(centre, radius, shadowReach);
            if (!seen && !casts) continue;
            // far round shapes are drawn with fewer sides: vertex work is what a software driver spends most on;
            // their shadows, a blur of a few texels, switch nearer still
            var farMesh = mesh.Far;
            float distanceSq = Vector3.DistanceSquared(centre, eye);
            var c = r.Colour;
            var data = new InstanceData(k.Model, new Vector4(c.R, c.G, c.B, c.A));
            if (c.A < 1f)
            {
                // a see-through renderer (a ghost) is blended over the solid surfaces and throws no shadow
                if (seen) AddTranslucent(farMesh is not null && distanceSq > Square(LodMetres + radius * 14f) ? farMesh! : mesh, r.Material, data);
                continue;
            }
            if (seen)
            {
                bool far = farMesh is not null && distanceSq > Square(LodMetres + radius * 14f);
                var g = far ? k.Far ??= GroupFor(farMesh!, r.Material) : k.Near ??= GroupFor(mesh, r.Material);
                if (g.Visible.Full) g.Visible.Reserve(Sharing(renderers, r));
                g.Visible.Add(data, distanceSq);
                visible++;
            }
            if (casts)
            {
                bool far = farMesh is not null && distanceSq > Square(LodMetres * 0.4f + radius * 6f);
                var g = far ? k.Far ??= GroupFor(farMesh!, r.Material) : k.Near ??= GroupFor(mesh, r.Material);
                if (g.Casters.Full) g.Casters.Reserve(Sharing(renderers, r));
                g.Casters.Add(data);
            }
        }
        // let go of renderers past the end of the list (a scene with fewer of them)
        for (int i = renderers.Count; i < knownUsed; i++) known[i] = default;
        knownUsed = renderers.Count;
        VisibleInstances = visible;
        AddLampGlows(app);
        // nearest first: the depth test then turns away the hidden parts of what lies behind before
        // they are shaded, and shading is what a software driver spends the frame on
        for (int i = 0; i < groupList.Count; i++) groupList[i].Visible.SortByKey();
    }

    /// <summary>Lamps seen from far enough to matter glow: a soft halo of three blended shells around
    /// each; where the quality has no point lights, each also lays a pool of its colour on the ground.</summary>
    private void AddLampGlows(GameApp app)
    {
        var lights = app.Render.Lights;
        var eye = Pose.Eye;
        bool pools = !Quality.PointLights;
        var sphere = meshes.Sphere;
        var farSphere = sphere.Far ?? sphere;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f) continue;
            var p = l.Transform.DrawnPosition;
            var c = l.Colour;
            float strength = Math.Min(1f, l.Intensity);
            if (l.Glow > 0f && !Fogged(p, l.Glow, eye) && ViewMath.SphereVisible(frustum, p, l.Glow))
            {
                var mesh = Vector3.DistanceSquared(p, eye) > Square(LodMetres) ? farSphere : sphere;
                // three shells, each fainter than the one inside it: a glow that fades out to its edge
                AddGlowShell(mesh, p, l.Glow * 0.28f, new Vector4(c.R, c.G, c.B, 0.55f * strength));
                AddGlowShell(mesh, p, l.Glow * 0.55f, new Vector4(c.R, c.G, c.B, 0.16f * strength));
                AddGlowShell(mesh, p, l.Glow, new Vector4(c.R, c.G, c.B, 0.06f * strength));
            }
            if (pools && l.GroundBelow > 0f)
            {
                // a pool about as wide as the lamp is high, brightest under it
                float radius = Math.Min(l.Range * 0.55f, l.GroundBelow * 2.5f + 2f);
                var centre = p - new Vector3(0f, l.GroundBelow - 0.04f, 0f);
                if (Fogged(centre, radius, eye) || !ViewMath.SphereVisible(frustum, centre, radius)) continue;
                // three discs, each brighter than the one round it: a pool that fades out to its edge
                AddPool(sphere, centre, radius, new Vector4(c.R, c.G, c.B, 0.07f * strength));
                AddPool(sphere, centre + new Vector3(0f, 0.01f, 0f), radius * 0.68f, new Vector4(c.R, c.G, c.B, 0.09f * strength));
                AddPool(sphere, centre + new Vector3(0f, 0.02f, 0f), radius * 0.38f, new Vector4(c.R, c.G, c.B, 0.12f * strength));
            }
        }
    }

    private void AddPool(DrawMesh mesh, Vector3 centre, float radius, Vector4 colour)
    {
        var model = Matrix4x4.CreateScale(radius * 2f, 0.02f, radius * 2f) * Matrix4x4.CreateTranslation(centre);
        GroupFor(mesh, lampPoolMaterial, translucent: true).Visible.Add(new InstanceData(model, colour));
        VisibleInstances++;
    }

    private void AddGlowShell(DrawMesh mesh, Vector3 centre, float radius, Vector4 colour)
    {
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(centre);
        GroupFor(mesh, lampGlowMaterial, translucent: true).Visible.Add(new InstanceData(model, colour));
        VisibleInstances++;
    }

    /// <summary>Adds one particle when the camera sees it: smoke and dust as spheres, the rest as boxes,
    /// soft ones in translucent groups.</summary>
    public void AddParticle(ParticleEffect effect, ParticlePreset preset, Matrix4x4 model, Vector4 colour)
    {
        ArgumentNullException.ThrowIfNull(effect);
        ArgumentNullException.ThrowIfNull(preset);
        var mesh = effect.Kind is ParticleKind.Smoke or ParticleKind.Dust ? meshes.Sphere : meshes.Box;
        var material = preset.Chequered ? flagMaterial : preset.Glows ? glowMaterial : null;
        if (!ViewMath.SphereVisible(frustum, model.Translation, ViewMath.MaxScale(model))) return;
        GroupFor(mesh, material, preset.Soft).Visible.Add(new InstanceData(model, colour));
    }

    /// <summary>Adds one instance of <paramref name="mesh"/> to be blended over the solid surfaces and
    /// the sky (its colour's alpha is its opacity) when the camera sees it; it throws no shadow.</summary>
    public void AddTranslucent(DrawMesh mesh, Material? material, in InstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var m = instance.Model;
        if (!ViewMath.SphereVisible(frustum, Vector3.Transform(mesh.BoundsCentre, m), mesh.BoundsRadius * ViewMath.MaxScale(m))) return;
        var g = GroupFor(mesh, material, translucent: true);
        g.Visible.Add(instance);
        VisibleInstances++;
    }

    /// <summary>Ends the frame: lays every group's instances out in <see cref="Instances"/> and drops
    /// the groups that have stayed empty for <see cref="IdleFramesBeforeDrop"/> frames.</summary>
    public void Pack()
    {
        int total = 0;
        for (int i = 0; i < groupList.Count; i++) total += groupList[i].Visible.Count + groupList[i].Casters.Count;
        if (packed.Length < total) Array.Resize(ref packed, Math.Max(total, packed.Length * 2));
        int at = 0;
        for (int i = 0; i < groupList.Count; i++)
        {
            var g = groupList[i];
            g.VisibleStart = at;
            g.Visible.Span.CopyTo(packed.AsSpan(at));
            at += g.Visible.Count;
            g.CasterStart = at;
            g.Casters.Span.CopyTo(packed.AsSpan(at));
            at += g.Casters.Count;
        }
        packedCount = total;
        DropIdleGroups();
    }

    // When a scene is loaded or gains more renderers than ever before, every group its renderers can
    // fill is made and sized to hold all of them at once (near and far meshes alike), so no list grows,
    // and so allocates, while the scene is driven through: the large lists of a big course would
    // otherwise land on the large-object heap in the middle of a drive.
    private void ReserveForScene(GameApp app, IReadOnlyList<MeshRenderer> renderers)
    {
        var scene = app.Scenes.Active;
        if (ReferenceEquals(scene, reservedScene) && renderers.Count <= reservedFor) return;
        // the scene's renderers under objects switched off count too (a car's nitro glow, a prop shown
        // later): they join the list when switched on, mid-drive, and find their groups made
        var all = sceneRenderers;
        all.Clear();
        if (scene is not null && !ReferenceEquals(scene, reservedScene))
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(all, includeInactive: true);
        }
        if (all.Count < renderers.Count)
        {
            all.Clear();
            for (int i = 0; i < renderers.Count; i++) all.Add(renderers[i]);
        }
        reservedScene = scene;
        reservedFor = all.Count;
        Reservations++;
        if (known.Length < all.Count) Array.Resize(ref known, Math.Max(all.Count, known.Length * 2));
        // room for every renderer seen and casting, with a margin for particles and renderers still to come
        if (packed.Length < all.Count * 2) Array.Resize(ref packed, Math.Max(all.Count * 2 + 1024, packed.Length * 3 / 2));
        sharing.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (meshes.MeshFor(r) is not { } mesh) continue;
            // see-through renderers (skid marks, ghosts) are drawn in translucent groups of their own
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(sharing, new GroupKey(mesh.Id, r.Material, r.Colour.A < 1f), out _);
            entry = (mesh, entry.Count + 1);
        }
        foreach (var (key, (mesh, count)) in sharing)
        {
            Reserve(GroupFor(mesh, key.Material, key.Translucent), count, !key.Translucent);
            if (mesh.Far is { } far) Reserve(GroupFor(far, key.Material, key.Translucent), count, !key.Translucent);
        }
        all.Clear();
        ReserveStanding(app);
    }

    // Particles and lamp glows fill groups of their own whatever the scene: they are made once, sized
    // for a busy moment, and kept while empty, so the first burst of dust or sparks in a drive (and the
    // first after a quiet minute) allocates nothing.
    private void ReserveStanding(GameApp app)
    {
        var sphere = meshes.Sphere;
        var box = meshes.Box;
        foreach (var mesh in new[] { sphere, box })
        {
            foreach (var material in new Material?[] { null, flagMaterial, glowMaterial })
            {
                foreach (bool soft in new[] { false, true }) Standing(GroupFor(mesh, material, soft), ParticleRoom);
            }
        }
        int lamps = 0;
        var lights = app.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Kind == LightKind.Point) lamps++;
        }
        if (lamps == 0) return;
        // three shells a lamp, near or far, and three discs of a pool
        Standing(GroupFor(sphere, lampGlowMaterial, translucent: true), lamps * 3);
        Standing(GroupFor(sphere.Far ?? sphere, lampGlowMaterial, translucent: true), lamps * 3);
        Standing(GroupFor(sphere, lampPoolMaterial, translucent: true), lamps * 3);
    }

    private static void Standing(DrawGroup g, int count)
    {
        g.Standing = true;
        g.Visible.Reserve(count);
    }

    private static void Reserve(DrawGroup g, int count, bool casters)
    {
        g.Visible.Reserve(count);
        if (casters) g.Casters.Reserve(count);
    }

    /// <summary>Keeps the point lights nearest the camera, up to the shader's limit.</summary>
    private void PickPointLights(GameApp app, Vector3 eye)
    {
        int count = 0;
        var lights = app.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f) continue;
            var p = l.Transform.DrawnPosition;
            float d = Vector3.Distance(p, eye) - l.Range;
            int slot = count;
            if (count == Light.MaxPointLights)
            {
                slot = 0;
                for (int k = 1; k < count; k++)
                {
                    if (pointDistance[k] > pointDistance[slot]) slot = k;
                }
                if (pointDistance[slot] <= d) continue;
            }
            else
            {
                count++;
            }
            pointDistance[slot] = d;
            pointPosRange[slot] = new Vector4(p, l.Range);
            pointColour[slot] = new Vector3(l.Colour.R, l.Colour.G, l.Colour.B) * l.Intensity;
        }
        PointLightCount = count;
    }

    // The distance past which the fog has all but covered a surface (the shaders fog by
    // 1 - exp(-(density * distance)^2)): there it is drawn in the fog's colour over a sky of nearly
    // the same colour, so shapes wholly beyond it are left out rather than shaded for nothing.
    private static float FogHiddenBeyond(float density) =>
        density > 0f ? MathF.Sqrt(-MathF.Log(1f - HiddenFog)) / density : float.PositiveInfinity;

    private bool Fogged(Vector3 centre, float radius, Vector3 eye, float fogScale = 1f) =>
        Vector3.DistanceSquared(centre, eye) > Square(fogHidden / Math.Max(fogScale, 0.05f) + radius);

    // Whole shapes that would cover less than a pixel across are left out: at that size they
    // would only flicker in and out of the picture, and each still costs its vertices.
    private bool Subpixel(Vector3 centre, float radius, Vector3 eye)
    {
        float d = Vector3.Distance(centre, eye) - radius;
        if (d <= 0f || 2f * radius * pixelsPerRadian >= d) return false;
        SubpixelInstances++;
        return true;
    }

    // How many renderers of the scene share this one's shape and material: the most a draw group of
    // theirs can hold (near and far meshes of one shape both count them all). Asked only when a group's
    // list is full, so a course's groups reach their size in one step instead of growing, and so
    // allocating, every time the camera sees more of them.
    private static int Sharing(IReadOnlyList<MeshRenderer> renderers, MeshRenderer r)
    {
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var o = renderers[i];
            if (o.Shape == r.Shape && ReferenceEquals(o.Material, r.Material)) n++;
        }
        return n;
    }

    private static float Square(float x) => x * x;

    /// <summary>True when a sphere reaches into this frame's shadow box (in presets with shadows).</summary>
    public bool InLightBox(Vector3 centre, float radius) => InLightBox(centre, radius, MathF.Max(1f, Quality.ShadowRadius));

    private bool InLightBox(Vector3 centre, float radius, float reach)
    {
        var p = Vector4.Transform(new Vector4(centre, 1f), LightViewProjection);
        float rx = radius / reach;   // the light box maps ±reach metres onto ±1
        return MathF.Abs(p.X) <= 1f + rx && MathF.Abs(p.Y) <= 1f + rx && p.Z <= 1f + rx;
    }

    /// <summary>An orthographic view from the sun over a square around <paramref name="focus"/>, moved in
    /// whole shadow-map texels so that shadow edges do not crawl as the camera moves.</summary>
    private static Matrix4x4 LightMatrix(Vector3 toSun, Vector3 focus, QualityPreset q)
    {
        const float depthReach = 160f;
        var up = MathF.Abs(toSun.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, -toSun, up);
        var f = Vector3.Transform(focus, rotation);
        float texel = q.ShadowRadius * 2f / q.ShadowMapSize;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        var shift = Matrix4x4.CreateTranslation(-f.X, -f.Y, -(f.Z - depthReach));
        return rotation * shift * ViewMath.Orthographic(q.ShadowRadius * 2f, q.ShadowRadius * 2f, 0f, depthReach * 2f);
    }

    private DrawGroup GroupFor(DrawMesh mesh, Material? material, bool translucent = false)
    {
        var key = new GroupKey(mesh.Id, material, translucent);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new DrawGroup(mesh, material, translucent);
            groups.Add(key, g);
            groupList.Add(g);
        }
        return g;
    }

    private void DropIdleGroups()
    {
        foreach (var (key, g) in groups)
        {
            g.IdleFrames = g.Visible.Count + g.Casters.Count == 0 ? g.IdleFrames + 1 : 0;
            if (g.IdleFrames > IdleFramesBeforeDrop && !g.Standing) dropKeys.Add(key);
        }
        for (int i = 0; i < dropKeys.Count; i++)
        {
            var g = groups[dropKeys[i]];
            g.Dropped = true;
            groupList.Remove(g);
            groups.Remove(dropKeys[i]);
        }
        dropKeys.Clear();
    }

    private readonly record struct GroupKey(int Mesh, Material? Material, bool Translucent);

    // A renderer as last collected, at its place in the app's list.
    [StructLayout(LayoutKind.Auto)]
    private struct Known
    {
        public MeshRenderer? Renderer;
        public DrawMesh? Mesh;
        public Material? Material;
        public int Version;
        public Vector3 Size;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Radius;
        public DrawGroup? Near;
        public DrawGroup? Far;
    }
}
