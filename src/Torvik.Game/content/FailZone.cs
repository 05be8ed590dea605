using System.Numerics;

namespace Torvik.Game;

/// <summary>A failure volume (water, lava, the drop under the course): a car that enters it loses
/// the level.</summary>
public sealed record FailZone(Vector3 Position, Vector3 Size, string Look);
