namespace Torvik.Engine.Media.Drawing;

/// <summary>What each quality preset draws. 0: no shadows. 1: a small shadow map near the camera
/// with a few filter taps and lamps that light what is near them. 2: a large, softly filtered shadow map over a wider area.</summary>
public readonly record struct QualityPreset(int Level, int ShadowMapSize, float ShadowRadius, int ShadowTaps)
{
    public bool Shadows => ShadowMapSize > 0;

    /// <summary>Whether lamps light the surfaces around them; without, each lamp lays a pool of its
    /// colour on the ground under it instead.</summary>
    public bool PointLights => Level > 0;

    public static QualityPreset For(int level) => Math.Clamp(level, 0, 2) switch
    {
        0 => new QualityPreset(0, 0, 0f, 0),
        1 => new QualityPreset(1, 1024, 40f, 1),
        _ => new QualityPreset(2, 2048, 70f, 2),
    };
}
