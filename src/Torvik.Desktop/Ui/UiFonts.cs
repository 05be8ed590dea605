using Torvik.Engine.Logging;

namespace Torvik.Desktop.Ui;

/// <summary>
/// The UI's two font faces, DejaVu Sans and DejaVu Sans Bold. They are looked for in the program's
/// own Assets/Fonts folder (the build copies them there), then in the system's font folders; a face
/// found nowhere draws with raylib's built-in font, with one log line saying so.
/// </summary>
public sealed class UiFonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The program's own font folder, beside the program.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Where fonts are looked for, in order.</summary>
    public static IReadOnlyList<string> SearchFolders { get; } =
    [
        ShippedFolder,
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    ];

    private UiFonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
        Measurer = new FontTextMeasurer(regular.Metrics, bold.Metrics);
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>Measures with the faces' own advances; the UI system lays labels out with it.</summary>
    public FontTextMeasurer Measurer { get; }

    /// <summary>The first readable font file of that name in <paramref name="folders"/>, or null.</summary>
    public static string? Find(string file, IReadOnlyList<string> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        for (int i = 0; i < folders.Count; i++)
        {
            var path = Path.Combine(folders[i], file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Loads both faces. Needs the window when a face has to fall back to the built-in font.</summary>
    public static UiFonts Load(GameLog log, IReadOnlyList<string>? folders = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        folders ??= SearchFolders;
        return new UiFonts(LoadFace(RegularFile, folders, log), LoadFace(BoldFile, folders, log));
    }

    private static FontFace LoadFace(string file, IReadOnlyList<string> folders, GameLog log)
    {
        for (int i = 0; i < folders.Count; i++)
        {
            var path = Path.Combine(folders[i], file);
            if (!File.Exists(path)) continue;
            try
            {
                var face = FontFace.FromFile(path);
                face.MissingCharacter = c => log.Warning($"Fonts: '{c}' (U+{(int)c:X4}) is not among the UI's characters and shows as '?'.");
                return face;
            }
            catch (InvalidDataException e)
            {
                log.Warning($"Fonts: {path} is not a usable font ({e.Message}).");
            }
            catch (IOException e)
            {
                log.Warning($"Fonts: {path} could not be read ({e.Message}).");
            }
            catch (UnauthorizedAccessException e)
            {
                log.Warning($"Fonts: {path} could not be read ({e.Message}).");
            }
        }
        log.Warning($"Fonts: {file} was not found in the program's Assets/Fonts folder or the system's font folders; the UI uses raylib's built-in font.");
        return FontFace.BuiltIn();
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
