namespace Torvik.Engine.Settings;

/// <summary>When the on-screen driving controls are drawn.</summary>
public enum OnScreenControlsMode
{
    /// <summary>Drawn until the player drives with a key or the pad, drawn again at a click of the screen.</summary>
    Auto,

    /// <summary>Always drawn.</summary>
    Always,

    /// <summary>Never drawn (keys and pad only).</summary>
    Never,
}
