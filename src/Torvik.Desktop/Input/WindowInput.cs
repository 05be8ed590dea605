using System.Numerics;
using Raylib_cs;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using EngineAxis = Torvik.Engine.Input.GamepadAxis;
using EngineButton = Torvik.Engine.Input.GamepadButton;
using WindowAxis = Raylib_cs.GamepadAxis;
using WindowButton = Raylib_cs.GamepadButton;

namespace Torvik.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keyboard and first gamepad into the app's input each frame, before the
/// game frame: <see cref="Poll"/> reads the window into <see cref="Sample"/>, <see cref="Apply"/>
/// writes it into <see cref="GameApp.Input"/> and sets the UI's window size. While an overlay
/// above the game (an ad) holds the pointer, the game sees the pointer as gone. Allocation-free.
/// </summary>
public sealed class WindowInput
{
    private static readonly (WindowButton Window, EngineButton Engine)[] Buttons =
    [
        (WindowButton.RightFaceDown, EngineButton.A),
        (WindowButton.RightFaceRight, EngineButton.B),
        (WindowButton.RightFaceLeft, EngineButton.X),
        (WindowButton.RightFaceUp, EngineButton.Y),
        (WindowButton.LeftTrigger1, EngineButton.LeftBumper),
        (WindowButton.RightTrigger1, EngineButton.RightBumper),
        (WindowButton.MiddleLeft, EngineButton.Back),
        (WindowButton.MiddleRight, EngineButton.Start),
        (WindowButton.LeftThumb, EngineButton.LeftStick),
        (WindowButton.RightThumb, EngineButton.RightStick),
        (WindowButton.LeftFaceUp, EngineButton.DpadUp),
        (WindowButton.LeftFaceDown, EngineButton.DpadDown),
        (WindowButton.LeftFaceLeft, EngineButton.DpadLeft),
        (WindowButton.LeftFaceRight, EngineButton.DpadRight),
    ];

    private bool leftTriggerNegative;
    private bool rightTriggerNegative;
    private bool wasConnected;

    /// <summary>The last reading; <see cref="Poll"/> overwrites it.</summary>
    public InputSample Sample { get; } = new();

    /// <summary>Reads the window's devices into <see cref="Sample"/>. Needs an open window.</summary>
    public void Poll()
    {
        var s = Sample;
        for (int i = 1; i < InputSample.KeyCount; i++)
        {
            var key = KeyTable.WindowKey((Key)i);
            if (key == KeyboardKey.Null) continue;
            s.KeyDown[i] = Raylib.IsKeyDown(key);
            s.KeyPressed[i] = Raylib.IsKeyPressed(key);
            s.KeyReleased[i] = Raylib.IsKeyReleased(key);
        }
        // The keypad's Enter is the engine's Enter too.
        s.KeyDown[(int)Key.Enter] |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
        s.KeyPressed[(int)Key.Enter] |= Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        // Alt+Enter is the window's fullscreen key: its Enter presses nothing in the game.
        if (s.KeyDown[(int)Key.LeftAlt] || s.KeyDown[(int)Key.RightAlt])
        {
            s.KeyDown[(int)Key.Enter] = false;
            s.KeyPressed[(int)Key.Enter] = false;
        }
        TakeQueuedPresses(s);

        s.Pointer = Raylib.GetMousePosition();
        s.PointerInWindow = Raylib.IsCursorOnScreen();
        s.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        s.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        s.Wheel = Raylib.GetMouseWheelMove();

        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != wasConnected) leftTriggerNegative = rightTriggerNegative = false;
        wasConnected = connected;
        s.GamepadConnected = connected;
        if (connected)
        {
            for (int i = 0; i < Buttons.Length; i++)
            {
                var (w, e) = Buttons[i];
                s.ButtonDown[(int)e] = Raylib.IsGamepadButtonDown(0, w);
                s.ButtonPressed[(int)e] = Raylib.IsGamepadButtonPressed(0, w);
                s.ButtonReleased[(int)e] = Raylib.IsGamepadButtonReleased(0, w);
            }
            var left = GamepadFilter.Stick(Raylib.GetGamepadAxisMovement(0, WindowAxis.LeftX), Raylib.GetGamepadAxisMovement(0, WindowAxis.LeftY));
            var right = GamepadFilter.Stick(Raylib.GetGamepadAxisMovement(0, WindowAxis.RightX), Raylib.GetGamepadAxisMovement(0, WindowAxis.RightY));
            s.Axes[(int)EngineAxis.LeftX] = left.X;
            s.Axes[(int)EngineAxis.LeftY] = left.Y;
            s.Axes[(int)EngineAxis.RightX] = right.X;
            s.Axes[(int)EngineAxis.RightY] = right.Y;
            s.Axes[(int)EngineAxis.LeftTrigger] = GamepadFilter.Trigger(Raylib.GetGamepadAxisMovement(0, WindowAxis.LeftTrigger), ref leftTriggerNegative);
            s.Axes[(int)EngineAxis.RightTrigger] = GamepadFilter.Trigger(Raylib.GetGamepadAxisMovement(0, WindowAxis.RightTrigger), ref rightTriggerNegative);
        }
        else
        {
            Array.Clear(s.ButtonDown);
            Array.Clear(s.ButtonPressed);
            Array.Clear(s.ButtonReleased);
            Array.Clear(s.Axes);
        }

        s.WindowSize = Raylib.IsWindowMinimized() ? Vector2.Zero : new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Marks as pressed every key in the window's queue of key presses. A key that went down
    /// and up again between two polls reads as up and not pressed in the window's key state, but its
    /// press is in the queue, so the tap still reaches the game. Drains the queue.</summary>
    private static void TakeQueuedPresses(InputSample s)
    {
        // The queue holds a handful of presses a frame; the bound keeps a broken one from looping.
        for (int n = 0; n < 64; n++)
        {
            int code = Raylib.GetKeyPressed();
            if (code == 0) break;
            MarkQueuedPress(s, (KeyboardKey)code);
        }
    }

    /// <summary>Records one press from the window's queue in <paramref name="sample"/> (a key the
    /// engine does not know is ignored).</summary>
    public static void MarkQueuedPress(InputSample sample, KeyboardKey windowKey)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var key = KeyTable.EngineKey(windowKey);
        if (key != Key.None) sample.KeyPressed[(int)key] = true;
    }

    /// <summary>
    /// Writes <paramref name="sample"/> into the app's input and the UI's window size. A press and a
    /// release seen in one reading both reach the game (a tap shorter than a frame still clicks).
    /// With <paramref name="pointerCaptured"/> the game sees the pointer as outside the window and
    /// released, and no wheel. A window of no size (minimised) leaves the UI's size as it was.
    /// </summary>
    public static void Apply(GameApp app, InputSample sample, bool pointerCaptured)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(sample);
        var input = app.Input;
        for (int i = 1; i < InputSample.KeyCount; i++)
        {
            var key = (Key)i;
            bool down = sample.KeyDown[i];
            if (sample.KeyPressed[i] && !down)
            {
                input.SetKey(key, true);
                input.SetKey(key, false);
            }
            else if (sample.KeyReleased[i] && down)
            {
                input.SetKey(key, false);
                input.SetKey(key, true);
            }
            else
            {
                input.SetKey(key, down);
            }
        }

        input.SetGamepadConnected(sample.GamepadConnected);
        for (int i = 0; i < InputSample.ButtonCount; i++)
        {
            var button = (EngineButton)i;
            bool down = sample.ButtonDown[i];
            if (sample.ButtonPressed[i] && !down)
            {
                input.SetGamepadButton(button, true);
                input.SetGamepadButton(button, false);
            }
            else
            {
                input.SetGamepadButton(button, down);
            }
        }
        for (int i = 0; i < InputSample.AxisCount; i++) input.SetGamepadAxis((EngineAxis)i, sample.Axes[i]);

        if (pointerCaptured)
        {
            input.PointerLeft();
            input.SetPointerDown(false);
        }
        else
        {
            if (sample.PointerInWindow) input.MovePointer(sample.Pointer);
            else input.PointerLeft();
            bool down = sample.PointerDown;
            if (sample.PointerPressed && !down)
            {
                input.SetPointerDown(true);
                input.SetPointerDown(false);
            }
            else if (sample.PointerReleased && down)
            {
                input.SetPointerDown(false);
                input.SetPointerDown(true);
            }
            else
            {
                input.SetPointerDown(down);
            }
            if (sample.Wheel != 0f) input.Scroll(sample.Wheel);
        }

        var size = sample.WindowSize;
        if (size.X >= 1f && size.Y >= 1f) UiSystem.For(app).WindowSize = size;
    }
}
