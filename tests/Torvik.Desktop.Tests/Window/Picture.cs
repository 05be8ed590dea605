using Raylib_cs;

namespace Torvik.Desktop.Tests.Window;

/// <summary>A screenshot read back from its PNG (raylib's image loader needs no window).</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable picture");
            var copy = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++) copy[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
            return new Picture(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Distinct colours after dropping the lowest 3 bits of each channel.</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        foreach (var c in pixels) set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
        return set.Count;
    }

    /// <summary>Mean colour of a band of rows, from <paramref name="fromRow"/> to <paramref name="toRow"/> (fractions of the height).</summary>
    public (double R, double G, double B) Mean(double fromRow, double toRow)
    {
        int y0 = (int)(fromRow * Height), y1 = Math.Max(y0 + 1, (int)(toRow * Height));
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>Largest difference between horizontally neighbouring pixels along a row: a flat row means no sky gradient edge, no objects.</summary>
    public double RowSpread(double row)
    {
        int y = (int)(row * (Height - 1));
        int min = 255 * 3, max = 0;
        for (int x = 0; x < Width; x++)
        {
            var c = At(x, y);
            int v = c.R + c.G + c.B;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return max - min;
    }
}
