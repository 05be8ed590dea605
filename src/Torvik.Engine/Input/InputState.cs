using System.Numerics;

namespace Torvik.Engine.Input;

/// <summary>
/// Keyboard, pointer and gamepad as the game reads them. The host (the Desktop program each frame,
/// or a test directly) feeds the live state through the <c>Set…</c>, <see cref="MovePointer"/> and
/// <see cref="QueueTap"/> calls at any time; at the start of every frame the engine takes a snapshot,
/// and everything the game reads (<see cref="IsDown(Key)"/>, <see cref="WasPressed(Key)"/>, the
/// pointer) is that snapshot, so it stays the same for the whole frame. A press and a release fed
/// between two frames both show in the next frame's edges, so a quick tap is never lost.
/// </summary>
public sealed class InputState
{
    private const int keyCount = (int)Key.F12 + 1;
    private const int buttonCount = (int)GamepadButton.DpadRight + 1;
    private const int axisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly Channel keys = new(keyCount);
    private readonly Channel buttons = new(buttonCount);
    private readonly Channel pointer = new(1);
    private readonly float[] liveAxes = new float[axisCount];
    private readonly float[] frameAxes = new float[axisCount];
    private Vector2 livePointer;
    private bool livePointerInWindow;
    private float liveScroll;
    private bool liveGamepad;
    private Vector2? queuedTap;

    // ---- read by the game (the snapshot of this frame) ----

    /// <summary>True while the key is held (as of this frame's start).</summary>
    public bool IsDown(Key key) => keys.Down(Index(key));

    /// <summary>True in the frame after the key went down (also when it went up again before the frame).</summary>
    public bool WasPressed(Key key) => keys.Pressed(Index(key));

    /// <summary>True in the frame after the key went up.</summary>
    public bool WasReleased(Key key) => keys.Released(Index(key));

    /// <summary>Pointer position in window pixels, origin at the top-left corner, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>False while the pointer is outside the window (nothing is hovered then).</summary>
    public bool PointerInWindow { get; private set; }

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld => pointer.Down(0);

    /// <summary>True in the frame after the pointer went down.</summary>
    public bool PointerPressed => pointer.Pressed(0);

    /// <summary>True in the frame after the pointer went up.</summary>
    public bool PointerReleased => pointer.Released(0);

    /// <summary>True when the pointer was held at the start of the previous frame.</summary>
    public bool PointerHeldLastFrame => pointer.DownLastFrame(0);

    /// <summary>Scroll-wheel movement fed since the last frame, in notches (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>True when the pad was the last thing the player used (a button or a stick or trigger
    /// pushed well over), false once a key or the pointer is pressed; prompts show the pad's glyphs then.</summary>
    public bool PadUsedLast { get; private set; }

    /// <summary>True in a frame in which a key or pad button went down or a stick or trigger was pushed
    /// well over.</summary>
    public bool KeyOrPadPressed { get; private set; }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    public bool IsDown(GamepadButton button) => buttons.Down(Index(button));

    public bool WasPressed(GamepadButton button) => buttons.Pressed(Index(button));

    public bool WasReleased(GamepadButton button) => buttons.Released(Index(button));

    /// <summary>The axis value: sticks −1 … 1, triggers 0 … 1; 0 without a gamepad.</summary>
    public float GetAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        return (uint)i < axisCount ? frameAxes[i] : 0f;
    }

    // ---- fed by the host ----

    /// <summary>Sets a key held or released.</summary>
    public void SetKey(Key key, bool down) => keys.Set(Index(key), down);

    /// <summary>Moves the pointer to a window position (pixels, top-left origin) and marks it inside the window.</summary>
    public void MovePointer(Vector2 windowPosition)
    {
        livePointer = windowPosition;
        livePointerInWindow = true;
    }

    /// <summary>Marks the pointer as having left the window.</summary>
    public void PointerLeft() => livePointerInWindow = false;

    /// <summary>Sets the primary pointer button held or released.</summary>
    public void SetPointerDown(bool down) => pointer.Set(0, down);

    /// <summary>Adds scroll-wheel movement for the next frame.</summary>
    public void Scroll(float notches) => liveScroll += float.IsFinite(notches) ? notches : 0f;

    /// <summary>Queues a tap (press and release) at a window position for the next frame only. During
    /// that frame the pointer reads that position, pressed and released, whatever the live pointer
    /// does; afterwards the live pointer takes over again. Used to click as a player does.</summary>
    public void QueueTap(Vector2 windowPosition) => queuedTap = windowPosition;

    public void SetGamepadConnected(bool connected) => liveGamepad = connected;

    public void SetGamepadButton(GamepadButton button, bool down) => buttons.Set(Index(button), down);

    /// <summary>Sets an axis; sticks are clamped to −1 … 1, triggers to 0 … 1, NaN reads 0.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        int i = (int)axis;
        if ((uint)i >= axisCount) return;
        if (!float.IsFinite(value)) value = 0f;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        liveAxes[i] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    /// <summary>Releases every key, button and the pointer and centres every axis (focus lost, a script's start).</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        buttons.ReleaseAll();
        pointer.ReleaseAll();
        Array.Clear(liveAxes);
        liveScroll = 0f;
    }

    /// <summary>Takes this frame's snapshot of the live state; the engine calls it at the start of each frame.</summary>
    internal void BeginFrame()
    {
        keys.Latch();
        buttons.Latch();
        pointer.Latch();
        Array.Copy(liveAxes, frameAxes, axisCount);
        ScrollDelta = liveScroll;
        liveScroll = 0f;
        GamepadConnected = liveGamepad;
        PointerPosition = livePointer;
        PointerInWindow = livePointerInWindow;
        NoteDevice();
        if (queuedTap is { } tap)
        {
            queuedTap = null;
            PointerPosition = tap;
            PointerInWindow = true;
            pointer.ForceTap(0);
        }
    }

    private void NoteDevice()
    {
        KeyOrPadPressed = false;
        for (int i = 1; i < keyCount; i++)
        {
            if (keys.Pressed(i))
            {
                PadUsedLast = false;
                KeyOrPadPressed = true;
                return;
            }
        }
        if (pointer.Pressed(0))
        {
            PadUsedLast = false;
            return;
        }
        for (int i = 0; i < buttonCount; i++)
        {
            if (buttons.Pressed(i))
            {
                PadUsedLast = true;
                KeyOrPadPressed = true;
                return;
            }
        }
        for (int i = 0; i < axisCount; i++)
        {
            if (MathF.Abs(frameAxes[i]) > 0.5f)
            {
                PadUsedLast = true;
                KeyOrPadPressed = true;
                return;
            }
        }
    }

    // ---- the frame snapshot as the run recorder reads and a replay writes it ----

    internal const int KeySlots = keyCount;
    internal const int ButtonSlots = buttonCount;
    internal const int AxisSlots = axisCount;

    /// <summary>A key's flags in this frame: 1 held, 2 pressed, 4 released.</summary>
    internal byte KeyFlags(int i) => keys.Flags(i);

    internal void SetKeyFlags(int i, byte flags) => keys.SetFlags(i, flags);

    internal byte ButtonFlags(int i) => buttons.Flags(i);

    internal void SetButtonFlags(int i, byte flags) => buttons.SetFlags(i, flags);

    internal byte PointerFlags => pointer.Flags(0);

    internal void SetPointerFlags(byte flags) => pointer.SetFlags(0, flags);

    internal float FrameAxis(int i) => frameAxes[i];

    internal void SetFrameAxis(int i, float value) => frameAxes[i] = value;

    internal void SetFramePointer(Vector2 position, bool inWindow)
    {
        PointerPosition = position;
        PointerInWindow = inWindow;
    }

    internal void SetFrameScroll(float notches) => ScrollDelta = notches;

    internal void SetFrameGamepad(bool connected) => GamepadConnected = connected;

    private static int Index(Key key) => (int)key is > 0 and < keyCount ? (int)key : 0;

    private static int Index(GamepadButton button) => (int)button is >= 0 and < buttonCount ? (int)button : -1;

    /// <summary>Held flags with edges gathered between frames and a per-frame snapshot.</summary>
    private sealed class Channel
    {
        private readonly bool[] live;
        private readonly bool[] pendingPressed;
        private readonly bool[] pendingReleased;
        private readonly bool[] frameDown;
        private readonly bool[] lastFrameDown;
        private readonly bool[] framePressed;
        private readonly bool[] frameReleased;

        public Channel(int count)
        {
            live = new bool[count];
            pendingPressed = new bool[count];
            pendingReleased = new bool[count];
            frameDown = new bool[count];
            lastFrameDown = new bool[count];
            framePressed = new bool[count];
            frameReleased = new bool[count];
        }

        public bool Down(int i) => (uint)i < (uint)frameDown.Length && frameDown[i];

        public bool DownLastFrame(int i) => (uint)i < (uint)lastFrameDown.Length && lastFrameDown[i];

        public bool Pressed(int i) => (uint)i < (uint)framePressed.Length && framePressed[i];

        public bool Released(int i) => (uint)i < (uint)frameReleased.Length && frameReleased[i];

        public void Set(int i, bool down)
        {
            if ((uint)i >= (uint)live.Length || live[i] == down) return;
            live[i] = down;
            if (down) pendingPressed[i] = true;
            else pendingReleased[i] = true;
        }

        public void ReleaseAll()
        {
            for (int i = 0; i < live.Length; i++) Set(i, false);
        }

        public void Latch()
        {
            Array.Copy(frameDown, lastFrameDown, frameDown.Length);
            Array.Copy(live, frameDown, live.Length);
            Array.Copy(pendingPressed, framePressed, live.Length);
            Array.Copy(pendingReleased, frameReleased, live.Length);
            Array.Clear(pendingPressed);
            Array.Clear(pendingReleased);
        }

        public byte Flags(int i) =>
            (byte)((frameDown[i] ? 1 : 0) | (framePressed[i] ? 2 : 0) | (frameReleased[i] ? 4 : 0));

        public void SetFlags(int i, byte flags)
        {
            frameDown[i] = (flags & 1) != 0;
            framePressed[i] = (flags & 2) != 0;
            frameReleased[i] = (flags & 4) != 0;
        }

        public void ForceTap(int i)
        {
            framePressed[i] = true;
            frameReleased[i] = true;
            frameDown[i] = false;
        }
    }
}
