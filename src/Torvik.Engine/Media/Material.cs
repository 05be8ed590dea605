using System.Numerics;

namespace Torvik.Engine.Media;

/// <summary>
/// How a surface is coloured: a colour times a main texture times a detail texture (the detail is
/// centred on mid grey, so 0.5 leaves the colour as it is). Each texture has an offset and a tiling in
/// texture coordinates (every face of a built-in shape spans 0–1) that code may change every frame,
/// e.g. to scroll arrows. Renderers sharing one material are drawn together.
/// </summary>
public sealed class Material
{
    /// <summary>Tint multiplied with the renderer's own colour.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>The main pattern, or null for plain colour.</summary>
    public ProceduralTexture? MainTexture { get; set; }

    public Vector2 MainOffset { get; set; }

    public Vector2 MainTiling { get; set; } = Vector2.One;

    /// <summary>A second pattern multiplied around mid grey, or null.</summary>
    public ProceduralTexture? DetailTexture { get; set; }

    public Vector2 DetailOffset { get; set; }

    public Vector2 DetailTiling { get; set; } = new(4f, 4f);

    /// <summary>0 fully lit by the sun and sky, 1 shows its colour unlit (lamps, glowing signs).</summary>
    public float Emission { get; set; }

    /// <summary>0 a still surface; up to 1 the light plays on gentle waves that roll across it (water).</summary>
    public float Waves { get; set; }

    /// <summary>How thick the fog lies over this surface: 1 as over everything, less for distant
    /// scenery that should still show as a silhouette through the haze.</summary>
    public float FogScale { get; set; } = 1f;

    /// <summary>A material of its own with this one's colour, textures, offsets, tilings and glow, for a
    /// surface that changes its look (a scrolling texture) without changing every surface that shares it.</summary>
    public Material Copy() => (Material)MemberwiseClone();
}
