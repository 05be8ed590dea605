using System.Numerics;
using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// Drives as the autopilot does, except through a loop: the autopilot steers by the ground plan,
/// on which a loop's line runs back over itself, so from its entry zone to its exit zone this holds
/// full gas with the wheels straight, as a player on the keyboard does.
/// </summary>
internal sealed class LoopHold : Torvik.Engine.Behaviour, IVehicleDriver
{
    private const float Reach = 4f;
    private Autopilot pilot = null!;
    private List<(Vector3 On, Vector3 Off)> spans = [];
    private int holding = -1;

    public void Take(VehicleController vehicle, Autopilot autopilot, List<(Vector3 On, Vector3 Off)> loops)
    {
        pilot = autopilot;
        spans = loops;
        vehicle.ExternalDriver = this;
        vehicle.ExternalControl = true;
    }

    public bool IsDriving(VehicleController vehicle) => pilot.IsDriving(vehicle);

    public void Drive(VehicleController vehicle)
    {
        var p = vehicle.Transform.Position;
        if (holding < 0)
        {
            for (int i = 0; i < spans.Count; i++)
            {
                if (Vector3.Distance(p, spans[i].On) < Reach) holding = i;
            }
        }
        else if (Vector3.Distance(p, spans[holding].Off) < Reach)
        {
            holding = -1;
        }
        if (holding < 0)
        {
            pilot.Drive(vehicle);
            return;
        }
        vehicle.GasInput = 1f;
        vehicle.BrakeInput = 0f;
        vehicle.HandbrakeInput = 0f;
        vehicle.SteerInput = 0f;
        vehicle.BoostInput = 0f;
    }
}
