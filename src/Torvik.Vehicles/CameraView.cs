namespace Torvik.Vehicles;

/// <summary>The follow camera's views.</summary>
public enum CameraView
{
    /// <summary>Behind and above the vehicle at the camera's distance.</summary>
    Follow,
    /// <summary>Near, on the front bumper, looking ahead.</summary>
    Bumper,
}
