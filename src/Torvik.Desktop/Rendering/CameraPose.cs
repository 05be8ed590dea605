using System.Numerics;

namespace Torvik.Desktop.Rendering;

/// <summary>Where the 3-D view was seen from in one frame: the camera's position, rotation, vertical
/// field of view in degrees and its clip distances.</summary>
public readonly record struct CameraPose(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far);
