namespace Torvik.Engine.Input;

/// <summary>How keys, pad buttons and actions are named on screen: the settings screen's bindings and
/// every prompt that tells the player which key to press.</summary>
public static class InputNames
{
    /// <summary>A key as printed on it, in capitals ("A", "SPACE", "LEFT SHIFT", "ESC").</summary>
    public static string Key(Key key) => key switch
    {
        Input.Key.None => "",
        >= Input.Key.D0 and <= Input.Key.D9 => ((int)(key - Input.Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Input.Key.Escape => "ESC",
        Input.Key.Backspace => "BACKSPACE",
        Input.Key.PageUp => "PAGE UP",
        Input.Key.PageDown => "PAGE DOWN",
        Input.Key.LeftShift => "LEFT SHIFT",
        Input.Key.RightShift => "RIGHT SHIFT",
        Input.Key.LeftControl => "LEFT CTRL",
        Input.Key.RightControl => "RIGHT CTRL",
        Input.Key.LeftAlt => "LEFT ALT",
        Input.Key.RightAlt => "RIGHT ALT",
        Input.Key.Minus => "-",
        Input.Key.Equal => "=",
        Input.Key.Comma => ",",
        Input.Key.Period => ".",
        Input.Key.Slash => "/",
        Input.Key.Semicolon => ";",
        Input.Key.Apostrophe => "'",
        Input.Key.LeftBracket => "[",
        Input.Key.RightBracket => "]",
        Input.Key.Backslash => "\\",
        Input.Key.Grave => "`",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button by the glyph printed on a common pad ("A", "LB", "START", "D-PAD LEFT").</summary>
    public static string Button(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Back => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.LeftStick => "L-STICK",
        GamepadButton.RightStick => "R-STICK",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>An action as the settings screen lists it ("STEER LEFT", "CAMERA VIEW").</summary>
    public static string Action(InputAction action) => action switch
    {
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.CameraView => "CAMERA VIEW",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>What to press for an action: its first pad button when the pad was used last and the
    /// action has one, else its first key ("R", "Y"); the pad's trigger or stick for the driving
    /// actions bound to no button.</summary>
    public static string Prompt(KeyBindings bindings, InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(input);
        if (input.PadUsedLast)
        {
            var buttons = bindings.ButtonsOf(action);
            if (buttons.Count > 0) return Button(buttons[0]);
            switch (action)
            {
                case InputAction.Gas: return "RT";
                case InputAction.Brake: return "LT";
                case InputAction.SteerLeft or InputAction.SteerRight: return "LEFT STICK";
            }
        }
        var keys = bindings.KeysOf(action);
        return keys.Count > 0 ? Key(keys[0]) : "";
    }
}
