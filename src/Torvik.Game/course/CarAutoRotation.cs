using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>The car's barrel roll from a jump pad: 200 degrees a second of real time about its
/// forward axis with its own spin cancelled, set upright at the end.</summary>
public sealed class CarAutoRotation : Behaviour
{
    /// <summary>The roll reached, degrees.</summary>
    public float RotationAngle;

    /// <summary>True while a roll runs.</summary>
    public bool CarRotation;

    public RigidBody? Rb;

    protected override void OnEnable() => Rb ??= GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (!CarRotation) return;
        App.Store.SetInt(Keys.RuntimeCarOn, 1);
        RotationAngle += 200f * App.Time.RealDeltaTime;
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, euler.Y, RotationAngle);
        if (Rb is not null) Rb.AngularVelocity = Vector3.Zero;
        if (RotationAngle > 359f)
        {
            CarRotation = false;
            RotationAngle = 0f;
            Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        }
    }
}
