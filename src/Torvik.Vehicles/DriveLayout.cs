namespace Torvik.Vehicles;

/// <summary>Which axle the engine turns.</summary>
public enum DriveLayout
{
    /// <summary>The front wheels drive.</summary>
    Front,
    /// <summary>The rear wheels drive.</summary>
    Rear,
    /// <summary>All four wheels drive.</summary>
    All,
}
