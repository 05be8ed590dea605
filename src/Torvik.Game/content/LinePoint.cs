using System.Numerics;

namespace Torvik.Game;

/// <summary>A point of a course's reference line: where the autopilot aims, the speed to hold there
/// in metres per second, whether to fire nitro on the way to it, and whether to keep the wheel
/// straight from it to the next point (through a loop).</summary>
public readonly record struct LinePoint(Vector3 Position, float Speed, bool Nitro, bool Straight = false);
