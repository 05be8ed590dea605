namespace Torvik.Engine.Media;

/// <summary>
/// The sounds the game has: their names (a sound source's <see cref="SoundSource.Clip"/>) and their
/// lengths at pitch 1. Every app starts with these lengths registered, so a headless run times its
/// sources exactly as the desktop program, which makes these sounds in code, plays them.
/// </summary>
public static class SoundClips
{
    /// <summary>The engine voices, one per kind of engine: seamless one-second loops whose firing note is
    /// <see cref="EngineFiringHz"/> at pitch 1, so a pitch of firing frequency ÷ that note plays the revs.</summary>
    public const string EngineFour = "engine_four";
    public const string EngineRacing = "engine_racing";
    public const string EngineSix = "engine_six";
    public const string EngineEight = "engine_eight";
    public const string EngineTwelve = "engine_twelve";
    public const string EngineBig = "engine_big";

    /// <summary>Tyres sliding: a one-second loop.</summary>
    public const string Squeal = "squeal";

    /// <summary>Air rushing past: a two-second loop, louder and brighter with speed.</summary>
    public const string Wind = "wind";

    /// <summary>The body and springs hitting the ground after a jump or a drop.</summary>
    public const string Land = "land";

    /// <summary>The firing note of each engine voice at pitch 1, hertz.</summary>
    public static readonly IReadOnlyDictionary<string, double> EngineFiringHz = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        [EngineFour] = 80,
        [EngineRacing] = 100,
        [EngineSix] = 100,
        [EngineEight] = 150,
        [EngineTwelve] = 260,
        [EngineBig] = 120,
    };
    public const string Coin = "coin";
    public const string Checkpoint = "checkpoint";
    public const string Nitro = "nitro";
    public const string BlowOff = "blowoff";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Crash = "crash";
    public const string Click = "click";

    /// <summary>Countdown beeps: three of <see cref="Beep"/>, then <see cref="BeepGo"/>.</summary>
    public const string Beep = "beep";
    public const string BeepGo = "beep_go";

    /// <summary>The menu music loop.</summary>
    public const string MenuMusic = "music_menu";

    /// <summary>The five gameplay music loops, "music_1" to "music_5".</summary>
    public static readonly string[] GameplayMusic = ["music_1", "music_2", "music_3", "music_4", "music_5"];

    /// <summary>Each clip's length in seconds at pitch 1 (music: whole bars at its tempo).</summary>
    public static readonly IReadOnlyDictionary<string, double> Lengths = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        [EngineFour] = 1.0,
        [EngineRacing] = 1.0,
        [EngineSix] = 1.0,
        [EngineEight] = 1.0,
        [EngineTwelve] = 1.0,
        [EngineBig] = 1.0,
        [Squeal] = 1.0,
        [Wind] = 2.0,
        [Land] = 0.6,
        [Coin] = 0.32,
        [Checkpoint] = 0.55,
        [Nitro] = 1.3,
        [BlowOff] = 0.55,
        [Win] = 2.2,
        [Fail] = 1.7,
        [Crash] = 0.9,
        [Click] = 0.04,
        [Beep] = 0.18,
        [BeepGo] = 0.5,
        [MenuMusic] = Bars(8, 100),
        ["music_1"] = Bars(8, 128),
        ["music_2"] = Bars(8, 140),
        ["music_3"] = Bars(8, 120),
        ["music_4"] = Bars(8, 134),
        ["music_5"] = Bars(8, 146),
    };

    private static double Bars(int bars, int beatsPerMinute) => bars * 4 * 60.0 / beatsPerMinute;
}
