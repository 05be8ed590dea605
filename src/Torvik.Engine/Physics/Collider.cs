using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set.
/// <para>A collider belongs to the nearest enabled <see cref="RigidBody"/> on its object or an
/// ancestor and moves with it; with none above it, it is static. It is in the physics world while it
/// is switched on and its object is active: disabling it, deactivating or destroying the object takes
/// it out at once, and pairs it was part of end without an exit notification.</para>
/// <para>Shapes are built from the fields and the object's world scale (<see cref="Transform.LossyScale"/>)
/// when the collider joins the world. Changing a shape field, <see cref="IsTrigger"/> or the scale
/// afterwards takes effect through <see cref="Rebuild"/> (the shape fields call it themselves). The
/// collider's placement inside its body is also fixed then: moving a child collider relative to
/// its body needs a <see cref="Rebuild"/>, and moving it under another body needs the collider
/// switched off and on again.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>Slot in the world's collider table while registered, else -1.</summary>
    internal int Id = -1;

    /// <summary>Its owner must be looked up again before the next step or query.</summary>
    internal bool NeedsResolve;

    /// <summary>A trigger volume reports enter and exit against other colliders (solid ones and
    /// triggers) and never pushes. One of the two must be on a rigid body (dynamic or kinematic): two
    /// static colliders never report each other. Raycasts and overlap queries skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Friction and bounciness used for contacts that begin after it is set.</summary>
    public PhysicsMaterial Material { get; set; } = PhysicsMaterial.Default;

    /// <summary>The body this collider moves with, or null while it is static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Id >= 0;

    /// <summary>Rebuilds the shapes from the current fields, scale and placement before the next step or query.</summary>
    public void Rebuild() => World?.OnColliderChanged(this);

    protected internal sealed override void OnEnable() => App.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Appends the collider's shapes, placed by <paramref name="frame"/>, to <paramref name="output"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> output);

    /// <summary>True for shapes with volume that count towards a body's mass.</summary>
    internal virtual bool HasMass => true;
}
