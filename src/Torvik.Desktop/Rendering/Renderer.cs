using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Logging;
using Torvik.Engine.Media;
using Camera = Torvik.Engine.Media.Camera;
using Light = Torvik.Engine.Media.Light;
using Material = Torvik.Engine.Media.Material;

namespace Torvik.Desktop.Rendering;

/// <summary>
/// Draws the 3-D view of an app: the sky gradient with its sun or moon, then every visible mesh
/// renderer and particle lit by the sun and the sky, shaded flat, fogged toward the horizon, with
/// sun shadows in quality presets 1 and 2. Renderers that share a mesh and a material are drawn with
/// one instanced call; meshes and textures are made once and reused. Call <see cref="Draw"/> between
/// BeginDrawing and EndDrawing; 2-D passes drawn after it appear over the scene.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private const int glFloat = 0x1406;
    private const int cullFront = 0;
    private const int cullBack = 1;

    private readonly GameLog log;
    private readonly Shader lit;
    private readonly Shader litLow;
    private readonly Shader litLowTex;
    private readonly Shader depth;
    private readonly Shader sky;
    private readonly Shader skyNight;
    private readonly SkyLocations skyNightLocs;
    private readonly Shader[] litByTaps = new Shader[3];
    private readonly LitLocations[] litByTapsLocs = new LitLocations[3];
    private readonly bool litOk;
    private readonly bool litLowOk;
    private readonly bool depthOk;
    private readonly bool skyOk;
    private readonly TextureLibrary textures = new();
    private readonly GpuMesh box, wedge, cylinder, sphere, cylinderFar, sphereFar;
    private readonly Dictionary<int, GpuMesh> capsules = new();
    private readonly Dictionary<CustomMesh, (GpuMesh Mesh, int Version)> customs = new();
    private readonly Dictionary<(int Mesh, Material? Material, bool Translucent), DrawGroup> groups = new();
    private readonly List<DrawGroup> groupList = new();
    private readonly List<(int, Material?, bool)> dropKeys = new();
    private readonly ParticleSimulator particles = new();
    private readonly Material glowMaterial = new() { Emission = 1f };
    private readonly Material flagMaterial = new() { MainTexture = ProceduralTexture.FinishChecker, Emission = 0.35f };
    private readonly Action<ParticleEffect, ParticlePreset, Matrix4x4, Vector4> addParticle;
    private readonly Vector4[] frustum = new Vector4[6];
    private readonly Vector4[] pointPosRange = new Vector4[Light.MaxPointLights];
    private readonly Vector3[] pointColour = new Vector3[Light.MaxPointLights];
    private readonly float[] pointDistance = new float[Light.MaxPointLights];
    private int pointCount;
    private readonly LitLocations litLocs;
    private readonly LitLocations litLowLocs;
    private readonly LitLocations litLowTexLocs;
    private LitLocations locs;
    private readonly SkyLocations skyLocs;
    private readonly int depthLightLoc;
    private ShadowMap? shadowMap;
    private bool shadowsBroken;
    private int nextMeshId = 10;
    private uint instanceVbo;
    private int instanceCapacity;
    private InstanceData[] packed = new InstanceData[256];
    private Matrix4x4 lightViewProj = Matrix4x4.Identity;
    private int frameDrawCalls;

    public Renderer(GameLog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (GlInfo.Describe() is { } driver) log.Info($"Renderer: OpenGL {driver}");
        uint defaultShader = Rlgl.GetShaderIdDefault();
        // the full shader is built once for each number of shadow filter taps a preset uses
        for (int taps = 0; taps < litByTaps.Length; taps++)
        {
            litByTaps[taps] = Raylib.LoadShaderFromMemory(Shaders.Full(Shaders.LitVertex, taps), Shaders.Full(Shaders.LitFragment, taps));
            litByTapsLocs[taps] = new LitLocations(litByTaps[taps]);
        }
        lit = litByTaps[0];
        litOk = true;
        foreach (var built in litByTaps) litOk &= built.Id != 0 && built.Id != defaultShader;
        litLow = Raylib.LoadShaderFromMemory(Shaders.Low(Shaders.LitVertex, textured: false), Shaders.Low(Shaders.LitFragment, textured: false));
        litLowTex = Raylib.LoadShaderFromMemory(Shaders.Low(Shaders.LitVertex, textured: true), Shaders.Low(Shaders.LitFragment, textured: true));
        litLowOk = litLow.Id != 0 && litLow.Id != defaultShader && litLowTex.Id != 0 && litLowTex.Id != defaultShader;
        if (litOk && !litLowOk) log.Warning("Renderer: the low preset's surface shader did not compile on this driver; it uses the full one.");
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthOk = depth.Id != 0 && depth.Id != defaultShader;
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.Sky(Shaders.SkyFragment, night: false));
        skyNight = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.Sky(Shaders.SkyFragment, night: true));
        skyOk = sky.Id != 0 && sky.Id != defaultShader && skyNight.Id != 0 && skyNight.Id != defaultShader;
        if (!skyOk) log.Warning("Renderer: the sky shader did not compile on this driver; the sky is drawn in its horizon colour.");
        if (!litOk) log.Error("Renderer: the surface shader did not compile on this driver; only the sky is drawn.");
        if (!depthOk)
        {
            shadowsBroken = true;
            log.Warning("Renderer: the shadow shader did not compile on this driver; drawing without shadows.");
        }
        litLocs = new LitLocations(lit);
        litLowLocs = new LitLocations(litLow);
        litLowTexLocs = new LitLocations(litLowTex);
        locs = litLocs;
        skyLocs = new SkyLocations(sky);
        skyNightLocs = new SkyLocations(skyNight);
        depthLightLoc = Raylib.GetShaderLocation(depth, "lightViewProj");
        box = GpuMesh.Upload(1, MeshBuilder.Box());
        wedge = GpuMesh.Upload(2, MeshBuilder.Wedge());
        cylinder = GpuMesh.Upload(3, MeshBuilder.Cylinder());
        sphere = GpuMesh.Upload(4, MeshBuilder.Sphere());
        cylinderFar = GpuMesh.Upload(5, MeshBuilder.Cylinder(8));
        sphereFar = GpuMesh.Upload(6, MeshBuilder.Sphere(8, 4));
        addParticle = AddParticle;
    }

    /// <summary>Instanced draw calls of the last frame (sky included).</summary>
    public int DrawCalls => frameDrawCalls;

    /// <summary>Mesh instances the camera saw in the last frame.</summary>
    public int VisibleInstances { get; private set; }

    /// <summary>Particles alive after the last frame.</summary>
    public int LiveParticles => particles.LiveCount;

    /// <summary>The quality preset the last frame was drawn with (shadows off if the driver refused them).</summary>
    public QualityPreset Quality { get; private set; }

    /// <summary>Draws the app's shown camera into the current framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameApp app, int width, int height, int qualityLevel) => DrawFrom(app, width, height, qualityLevel, null);

    private void DrawFrom(GameApp app, int width, int height, int qualityLevel, CameraPose? pose)
    {
        ArgumentNullException.ThrowIfNull(app);
        frameDrawCalls = 0;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var skyMat = app.Render.Sky;
        var quality = QualityPreset.For(qualityLevel);
        if (quality.Shadows && !EnsureShadowMap(quality.ShadowMapSize)) quality = QualityPreset.For(0);
        Quality = quality;

        var camera = Camera.Shown(app);
        var shown = pose ?? new CameraPose(
            camera?.Transform.Position ?? new Vector3(0, 2, -10),
            camera?.Transform.Rotation ?? Quaternion.Identity,
            camera?.FieldOfView ?? 60f,
            camera?.Near ?? 0.3f,
            camera?.Far ?? 1000f);
        LastPose = shown;
        var (eye, rot, fov, near, far) = (shown.Eye, shown.Rotation, shown.FieldOfView, shown.Near, shown.Far);
        bool bare = pose is not null;
        var view = ViewMath.View(eye, rot);
        var proj = ViewMath.Perspective(fov, width / (float)height, near, far);
        var viewProj = view * proj;
        ViewMath.FrustumPlanes(viewProj, frustum);
        // pixels a metre covers at a distance of one metre, to tell what is narrower than a pixel
        pixelsPerRadian = height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        fogHidden = FogHiddenBeyond(skyMat.FogDensity);

        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var sunLight = app.Render.Sun;
        Vector3 toSun = sunLight is not null ? -sunLight.Transform.Forward : skyMat.SunDirection;
        if (toSun.Y < 0.02f) toSun = Vector3.Normalize(new Vector3(toSun.X, 0.02f, toSun.Z));
        var sc = sunLight?.Colour ?? skyMat.SunColour;
        Vector3 sunColour = new Vector3(sc.R, sc.G, sc.B) * (sunLight?.Intensity ?? skyMat.SunIntensity);
        PickPointLights(app, eye);
        if (quality.Shadows) lightViewProj = LightMatrix(toSun, eye + forward * (quality.ShadowRadius * 0.55f), quality);

        if (bare)
        {
            BareCollect(app);
        }
        else
        {
            Collect(app, quality, eye);
            Upload();
        }

        Rlgl.DrawRenderBatchActive();
        if (quality.Shadows && litOk) DrawShadowPass(width, height, bare);
        // Solid surfaces go first and the sky after them, behind everything: the sky's costly gradient
        // and sun glow are then shaded only where no surface covers the screen (a software driver pays
        // for every pixel it shades). Translucent particles blend over both.
        if (!skyOk)
        {
            var h = skyMat.HorizonColour;
            Raylib.ClearBackground(new Color((byte)(h.R * 255), (byte)(h.G * 255), (byte)(h.B * 255), (byte)255));
        }
        if (litOk) DrawLitPass(skyMat, viewProj, eye, quality, toSun, sunColour, translucent: false, bare);
        DrawSky(skyMat, viewProj, eye, width, height, toSun);
        if (litOk && !bare) DrawLitPass(skyMat, viewProj, eye, quality, toSun, sunColour, translucent: true, bare);
    }

    /// <summary>Keeps the point lights nearest the camera, up to the shader's limit.</summary>
    private void PickPointLights(GameApp app, Vector3 eye)
    {
        pointCount = 0;
        var lights = app.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, eye) - l.Range;
            int slot = pointCount;
            if (pointCount == Light.MaxPointLights)
            {
                slot = 0;
                for (int k = 1; k < pointCount; k++)
                {
                    if (pointDistance[k] > pointDistance[slot]) slot = k;
                }
                if (pointDistance[slot] <= d) continue;
            }
            else
            {
                pointCount++;
            }
            pointDistance[slot] = d;
            pointPosRange[slot] = new Vector4(p, l.Range);
            pointColour[slot] = new Vector3(l.Colour.R, l.Colour.G, l.Colour.B) * l.Intensity;
        }
    }

    private void Collect(GameApp app, QualityPreset quality, Vector3 eye)
    {
        for (int i = 0; i < groupList.Count; i++)
        {
            groupList[i].Visible.Clear();
            groupList[i].Casters.Clear();
        }
        int visible = 0;
        SubpixelInstances = 0;
        var renderers = app.Render.MeshRenderers;
        float shadowReach = MathF.Max(1f, quality.ShadowRadius);
        if (known.Length < renderers.Count) Array.Resize(ref known, Math.Max(renderers.Count, known.Length * 2));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible) continue;
            var mesh = MeshFor(r);
            if (mesh is null) continue;
            // what a renderer that has not moved had last frame is kept: its matrix, bounds and groups
            ref var k = ref known[i];
            int version = r.Transform.Version;
            var size = r.Size;
            if (!ReferenceEquals(k.Renderer, r) || !ReferenceEquals(k.Mesh, mesh) || k.Version != version || k.Size != size)
            {
                k.Renderer = r;
                k.Mesh = mesh;
                k.Version = version;
                k.Size = size;
                k.Model = r.DrawMatrix;
                k.Centre = Vector3.Transform(mesh.BoundsCentre, k.Model);
                k.Radius = mesh.BoundsRadius * ViewMath.MaxScale(k.Model);
                k.Near = k.Far = null;
            }
            if (!ReferenceEquals(k.Material, r.Material) || k.Near is { Dropped: true } || k.Far is { Dropped: true })
            {
                k.Material = r.Material;
                k.Near = k.Far = null;
            }
            var m = k.Model;
            var centre = k.Centre;
            float radius = k.Radius;
            bool seen = ViewMath.SphereVisible(frustum, centre, radius) && !Subpixel(centre, radius, eye) && !Fogged(centre, radius, eye);
            bool casts = quality.Shadows && r.CastShadows && InLightBox(centre, radius, shadowReach);
            if (!seen && !casts) continue;
            // far round shapes are drawn with fewer sides: vertex work is what a software driver spends most on;
            // their shadows, a blur of a few texels, switch nearer still
            var farMesh = mesh == sphere ? sphereFar : mesh == cylinder ? cylinderFar : null;
            float distanceSq = Vector3.DistanceSquared(centre, eye);
            var c = r.Colour;
            var data = new InstanceData { Model = m, Colour = new Vector4(c.R, c.G, c.B, c.A) };
            if (seen)
            {
                bool far = farMesh is not null && distanceSq > Square(lodMetres + radius * 14f);
                var g = far ? k.Far ??= GroupFor(farMesh!, r.Material) : k.Near ??= GroupFor(mesh, r.Material);
                if (g.Visible.Full) g.Visible.Reserve(Sharing(renderers, r));
                g.Visible.Add(data, distanceSq);
                visible++;
            }
            if (casts)
            {
                bool far = farMesh is not null && distanceSq > Square(lodMetres * 0.4f + radius * 6f);
                var g = far ? k.Far ??= GroupFor(farMesh!, r.Material) : k.Near ??= GroupFor(mesh, r.Material);
                if (g.Casters.Full) g.Casters.Reserve(Sharing(renderers, r));
                g.Casters.Add(data);
            }
        }
        // let go of renderers past the end of the list (a scene with fewer of them)
        for (int i = renderers.Count; i < knownUsed; i++) known[i] = default;
        knownUsed = renderers.Count;
        VisibleInstances = visible;
        // nearest first: the depth test then turns away the hidden parts of what lies behind before
        // they are shaded, and shading is what a software driver spends the frame on
        for (int i = 0; i < groupList.Count; i++) groupList[i].Visible.SortByKey();
        particles.Update(app, app.Time.DeltaTime, addParticle);
    }

    private float pixelsPerRadian = 600f;

    // The distance past which the fog has all but covered a surface (the shaders fog by
    // 1 - exp(-(density * distance)^2)): there it is drawn in the fog's colour over a sky of nearly
    // the same colour, so shapes wholly beyond it are left out rather than shaded for nothing.
    private float fogHidden = float.PositiveInfinity;

    /// <summary>The fog amount from which a shape is left out: one part in two hundred of it shows.</summary>
    private const float hiddenFog = 0.995f;

    private static float FogHiddenBeyond(float density) =>
        density > 0f ? MathF.Sqrt(-MathF.Log(1f - hiddenFog)) / density : float.PositiveInfinity;

    private bool Fogged(Vector3 centre, float radius, Vector3 eye) =>
        Vector3.DistanceSquared(centre, eye) > Square(fogHidden + radius);
    private Known[] known = new Known[1024];
    private int knownUsed;

    // A renderer as last collected, at its place in the app's list.
    private struct Known
    {
        public MeshRenderer? Renderer;
        public GpuMesh? Mesh;
        public Material? Material;
        public int Version;
        public Vector3 Size;
        public Matrix4x4 Model;
        public Vector3 Centre;
        public float Radius;
        public DrawGroup? Near;
        public DrawGroup? Far;
    }

    /// <summary>Instances left out last frame because the whole of them was narrower than a pixel.</summary>
    public int SubpixelInstances { get; private set; }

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

    /// <summary>Beyond this distance (plus a margin for large shapes) spheres and cylinders switch to their far meshes.</summary>
    private const float lodMetres = 30f;

    private static float Square(float x) => x * x;

    private void AddParticle(ParticleEffect fx, ParticlePreset preset, Matrix4x4 model, Vector4 colour)
    {
        var mesh = fx.Kind is ParticleKind.Smoke or ParticleKind.Dust ? sphere : box;
        var material = preset.Chequered ? flagMaterial : preset.Glows ? glowMaterial : null;
        var centre = model.Translation;
        if (!ViewMath.SphereVisible(frustum, centre, ViewMath.MaxScale(model))) return;
        GroupFor(mesh, material, preset.Soft).Visible.Add(new InstanceData { Model = model, Colour = colour });
    }

    private bool InLightBox(Vector3 centre, float radius, float reach)
    {
        var p = Vector4.Transform(new Vector4(centre, 1f), lightViewProj);
        float rx = radius / reach;   // the light box maps ±reach metres onto ±1
        return MathF.Abs(p.X) <= 1f + rx && MathF.Abs(p.Y) <= 1f + rx && p.Z <= 1f + rx;
    }

    private DrawGroup GroupFor(GpuMesh mesh, Material? material, bool translucent = false)
    {
        var key = (mesh.Id, material, translucent);
        if (!groups.TryGetValue(key, out var g))
        {
            g = new DrawGroup(mesh, material, translucent);
            groups.Add(key, g);
            groupList.Add(g);
        }
        return g;
    }

    private GpuMesh? MeshFor(MeshRenderer r)
    {
        switch (r.Shape)
        {
            case MeshShape.Box: return box;
            case MeshShape.Wedge: return wedge;
            case MeshShape.Cylinder: return cylinder;
            case MeshShape.Sphere: return sphere;
            case MeshShape.Capsule:
                {
                    var s = r.Size;
                    float d = MathF.Max(1e-3f, MathF.Max(s.X, s.Z));
                    int key = Math.Clamp((int)MathF.Round(s.Y / d * 20f), 20, 400);
                    if (!capsules.TryGetValue(key, out var cap))
                    {
                        cap = GpuMesh.Upload(nextMeshId++, MeshBuilder.Capsule(key / 20f));
                        capsules.Add(key, cap);
                    }
                    return cap;
                }
            case MeshShape.Custom:
                {
                    if (r.Mesh is not { } cm) return null;
                    if (customs.TryGetValue(cm, out var entry) && entry.Version == cm.Version) return entry.Mesh;
                    entry.Mesh?.Dispose();
                    var uploaded = GpuMesh.Upload(nextMeshId++, MeshBuilder.FromCustom(cm));
                    customs[cm] = (uploaded, cm.Version);
                    return uploaded;
                }
            default:
                return null;
        }
    }

    private unsafe void Upload()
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
        if (total == 0) return;
        fixed (InstanceData* p = packed)
        {
            if (instanceVbo == 0 || instanceCapacity < total)
            {
                if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
                instanceCapacity = Math.Max(total, instanceCapacity * 2);
                instanceCapacity = Math.Max(instanceCapacity, 1024);
                instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceData.SizeInBytes, true);
            }
            Rlgl.UpdateVertexBuffer(instanceVbo, p, total * InstanceData.SizeInBytes, 0);
        }
        Rlgl.DisableVertexBuffer();
        DropIdleGroups();
    }

    private void DropIdleGroups()
    {
        foreach (var (key, g) in groups)
        {
            g.IdleFrames = g.Visible.Count + g.Casters.Count == 0 ? g.IdleFrames + 1 : 0;
            if (g.IdleFrames > 3600) dropKeys.Add(key);   // a minute unused: the scene that needed it has gone
        }
        for (int i = 0; i < dropKeys.Count; i++)
        {
            groups[dropKeys[i]].Dropped = true;
            groupList.Remove(groups[dropKeys[i]]);
            groups.Remove(dropKeys[i]);
        }
        dropKeys.Clear();
    }

    private void BindInstances(GpuMesh mesh, int start, bool withColour, uint vbo = 0)
    {
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBuffer(vbo != 0 ? vbo : instanceVbo);
        int offset = start * InstanceData.SizeInBytes;
        for (uint i = 0; i < 4; i++)
        {
            uint loc = Shaders.InstanceMatrixLocation + i;
            Rlgl.SetVertexAttribute(loc, 4, glFloat, false, InstanceData.SizeInBytes, offset + (int)i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        const uint colourLoc = Shaders.InstanceColourLocation;
        if (withColour)
        {
            Rlgl.SetVertexAttribute(colourLoc, 4, glFloat, false, InstanceData.SizeInBytes, offset + 64);
            Rlgl.EnableVertexAttribute(colourLoc);
            Rlgl.SetVertexAttributeDivisor(colourLoc, 1);
        }
    }

    private void DrawShadowPass(int width, int height, bool bare)
    {
        var map = shadowMap!;
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullBack);   // our meshes wind clockwise on screen: this keeps the faces turned away from the sun
        Rlgl.EnableShader(depth.Id);
        Rlgl.SetUniformMatrix(depthLightLoc, Matrix4x4.Transpose(lightViewProj));
        if (bare) DrawBareCasters();
        for (int i = 0; i < groupList.Count && !bare; i++)
        {
            var g = groupList[i];
            if (g.Casters.Count == 0) continue;
            BindInstances(g.Mesh, g.CasterStart, withColour: false);
            g.Mesh.DrawInstanced(g.Casters.Count);
            frameDrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetCullFace(cullBack);
    }

    private unsafe void DrawSky(SkyMaterial s, Matrix4x4 viewProj, Vector3 eye, int width, int height, Vector3 toSun)
    {
        if (!skyOk) return;   // cleared to the horizon colour before the surfaces were drawn
        Matrix4x4.Invert(viewProj, out var inv);
        // raylib binds a shader mode's program only when its batch draws, so bind it now for the uniforms
        // day and night skies are builds of their own
        var shader = s.IsNight ? skyNight : sky;
        var skyLocs = s.IsNight ? skyNightLocs : this.skyLocs;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(skyLocs.InvViewProj, Matrix4x4.Transpose(inv));
        SetVec3(skyLocs.CameraPos, eye);
        SetColour(skyLocs.Top, s.TopColour);
        SetColour(skyLocs.Horizon, s.HorizonColour);
        SetColour(skyLocs.Ground, s.GroundColour);
        SetColour(skyLocs.Fog, s.FogColour);
        SetFloat(skyLocs.FogDensity, s.FogDensity);
        SetVec3(skyLocs.SunDir, toSun);
        SetColour(skyLocs.SunColour, s.SunColour);
        SetFloat(skyLocs.SunCos, MathF.Cos(s.SunDiscDegrees * MathF.PI / 180f));
        // the sky's vertex shader puts it at the back of the depth range: it fills only what no surface covered
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        frameDrawCalls++;
    }

    private unsafe void DrawLitPass(SkyMaterial s, Matrix4x4 viewProj, Vector3 eye, QualityPreset quality, Vector3 toSun, Vector3 sunColour, bool translucent, bool bare)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFront);
        // solid surfaces write an alpha of 1 over whatever lies behind: no blending, which a
        // software driver would pay for at every pixel; translucent ones blend
        if (translucent) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        // the low preset has its own cheaper surface shaders, one without textures and one with;
        // the others share the full one
        bool low = quality.Level == 0 && litLowOk;
        if (low)
        {
            UsePass(litLowTex.Id, litLowTexLocs, s, viewProj, eye, quality, toSun, sunColour);
            UsePass(litLow.Id, litLowLocs, s, viewProj, eye, quality, toSun, sunColour);
        }
        else
        {
            int taps = Math.Clamp(quality.Shadows ? quality.ShadowTaps : 0, 0, litByTaps.Length - 1);
            UsePass(litByTaps[taps].Id, litByTapsLocs[taps], s, viewProj, eye, quality, toSun, sunColour);
        }
        if (quality.Shadows)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(shadowMap!.DepthTexture);
        }

        // translucent groups blend over what is drawn without writing depth
        if (translucent) Rlgl.DisableDepthMask();
        if (low)
        {
            SetInt(litLowLocs.Translucent, translucent ? 1 : 0);
            Rlgl.EnableShader(litLowTex.Id);
            SetInt(litLowTexLocs.Translucent, translucent ? 1 : 0);
        }
        else
        {
            SetInt(locs.Translucent, translucent ? 1 : 0);
        }
        // in the low preset the untextured groups go first with their own shader, then the textured
        for (int pass = low ? 0 : 2, last = low ? 1 : 2; pass <= last; pass++)
        {
            if (low)
            {
                Rlgl.EnableShader(pass == 0 ? litLow.Id : litLowTex.Id);
                locs = pass == 0 ? litLowLocs : litLowTexLocs;
            }
            if (bare)
            {
                DrawBareItems(low ? pass : -1);
                continue;
            }
            for (int i = 0; i < groupList.Count; i++)
            {
                var g = groupList[i];
                if (g.Visible.Count == 0 || g.Translucent != translucent) continue;
                if (low && IsTextured(g.Material) != (pass == 1)) continue;
                DrawGroupLit(g);
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        for (int slot = 2; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        // leave the state as raylib's 2-D drawing expects it
        Rlgl.SetCullFace(cullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static bool IsTextured(Material? m) => m?.MainTexture is not null || m?.DetailTexture is not null;

    // Binds a surface shader and sets what it reads for the whole pass.
    private unsafe void UsePass(uint program, LitLocations l, SkyMaterial s, Matrix4x4 viewProj, Vector3 eye, QualityPreset quality, Vector3 toSun, Vector3 sunColour)
    {
        locs = l;
        Rlgl.EnableShader(program);
        Rlgl.SetUniformMatrix(locs.ViewProj, Matrix4x4.Transpose(viewProj));
        Rlgl.SetUniformMatrix(locs.LightViewProj, Matrix4x4.Transpose(lightViewProj));
        SetVec3(locs.SunDir, toSun);
        SetVec3(locs.SunColour, sunColour);
        SetInt(locs.PointCount, pointCount);
        if (pointCount > 0)
        {
            fixed (Vector4* pr = pointPosRange) Rlgl.SetUniform(locs.PointPosRange, pr, (int)ShaderUniformDataType.Vec4, pointCount);
            fixed (Vector3* pc = pointColour) Rlgl.SetUniform(locs.PointColour, pc, (int)ShaderUniformDataType.Vec3, pointCount);
        }
        var amb = s.AmbientColour;
        var skyTint = Rgba.Lerp(Rgba.White, Rgba.Lerp(s.HorizonColour, s.TopColour, 0.5f), 0.35f);
        var groundTint = Rgba.Lerp(Rgba.White, s.GroundColour, 0.5f);
        SetVec3(locs.AmbientSky, new Vector3(amb.R * skyTint.R, amb.G * skyTint.G, amb.B * skyTint.B));
        SetVec3(locs.AmbientGround, new Vector3(amb.R * groundTint.R, amb.G * groundTint.G, amb.B * groundTint.B) * 0.7f);
        SetColour(locs.FogColour, s.FogColour);
        SetFloat(locs.FogDensity, s.FogDensity);
        SetVec3(locs.CameraPos, eye);
        SetInt(locs.ShadowTaps, quality.Shadows ? quality.ShadowTaps : 0);
        if (quality.Shadows)
        {
            float texelWorld = quality.ShadowRadius * 2f / quality.ShadowMapSize;
            SetFloat(locs.ShadowTexel, 1f / quality.ShadowMapSize);
            SetFloat(locs.ShadowNormalOffset, texelWorld * 1.2f);
        }
        SetInt(locs.MainTex, 0);
        SetInt(locs.DetailTex, 1);
        SetInt(locs.ShadowMap, 2);
    }

    private void DrawGroupLit(DrawGroup g)
    {
        SetMaterial(g.Material);
        BindInstances(g.Mesh, g.VisibleStart, withColour: true);
        g.Mesh.DrawInstanced(g.Visible.Count);
        frameDrawCalls++;
    }

    private void SetMaterial(Material? m)
    {
        var mc = m?.Colour ?? Rgba.White;
        SetVec4(locs.MaterialColour, new Vector4(mc.R, mc.G, mc.B, mc.A));
        SetFloat(locs.Emission, m?.Emission ?? 0f);
        SetInt(locs.Textured, m?.MainTexture is not null || m?.DetailTexture is not null ? 1 : 0);
        var mainTex = m?.MainTexture is { } mt ? textures.Get(mt) : textures.White;
        var detailTex = m?.DetailTexture is { } dt ? textures.Get(dt) : textures.MidGrey;
        var mainTiling = m?.MainTiling ?? Vector2.One;
        var mainOffset = m?.MainOffset ?? Vector2.Zero;
        var detailTiling = m?.DetailTiling ?? Vector2.One;
        var detailOffset = m?.DetailOffset ?? Vector2.Zero;
        SetVec4(locs.MainST, new Vector4(mainTiling, mainOffset.X, mainOffset.Y));
        SetVec4(locs.DetailST, new Vector4(detailTiling, detailOffset.X, detailOffset.Y));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(mainTex.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(detailTex.Id);
    }

    private bool EnsureShadowMap(int size)
    {
        if (shadowsBroken) return false;
        if (shadowMap is { } m && m.Size == size) return true;
        shadowMap?.Dispose();
        shadowMap = ShadowMap.TryCreate(size, log);
        if (shadowMap is null) shadowsBroken = true;
        return shadowMap is not null;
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

    private static unsafe void SetFloat(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static unsafe void SetInt(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    private static unsafe void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static unsafe void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    private static void SetColour(int loc, Rgba c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        shadowMap?.Dispose();
        foreach (var c in capsules.Values) c.Dispose();
        foreach (var c in customs.Values) c.Mesh.Dispose();
        box.Dispose();
        wedge.Dispose();
        cylinder.Dispose();
        sphere.Dispose();
        cylinderFar.Dispose();
        sphereFar.Dispose();
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        if (bareVbo != 0) Rlgl.UnloadVertexBuffer(bareVbo);
        textures.Dispose();
        foreach (var built in litByTaps) Raylib.UnloadShader(built);
        Raylib.UnloadShader(litLow);
        Raylib.UnloadShader(litLowTex);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(skyNight);
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly struct LitLocations
    {
        public LitLocations(Shader s)
        {
            ViewProj = Raylib.GetShaderLocation(s, "viewProj");
            LightViewProj = Raylib.GetShaderLocation(s, "lightViewProj");
            MainST = Raylib.GetShaderLocation(s, "mainST");
            DetailST = Raylib.GetShaderLocation(s, "detailST");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColour = Raylib.GetShaderLocation(s, "sunColour");
            AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
            FogColour = Raylib.GetShaderLocation(s, "fogColour");
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
            CameraPos = Raylib.GetShaderLocation(s, "cameraPos");
            ShadowTaps = Raylib.GetShaderLocation(s, "shadowTaps");
            ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
            ShadowNormalOffset = Raylib.GetShaderLocation(s, "shadowNormalOffset");
            MaterialColour = Raylib.GetShaderLocation(s, "materialColour");
            Emission = Raylib.GetShaderLocation(s, "emission");
            MainTex = Raylib.GetShaderLocation(s, "mainTex");
            DetailTex = Raylib.GetShaderLocation(s, "detailTex");
            ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
            Translucent = Raylib.GetShaderLocation(s, "translucent");
            PointCount = Raylib.GetShaderLocation(s, "pointCount");
            PointPosRange = Raylib.GetShaderLocation(s, "pointPosRange");
            PointColour = Raylib.GetShaderLocation(s, "pointColour");
            Textured = Raylib.GetShaderLocation(s, "textured");
        }

        public int ViewProj { get; }
        public int LightViewProj { get; }
        public int MainST { get; }
        public int DetailST { get; }
        public int SunDir { get; }
        public int SunColour { get; }
        public int AmbientSky { get; }
        public int AmbientGround { get; }
        public int FogColour { get; }
        public int FogDensity { get; }
        public int CameraPos { get; }
        public int ShadowTaps { get; }
        public int ShadowTexel { get; }
        public int ShadowNormalOffset { get; }
        public int MaterialColour { get; }
        public int Emission { get; }
        public int MainTex { get; }
        public int DetailTex { get; }
        public int ShadowMap { get; }
        public int Translucent { get; }
        public int PointCount { get; }
        public int PointPosRange { get; }
        public int PointColour { get; }
        public int Textured { get; }
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly struct SkyLocations
    {
        public SkyLocations(Shader s)
        {
            InvViewProj = Raylib.GetShaderLocation(s, "invViewProj");
            CameraPos = Raylib.GetShaderLocation(s, "cameraPos");
            Top = Raylib.GetShaderLocation(s, "topColour");
            Horizon = Raylib.GetShaderLocation(s, "horizonColour");
            Ground = Raylib.GetShaderLocation(s, "groundColour");
            Fog = Raylib.GetShaderLocation(s, "fogColour");
            FogDensity = Raylib.GetShaderLocation(s, "fogDensity");
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColour = Raylib.GetShaderLocation(s, "sunColour");
            SunCos = Raylib.GetShaderLocation(s, "sunCos");
        }

        public int InvViewProj { get; }
        public int CameraPos { get; }
        public int Top { get; }
        public int Horizon { get; }
        public int Ground { get; }
        public int Fog { get; }
        public int FogDensity { get; }
        public int SunDir { get; }
        public int SunColour { get; }
        public int SunCos { get; }
    }
}
