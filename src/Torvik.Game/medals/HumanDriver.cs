using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The autopilot driven the way a person drives: it sees the road a moment late (its steering,
/// gas and brake reach the car after a reaction delay), its hands are not steady (a slowly wandering
/// error on the wheel), it gives less gas than it could, and it brakes late and hard (it plans its braking with more deceleration than
/// the autopilot's own). All of it from one seed, so a drive repeats exactly.
/// </summary>
public sealed class HumanDriver : IVehicleDriver
{
    private readonly Autopilot pilot;
    private readonly float[] steer, gas, brake, boost;
    private readonly float noiseAmount;
    private int head;
    private int filled;
    private float wander;
    private uint state;

    /// <summary>Takes the wheel from <paramref name="pilot"/> on its vehicle with the habits of <paramref name="seed"/>.</summary>
    public HumanDriver(Autopilot pilot, VehicleController vehicle, int seed)
    {
        ArgumentNullException.ThrowIfNull(pilot);
        ArgumentNullException.ThrowIfNull(vehicle);
        this.pilot = pilot;
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
        // 0.08–0.24 s late at 50 steps a second
        ReactionSteps = 4 + (int)(Next() * 9f);
        noiseAmount = 0.02f + Next() * 0.05f;
        LateBraking = 1.1f + Next() * 0.4f;
        Throttle = 0.82f + Next() * 0.18f;
        pilot.PlannedDeceleration *= LateBraking;
        int n = ReactionSteps + 1;
        steer = new float[n];
        gas = new float[n];
        brake = new float[n];
        boost = new float[n];
        vehicle.ExternalDriver = this;
        vehicle.ExternalControl = true;
    }

    /// <summary>Steps between the road asking for an input and the car getting it.</summary>
    public int ReactionSteps { get; }

    /// <summary>How much harder than the autopilot it plans to brake (so it brakes later).</summary>
    public float LateBraking { get; }

    /// <summary>The share of the autopilot's gas it gives (a person rarely holds the pedal flat).</summary>
    public float Throttle { get; }

    /// <inheritdoc/>
    public bool IsDriving(VehicleController vehicle) => pilot.IsDriving(vehicle);

    /// <inheritdoc/>
    public void Drive(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        pilot.Drive(vehicle);
        // what the autopilot would do now joins the queue; the car gets what it asked for a moment ago
        steer[head] = vehicle.SteerInput;
        gas[head] = vehicle.GasInput;
        brake[head] = vehicle.BrakeInput;
        boost[head] = vehicle.BoostInput;
        head = (head + 1) % steer.Length;
        if (filled < steer.Length) filled++;
        int at = filled < steer.Length ? 0 : head;
        wander = wander * 0.97f + (Next() * 2f - 1f) * noiseAmount * 0.35f;
        // through a loop a person holds the wheel straight and the gas down, as the course teaches;
        // in the air the wheel does nothing, so the hands are still too
        if (pilot.Line.Count > 1 && pilot.Line[Math.Clamp(pilot.Segment, 0, pilot.Line.Count - 1)].Straight) return;
        bool grounded = vehicle.RearLeftGrounded || vehicle.RearRightGrounded || vehicle.FrontLeftGrounded || vehicle.FrontRightGrounded;
        vehicle.SteerInput = Math.Clamp(steer[at] + (grounded ? wander : 0f), -1f, 1f);
        vehicle.GasInput = gas[at] * Throttle;
        vehicle.BrakeInput = brake[at];
        vehicle.BoostInput = boost[at];
    }

    // xorshift32: the drive's own random source, apart from the game's
    private float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }
}
