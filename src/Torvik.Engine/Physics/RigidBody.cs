using System.Numerics;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object and its children (down to the next
/// rigid body) give it its shape; with none it is a point mass. The body never falls asleep.
/// <para>A dynamic body is moved by the simulation: after every physics step its object's transform
/// is set from the body. Moving the transform (or <see cref="Position"/>) from code teleports it,
/// keeping its velocity. A kinematic body (<see cref="IsKinematic"/>) is moved by its transform
/// instead: each step it travels to where the transform says, at the speed that takes, and pushes
/// dynamic bodies in its way; forces don't move it.</para>
/// <para>All vectors are in world space unless a member says otherwise: metres, seconds, radians,
/// kilograms, newtons.</para>
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private Vector3 centreOfMass;
    private bool automaticCentreOfMass = true;
    private bool isKinematic;
    private bool continuousCollision;
    private bool canSleep;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    // Accumulated until the coming step: forces and torques (mass-dependent) and accelerations (not).
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;

    /// <summary>Mass in kilograms; 1 by default. Inertia follows the colliders' shapes scaled to this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            if (Body is { } b)
            {
                b.MassDirty = true;
                World!.MarkStructureDirty();
            }
        }
    }

    /// <summary>Centre of mass in the object's local rotated frame, in metres (the object's scale is not
    /// applied). Until it is set it is worked out from the solid colliders; setting it fixes it.</summary>
    public Vector3 CentreOfMass
    {
        get
        {
            World?.EnsureBuilt();
            return Body is { } b ? b.CentreOfMass : centreOfMass;
        }
        set
        {
            centreOfMass = value;
            automaticCentreOfMass = false;
            ShapesChanged();
        }
    }

    /// <summary>True while the centre of mass is worked out from the colliders; setting it true goes
    /// back to that.</summary>
    public bool AutomaticCentreOfMass
    {
        get => automaticCentreOfMass;
        set
        {
            if (automaticCentreOfMass == value) return;
            automaticCentreOfMass = value;
            ShapesChanged();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCentreOfMass
    {
        get
        {
            World?.EnsureBuilt();
            return Body is { } b
                ? JitterMath.ToNumerics(b.Jitter.Position)
                : Transform.Position + JitterMath.Rotate(Transform.Rotation, centreOfMass);
        }
    }

    /// <summary>Linear velocity of the centre of mass, metres per second. For a kinematic body it is
    /// the speed of its last move; setting it does not move a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? JitterMath.ToNumerics(b.Jitter.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && !isKinematic) b.Jitter.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Angular velocity, radians per second about the world axis it points along.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? JitterMath.ToNumerics(b.Jitter.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !isKinematic) b.Jitter.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + step × drag). 0 by default.</summary>
    public float LinearDamping { get; set; }

    /// <summary>Angular drag per second, read like <see cref="LinearDamping"/>. 0.05 by default.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>Whether the world's gravity pulls the body. Takes effect in the coming step.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body follows its transform and ignores forces and contacts; switching
    /// back to dynamic keeps the speed of its last move.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            World?.OnKinematicChanged(this);
        }
    }

    /// <summary>Lets the body fall asleep once it has rested for a second (a loose prop: a pin, a
    /// cone, a crate), so a course full of them costs nothing while they stand. It wakes when
    /// something moving touches it, when it is given a force, a torque or a velocity, and when it
    /// is moved by code; asleep, it still enters triggers moved onto it. Off by default: a body the
    /// game drives every step has nothing to gain.</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            if (canSleep == value) return;
            canSleep = value;
            if (World is not null) PhysicsWorld.OnSleepChanged(this);
        }
    }

    /// <summary>True while the body is asleep (see <see cref="CanSleep"/>).</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>Sweeps the body between steps so a fast body doesn't pass through thin colliders.
    /// Costs extra work; off by default.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body is { } b) b.Jitter.EnableCcd = value;
        }
    }

    /// <summary>World position of the object. Setting it teleports the body (dynamic or kinematic)
    /// without sweeping; the velocity stays.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            if (World is not null) PhysicsWorld.Teleport(this);
        }
    }

    /// <summary>World rotation of the object. Setting it teleports like <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (World is not null) PhysicsWorld.Teleport(this);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/>. A kinematic body travels there during the
    /// coming step and pushes what it meets; a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic) Transform.Position = position;
        else Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/>, read like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic) Transform.Rotation = rotation;
        else Rotation = rotation;
    }

    /// <summary>Velocity of a world-space point moving with the body (linear plus angular part), m/s.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCentreOfMass);

    /// <summary>Adds a force through the centre of mass. <see cref="ForceMode.Force"/> and
    /// <see cref="ForceMode.Acceleration"/> act over the coming physics step (call them every step to
    /// keep pushing); <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change
    /// the velocity at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>Adds a torque about the centre of mass (world axis, newton-metres for
    /// <see cref="ForceMode.Force"/>), in the modes of <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertiaTimes(torque); break;
            default: AngularVelocity += torque; break;
        }
    }

    /// <summary>Adds a force at a world-space point: the force through the centre of mass plus the
    /// torque of its lever arm, both in <paramref name="mode"/>.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCentreOfMass, force), mode);
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(JitterMath.Rotate(Transform.Rotation, localForce), mode);

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(JitterMath.Rotate(Transform.Rotation, localTorque), mode);

    /// <summary>World-space inverse inertia applied to <paramref name="torque"/> (rad/s per N·m·s).</summary>
    internal Vector3 InverseInertiaTimes(Vector3 torque)
    {
        World?.EnsureBuilt();
        if (Body is not { } b) return torque / mass;
        var q = b.Jitter.Orientation;
        var jt = JitterMath.ToJ(torque);
        // Into body axes, through the body-space inverse inertia, back to world axes.
        var local = JVector.ConjugatedTransform(jt, q);
        var invInertia = b.Jitter.InverseInertia;
        var scaled = JVector.Transform(local, invInertia);
        return JitterMath.ToNumerics(JVector.Transform(scaled, q));
    }

    internal bool HasPending =>
        PendingForce != Vector3.Zero || PendingAcceleration != Vector3.Zero
        || PendingTorque != Vector3.Zero || PendingAngularAcceleration != Vector3.Zero;

    internal void ClearPending()
    {
        PendingForce = default;
        PendingAcceleration = default;
        PendingTorque = default;
        PendingAngularAcceleration = default;
    }

    /// <summary>The values the body starts with when it joins the world.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal Vector3 FixedCentreOfMass => centreOfMass;

    internal void StoreMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    private void ShapesChanged()
    {
        if (Body is { } b)
        {
            b.ShapesDirty = true;
            World!.MarkStructureDirty();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => App.Physics.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);
}
