using Raylib_cs;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Window;

/// <summary>Gives the window the game's icon, at every size the desktop may show it in (the title
/// bar, the task switcher, the dock). The pictures ship beside the program in Assets/Icon.</summary>
internal static class WindowIcon
{
    private static readonly int[] sizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The folder the icon pictures are read from.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Icon");

    /// <summary>Sets the icon of the open window; a missing picture is one log line, never a failure.</summary>
    public static unsafe void Apply(GameLog log)
    {
        var images = new Image[sizes.Length];
        int count = 0;
        try
        {
            foreach (int size in sizes)
            {
                string path = Path.Combine(Folder, $"torvik-{size}.png");
                if (!File.Exists(path)) continue;
                var image = Raylib.LoadImage(path);
                if (image.Width == 0) continue;
                // The desktop takes 8-bit RGBA pictures only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images[count++] = image;
            }
            if (count == 0)
            {
                log.Warning($"Window: no icon pictures in \"{Folder}\"; the window keeps the desktop's default icon.");
                return;
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        }
        finally
        {
            for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
        }
    }
}
