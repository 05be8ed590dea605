using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;

namespace Torvik.Game;

/// <summary>One solid building block of a course (a road, a ramp, a loop…): its kind, placement,
/// size in metres and colour.</summary>
public sealed record CoursePiece(string Kind, Vector3 Position, Vector3 Rotation, Vector3 Size, Rgba Colour);
