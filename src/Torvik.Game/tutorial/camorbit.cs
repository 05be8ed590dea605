namespace Torvik.Game;

#pragma warning disable CS8981 // The finish camera keeps the all-lower-case name the game gives it.

/// <summary>The slow finish orbit: −35 degrees a second times <see cref="OrbitCamera.speedMod"/>
/// (0.2 by default, so −7 degrees a second).</summary>
public sealed class camorbit : OrbitCamera
{
    public camorbit() : base(0.2f) { }

    protected override float Rate => -35f;
}
#pragma warning restore CS8981
