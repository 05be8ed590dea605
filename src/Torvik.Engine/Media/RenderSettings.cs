namespace Torvik.Engine.Media;

/// <summary>
/// What the renderer draws: the sky of the loaded scene and the cameras, mesh renderers and particle
/// effects that are active now. Components register themselves as they are enabled and disabled,
/// so the renderer never searches the scene tree.
/// </summary>
public sealed class RenderSettings
{
    private readonly GameApp app;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<ParticleEffect> particles = new();
    private readonly List<Light> lights = new();
    private readonly List<(Scene Scene, SkyMaterial Sky)> skies = new();
    private SkyMaterial? fallback;
    private long activationCounter;

    internal RenderSettings(GameApp app) => this.app = app;

    /// <summary>The sky of the loaded scene. Setting it changes the loaded scene's sky; a scene whose
    /// builder set none (see <see cref="SetSky"/>) shows sky 0, clear noon.</summary>
    public SkyMaterial Sky
    {
        get
        {
            var active = app.Scenes.Active;
            for (int i = 0; i < skies.Count; i++)
            {
                if (skies[i].Scene == active) return skies[i].Sky;
            }
            return fallback ??= SkyMaterial.Preset(0);
        }
        set
        {
            if (app.Scenes.Active is { } active) SetSky(active, value);
            else fallback = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>Gives <paramref name="scene"/> its sky; a scene builder calls this for the scene it builds.</summary>
    public void SetSky(Scene scene, SkyMaterial sky)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(sky);
        for (int i = skies.Count - 1; i >= 0; i--)
        {
            if (skies[i].Scene == scene || (!skies[i].Scene.IsLoaded && skies[i].Scene != app.Scenes.Active && skies.Count > 2)) skies.RemoveAt(i);
        }
        skies.Add((scene, sky));
    }

    /// <summary>Cameras that are active and enabled, in activation order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Mesh renderers that are active and enabled (hidden ones included; see <see cref="MeshRenderer.Visible"/>).</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;

    /// <summary>Particle effects that are active and enabled.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    /// <summary>Lights that are active and enabled, in activation order.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The directional light that replaces the sun (the last activated), or null for the sky's own sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                if (lights[i].Kind == LightKind.Directional && (best is null || lights[i].ActivationOrder > best.ActivationOrder)) best = lights[i];
            }
            return best;
        }
    }

    internal long NextActivation() => ++activationCounter;

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer m)
    {
        m.RegistryIndex = meshes.Count;
        meshes.Add(m);
    }

    internal void Remove(MeshRenderer m)
    {
        // Swap-remove: thousands of course parts come and go with their scene.
        int i = m.RegistryIndex;
        if (i < 0 || i >= meshes.Count || meshes[i] != m) return;
        int last = meshes.Count - 1;
        meshes[i] = meshes[last];
        meshes[i].RegistryIndex = i;
        meshes.RemoveAt(last);
        m.RegistryIndex = -1;
    }

    internal void Add(ParticleEffect p) => particles.Add(p);

    internal void Remove(ParticleEffect p) => particles.Remove(p);
}
