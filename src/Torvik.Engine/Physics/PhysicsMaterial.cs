namespace Torvik.Engine.Physics;

/// <summary>
/// Surface of a collider. When two colliders touch, their frictions and restitutions are averaged.
/// </summary>
/// <param name="Friction">Coulomb friction coefficient, 0 (ice) and up; 0.6 by default.</param>
/// <param name="Restitution">Bounciness from 0 (no bounce) to 1 (fully elastic); 0 by default.</param>
public readonly record struct PhysicsMaterial(float Friction, float Restitution)
{
    /// <summary>Friction 0.6, no bounce.</summary>
    public static PhysicsMaterial Default => new(0.6f, 0f);
}
