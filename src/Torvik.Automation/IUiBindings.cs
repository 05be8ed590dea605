using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>The UI widgets as scripts use them: clicks, labels, buttons and animation controllers.</summary>
public interface IUiBindings : IAutomationPart
{
    /// <summary>Queues a click at the centre of the button or toggle at <paramref name="target"/> for the next
    /// frame, through the engine's own hit-testing, as a player's click. The runner has already checked
    /// that the object is active in the hierarchy. Null when queued; an error text when there is no
    /// button or toggle there or it isn't interactable.</summary>
    string? Press(GameApp app, ResolvedTarget target);

    /// <summary>The exact text of the label at <paramref name="target"/>, markup included.</summary>
    BindingResult<string> ReadText(GameApp app, ResolvedTarget target);

    /// <summary>The interactable flag of the button at <paramref name="target"/>.</summary>
    BindingResult<bool> ReadInteractable(GameApp app, ResolvedTarget target);

    /// <summary>Whether the animation controller on <paramref name="obj"/> is switched on.</summary>
    BindingResult<bool> ReadAnimatorEnabled(GameApp app, SceneObject obj);

    /// <summary>The boolean parameter <paramref name="name"/> of the animation controller on <paramref name="obj"/>.</summary>
    BindingResult<bool> ReadBoolParameter(GameApp app, SceneObject obj, string name);
}
