using System.Buffers.Binary;

namespace Torvik.Desktop.Ui;

/// <summary>
/// The horizontal metrics of a TrueType font, read from its own tables (head, hhea, hmtx, cmap), in
/// the scale the window draws it: a font size of N pixels is N pixels from the ascender to the
/// descender. Layout measures with these exact advances, and the text drawer places every glyph by
/// them, so what a label measures is what is drawn whatever atlas size draws it.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] advances;
    private readonly float fallbackAdvance;

    private FontMetrics(float[] advances, float ascent, float descent)
    {
        this.advances = advances;
        Ascent = ascent;
        Descent = descent;
        fallbackAdvance = advances['?'];
    }

    /// <summary>Height above the baseline per pixel of font size (ascent + descent = 1).</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline per pixel of font size.</summary>
    public float Descent { get; }

    /// <summary>The advance of a character per pixel of font size; characters the font lacks measure
    /// as '?', which is what is drawn for them.</summary>
    public float Advance(char c) => c < advances.Length && advances[c] > 0f ? advances[c] : c == ' ' ? advances[' '] : fallbackAdvance;

    /// <summary>Width of a run of text at <paramref name="fontSize"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float sum = 0f;
        for (int i = 0; i < text.Length; i++) sum += Advance(text[i]);
        return sum * fontSize;
    }

    /// <summary>True when the font has a glyph for the character.</summary>
    public bool Has(char c) => c < advances.Length && advances[c] > 0f;

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> for one that is not a
    /// TrueType font with a Unicode character map.</summary>
    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("The font file is too short.");
        int tables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > font.Length) throw new InvalidDataException("The font's table directory is cut short.");
            var tag = font.Slice(rec, 4);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]));
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
            else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("The font lacks a head, hhea, hmtx or cmap table.");

        int ascender = S16(font, hhea + 4), descender = S16(font, hhea + 6);
        int metricsCount = U16(font, hhea + 34);
        float height = ascender - descender;
        if (height <= 0 || metricsCount == 0) throw new InvalidDataException("The font's vertical metrics are not usable.");

        int subtable = FindUnicodeMap(font, cmap);
        var advances = new float[GlyphSet.Limit];
        int segments = U16(font, subtable + 6) / 2;
        int ends = subtable + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = S16(font, deltas + s * 2), rangeOffset = U16(font, ranges + s * 2);
            for (int c = start; c <= end && c < advances.Length; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(font, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0) continue;
                int metric = Math.Min(glyph, metricsCount - 1);
                int advance = U16(font, hmtx + metric * 4);
                // A zero-width glyph (a combining mark) still exists; keep it apart from "missing".
                advances[c] = advance > 0 ? advance / height : 1e-6f;
            }
        }
        if (advances['?'] <= 0f || advances[' '] <= 0f) throw new InvalidDataException("The font has no '?' or space.");
        return new FontMetrics(advances, ascender / height, -descender / height);
    }

    /// <summary>Metrics from a table of advances per character (per pixel of font size, 0 = missing);
    /// for a font that is not a TrueType file.</summary>
    public static FontMetrics FromAdvances(float[] advances, float ascent, float descent)
    {
        ArgumentNullException.ThrowIfNull(advances);
        if (advances.Length <= '?' || advances['?'] <= 0f) throw new ArgumentException("The table needs an advance for '?'.", nameof(advances));
        var copy = (float[])advances.Clone();
        if (copy[' '] <= 0f) copy[' '] = copy['?'];
        return new FontMetrics(copy, ascent, descent);
    }

    /// <summary>Reads a font file from disk (see <see cref="Parse"/>).</summary>
    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    private static int FindUnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 4)..]));
            if (U16(font, offset) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) best = offset;
            if (platform == 3) break;
        }
        return best >= 0 ? best : throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private static int U16(ReadOnlySpan<byte> b, int at) =>
        at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : throw new InvalidDataException("The font file is cut short.");

    private static int S16(ReadOnlySpan<byte> b, int at) => (short)U16(b, at);
}
