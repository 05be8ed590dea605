using System.Numerics;

namespace Torvik.Engine.Media.Drawing;

/// <summary>Where the 3-D view was seen from in one frame: the camera's position, rotation, vertical
/// field of view in degrees and its clip distances.</summary>
public readonly record struct CameraPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    /// <summary>The pose of the camera the player sees now (<see cref="Camera.Shown"/>); with no camera,
    /// a view from 10 m behind and 2 m above the origin.</summary>
    public static CameraPose Shown(GameApp app)
    {
        var camera = Camera.Shown(app);
        return new CameraPose(
            camera?.Transform.DrawnPosition ?? new Vector3(0, 2, -10),
            camera?.Transform.DrawnRotation ?? Quaternion.Identity,
            camera?.FieldOfView ?? 60f,
            camera?.Near ?? 0.3f,
            camera?.Far ?? 1000f);
    }
}
