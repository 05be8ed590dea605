using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Desktop.Rendering;

/// <summary>Paints the procedural patterns into RGBA bytes. Every pattern tiles seamlessly so that a
/// material's tiling repeats it without a seam.</summary>
public static class TexturePixels
{
    /// <summary>Width and height of every pattern in pixels.</summary>
    public const int Size = 128;

    /// <summary>RGBA bytes, row by row from the top (v = 0).</summary>
    public static byte[] Paint(ProceduralTexture texture)
    {
        var px = new byte[Size * Size * 4];
        const int samples = 4;   // 4 × 4 supersampling keeps pattern edges smooth
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float t = 0f;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / samples) / Size;
                        float v = (y + (sy + 0.5f) / samples) / Size;
                        t += Weight(texture.Pattern, u, v);
                    }
                }
                t /= samples * samples;
                var c = Rgba.Lerp(texture.Secondary, texture.Primary, t);
                int i = (y * Size + x) * 4;
                px[i] = To8(c.R);
                px[i + 1] = To8(c.G);
                px[i + 2] = To8(c.B);
                px[i + 3] = To8(c.A);
            }
        }
        return px;
    }

    /// <summary>How much of the primary colour a point (u, v in 0–1) shows.</summary>
    private static float Weight(TexturePattern pattern, float u, float v)
    {
        switch (pattern)
        {
            case TexturePattern.Stripes:
                return Frac((u + v) * 3f) < 0.5f ? 1f : 0f;   // three stripe pairs across a tile, 45°
            case TexturePattern.Checker:
                return ((int)(u * 4f) + (int)(v * 4f)) % 2 == 0 ? 1f : 0f;
            case TexturePattern.Arrows:
                {
                    // two chevrons per tile pointing toward v = 0 (up the face)
                    float cv = Frac(v * 2f);
                    float du = MathF.Abs(u - 0.5f);
                    float d = cv - du * 0.9f;
                    return d > 0.25f && d < 0.55f && du < 0.38f ? 1f : 0f;
                }
            case TexturePattern.Noise:
                return Noise(u, v);
            default:
                return 1f;
        }
    }

    private static float Noise(float u, float v)
    {
        // three octaves of value noise on periodic lattices (8, 16, 32 cells), so the tile wraps
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int octave = 0, cells = 8; octave < 3; octave++, cells *= 2)
        {
            sum += amp * ValueNoise(u * cells, v * cells, cells);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period), b = Hash(x0 + 1, y0, period), c = Hash(x0, y0 + 1, period), d = Hash(x0 + 1, y0 + 1, period);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    private static float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static byte To8(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
