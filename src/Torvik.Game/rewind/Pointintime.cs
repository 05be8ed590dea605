using System.Numerics;

namespace Torvik.Game;

/// <summary>One recorded sample of the car: its world position and rotation.</summary>
public readonly record struct Pointintime(Vector3 position, Quaternion rotation);
