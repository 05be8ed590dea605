using System.Runtime.InteropServices;
using Raylib_cs;
using Torvik.Desktop.Settings;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Audio;

/// <summary>
/// Plays the app's sound sources through raylib's audio device. At start it makes every clip with
/// <see cref="SoundSynth"/> and registers their lengths with the app (so sources time themselves the
/// same with or without sound). Each frame it starts, stops and adjusts one voice per active source:
/// a sound alias for a one-shot, a music stream for a loop (seamless, pitch-following). Volumes are
/// the player's master × the game's global volume × the channel (music or effects) × the source's own.
/// With no sound device it stays silent after one log line.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private readonly GameSettings settings;
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<SoundSource, VoiceState> voices = new();
    private readonly List<SoundSource> gone = new();
    private readonly bool deviceReady;
    private long frame;

    /// <summary>Seconds the device queues ahead: a sound is heard this long after the game starts it.</summary>
    public const double DeviceQueueSeconds = DeviceLatency.Milliseconds / 1000.0;

    /// <summary>Seconds of sound at pitch 1 in each half of a looping voice's stream buffer.</summary>
    public const double StreamBufferSeconds = 0.75;

    private const int StreamBufferFrames = (int)(StreamBufferSeconds * SoundSynth.SampleRate);

    private AudioOutput(GameApp app, GameSettings settings, bool silent)
    {
        this.settings = settings;
        var made = SoundSynth.TakeEarlyOrMake();
        foreach (var (name, samples) in made) app.Audio.RegisterClip(name, samples.Length / (double)SoundSynth.SampleRate);
        if (silent) return;

        // the outcome is logged once below; raylib's own warning would say it twice
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        DeviceLatency.Apply();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
        {
            app.Log.Warning("Audio: no sound device is available; the game runs silent.");
            return;
        }
        app.Log.Info("Audio: sound device opened.");
        // Loops stream from memory and are refilled once a frame; raylib's default stream buffer is a
        // few device periods, so any frame longer than ~20 ms (the first frame of a level, a scene
        // load, a busy machine) let the loop run dry and play zeros. Each half of a loop's buffer now
        // holds StreamBufferSeconds of sound at pitch 1: a frame must stall that long before a loop gaps.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var wavType = ".wav\0"u8;
        foreach (var (name, samples) in made)
        {
            var wav = WavFile.Encode(samples, SoundSynth.SampleRate);
            // music streams decode from this memory while they play, so it lives as long as the device
            var native = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(native, wav.Length));
            Wave wave;
            fixed (byte* type = wavType) wave = Raylib.LoadWaveFromMemory((sbyte*)type, native, wav.Length);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            clips[name] = new ClipData(native, wav.Length, sound);
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool Audible => deviceReady;

    /// <summary>Makes the clips, registers their lengths with <paramref name="app"/> and opens the sound
    /// device unless <paramref name="silent"/>. Never throws for a missing device.</summary>
    public static AudioOutput Start(GameApp app, GameSettings settings, bool silent)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(settings);
        return new AudioOutput(app, settings, silent);
    }

    /// <summary>Brings the voices in line with the sources; while <paramref name="paused"/> everything is muted.</summary>
    public void Update(GameApp app, bool paused)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (!deviceReady) return;
        frame++;
        float master = paused ? 0f : Math.Clamp(settings.MasterVolume, 0f, 1f) * app.Audio.Volume;
        Raylib.SetMasterVolume(master);
        var sources = app.Audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.Clip is null || !clips.TryGetValue(src.Clip, out var clip)) continue;
            if (!voices.TryGetValue(src, out var v) || v.Clip != src.Clip || v.Looping != src.Loop)
            {
                if (v is not null) Release(v);
                v = Create(src.Clip, clip, src.Loop);
                voices[src] = v;
                v.PlayCount = src.PlayCount - (src.IsPlaying ? 1 : 0);
            }
            v.SeenFrame = frame;
            float channel = src.Channel == SoundChannel.Music ? settings.MusicVolume : settings.EffectsVolume;
            float volume = Math.Clamp(channel, 0f, 1f) * src.Volume;
            bool shouldPlay = src.IsPlaying;
            if (v.Looping) UpdateLoop(v, src, shouldPlay, volume);
            else if (UpdateOneShot(v, src, shouldPlay, volume) && master * volume > 0.001f) app.Log.Debug($"Audio: {src.Clip} starts.");
        }
        foreach (var (src, v) in voices)
        {
            if (v.SeenFrame != frame) gone.Add(src);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
    }

    /// <summary>Returns true when the one-shot starts this frame (the caller logs the audible ones, so a
    /// recording can be lined up with the moments the game played each sound).</summary>
    private static bool UpdateOneShot(VoiceState v, SoundSource src, bool shouldPlay, float volume)
    {
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, src.Pitch);
        if (src.PlayCount != v.PlayCount && shouldPlay)
        {
            v.PlayCount = src.PlayCount;
            Raylib.PlaySound(v.Sound);   // restarts from the beginning when already playing
            return true;
        }
        if (!shouldPlay && Raylib.IsSoundPlaying(v.Sound)) Raylib.StopSound(v.Sound);
        return false;
    }

    private static void UpdateLoop(VoiceState v, SoundSource src, bool shouldPlay, float volume)
    {
        Raylib.SetMusicVolume(v.Music, volume);
        Raylib.SetMusicPitch(v.Music, src.Pitch);
        if (src.PlayCount != v.PlayCount && shouldPlay)
        {
            v.PlayCount = src.PlayCount;
            // fill the rewound buffer before playing: played first, the mixer may read it empty and
            // put a hole of a device period or two into the sound
            Raylib.StopMusicStream(v.Music);
            Raylib.UpdateMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
        }
        else if (!shouldPlay && Raylib.IsMusicStreamPlaying(v.Music))
        {
            Raylib.StopMusicStream(v.Music);
        }
        if (Raylib.IsMusicStreamPlaying(v.Music)) Raylib.UpdateMusicStream(v.Music);
    }

    private static VoiceState Create(string name, ClipData clip, bool loop)
    {
        var v = new VoiceState { Clip = name, Looping = loop };
        if (loop)
        {
            var wavType = ".wav\0"u8;
            fixed (byte* type = wavType) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.Wav, clip.WavLength);
            v.Music.Looping = true;
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(clip.Sound);
        }
        return v;
    }

    private static void Release(VoiceState v)
    {
        if (v.Looping)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        if (!deviceReady) return;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly struct ClipData(byte* wav, int wavLength, Sound sound)
    {
        public byte* Wav { get; } = wav;
        public int WavLength { get; } = wavLength;
        public Sound Sound { get; } = sound;
    }

    private sealed class VoiceState
    {
        public string Clip = "";
        public bool Looping;
        public Sound Sound;
        public Music Music;
        public int PlayCount;
        public long SeenFrame;
    }
}
