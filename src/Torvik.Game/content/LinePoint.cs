using System.Numerics;

namespace Torvik.Game;

/// <summary>A point of a course's reference line: where the autopilot aims, the speed to hold there
/// in metres per second, and whether to fire nitro on the way to it.</summary>
public readonly record struct LinePoint(Vector3 Position, float Speed, bool Nitro);
