namespace Torvik.Engine.Media;

/// <summary>A texture made in code from a pattern and two colours; equal values share one texture.</summary>
public readonly record struct ProceduralTexture(TexturePattern Pattern, Rgba Primary, Rgba Secondary)
{
    /// <summary>Yellow and black ramp-lip stripes.</summary>
    public static readonly ProceduralTexture RampStripes = new(TexturePattern.Stripes, Rgba.FromHex("#FFC400"), Rgba.FromHex("#1A1A1A"));

    /// <summary>Black and white chequers of a finish banner.</summary>
    public static readonly ProceduralTexture FinishChecker = new(TexturePattern.Checker, Rgba.FromHex("#F2F2F2"), Rgba.FromHex("#1A1A1A"));

    /// <summary>White arrows on asphalt.</summary>
    public static readonly ProceduralTexture RoadArrows = new(TexturePattern.Arrows, Rgba.FromHex("#F2F2F2"), Rgba.FromHex("#2B2F36"));

    /// <summary>Light grain for detail layers (multiplies around mid grey).</summary>
    public static readonly ProceduralTexture Grain = new(TexturePattern.Noise, new Rgba(0.56f, 0.56f, 0.56f), new Rgba(0.44f, 0.44f, 0.44f));
}
