namespace Torvik.Vehicles;

/// <summary>The four wheels of a vehicle, in the order the controller steps them and lists their
/// ground contact: rear left, front left, rear right, front right.</summary>
public enum WheelPosition
{
    RearLeft = 0,
    FrontLeft = 1,
    RearRight = 2,
    FrontRight = 3,
}
