using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Torvik.Engine.Physics;

/// <summary>
/// One body in the physics library's world: either the body of a <see cref="RigidBody"/> component
/// with every collider that belongs to it, or the static body of one collider that has no rigid body
/// above it. The library body sits at the centre of mass; <see cref="Anchor"/> is the scene object
/// whose transform it follows or drives.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, long order, JRigidBody jitter, SceneObject anchor, RigidBody? owner)
    {
        World = world;
        Order = order;
        Jitter = jitter;
        Anchor = anchor;
        Owner = owner;
        jitter.Tag = this;
    }

    public PhysicsWorld World { get; }

    /// <summary>When the body joined, counting up: the world's bodies are walked in this order.</summary>
    public long Order { get; }

    /// <summary>A static body the per-step pass visits: awake in the library, or moved by code
    /// since it was put to sleep.</summary>
    public bool Watched;

    /// <summary>The next static body following the same object, or null.</summary>
    public PhysicsBody? NextOnAnchor;

    public JRigidBody Jitter { get; }

    /// <summary>The object the body follows (kinematic, static) or moves (dynamic).</summary>
    public SceneObject Anchor { get; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public RigidBody? Owner { get; }

    public bool IsStatic => Owner is null;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>Colliders whose shapes this body carries, in the order they joined.</summary>
    public List<Collider> Colliders { get; } = new(2);

    /// <summary>Set when colliders joined or left, or a shape changed; the shapes are rebuilt before the next step or query.</summary>
    public bool ShapesDirty;

    /// <summary>Set when only the mass changed.</summary>
    public bool MassDirty;

    /// <summary>The anchor's <see cref="Transform.Version"/> when the body and the transform last agreed.</summary>
    public int SeenVersion;

    /// <summary>A dynamic body's object pose after the step before last and after the last step, for
    /// drawing between them; <see cref="HasPoses"/> once one step has run, <see cref="Snapped"/> when
    /// the body was put somewhere else since (it is then drawn where it is, with no blend).</summary>
    public Vector3 PreviousPosition, LastPosition;

    /// <inheritdoc cref="PreviousPosition"/>
    public Quaternion PreviousRotation = Quaternion.Identity, LastRotation = Quaternion.Identity;

    /// <inheritdoc cref="PreviousPosition"/>
    public bool HasPoses, Snapped;

    /// <summary>A static body out of play until the scene goes (its collider left).</summary>
    public bool Parked;

    /// <summary>True while a body that may sleep is asleep in the library and was seen so before
    /// the step: its velocities were cleared then, and nothing moves it until it wakes.</summary>
    public bool Asleep;

    /// <summary>Steps in a row a static body has not moved (it sleeps in the library after a while).</summary>
    public int StillSteps;

    /// <summary>Centre of mass in the anchor's rotated frame (metres, scale not applied).</summary>
    public Vector3 CentreOfMass;

    /// <summary>Inertia about the centre of mass at unit density, and the mass that goes with it.</summary>
    public JSymmetricMatrix UnitInertia;

    public float UnitMass;

    /// <summary>The world pose the library body should have for the anchor's current transform.</summary>
    public void AnchorPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Anchor.Transform;
        rotation = t.Rotation;
        position = t.Position + JitterMath.Rotate(rotation, CentreOfMass);
    }

    public override string ToString() => $"{(IsStatic ? "static" : Owner!.IsKinematic ? "kinematic" : "dynamic")} body of {Anchor.Name}";
}
