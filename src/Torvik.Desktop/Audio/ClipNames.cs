namespace Torvik.Desktop.Audio;

/// <summary>The names of the sounds the program makes at start; a sound source's clip is one of these.</summary>
public static class ClipNames
{
    /// <summary>Engine hum, a seamless one-second loop; the game sets the source's pitch from the speed.</summary>
    public const string Engine = "engine";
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
}
