namespace Torvik.Vehicles;

/// <summary>Where a player's driving inputs come from (the on-screen controls; keyboard and gamepad
/// without them).</summary>
public interface IDriveInputSource
{
    /// <summary>The inputs as of this frame. Called from the vehicle's frame step, at most once per
    /// vehicle per frame; must not allocate.</summary>
    DriveInput ReadDriveInput();
}
