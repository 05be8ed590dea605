using Torvik.Engine.Timing;

namespace Torvik.Engine.Media;

/// <summary>
/// Plays one named clip. <see cref="Play"/> starts it from the beginning, cutting off whatever this
/// source was playing; a looping source plays until stopped. Time is real time, so a sound goes on
/// at a time scale of 0. A source that is switched off or whose object is deactivated stops.
/// </summary>
public sealed class SoundSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;
    private long startRealTicks;

    /// <summary>Name of the clip to play (see <see cref="AudioSettings.RegisterClip"/>); null plays nothing.</summary>
    public string? Clip { get; set; }

    /// <summary>The source's own volume 0–1, multiplied with the global volume and the player's channel volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch factor, 1 = as recorded; clamped to 0.05–4.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
    }

    /// <summary>Starts again at the end of the clip until <see cref="Stop"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays by itself whenever the source becomes active: its first enable and every later re-activation.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The player volume setting this source follows.</summary>
    public SoundChannel Channel { get; set; } = SoundChannel.Effects;

    /// <summary>Counts the starts from the beginning; the program restarts its voice when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, the source is switched off, or (when not
    /// looping) the clip's length at the current pitch has passed in real time.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Loop) return true;
            if (Clip is null || Object is null) return false;
            double length = App.Audio.ClipLengthOrReport(Clip);
            double elapsed = (App.Time.RealTicks - startRealTicks) / (double)GameTime.TicksPerSecond;
            return elapsed * pitch < length;
        }
    }

    /// <summary>Real seconds since the current play started (0 when not playing), for the program's voice.</summary>
    public double PlayingSeconds => playing ? (App.Time.RealTicks - startRealTicks) / (double)GameTime.TicksPerSecond : 0;

    /// <summary>Starts the clip from its beginning. Ignored (with a debug line) while the source is not active.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            if (Object is not null) App.Log.Debug($"Sound source on {Name} is not active; Play was ignored.");
            return;
        }
        playing = true;
        startRealTicks = App.Time.RealTicks;
        PlayCount++;
    }

    /// <summary>Stops playing at once.</summary>
    public void Stop() => playing = false;

    protected internal override void OnEnable()
    {
        App.Audio.Add(this);
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable()
    {
        playing = false;
        App.Audio.Remove(this);
    }
}
