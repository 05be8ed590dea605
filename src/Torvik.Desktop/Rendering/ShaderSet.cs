/*
 * Builds the GLSL programs of the 3-D view through raylib and looks up their uniform locations, so
 * that drawing code can set values by integer instead of by name. The constructor does nearly all
 * the work: it takes sources from Shaders, specialised by #define where a variant is needed, loads
 * them, judges each result and wraps it in a LitLocations or SkyLocations. A refused build does
 * not throw; it clears a flag and is logged, so callers must read the flag before using the
 * program, as Renderer does with LitOk. Construction and Dispose both call OpenGL and need a live
 * context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Rendering;

/// <summary>Every shader program the 3-D view uses, compiled once, with the places of their uniforms,
/// and which of them this driver refused.</summary>
internal sealed class ShaderSet : IDisposable
{
    /// <summary>
    /// The raylib Shader values are kept because UnloadShader needs them; the public location
    /// structs carry only the program id. An index here and in LitByTaps means the same build.
    /// </summary>
    private readonly Shader[] litByTaps = new Shader[3];
    private readonly Shader[] wavesByTaps = new Shader[3];
    private readonly Shader litLow;
    private readonly Shader litLowTex;
    private readonly Shader depth;
    private readonly Shader sky;
    private readonly Shader skyNight;

    public ShaderSet(GameLog log)
    {
        // Raylib can hand back its own default program in place of one that failed to build, so a
        // nonzero id alone proves nothing. Each check below therefore rejects both 0 and this id.
        uint defaultShader = Rlgl.GetShaderIdDefault();
        // the full shader is built once for each number of shadow filter taps a preset uses
        LitByTaps = new LitLocations[litByTaps.Length];
        for (int taps = 0; taps < litByTaps.Length; taps++)
        {
            // Both stages get the same tap count: the vertex stage fills fragShadow only when it
            // is above 0, and the fragment stage reads it only then.
            litByTaps[taps] = Raylib.LoadShaderFromMemory(Shaders.Full(Shaders.LitVertex, taps), Shaders.Full(Shaders.LitFragment, taps));
            LitByTaps[taps] = new LitLocations(litByTaps[taps]);
        }
        // and once more for water, whose light plays on rolling waves
        WavesByTaps = new LitLocations[wavesByTaps.Length];
        // Starts true and is narrowed with &= in the loop, so one refused build out of the three
        // clears it for all of them. LitOk works the same way.
        WavesOk = true;
        for (int taps = 0; taps < wavesByTaps.Length; taps++)
        {
            // Waves wraps only the fragment source, since the vertex stage has no wave code. It
            // matches the #version line that Full left in place, so both defines end up below it:
            // WAVES first, then SHADOW_TAPS.
            wavesByTaps[taps] = Raylib.LoadShaderFromMemory(Shaders.Full(Shaders.LitVertex, taps), Shaders.Waves(Shaders.Full(Shaders.LitFragment, taps)));
            WavesByTaps[taps] = new LitLocations(wavesByTaps[taps]);
            WavesOk &= wavesByTaps[taps].Id != 0 && wavesByTaps[taps].Id != defaultShader;
        }
        if (!WavesOk) log.Warning("Renderer: the water shader did not compile on this driver; water is drawn still.");
        LitOk = true;
        foreach (var built in litByTaps) LitOk &= built.Id != 0 && built.Id != defaultShader;
        litLow = Raylib.LoadShaderFromMemory(Shaders.Low(Shaders.LitVertex, textured: false), Shaders.Low(Shaders.LitFragment, textured: false));
        litLowTex = Raylib.LoadShaderFromMemory(Shaders.Low(Shaders.LitVertex, textured: true), Shaders.Low(Shaders.LitFragment, textured: true));
        // The low preset needs both builds, because a scene can mix textured and untextured
        // materials; if either is refused, the pair counts as unusable.
        LitLowOk = litLow.Id != 0 && litLow.Id != defaultShader && litLowTex.Id != 0 && litLowTex.Id != defaultShader;
        // Logged only when the full shader works, since otherwise there is nothing to fall back on
        // and the error below covers it.
        if (LitOk && !LitLowOk) log.Warning("Renderer: the low preset's surface shader did not compile on this driver; it uses the full one.");
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        DepthOk = depth.Id != 0 && depth.Id != defaultShader;
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.Sky(Shaders.SkyFragment, night: false));
        skyNight = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.Sky(Shaders.SkyFragment, night: true));
        // Day and night share one flag, so a refused night sky also rules out the day sky.
        SkyOk = sky.Id != 0 && sky.Id != defaultShader && skyNight.Id != 0 && skyNight.Id != defaultShader;
        if (!SkyOk) log.Warning("Renderer: the sky shader did not compile on this driver; the sky is drawn in its horizon colour.");
        if (!LitOk) log.Error("Renderer: the surface shader did not compile on this driver; only the sky is drawn.");
        if (!DepthOk) log.Warning("Renderer: the shadow shader did not compile on this driver; drawing without shadows.");
        // Locations are read even from refused builds, so these structs are filled in either way
        // and say nothing about success; only the Ok flags do.
        LitLow = new LitLocations(litLow);
        LitLowTex = new LitLocations(litLowTex);
        Sky = new SkyLocations(sky);
        SkyNight = new SkyLocations(skyNight);
        DepthProgram = depth.Id;
        // Must match the uniform's name in Shaders.DepthVertex letter for letter, as a wrong name
        // gives -1 rather than an error.
        DepthLightViewProj = Raylib.GetShaderLocation(depth, "lightViewProj");
    }

    public bool LitOk { get; }
    public bool LitLowOk { get; }
    public bool WavesOk { get; }
    public bool DepthOk { get; }
    public bool SkyOk { get; }

    /// <summary>The full surface shader for 0, 1 and 2 shadow filter taps.</summary>
    public LitLocations[] LitByTaps { get; }

    /// <summary>The full surface shader with waves (water), for 0, 1 and 2 shadow filter taps.</summary>
    public LitLocations[] WavesByTaps { get; }

    /// <summary>The low preset's surface shaders, without and with textures.</summary>
    public LitLocations LitLow { get; }
    public LitLocations LitLowTex { get; }

    public SkyLocations Sky { get; }
    public SkyLocations SkyNight { get; }

    public uint DepthProgram { get; }
    public int DepthLightViewProj { get; }

    /// <summary>
    /// The sky hands out the whole Shader rather than an id. Pair it with Sky or SkyNight for the
    /// same value of night, because the two programs are linked separately and their locations may
    /// differ.
    /// </summary>
    public Shader SkyShader(bool night) => night ? skyNight : sky;

    /// <summary>
    /// Call once, while the OpenGL context still exists. Refused builds need no check here, as
    /// raylib's UnloadShader skips its default program.
    /// </summary>
    public void Dispose()
    {
        foreach (var built in litByTaps) Raylib.UnloadShader(built);
        foreach (var built in wavesByTaps) Raylib.UnloadShader(built);
        Raylib.UnloadShader(litLow);
        Raylib.UnloadShader(litLowTex);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(skyNight);
    }
}

/// <summary>A surface shader's program and the places of its uniforms.</summary>
[StructLayout(LayoutKind.Auto)]
internal readonly struct LitLocations
{
    /// <summary>
    /// GetShaderLocation returns -1 for a uniform that a build does not declare or that the driver
    /// dropped as unused, such as waves in a build without WAVES. OpenGL ignores uploads to -1, so
    /// one set of fields serves the different builds.
    /// </summary>
    public LitLocations(Shader s)
    {
        Program = s.Id;
        ViewProj = Raylib.GetShaderLocation(s, "viewProj");
        LightViewProj = Raylib.GetShaderLocation(s, "lightViewProj");
        MainST = Raylib.GetShaderLocation(s, "mainST");
        DetailST = Raylib.GetShaderLocation(s, "detailST");
        SunDir = Raylib.GetShaderLocation(s, "sunDir");
        SunColour = Raylib.GetShaderLocation(s, "sunColour");
        AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
        AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
        FillDir = Raylib.GetShaderLocation(s, "fillDir");
        FillColour = Raylib.GetShaderLocation(s, "fillColour");
        FogScale = Raylib.GetShaderLocation(s, "fogScale");
        Time = Raylib.GetShaderLocation(s, "time");
        Waves = Raylib.GetShaderLocation(s, "waves");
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
        // For an array the plain name gives the location of element 0, from which the whole array
        // of up to 8 can be uploaded in one call.
        PointPosRange = Raylib.GetShaderLocation(s, "pointPosRange");
        PointColour = Raylib.GetShaderLocation(s, "pointColour");
        Textured = Raylib.GetShaderLocation(s, "textured");
    }

    public uint Program { get; }
    public int ViewProj { get; }
    public int LightViewProj { get; }
    public int MainST { get; }
    public int DetailST { get; }
    public int SunDir { get; }
    public int SunColour { get; }
    public int AmbientSky { get; }
    public int AmbientGround { get; }
    public int FillDir { get; }
    public int FillColour { get; }
    public int FogScale { get; }
    public int Time { get; }
    public int Waves { get; }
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

/// <summary>A sky shader's uniforms.</summary>
[StructLayout(LayoutKind.Auto)]
internal readonly struct SkyLocations
{
    /// <summary>
    /// The matrix called mvp in SkyVertex is absent here because raylib finds that name itself and
    /// fills it when it draws.
    /// </summary>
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
