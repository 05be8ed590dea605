using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Gives a screen's controls their keys after the screen is built: which canvas the arrows and the
/// gamepad move a focus on, which control Confirm presses first (the screen's main button), and which
/// control the back, rewind, previous and next keys stand for. A key acts exactly as pressing its
/// control, so it does nothing while the control is hidden, not interactable or covered.
/// </summary>
internal static class KeyControls
{
    /// <summary>Lets arrows, d-pad and stick move a focus between the canvas's controls.</summary>
    public static void Navigable(SceneObject canvas)
    {
        var c = canvas.GetComponent<Canvas>() ?? throw new InvalidOperationException($"{canvas.Name} is not a canvas.");
        c.Navigable = true;
    }

    /// <summary>Marks the control at <paramref name="path"/> under <paramref name="root"/> as its panel's main button.</summary>
    public static void Default(SceneObject root, string path)
    {
        if (Control(root, path) is { } control) control.DefaultFocus = true;
    }

    /// <summary>Lets a key stand for the control at <paramref name="path"/> under <paramref name="root"/>.</summary>
    public static void Shortcut(SceneObject root, string path, UiShortcut shortcut)
    {
        if (Control(root, path) is { } control) control.Shortcut = shortcut;
    }

    // A control that is not there (a screen laid out anew) keeps working with the pointer; the log says
    // which key lost its control.
    private static Selectable? Control(SceneObject root, string path)
    {
        var control = root.Find(path)?.GetComponent<Selectable>();
        if (control is null) root.App.Log.Error($"Keys: the screen has no control at {root.Name}/{path}; its key does nothing.");
        return control;
    }
}
