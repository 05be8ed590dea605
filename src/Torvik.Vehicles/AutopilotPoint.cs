using System.Numerics;

namespace Torvik.Vehicles;

/// <summary>One point of a line the autopilot follows.</summary>
/// <param name="Position">World position on the course, metres.</param>
/// <param name="SpeedKmh">Speed to hold when passing the point, km/h.</param>
/// <param name="Nitro">True where the line asks for nitro (from this point to the next).</param>
public readonly record struct AutopilotPoint(Vector3 Position, float SpeedKmh, bool Nitro = false);
