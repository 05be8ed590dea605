using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Logging;
using Torvik.Engine.Media;
using Torvik.Engine.Media.Drawing;

namespace Torvik.Desktop.Rendering;

/// <summary>
/// Draws the 3-D view of an app: what to draw is decided by the engine's <see cref="DrawList"/>;
/// this runs the passes that read it, in order — the instances' upload, the sun's shadow map, the
/// solid surfaces, the sky behind them and the translucent particles over both. Meshes, shaders and
/// textures are made once and reused. Call <see cref="Draw"/> between BeginDrawing and EndDrawing;
/// 2-D passes drawn after it appear over the scene.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly ShaderSet shaders;
    private readonly TextureLibrary textures = new();
    private readonly MeshCache meshes = new();
    private readonly InstanceBuffer instances = new();
    private readonly ParticleSimulator particles = new();
    private readonly ShadowPass shadow;
    private readonly LitPass lit;
    private readonly SkyPass sky;
    private readonly BareLoop bare = new();
    private readonly DrawList list;
    private int texturedFor = -1;
    private readonly Action<ParticleEffect, ParticlePreset, System.Numerics.Matrix4x4, System.Numerics.Vector4> addParticle;

    public Renderer(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (GlInfo.Describe() is { } driver) log.Info($"Renderer: OpenGL {driver}");
        shaders = new ShaderSet(log);
        shadow = new ShadowPass(log, shaders);
        lit = new LitPass(shaders, textures, shadow);
        sky = new SkyPass(shaders);
        list = new DrawList(meshes);
        addParticle = list.AddParticle;
    }

    /// <summary>Instanced draw calls of the last frame (sky included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh instances the camera saw in the last frame.</summary>
    public int VisibleInstances => list.VisibleInstances;

    /// <summary>Instances left out last frame because the whole of them was narrower than a pixel.</summary>
    public int SubpixelInstances => list.SubpixelInstances;

    /// <summary>Particles alive after the last frame.</summary>
    public int LiveParticles => particles.LiveCount;

    /// <summary>The quality preset the last frame was drawn with (shadows off if the driver refused them).</summary>
    public QualityPreset Quality { get; private set; }

    /// <summary>The camera pose the last frame was drawn from.</summary>
    public CameraPose LastPose { get; private set; }

    /// <summary>Mesh renderers in the bare loop's copy of the scene (0 until <see cref="DrawBare"/> ran).</summary>
    public int BareItems => bare.Items;

    /// <summary>Draws the app's shown camera into the current framebuffer of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(GameApp app, int width, int height, int qualityLevel) => DrawFrom(app, width, height, qualityLevel, null);

    /// <summary>Draws the app's scene as it stands now from <paramref name="pose"/> in the bare loop:
    /// the first call copies the visible mesh renderers once; later calls draw that copy.</summary>
    public void DrawBare(GameApp app, int width, int height, int qualityLevel, CameraPose pose) =>
        DrawFrom(app, width, height, qualityLevel, pose);

    private void DrawFrom(GameApp app, int width, int height, int qualityLevel, CameraPose? pose)
    {
        ArgumentNullException.ThrowIfNull(app);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var quality = QualityPreset.For(qualityLevel);
        if (quality.Shadows && !shadow.Ensure(quality.ShadowMapSize)) quality = QualityPreset.For(0);
        Quality = quality;
        var shown = pose ?? CameraPose.Shown(app);
        LastPose = shown;
        var bareLoop = pose is null ? null : bare;

        list.Begin(app, shown, width, height, quality);
        if (bareLoop is not null)
        {
            bareLoop.Collect(app, meshes);
            bareLoop.Cull(list);
        }
        else
        {
            list.Collect(app);
            if (list.Reservations != texturedFor) MakeTextures();
            particles.Update(app, app.Time.DeltaTime, addParticle);
            list.Pack();
            instances.Upload(list.Instances);
        }

        int calls = 0;
        Rlgl.DrawRenderBatchActive();
        if (quality.Shadows && shaders.LitOk) calls += shadow.Draw(list, instances, width, height, bareLoop);
        // Solid surfaces go first and the sky after them, behind everything: the sky's costly gradient
        // and sun glow are then shaded only where no surface covers the screen (a software driver pays
        // for every pixel it shades). Translucent particles blend over both.
        sky.ClearIfPlain(list);
        if (shaders.LitOk) calls += lit.Draw(list, instances, translucent: false, bareLoop);
        calls += sky.Draw(list, width, height);
        if (shaders.LitOk && bareLoop is null) calls += lit.Draw(list, instances, translucent: true, null);
        DrawCalls = calls;
    }

    // Every texture the scene's groups can ask for is painted and uploaded when the scene opens, not
    // in the middle of a drive when the first of its renderers comes into view.
    private void MakeTextures()
    {
        texturedFor = list.Reservations;
        var groups = list.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].Material?.MainTexture is { } main) textures.Get(main);
            if (groups[i].Material?.DetailTexture is { } detail) textures.Get(detail);
        }
    }

    public void Dispose()
    {
        shadow.Dispose();
        meshes.Dispose();
        instances.Dispose();
        bare.Dispose();
        textures.Dispose();
        shaders.Dispose();
    }
}
