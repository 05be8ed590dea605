namespace Torvik.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons stand for each <see cref="InputAction"/>, and the analog driving
/// values with the gamepad's sticks and triggers folded in. The defaults are arrows or WASD to steer
/// and drive, Space handbrake, Shift nitro, R rewind, Esc or P pause or back, Enter confirm; on the pad
/// the left stick steers, the right trigger is gas and the left brake, A handbrake and confirm,
/// B pause or back, X nitro, Y rewind; C or the left bumper change the camera view. The desktop program replaces the keys with the player's key
/// map at start; readers ask through <see cref="For"/> so every part of the game reads the same map.
/// Reading allocates nothing.
/// </summary>
public sealed class KeyBindings : IEngineSystem
{
    private const int actionCount = (int)InputAction.Restart + 1;

    private readonly Key[][] keys = new Key[actionCount][];
    private readonly GamepadButton[][] buttons = new GamepadButton[actionCount][];

    public KeyBindings()
    {
        keys[(int)InputAction.SteerLeft] = [Key.Left, Key.A];
        keys[(int)InputAction.SteerRight] = [Key.Right, Key.D];
        keys[(int)InputAction.Gas] = [Key.Up, Key.W];
        keys[(int)InputAction.Brake] = [Key.Down, Key.S];
        keys[(int)InputAction.Handbrake] = [Key.Space];
        keys[(int)InputAction.Nitro] = [Key.LeftShift, Key.RightShift];
        keys[(int)InputAction.Rewind] = [Key.R];
        keys[(int)InputAction.Pause] = [Key.Escape, Key.P];
        keys[(int)InputAction.Confirm] = [Key.Enter];
        keys[(int)InputAction.CameraView] = [Key.C];
        keys[(int)InputAction.Restart] = [Key.Backspace];
        buttons[(int)InputAction.SteerLeft] = [GamepadButton.DpadLeft];
        buttons[(int)InputAction.SteerRight] = [GamepadButton.DpadRight];
        buttons[(int)InputAction.Gas] = [];
        buttons[(int)InputAction.Brake] = [];
        buttons[(int)InputAction.Handbrake] = [GamepadButton.A];
        buttons[(int)InputAction.Nitro] = [GamepadButton.X, GamepadButton.RightBumper];
        buttons[(int)InputAction.Rewind] = [GamepadButton.Y];
        buttons[(int)InputAction.Pause] = [GamepadButton.B, GamepadButton.Start];
        buttons[(int)InputAction.Confirm] = [GamepadButton.A];
        buttons[(int)InputAction.CameraView] = [GamepadButton.LeftBumper];
        buttons[(int)InputAction.Restart] = [GamepadButton.Back];
    }

    /// <summary>Every action there is, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = [.. Enumerable.Range(0, actionCount).Select(i => (InputAction)i)];

    /// <summary>Puts every action back on its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        var defaults = new KeyBindings();
        Array.Copy(defaults.keys, keys, actionCount);
        Array.Copy(defaults.buttons, buttons, actionCount);
        Stamp++;
    }

    /// <summary>The first action other than <paramref name="except"/> bound to the key, or null.</summary>
    public InputAction? ActionOfKey(Key key, InputAction except)
    {
        for (int a = 0; a < actionCount; a++)
        {
            if (a != (int)except && Array.IndexOf(keys[a], key) >= 0) return (InputAction)a;
        }
        return null;
    }

    /// <summary>The first action other than <paramref name="except"/> bound to the button, or null.</summary>
    public InputAction? ActionOfButton(GamepadButton button, InputAction except)
    {
        for (int a = 0; a < actionCount; a++)
        {
            if (a != (int)except && Array.IndexOf(buttons[a], button) >= 0) return (InputAction)a;
        }
        return null;
    }

    /// <summary>Goes up at every change of a binding, so a prompt that names a key knows to read it again.</summary>
    public int Stamp { get; private set; }

    /// <summary>The app's bindings, added with the defaults if it has none.</summary>
    public static KeyBindings For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<KeyBindings>() ?? app.AddSystem(new KeyBindings());
    }

    /// <summary>The keys bound to an action (empty for an unknown action).</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => Valid(action) ? keys[(int)action] : [];

    /// <summary>The gamepad buttons bound to an action (empty for an unknown action).</summary>
    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => Valid(action) ? buttons[(int)action] : [];

    /// <summary>Binds an action to these keys, replacing its keys (load time, not per frame).
    /// <see cref="Key.None"/> entries are left out.</summary>
    public void SetKeys(InputAction action, IEnumerable<Key> bound)
    {
        ArgumentNullException.ThrowIfNull(bound);
        if (!Valid(action)) throw new ArgumentOutOfRangeException(nameof(action));
        var list = new List<Key>();
        foreach (var k in bound)
        {
            if (k != Key.None && !list.Contains(k)) list.Add(k);
        }
        keys[(int)action] = list.ToArray();
        Stamp++;
    }

    /// <summary>Binds an action to these gamepad buttons, replacing its buttons.</summary>
    public void SetButtons(InputAction action, IEnumerable<GamepadButton> bound)
    {
        ArgumentNullException.ThrowIfNull(bound);
        if (!Valid(action)) throw new ArgumentOutOfRangeException(nameof(action));
        buttons[(int)action] = [.. bound.Distinct()];
        Stamp++;
    }

    /// <summary>True while a key or button bound to the action is held (this frame's snapshot).</summary>
    public bool IsDown(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!Valid(action)) return false;
        var k = keys[(int)action];
        for (int i = 0; i < k.Length; i++)
        {
            if (input.IsDown(k[i])) return true;
        }
        var b = buttons[(int)action];
        for (int i = 0; i < b.Length; i++)
        {
            if (input.IsDown(b[i])) return true;
        }
        return false;
    }

    /// <summary>True in the frame after a key or button bound to the action went down.</summary>
    public bool WasPressed(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!Valid(action)) return false;
        var k = keys[(int)action];
        for (int i = 0; i < k.Length; i++)
        {
            if (input.WasPressed(k[i])) return true;
        }
        var b = buttons[(int)action];
        for (int i = 0; i < b.Length; i++)
        {
            if (input.WasPressed(b[i])) return true;
        }
        return false;
    }

    /// <summary>How far the action is pressed, 0 … 1: 1 for a bound key or button; otherwise the
    /// right trigger for gas, the left trigger for brake and the left stick for steering (the host
    /// feeds the stick with its dead zone already taken out).</summary>
    public float Amount(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (IsDown(input, action)) return 1f;
        return action switch
        {
            InputAction.Gas => input.GetAxis(GamepadAxis.RightTrigger),
            InputAction.Brake => input.GetAxis(GamepadAxis.LeftTrigger),
            InputAction.SteerLeft => MathF.Max(0f, -input.GetAxis(GamepadAxis.LeftX)),
            InputAction.SteerRight => MathF.Max(0f, input.GetAxis(GamepadAxis.LeftX)),
            _ => 0f,
        };
    }

    /// <summary>Steering −1 (left) … 1 (right): from the bound keys or buttons while one is held,
    /// else from the left stick.</summary>
    public float Steer(InputState input)
    {
        bool left = IsDown(input, InputAction.SteerLeft), right = IsDown(input, InputAction.SteerRight);
        if (left || right) return (right ? 1f : 0f) - (left ? 1f : 0f);
        return Math.Clamp(input.GetAxis(GamepadAxis.LeftX), -1f, 1f);
    }

    private static bool Valid(InputAction action) => (uint)action < actionCount;
}
