using System.Numerics;

namespace Torvik.Engine.Physics;

/// <summary>
/// A solid contact that began in the last physics step, as seen from one of its two colliders.
/// </summary>
/// <param name="Other">The other collider; its object and tag say what was hit.</param>
/// <param name="Point">A world-space point where the two touch.</param>
/// <param name="Normal">Unit world-space normal pointing from the other collider towards this side.</param>
/// <param name="RelativeSpeed">Speed of approach in metres per second, measured just before the
/// contact was resolved.</param>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public RigidBody? OtherBody => Other.AttachedRigidBody;
}
