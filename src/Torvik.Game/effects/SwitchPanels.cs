using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>A toggle that shows one of two panels: <see cref="Menu"/> when on, <see cref="Panel"/> when off.</summary>
public sealed class SwitchPanels : Behaviour
{
    public SceneObject? Menu;
    public SceneObject? Panel;

    protected override void OnCreate()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.ValueChanged += OnToggleClick;
    }

    /// <summary>Shows <see cref="Menu"/> when <paramref name="isActive"/>, else <see cref="Panel"/>.</summary>
    public void OnToggleClick(bool isActive)
    {
        Menu?.SetActive(isActive);
        Panel?.SetActive(!isActive);
    }
}
