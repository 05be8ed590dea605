using Torvik.Desktop.Settings;
using Torvik.Engine.Input;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Input;

/// <summary>Puts the player's key map from the settings file into the app's <see cref="KeyBindings"/>,
/// so the game reads the keys the player chose through the engine's own key names.</summary>
public static class KeyMapBinding
{
    /// <summary>The settings file's action names with the action each stands for.</summary>
    public static readonly (string Name, InputAction Action)[] Actions =
    [
        ("steerLeft", InputAction.SteerLeft),
        ("steerRight", InputAction.SteerRight),
        ("gas", InputAction.Gas),
        ("brake", InputAction.Brake),
        ("handbrake", InputAction.Handbrake),
        ("nitro", InputAction.Nitro),
        ("rewind", InputAction.Rewind),
        ("pause", InputAction.Pause),
        ("confirm", InputAction.Confirm),
        ("cameraView", InputAction.CameraView),
        ("restart", InputAction.Restart),
    ];

    /// <summary>Binds every action to its keys in <paramref name="map"/>. A key the game cannot read is
    /// left out with a log line; an action left with no key keeps its default keys.</summary>
    public static void Apply(KeyMap map, KeyBindings bindings, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var (name, action) in Actions)
        {
            var windowKeys = map.Get(name);
            if (windowKeys is null) continue;
            var keys = new List<Key>();
            foreach (var k in windowKeys)
            {
                var key = KeyTable.EngineKey(k);
                if (key == Key.None) log.Warning($"Settings: key '{k}' of '{name}' is not one the game reads; left out.");
                else keys.Add(key);
            }
            if (keys.Count > 0) bindings.SetKeys(action, keys);
            else log.Warning($"Settings: '{name}' has no key the game reads; keeping its default keys.");
        }
    }

    /// <summary>Binds every action named in <paramref name="pad"/> to its gamepad buttons; actions it
    /// leaves out keep their default buttons.</summary>
    public static void ApplyPad(IReadOnlyDictionary<string, GamepadButton[]>? pad, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (pad is null) return;
        foreach (var (name, action) in Actions)
        {
            if (pad.TryGetValue(name, out var buttons)) bindings.SetButtons(action, buttons);
        }
    }

    /// <summary>Writes the bindings back into the settings (the keys the window reads and the pad's
    /// buttons), so the settings screen's rebinding is what the file keeps.</summary>
    public static void Store(KeyBindings bindings, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new KeyBindings();
        Dictionary<string, GamepadButton[]>? pad = null;
        foreach (var (name, action) in Actions)
        {
            var keys = new List<Raylib_cs.KeyboardKey>();
            foreach (var k in bindings.KeysOf(action))
            {
                var w = KeyTable.WindowKey(k);
                if (w != Raylib_cs.KeyboardKey.Null) keys.Add(w);
            }
            if (keys.Count > 0) settings.Keys.Set(name, [.. keys]);
            var buttons = bindings.ButtonsOf(action);
            if (!buttons.SequenceEqual(defaults.ButtonsOf(action))) (pad ??= new())[name] = [.. buttons];
        }
        settings.PadButtons = pad;
    }
}
