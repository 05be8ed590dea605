using Torvik.Engine.Hosting;
using Torvik.Engine.Input;

namespace Torvik.Game.Tests.Support;

/// <summary>Keys and gamepad buttons fed to the host the way the window feeds them (to the app shown).</summary>
internal static class KeyPresses
{
    /// <summary>A tap shorter than a frame: down and up again before the next frame, which then runs.</summary>
    public static void Tap(this HeadlessHost host, Key key)
    {
        host.App.Shown.Input.SetKey(key, true);
        host.App.Shown.Input.SetKey(key, false);
        host.Frames(1);
    }

    /// <summary>A gamepad button tapped within one frame, with the pad connected.</summary>
    public static void Tap(this HeadlessHost host, GamepadButton button)
    {
        host.App.Shown.Input.SetGamepadConnected(true);
        host.App.Shown.Input.SetGamepadButton(button, true);
        host.App.Shown.Input.SetGamepadButton(button, false);
        host.Frames(1);
    }

    /// <summary>Holds or releases a key and runs one frame.</summary>
    public static void Hold(this HeadlessHost host, Key key, bool down)
    {
        host.App.Shown.Input.SetKey(key, down);
        host.Frames(1);
    }

    /// <summary>Taps "Key" or "Pad.Button" by name, for tables of inputs.</summary>
    public static void Tap(this HeadlessHost host, string input)
    {
        if (input.StartsWith("Pad.", StringComparison.Ordinal)) host.Tap(Enum.Parse<GamepadButton>(input[4..]));
        else host.Tap(Enum.Parse<Key>(input));
    }
}
