namespace Torvik.Engine.UI;

/// <summary>A button: a click (pointer down and up over it while interactable) runs the operations
/// bound in <see cref="OnClick"/>, once each, in order.</summary>
public sealed class Button : Selectable
{
    /// <summary>The operations a click runs, in order. Scene builders bind the game's operations here.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>Clicks so far (for diagnostics and the automation runner's messages).</summary>
    public int ClickCount { get; private set; }

    protected override void OnClicked()
    {
        ClickCount++;
        RunAll(OnClick, "click operation");
    }
}
