namespace Torvik.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (newton-metres for torque), spread over the coming physics step:
    /// the velocity changes by force / mass × step after that step. Mass matters.</summary>
    Force,

    /// <summary>An acceleration in metres per second squared (radians for torque), spread over the
    /// coming physics step: the velocity changes by acceleration × step. Mass is ignored.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, applied at once: the velocity changes by impulse / mass
    /// before the call returns. Mass matters.</summary>
    Impulse,

    /// <summary>A change of velocity in metres per second (radians per second for torque), applied at
    /// once. Mass is ignored.</summary>
    VelocityChange,
}
