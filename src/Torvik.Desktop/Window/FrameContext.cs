using Raylib_cs;

namespace Torvik.Desktop.Window;

/// <summary>What a frame pass may use: the window size in pixels and the program's fonts.</summary>
public sealed class FrameContext
{
    internal FrameContext(Fonts fonts) => Fonts = fonts;

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public Fonts Fonts { get; }

    /// <summary>True while no game frame runs because the window lost the focus.</summary>
    public bool Paused { get; internal set; }

    /// <summary>The regular UI font.</summary>
    public Font Regular => Fonts.Regular;

    /// <summary>The bold UI font (titles, numbers, buttons).</summary>
    public Font Bold => Fonts.Bold;
}
