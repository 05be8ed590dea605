using System.Numerics;

namespace Torvik.Desktop.Input;

/// <summary>Dead zones and ranges for the gamepad's raw readings.</summary>
public static class GamepadFilter
{
    /// <summary>A stick closer to its centre than this (of full travel) reads as centred.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>A trigger pressed less than this reads as released.</summary>
    public const float TriggerDeadZone = 0.05f;

    /// <summary>A stick's two axes with a round dead zone taken out: 0 inside it, then rising
    /// linearly to the rim, so the edge of the dead zone reads 0 and full travel 1.</summary>
    public static Vector2 Stick(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Vector2.Zero;
        var v = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        float length = v.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / length);
    }

    /// <summary>A trigger as 0 (released) … 1 (pressed). Pads report triggers either from −1 at rest
    /// to 1, or from 0 at rest to 1; <paramref name="seenNegative"/> remembers that this trigger has
    /// read below zero, which tells the first kind. An untouched trigger of either kind reads 0.</summary>
    public static float Trigger(float raw, ref bool seenNegative)
    {
        if (!float.IsFinite(raw)) return 0f;
        if (raw < -0.01f) seenNegative = true;
        float v = seenNegative ? (raw + 1f) * 0.5f : raw;
        v = Math.Clamp(v, 0f, 1f);
        return v < TriggerDeadZone ? 0f : v;
    }
}
