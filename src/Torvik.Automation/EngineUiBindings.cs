using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Automation;

/// <summary>
/// The engine's UI widgets for scripts: a press is a tap at the control's centre through the UI
/// system's own hit-testing on the next frame, as a player's click; labels, buttons and animation
/// controllers are read from the target's component, or from its object.
/// </summary>
public sealed class EngineUiBindings : IUiBindings
{
    public string? Press(GameApp app, ResolvedTarget target)
    {
        var control = On<Selectable>(target);
        if (control is null) return $"no button or toggle on {Where(target)}";
        if (control is not (Button or Toggle)) return $"a {control.GetType().Name}, which is not a button or toggle";
        if (!control.Interactable) return "a button that is not interactable";
        if (!control.Enabled) return "a switched-off control";
        return UiSystem.For(app.Shown).QueueClick(control) ? null : "a click the UI refused";
    }

    public BindingResult<string> ReadText(GameApp app, ResolvedTarget target) =>
        On<Label>(target) is { } label ? BindingResult<string>.Ok(label.Text) : BindingResult<string>.Fail($"no label on {Where(target)}");

    public BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target) =>
        On<Selectable>(target) is { } control ? BindingResult<bool>.Ok(control.Interactable) : BindingResult<bool>.Fail($"no button on {Where(target)}");

    public BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj) =>
        obj.GetComponent<Animator>() is { } animator ? BindingResult<bool>.Ok(animator.Enabled) : BindingResult<bool>.Fail($"no animation controller on {ScriptValues.PathOf(obj)}");

    public BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name) =>
        obj.GetComponent<Animator>() is { } animator ? BindingResult<bool>.Ok(animator.GetBool(name)) : BindingResult<bool>.Fail($"no animation controller on {ScriptValues.PathOf(obj)}");

    // The widget the target names: the component itself, else the first of that kind on its object.
    private static T? On<T>(ResolvedTarget target) where T : Component =>
        target.Component as T ?? target.Object?.GetComponent<T>();

    private static string Where(ResolvedTarget target) =>
        target.Object is { } obj ? ScriptValues.PathOf(obj) : ScriptValues.Show(target.Value);
}
