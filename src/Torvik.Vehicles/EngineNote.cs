using Torvik.Engine.Media;

namespace Torvik.Vehicles;

/// <summary>
/// How a vehicle's engine sounds, from its own tuning: which engine voice (four, six, eight or twelve
/// cylinders, or a big truck engine) and how many cylinders fire, so the note the player hears is the
/// firing frequency of the engine's revolutions — revs ÷ 60 × cylinders ÷ 2 on a four-stroke. Cars of
/// other classes therefore differ at idle (their idle revs and cylinders) and under load (their red
/// line), and each voice has its own timbre.
/// </summary>
public sealed record EngineNote(string Clip, int Cylinders)
{
    /// <summary>The voice of a tuning: trucks have the big engine; cars revving past 8800 a twelve; strong
    /// cars (150 kW and more) an eight; other cars revving past 8000 a racing four; mid-power cars (100 kW
    /// and more) a six; the rest a four.</summary>
    public static EngineNote For(VehicleTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (tuning.Kind == VehicleKind.MonsterTruck) return new EngineNote(SoundClips.EngineBig, 8);
        float redline = tuning.Engine.RedlineRpm;
        float power = tuning.PeakPowerKw;
        if (redline >= 8800f) return new EngineNote(SoundClips.EngineTwelve, 12);
        if (power >= 150f && redline < 8000f) return new EngineNote(SoundClips.EngineEight, 8);
        if (redline >= 8000f) return new EngineNote(SoundClips.EngineRacing, 4);
        if (power >= 100f) return new EngineNote(SoundClips.EngineSix, 6);
        return new EngineNote(SoundClips.EngineFour, 4);
    }

    /// <summary>The firing frequency at <paramref name="rpm"/>, hertz.</summary>
    public float FiringHz(float rpm) => MathF.Max(0f, rpm) / 60f * Cylinders / 2f;

    /// <summary>The voice's pitch that plays <paramref name="rpm"/>.</summary>
    public float Pitch(float rpm) => (float)(FiringHz(rpm) / SoundClips.EngineFiringHz[Clip]);

    /// <summary>Engine loudness 0–1: a murmur at idle, louder with the revs and much louder on the gas.</summary>
    public static float Volume(float revShare, float throttle) =>
        Math.Clamp(0.28f + 0.22f * Math.Clamp(revShare, 0f, 1f) + 0.25f * Math.Clamp(throttle, 0f, 1f), 0f, 1f);
}
