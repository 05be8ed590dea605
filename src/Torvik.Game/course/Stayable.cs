using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The car's air stabiliser: high above any ground it loses its spin once and can be steered
/// sideways along the world z axis.</summary>
public sealed class Stayable : Behaviour
{
    /// <summary>The car's wheels (their ground contact).</summary>
    public Wheel?[] WhellCol = [];

    /// <summary>Length of the downward ground probe.</summary>
    public float number = 4f;

    /// <summary>The object air steering moves.</summary>
    public SceneObject? carModel;

    public float rotationAmount;
    public VehicleController? car;
    public bool check;
    public RigidBody? Rb;

    protected override void OnStart()
    {
        car = GetComponent<VehicleController>();
        Rb = GetComponent<RigidBody>();
        carModel ??= Object;
    }

    protected override void OnPhysicsStep()
    {
        foreach (var wheel in WhellCol)
        {
            if (wheel is { IsGrounded: true }) return;
        }
        bool ground = App.Physics.Raycast(Transform.Position, -Vector3.UnitY, number, out _, Rb);
        if (ground)
        {
            check = true;
            return;
        }
        rotationAmount = (car?.SteerInput ?? 0f) * -40f * App.Time.FixedDeltaTime;
        if (carModel is not null)
        {
            if (Rb is not null && ReferenceEquals(carModel, Object)) Rb.Position += new Vector3(0f, 0f, rotationAmount);
            else carModel.Transform.Position += new Vector3(0f, 0f, rotationAmount);
        }
        if (check)
        {
            if (Rb is not null) Rb.AngularVelocity = Vector3.Zero;
            check = false;
        }
    }
}
