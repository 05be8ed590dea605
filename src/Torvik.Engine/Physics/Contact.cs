using System.Numerics;

namespace Torvik.Engine.Physics;

/// <summary>A solid contact that began in the last physics step, as seen from one of its two colliders.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed);
