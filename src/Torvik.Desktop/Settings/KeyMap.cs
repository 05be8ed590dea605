using Raylib_cs;

namespace Torvik.Desktop.Settings;

/// <summary>The keyboard keys for each driving and menu action; each action may have several keys.</summary>
public sealed class KeyMap
{
    public KeyboardKey[] SteerLeft { get; set; } = [KeyboardKey.Left, KeyboardKey.A];
    public KeyboardKey[] SteerRight { get; set; } = [KeyboardKey.Right, KeyboardKey.D];
    public KeyboardKey[] Gas { get; set; } = [KeyboardKey.Up, KeyboardKey.W];
    public KeyboardKey[] Brake { get; set; } = [KeyboardKey.Down, KeyboardKey.S];
    public KeyboardKey[] Handbrake { get; set; } = [KeyboardKey.Space];
    public KeyboardKey[] Nitro { get; set; } = [KeyboardKey.LeftShift, KeyboardKey.N];
    public KeyboardKey[] Rewind { get; set; } = [KeyboardKey.R];
    public KeyboardKey[] Pause { get; set; } = [KeyboardKey.Escape, KeyboardKey.P];
    public KeyboardKey[] Confirm { get; set; } = [KeyboardKey.Enter];
    public KeyboardKey[] CameraView { get; set; } = [KeyboardKey.C];
    public KeyboardKey[] Restart { get; set; } = [KeyboardKey.Backspace];

    /// <summary>The action names as they appear in the settings file, in file order.</summary>
    public static readonly string[] ActionNames = ["steerLeft", "steerRight", "gas", "brake", "handbrake", "nitro", "rewind", "pause", "confirm", "cameraView", "restart"];

    /// <summary>The keys of an action by its file name; null for an unknown name.</summary>
    public KeyboardKey[]? Get(string action) => action switch
    {
        "steerLeft" => SteerLeft,
        "steerRight" => SteerRight,
        "gas" => Gas,
        "brake" => Brake,
        "handbrake" => Handbrake,
        "nitro" => Nitro,
        "rewind" => Rewind,
        "pause" => Pause,
        "confirm" => Confirm,
        "cameraView" => CameraView,
        "restart" => Restart,
        _ => null,
    };

    /// <summary>Replaces the keys of an action by its file name; false for an unknown name.</summary>
    public bool Set(string action, KeyboardKey[] keys)
    {
        switch (action)
        {
            case "steerLeft": SteerLeft = keys; break;
            case "steerRight": SteerRight = keys; break;
            case "gas": Gas = keys; break;
            case "brake": Brake = keys; break;
            case "handbrake": Handbrake = keys; break;
            case "nitro": Nitro = keys; break;
            case "rewind": Rewind = keys; break;
            case "pause": Pause = keys; break;
            case "confirm": Confirm = keys; break;
            case "cameraView": CameraView = keys; break;
            case "restart": Restart = keys; break;
            default: return false;
        }
        return true;
    }
}
