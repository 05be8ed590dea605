namespace Torvik.Engine.Recording;

/// <summary>What one recorded input item changes in a frame's input snapshot.</summary>
public enum InputItem : byte
{
    FrameTicks = 1,
    Key = 2,
    Button = 3,
    Axis = 4,
    PointerPosition = 5,
    PointerFlags = 6,
    Scroll = 7,
    Gamepad = 8,
    Controls = 9,
    Check = 10,
    Handover = 11,
    FrameCheck = 12,
    WindowSize = 13,
    Mark = 14,
}

/// <summary>One change of the input snapshot in a frame: a key's or button's flags (1 held, 2 pressed,
/// 4 released), an axis (−127 … 127), the pointer's place (X, Y) or flags (1 held, 2 pressed,
/// 4 released, 8 in the window), the scroll (float bits), the gamepad's connection or the size in
/// pixels the interface is laid out for (X, Y: where a click lands depends on it).</summary>
public readonly record struct InputChange(int Frame, InputItem Item, int Index, int X, int Y);

/// <summary>The driver's controls from a step on (frames and steps counted from the scene's opening).</summary>
public readonly record struct ControlChange(int Frame, int Step, DriverControls Controls);

/// <summary>The state hash recorded after a step, or at the end of a frame (<c>Step</c> −1).</summary>
public readonly record struct StateCheck(int Frame, int Step, ulong Hash);
