using System.Numerics;
using Torvik.Engine.Input;

namespace Torvik.Desktop.Input;

/// <summary>
/// One frame's reading of the window's devices, in the engine's terms: held keys and buttons with
/// the presses and releases seen since the last frame (so a tap shorter than a frame is kept), the
/// pointer in window pixels, the wheel, and the gamepad with its dead zones taken out. Filled by
/// <see cref="WindowInput.Poll"/> from the window, or by a test directly; reused every frame.
/// </summary>
public sealed class InputSample
{
    public const int KeyCount = (int)Key.F12 + 1;
    public const int ButtonCount = (int)GamepadButton.DpadRight + 1;
    public const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    public bool[] KeyDown { get; } = new bool[KeyCount];
    public bool[] KeyPressed { get; } = new bool[KeyCount];
    public bool[] KeyReleased { get; } = new bool[KeyCount];

    public Vector2 Pointer { get; set; }
    public bool PointerInWindow { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }

    /// <summary>Wheel notches since the last frame, positive away from the player.</summary>
    public float Wheel { get; set; }

    public bool GamepadConnected { get; set; }
    public bool[] ButtonDown { get; } = new bool[ButtonCount];
    public bool[] ButtonPressed { get; } = new bool[ButtonCount];
    public bool[] ButtonReleased { get; } = new bool[ButtonCount];

    /// <summary>Sticks −1 … 1 and triggers 0 … 1, dead zones already applied.</summary>
    public float[] Axes { get; } = new float[AxisCount];

    /// <summary>The window's drawable size in pixels; zero while it is minimised.</summary>
    public Vector2 WindowSize { get; set; }

    /// <summary>Sets a key as held or not, with its edges for this frame.</summary>
    public void SetKey(Key key, bool down, bool pressed = false, bool released = false)
    {
        int i = (int)key;
        if ((uint)i >= KeyCount) return;
        KeyDown[i] = down;
        KeyPressed[i] = pressed;
        KeyReleased[i] = released;
    }

    /// <summary>Clears every key, button, axis and pointer edge (the pointer position stays).</summary>
    public void Clear()
    {
        Array.Clear(KeyDown);
        Array.Clear(KeyPressed);
        Array.Clear(KeyReleased);
        Array.Clear(ButtonDown);
        Array.Clear(ButtonPressed);
        Array.Clear(ButtonReleased);
        Array.Clear(Axes);
        PointerDown = PointerPressed = PointerReleased = false;
        Wheel = 0f;
    }
}
