using System.Numerics;

namespace Torvik.Engine.Physics;

/// <summary>
/// What a ray met. Only meaningful when the raycast returned true; the default value has no collider.
/// </summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">World-space hit point.</param>
/// <param name="Normal">Unit world-space surface normal at the hit, facing the ray's origin side.</param>
/// <param name="Distance">Distance from the ray's origin to <paramref name="Point"/>, in metres.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? Body => Collider?.AttachedRigidBody;

    /// <summary>The object carrying the collider.</summary>
    public SceneObject Object => Collider.Object;
}
