using System.Numerics;

namespace Torvik.Game;

/// <summary>A loose or decorative object of a course: a barrel, a football, bowling pins, a fire ring,
/// a turning tyre…</summary>
public sealed record CourseProp(string Kind, Vector3 Position, Vector3 Rotation);
