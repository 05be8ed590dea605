namespace Torvik.Engine.Settings;

/// <summary>The ranges every <see cref="IPlayerSettings"/> keeps its values in.</summary>
public static class PlayerSettingsRange
{
    /// <summary>The quality value that follows the device's own choice.</summary>
    public const int AutomaticQuality = -1;

    /// <summary>The highest quality preset.</summary>
    public const int HighestQuality = 2;

    /// <summary>The highest frame cap accepted, in frames a second.</summary>
    public const int HighestFrameCap = 1000;

    /// <summary>A volume clamped into 0–1; a value that is not a number reads 0.</summary>
    public static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    /// <summary>A quality clamped into −1 (automatic) … 2.</summary>
    public static int Quality(int value) => Math.Clamp(value, AutomaticQuality, HighestQuality);

    /// <summary>A frame cap clamped into 0 (off) … 1000.</summary>
    public static int FrameCap(int value) => Math.Clamp(value, 0, HighestFrameCap);

    /// <summary>The smallest and largest HUD scale.</summary>
    public const float SmallestHudScale = 0.75f, LargestHudScale = 1.5f;

    /// <summary>A HUD scale clamped into 0.75 … 1.5; a value that is not a number reads 1.</summary>
    public static float HudScale(float value) => float.IsFinite(value) ? Math.Clamp(value, SmallestHudScale, LargestHudScale) : 1f;

    /// <summary>A mode the game knows; any other reads automatic.</summary>
    public static OnScreenControlsMode Controls(OnScreenControlsMode mode) => Enum.IsDefined(mode) ? mode : OnScreenControlsMode.Auto;

    /// <summary>A chase distance clamped into 0.7 … 1.5; not a number reads 1.</summary>
    public static float CameraDistance(float value) => float.IsFinite(value) ? Math.Clamp(value, 0.7f, 1.5f) : 1f;

    /// <summary>A camera height clamped into −5 … 15 degrees; not a number reads 0.</summary>
    public static float CameraHeight(float value) => float.IsFinite(value) ? Math.Clamp(value, -5f, 15f) : 0f;

    /// <summary>A field of view: 0 (the game's own) or 50 … 100 degrees.</summary>
    public static float FieldOfView(float value) => !float.IsFinite(value) || value <= 0f ? 0f : Math.Clamp(value, 50f, 100f);

    /// <summary>A window size no smaller than <see cref="ScreenSize.Smallest"/> and no larger than 16384 a side.</summary>
    public static ScreenSize Window(ScreenSize value) =>
        new(Math.Clamp(value.Width, ScreenSize.Smallest.Width, 16384), Math.Clamp(value.Height, ScreenSize.Smallest.Height, 16384));
}
