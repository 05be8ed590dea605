namespace Torvik.Engine.Media;

/// <summary>
/// A light besides the sky's sun: a directional light that takes the sun's place (the last activated
/// wins), or a point light such as a floodlight or a car's lamp. The renderer uses the point lights
/// nearest the camera, up to <see cref="MaxPointLights"/>.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Point lights drawn at once; further ones are left out, nearest to the camera kept.</summary>
    public const int MaxPointLights = 8;

    private float range = 15f;
    private float intensity = 1f;
    private float glow;
    private float groundBelow;

    public LightKind Kind { get; set; } = LightKind.Point;

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Strength, 0–4.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 0f;
    }

    /// <summary>Distance in metres at which a point light has faded out (at least 0.1).</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) ? Math.Max(0.1f, value) : 15f;
    }

    /// <summary>Radius in metres of the soft glow drawn around a lamp the camera sees (0 none).</summary>
    public float Glow
    {
        get => glow;
        set => glow = float.IsFinite(value) ? Math.Clamp(value, 0f, 20f) : 0f;
    }

    /// <summary>Metres below the light where the ground lies: where the quality has no point lights,
    /// a pool of the lamp's colour is laid there instead (0 none).</summary>
    public float GroundBelow
    {
        get => groundBelow;
        set => groundBelow = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 0f;
    }

    /// <summary>Increases each time the light becomes active; the latest directional light wins.</summary>
    public long ActivationOrder { get; private set; }

    protected internal override void OnEnable()
    {
        ActivationOrder = App.Render.NextActivation();
        App.Render.Add(this);
    }

    protected internal override void OnDisable() => App.Render.Remove(this);
}
