using Torvik.Desktop.Settings;
using Torvik.Engine.Logging;

namespace Torvik.Desktop.Window;

/// <summary>How <see cref="WindowHost"/> runs an app. Null values fall back to the player's settings.</summary>
public sealed record WindowOptions
{
    /// <summary>The data folder (settings, screenshots); null for the user's own.</summary>
    public string? DataDir { get; init; }

    public string Title { get; init; } = "Torvik";

    /// <summary>Window size in pixels; null uses the size remembered in the settings.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Quality preset 0–2; null uses the settings override, else the device's preset.</summary>
    public int? Quality { get; init; }

    /// <summary>4× multisampled edges; null turns them on when the window opens in the high preset.</summary>
    public bool? Multisample { get; init; }

    /// <summary>Vsync on or off; null uses the settings.</summary>
    public bool? VSync { get; init; }

    /// <summary>Ends the run after this many seconds of real time; null runs until the window closes or the game quits.</summary>
    public double? RunSeconds { get; init; }

    /// <summary>Settings to use instead of reading settings.json.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Writes the settings back at the end (window size, fullscreen).</summary>
    public bool SaveSettings { get; init; } = true;

    /// <summary>The longest frame handed to the game, in seconds; a stall beyond it is not caught up.</summary>
    public double MaxFrameSeconds { get; init; } = 0.1;

    /// <summary>Shows the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowFrameOverlay { get; init; }

    /// <summary>Never opens the sound device.</summary>
    public bool Silent { get; init; }

    /// <summary>Beside each screenshot a script asks for, writes FILE.layout: every UI part drawn in
    /// that frame, one a line (its path, then left, top, width and height in window pixels).</summary>
    public bool LayoutFiles { get; init; }

    /// <summary>Measurement starts after this many seconds (bench runs skip the start-up frames).</summary>
    public double WarmUpSeconds { get; init; }

    /// <summary>When set, the run's length and its warm-up count from the first frame at which this
    /// answers true (a bench that measures driving starts once the car is driven); a run that is
    /// never ready ends after <see cref="ReadyLimitSeconds"/>.</summary>
    public Func<bool>? MeasureFrom { get; init; }

    /// <summary>The longest wait for <see cref="MeasureFrom"/>, in seconds of real time.</summary>
    public double ReadyLimitSeconds { get; init; } = 90;

    /// <summary>After the measured frames, draws the scene's meshes again along the camera path the
    /// measured frames took, in a plain loop without the game, and adds its figures (a bench's yardstick).</summary>
    public bool BareLoop { get; init; }

    /// <summary>Runs at the start of every frame, before the game frame (an automation runner drives the
    /// window from here: screenshots, stopping).</summary>
    public Action<WindowHost>? OnFrame { get; init; }

    /// <summary>The log of the window's own parts (opening, renderer, fonts, settings, screenshots); null
    /// uses the log of the app the window opens with. A window that outlives its first app (a script run)
    /// needs a log of its own.</summary>
    public GameLog? Log { get; init; }

    /// <summary>2-D passes drawn each frame, in order, over the scene and the UI widgets and under the ad overlay.</summary>
    public IReadOnlyList<IFramePass> Passes { get; init; } = [];
}
