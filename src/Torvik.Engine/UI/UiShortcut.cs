namespace Torvik.Engine.UI;

/// <summary>
/// A key or gamepad button that stands for a control (see <see cref="Selectable.Shortcut"/>). The UI
/// system presses the top-most control with the shortcut whose centre a click would reach, so a
/// shortcut does nothing while its control is hidden, inactive, not interactable or covered.
/// </summary>
public enum UiShortcut
{
    None,

    /// <summary>The screen's back, pause or cancel control: the pause keys (Esc, P; pad B, Start).</summary>
    Back,

    /// <summary>The rewind keys (R; pad Y).</summary>
    Rewind,

    /// <summary>Left (arrow, d-pad, stick) when the focus has nowhere to go to the left, e.g. the previous car.
    /// Controls with this shortcut take no focus.</summary>
    Previous,

    /// <summary>Right (arrow, d-pad, stick) when the focus has nowhere to go to the right, e.g. the next car.
    /// Controls with this shortcut take no focus.</summary>
    Next,
}
