namespace Torvik.Engine.UI;

/// <summary>The game's interface colours, so every screen uses the same ones.</summary>
public static class Palette
{
    /// <summary>Panels: #16202E at 92 % opacity.</summary>
    public static readonly Rgba Panel = Rgba.FromHex("#16202E").WithOpacity(0.92f);

    /// <summary>Primary buttons and highlights.</summary>
    public static readonly Rgba Accent = Rgba.FromHex("#FFB400");

    /// <summary>Secondary buttons.</summary>
    public static readonly Rgba Secondary = Rgba.FromHex("#2E7DFF");

    /// <summary>Success and money.</summary>
    public static readonly Rgba Success = Rgba.FromHex("#36C46B");

    /// <summary>Danger, failure and locks.</summary>
    public static readonly Rgba Danger = Rgba.FromHex("#E5484D");

    /// <summary>Text on panels.</summary>
    public static readonly Rgba Text = Rgba.FromHex("#F5F7FA");

    /// <summary>Secondary text on panels.</summary>
    public static readonly Rgba TextSecondary = Rgba.FromHex("#A9B4C2");

    /// <summary>Corner radius of panels, in reference pixels.</summary>
    public const float PanelCornerRadius = 18f;
}
