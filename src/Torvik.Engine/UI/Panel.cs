namespace Torvik.Engine.UI;

/// <summary>A panel: an image in the panel colour (#16202E at 92 %) with 18 px corners. As a raycast
/// target it blocks clicks to whatever lies behind it, so a full-screen panel is modal.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = Palette.Panel;
        CornerRadius = Palette.PanelCornerRadius;
    }
}
