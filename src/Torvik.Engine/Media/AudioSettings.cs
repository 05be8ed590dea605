namespace Torvik.Engine.Media;

/// <summary>
/// The app's audio state: the one global volume that the game writes (last writer wins), the
/// lengths of the clips the program can play (the game's <see cref="SoundClips"/> from the start; the
/// desktop program registers the exact lengths of the sounds it makes), and the sound sources that
/// are active now. Headless the sources keep their state and time themselves against the app's real clock.
/// </summary>
public sealed class AudioSettings
{
    private readonly Dictionary<string, double> clipSeconds = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private readonly List<SoundSource> sources = new();
    private readonly GameApp app;
    private float volume = 1f;

    internal AudioSettings(GameApp app)
    {
        this.app = app;
        foreach (var (name, seconds) in SoundClips.Lengths) clipSeconds[name] = seconds;
    }

    /// <summary>Global volume 0–1 applied on top of every source's own volume; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The sound sources that are active and enabled, in the order they were activated.</summary>
    public IReadOnlyList<SoundSource> Sources => sources;

    /// <summary>Names of the clips registered so far (for tools and the automation runner).</summary>
    public IReadOnlyCollection<string> ClipNames => clipSeconds.Keys;

    /// <summary>Records a playable clip and its length in seconds at pitch 1. Registering a name again replaces its length.</summary>
    /// <exception cref="ArgumentOutOfRangeException">When the length is negative or not finite.</exception>
    public void RegisterClip(string name, double seconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip's length must be a finite, non-negative number of seconds.");
        clipSeconds[name] = seconds;
    }

    /// <summary>The clip's length in seconds at pitch 1, or null when no clip of that name is registered.</summary>
    public double? ClipLength(string? name) => name is not null && clipSeconds.TryGetValue(name, out var s) ? s : null;

    internal double ClipLengthOrReport(string name)
    {
        if (clipSeconds.TryGetValue(name, out var s)) return s;
        if (unknownReported.Add(name)) app.Log.Debug($"Sound clip '{name}' is not known; it plays as silence of no length.");
        return 0;
    }

    internal void Add(SoundSource source) => sources.Add(source);

    internal void Remove(SoundSource source) => sources.Remove(source);
}
