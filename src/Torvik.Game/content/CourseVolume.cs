using System.Numerics;

namespace Torvik.Game;

/// <summary>A tagged trigger volume of a course ("Check", "start_stunt", "DownForceOn"…) with the
/// numbers its component takes (a downforce zone's "tyregrip" and "downforce").</summary>
public sealed record CourseVolume(string Tag, Vector3 Position, Vector3 Rotation, Vector3 Size, IReadOnlyDictionary<string, float> Settings);
