using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A mud pit of a truck course: a truck inside it is held back by a drag on its ground speed
/// (a share of its own weight per metre per second), so it must charge through.</summary>
public sealed class MudPit : Behaviour
{
    /// <summary>Drag per metre per second of horizontal speed, as a share of the body's weight.</summary>
    public float drag = 0.03f;

    private RigidBody? inside;

    /// <summary>The truck being held back, or null.</summary>
    public RigidBody? Inside => inside is { IsAlive: true } b ? b : null;

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Object.Tag == "Player" && other.AttachedRigidBody is { } body) inside = body;
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.AttachedRigidBody is { } body && ReferenceEquals(body, inside)) inside = null;
    }

    protected override void OnPhysicsStep()
    {
        if (Inside is not { IsKinematic: false } body) return;
        var v = body.Velocity;
        var ground = new Vector3(v.X, 0f, v.Z);
        body.AddForce(-ground * (drag * body.Mass * 9.81f));
    }
}
