using System.Numerics;

namespace Torvik.Game;

/// <summary>Where something stands on a course: a position in metres, a rotation as Euler angles in
/// degrees (x pitch, y yaw, z roll) and a scale.</summary>
public readonly record struct CoursePlacement(Vector3 Position, Vector3 Rotation, Vector3 Scale);
