namespace Torvik.Engine.Input;

/// <summary>Gamepad axes. Sticks read −1 … 1 (x right, y down as the pad reports it); triggers read 0 … 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
