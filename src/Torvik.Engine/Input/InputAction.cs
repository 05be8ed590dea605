namespace Torvik.Engine.Input;

/// <summary>What a key or gamepad button stands for; <see cref="KeyBindings"/> says which ones do.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Gas,
    Brake,
    Handbrake,
    Nitro,
    Rewind,
    /// <summary>Pause while driving, back in menus (Esc).</summary>
    Pause,
    /// <summary>Confirm in menus (Enter).</summary>
    Confirm,
    /// <summary>Switch between the chase and bumper cameras while driving (C).</summary>
    CameraView,
    /// <summary>Restart the level at once (Backspace; the pad's Back).</summary>
    Restart,
}
