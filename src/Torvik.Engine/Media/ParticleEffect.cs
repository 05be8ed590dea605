using Torvik.Engine.Timing;

namespace Torvik.Engine.Media;

/// <summary>
/// Emits particles of one <see cref="Kind"/> from the object, along its forward axis. Playing lasts
/// <see cref="Duration"/> seconds of scaled time (0 = until <see cref="Stop"/>); particles already
/// emitted finish their flight after the effect stops. Headless it keeps only the emitting state; the
/// program moves and draws the particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    private ParticleKind kind;
    private float rate = -1f;
    private int burst = -1;
    private long elapsedTicks;
    private bool emitting;

    public ParticleKind Kind
    {
        get => kind;
        set => kind = value;
    }

    /// <summary>Tint over the preset's colours.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Particles per second while emitting; the kind's default until set. Negative reads as 0.</summary>
    public float Rate
    {
        get => rate < 0f ? ParticlePreset.For(kind).DefaultRate : rate;
        set => rate = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Particles thrown out at once on <see cref="Play"/>; the kind's default until set.</summary>
    public int Burst
    {
        get => burst < 0 ? ParticlePreset.For(kind).DefaultBurst : burst;
        set => burst = Math.Max(0, value);
    }

    /// <summary>Scaled seconds one play lasts; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Size factor over the preset's sizes.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Plays by itself whenever the effect becomes active (first enable and each re-activation).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, the end of <see cref="Duration"/> or deactivation.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Counts the plays; the program throws out a new burst when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts emitting from the beginning. Ignored while the effect is not active.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        emitting = true;
        elapsedTicks = 0;
        PlayCount++;
    }

    /// <summary>Stops emitting; particles in flight live out their lifetime.</summary>
    public void Stop() => emitting = false;

    protected internal override void OnEnable()
    {
        App.Render.Add(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        if (!emitting || Duration <= 0f) return;
        elapsedTicks += App.Time.FrameDeltaTicks;
        if (elapsedTicks >= GameTime.ToTicks(Duration)) emitting = false;
    }

    protected internal override void OnDisable()
    {
        emitting = false;
        App.Render.Remove(this);
    }
}
