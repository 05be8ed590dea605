using System.Numerics;
using Raylib_cs;

namespace Torvik.Desktop.Ui;

/// <summary>
/// One style of the UI font (regular or bold): its metrics, and glyph atlases rasterised at the
/// whole-pixel sizes the UI draws (see <see cref="AtlasSizeFor"/>), made on first use and kept for the sizes in use (the least recently
/// used go once <see cref="AtlasCapacity"/> are held), so text is drawn pixel for pixel at every window
/// size rather than scaled from one large atlas. Without a font file it draws with raylib's built-in
/// font, scaled. Drawing needs the window; measuring does not.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Atlases kept per face.</summary>
    public const int AtlasCapacity = 40;

    /// <summary>Smallest and largest atlas sizes; text outside is scaled from these.</summary>
    public const int MinAtlasSize = 6;
    public const int MaxAtlasSize = 256;

    private readonly byte[]? fileData;
    private readonly Atlas[] atlases = new Atlas[AtlasCapacity];
    private readonly short[]? defaultIndex;
    private readonly HashSet<char> reportedMissing = new();
    private int atlasCount;
    private long useStamp;
    private Font builtIn;

    private FontFace(string name, byte[]? fileData, FontMetrics metrics, short[]? defaultIndex, Font builtIn)
    {
        Name = name;
        this.fileData = fileData;
        Metrics = metrics;
        this.defaultIndex = defaultIndex;
        this.builtIn = builtIn;
    }

    /// <summary>The file the face was read from, or "built-in".</summary>
    public string Name { get; }

    public FontMetrics Metrics { get; }

    /// <summary>True when drawing with raylib's built-in font (no font file was found).</summary>
    public bool IsBuiltIn => fileData is null;

    /// <summary>Told once per character that a text asked for and the atlases lack (it shows as '?').</summary>
    public Action<char>? MissingCharacter { get; set; }

    /// <summary>Atlases made so far (for the frame figures and tests).</summary>
    public int AtlasCount => atlasCount;

    /// <summary>Reads a TrueType file: its metrics now, its atlases when first drawn.</summary>
    public static FontFace FromFile(string path)
    {
        var data = File.ReadAllBytes(path);
        return new FontFace(path, data, FontMetrics.Parse(data), null, default);
    }

    /// <summary>raylib's built-in font, for when no font file is found. Needs the window.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var advances = new float[GlyphSet.Limit];
        var index = new short[GlyphSet.Limit];
        Array.Fill(index, (short)-1);
        float size = Math.Max(1, font.BaseSize);
        // raylib spaces the built-in font by a tenth of the size; fold that into the advances.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value <= 0 || g.Value >= GlyphSet.Limit) continue;
            float advance = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
            advances[g.Value] = advance / size + 0.1f;
            index[g.Value] = (short)i;
        }
        return new FontFace("built-in", null, FontMetrics.FromAdvances(advances, 0.8f, 0.2f), index, font);
    }

    /// <summary>
    /// Draws a run of text with its top (the ascender line) at <paramref name="top"/> and its first
    /// glyph's pen at <paramref name="x"/>, <paramref name="fontSize"/> pixels tall, placing each glyph
    /// by the metrics' advances; whole-pixel sizes and positions come out pixel-exact. Spaces are
    /// skipped; characters outside <see cref="GlyphSet"/> show as '?'. Allocation-free once the size's
    /// atlas exists.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, float x, float top, float fontSize, Color tint)
    {
        if (text.IsEmpty || !(fontSize >= 0.5f) || tint.A == 0) return;
        var font = FontFor(fontSize);
        if (font.Texture.Id == 0) return;
        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float y = MathF.Round(top);
        float pen = x;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            float advance = Metrics.Advance(c) * fontSize;
            if (c != ' ' && c != '\u00A0' && c != '\n')
            {
                if (!GlyphSet.Contains(c) && MissingCharacter is { } report && reportedMissing.Add(c)) report(c);
                int index = GlyphIndex(c);
                if ((uint)index < (uint)font.GlyphCount)
                {
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(MathF.Round(pen) + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
                }
            }
            pen += advance;
        }
    }

    /// <summary>The atlas size that draws <paramref name="fontSize"/>: the nearest whole pixel up to
    /// 32 px, then the next step of 2, 4 and 8 px (so text that grows in a tween makes a handful of
    /// atlases, never one a frame, and is only ever scaled down, by at most a few per cent), kept in range.</summary>
    public static int AtlasSizeFor(float fontSize)
    {
        if (!(fontSize > 0f)) return MinAtlasSize;
        int size = fontSize <= 32f ? (int)MathF.Round(fontSize)
            : fontSize <= 64f ? 2 * (int)MathF.Ceiling(fontSize / 2f)
            : fontSize <= 128f ? 4 * (int)MathF.Ceiling(fontSize / 4f)
            : 8 * (int)MathF.Ceiling(fontSize / 8f);
        return Math.Clamp(size, MinAtlasSize, MaxAtlasSize);
    }

    private int GlyphIndex(char c)
    {
        if (defaultIndex is null) return GlyphSet.IndexOf(c);
        int i = c < defaultIndex.Length ? defaultIndex[c] : -1;
        return i >= 0 ? i : defaultIndex['?'];
    }

    private Font FontFor(float fontSize)
    {
        if (fileData is null) return builtIn;
        int size = AtlasSizeFor(fontSize);
        useStamp++;
        for (int i = 0; i < atlasCount; i++)
        {
            if (atlases[i].Size != size) continue;
            atlases[i].LastUse = useStamp;
            return atlases[i].Font;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", fileData, size, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
        // Glyphs are drawn at their own size; bilinear filtering only softens the rare scaled case.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        int slot = atlasCount;
        if (atlasCount == AtlasCapacity)
        {
            slot = 0;
            for (int i = 1; i < atlasCount; i++)
            {
                if (atlases[i].LastUse < atlases[slot].LastUse) slot = i;
            }
            Raylib.UnloadFont(atlases[slot].Font);
        }
        else
        {
            atlasCount++;
        }
        atlases[slot] = new Atlas { Size = size, Font = font, LastUse = useStamp };
        return font;
    }

    public void Dispose()
    {
        // The atlases live in the window's graphics context; once it is closed they are gone with it.
        if (atlasCount > 0 && Raylib.IsWindowReady())
        {
            for (int i = 0; i < atlasCount; i++) Raylib.UnloadFont(atlases[i].Font);
        }
        atlasCount = 0;
        builtIn = default;
    }

    private struct Atlas
    {
        public int Size;
        public Font Font;
        public long LastUse;
    }
}
