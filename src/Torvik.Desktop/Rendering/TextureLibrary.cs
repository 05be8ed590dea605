using Raylib_cs;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Rendering;

/// <summary>GPU textures of the procedural patterns, made on first use and shared by equal patterns.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<ProceduralTexture, Texture2D> textures = new();

    public TextureLibrary()
    {
        White = Solid(255, 255, 255);
        MidGrey = Solid(128, 128, 128);
    }

    /// <summary>Plain white: a material without a main texture.</summary>
    public Texture2D White { get; }

    /// <summary>Mid grey: a material without a detail texture (the detail multiplies by twice its value).</summary>
    public Texture2D MidGrey { get; }

    public Texture2D Get(ProceduralTexture pattern)
    {
        if (textures.TryGetValue(pattern, out var tex)) return tex;
        tex = Upload(TexturePixels.Paint(pattern), TexturePixels.Size, mipmaps: true);
        textures.Add(pattern, tex);
        return tex;
    }

    private static Texture2D Solid(byte r, byte g, byte b) => Upload([r, g, b, 255], 1, mipmaps: false);

    private static unsafe Texture2D Upload(byte[] pixels, int size, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(MidGrey);
    }
}
