namespace Torvik.Engine.UI;

/// <summary>The look a control shows now.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
