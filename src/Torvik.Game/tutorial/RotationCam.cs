namespace Torvik.Game;

/// <summary>The menu's showroom orbit: 45 degrees a second times <see cref="OrbitCamera.speedMod"/>
/// (2 by default, so 90 degrees a second), the other way round from <see cref="camorbit"/>.</summary>
public sealed class RotationCam : OrbitCamera
{
    public RotationCam() : base(2f) { }

    protected override float Rate => 45f;
}
