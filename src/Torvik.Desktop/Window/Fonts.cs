using Raylib_cs;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Window;

/// <summary>
/// The overlay fonts: DejaVu Sans and DejaVu Sans Bold from the program's Assets/Fonts folder, else the system's, rasterised large
/// (so text stays crisp when scaled down) with bilinear filtering; raylib's built-in font when a
/// file is missing, with one log line.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 72;

    // The same places the UI's fonts come from: the program's own Assets/Fonts first.
    private static readonly IReadOnlyList<string> folders = Ui.UiFonts.SearchFolders;

    private readonly bool ownsRegular;
    private readonly bool ownsBold;

    public Fonts(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        (Regular, ownsRegular) = Load("DejaVuSans.ttf", log);
        (Bold, ownsBold) = Load("DejaVuSans-Bold.ttf", log);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    private static (Font, bool) Load(string file, GameLog log)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            // The same characters as the UI's atlases, so dashes, quotes, arrows and accented letters draw here too.
            var codepoints = Ui.GlyphSet.Codepoints;
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        log.Warning($"Fonts: {file} was not found; using the built-in font.");
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (ownsRegular) Raylib.UnloadFont(Regular);
        if (ownsBold) Raylib.UnloadFont(Bold);
    }
}
