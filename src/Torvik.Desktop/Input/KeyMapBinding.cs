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
}
