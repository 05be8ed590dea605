using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>One solid building block of a course (a road, a ramp, a loop…): its kind, placement,
/// size in metres and colour; a swept piece (a bend or a loop) also carries the shape of its sweep.</summary>
public sealed record CoursePiece(string Kind, Vector3 Position, Vector3 Rotation, Vector3 Size, Rgba Colour, PieceSweep? Sweep = null);

/// <summary>Which edges of a swept piece carry a wall.</summary>
public enum SweepWalls
{
    None,
    Outer,
    Inner,
    Both,
}

/// <summary>
/// The shape of a swept piece beyond its size (width × deck thickness × radius). A <c>bend</c> turns
/// by <see cref="Angle"/> degrees (positive to the right) on its centre radius, its outer edge raised by
/// <see cref="Bank"/> degrees about the inner edge, easing in and out; a <c>loop</c> climbs from its
/// radius at the foot to <see cref="Top"/> at its top and back, its lane moving <see cref="Drift"/>
/// metres to the right on the way round. <see cref="Walls"/> says which edges carry a wall (for a
/// loop, <see cref="SweepWalls.Both"/> or none) and <see cref="WallHeight"/> how high they stand
/// over the road's edge.
/// </summary>
public sealed record PieceSweep(float Angle, float Bank, float Top, float Drift, SweepWalls Walls, float WallHeight = PieceSweep.DefaultWallHeight)
{
    /// <summary>The walls' height when the file gives none: that of the walls beside a road on the ground.</summary>
    public const float DefaultWallHeight = 0.6f;
}
