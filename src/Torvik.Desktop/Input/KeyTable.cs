using Raylib_cs;
using Torvik.Engine.Input;

namespace Torvik.Desktop.Input;

/// <summary>The window's key codes for each of the engine's keys, and back. Keys the engine does not
/// know (the keypad, lock keys, media keys) map to <see cref="Key.None"/>.</summary>
public static class KeyTable
{
    private static readonly KeyboardKey[] ToWindow = BuildToWindow();
    private static readonly Dictionary<KeyboardKey, Key> ToEngine = BuildToEngine();

    /// <summary>Every engine key with its window key code, in the engine's order (without <see cref="Key.None"/>).</summary>
    public static int Count => ToWindow.Length - 1;

    /// <summary>The window's code of an engine key; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey WindowKey(Key key) => (uint)key < (uint)ToWindow.Length ? ToWindow[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key of a window key code; <see cref="Key.None"/> when the engine has none.</summary>
    public static Key EngineKey(KeyboardKey key) => ToEngine.TryGetValue(key, out var k) ? k : Key.None;

    private static KeyboardKey[] BuildToWindow()
    {
        var table = new KeyboardKey[(int)Key.F12 + 1];
        for (int i = 0; i < 26; i++) table[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) table[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Delete] = KeyboardKey.Delete;
        table[(int)Key.Insert] = KeyboardKey.Insert;
        table[(int)Key.Home] = KeyboardKey.Home;
        table[(int)Key.End] = KeyboardKey.End;
        table[(int)Key.PageUp] = KeyboardKey.PageUp;
        table[(int)Key.PageDown] = KeyboardKey.PageDown;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        table[(int)Key.Minus] = KeyboardKey.Minus;
        table[(int)Key.Equal] = KeyboardKey.Equal;
        table[(int)Key.Comma] = KeyboardKey.Comma;
        table[(int)Key.Period] = KeyboardKey.Period;
        table[(int)Key.Slash] = KeyboardKey.Slash;
        table[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        table[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        table[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        table[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        table[(int)Key.Backslash] = KeyboardKey.Backslash;
        table[(int)Key.Grave] = KeyboardKey.Grave;
        return table;
    }

    private static Dictionary<KeyboardKey, Key> BuildToEngine()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        for (int i = 1; i < ToWindow.Length; i++) map[ToWindow[i]] = (Key)i;
        // The keypad's Enter confirms as the main one does.
        map[KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }
}
