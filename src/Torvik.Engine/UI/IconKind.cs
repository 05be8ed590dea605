namespace Torvik.Engine.UI;

/// <summary>Icons the renderer draws from simple shapes, centred in the widget's rectangle.</summary>
public enum IconKind
{
    None,
    Coin,
    Padlock,
    VideoCamera,
    Star,
    Pause,
    Play,
    Restart,
    Home,
    Rewind,
    NitroFlame,
    SettingsGear,
    SoundOn,
    SoundOff,
    Trophy,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    SteeringWheel,
    Check,
    Close,
    /// <summary>The handbrake: a brake drum with an exclamation mark between two arcs.</summary>
    Handbrake,
    /// <summary>A harbour crane with a container on its hook: the career courses' harbour.</summary>
    Crane,
    /// <summary>A ramp with a car's leap arcing off its lip: the ramp courses.</summary>
    Ramp,
    /// <summary>A horseshoe magnet with light tips: the coin magnet.</summary>
    Magnet,
}
