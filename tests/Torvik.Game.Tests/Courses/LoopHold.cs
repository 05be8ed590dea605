using System.Numerics;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// Drives as the autopilot does, except through a loop: the autopilot steers by the ground plan,
/// on which a loop's line runs back over itself, so from the loop's downforce zone to its levelling
/// zone this holds the gas up to the line's speed there and keeps to the middle of the lane under
/// the wheels, as a player on the keyboard does.
/// </summary>
internal sealed class LoopHold : Torvik.Engine.Behaviour, IVehicleDriver
{
    private const float Reach = 4f;
    private Autopilot pilot = null!;
    private List<(Vector3 On, Vector3 Off, float Speed)> spans = [];
    private int holding = -1;

    public void Take(VehicleController vehicle, Autopilot autopilot, CourseFile course)
    {
        pilot = autopilot;
        spans = LoopSpans(course);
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
        // Full gas up to the speed the line asks for at the loop, as a player feathers the pedal.
        vehicle.GasInput = vehicle.ForwardSpeed < spans[holding].Speed ? 1f : 0f;
        vehicle.BrakeInput = 0f;
        vehicle.HandbrakeInput = 0f;
        vehicle.BoostInput = 0f;
        // A gentle pull towards the middle of the road piece under the wheels.
        var t = vehicle.Transform;
        float steer = 0f;
        if (App.Physics.Raycast(p, -t.Up, 3f, out var hit, vehicle.Body))
            steer = Math.Clamp(Vector3.Dot(hit.Collider.Object.Transform.Position - p, t.Right) * 0.08f, -0.25f, 0.25f);
        vehicle.SteerInput = steer;
    }

    /// <summary>Each "DownForceOn" zone that raises the downforce, paired with the next
    /// "DownForceOff" zone in the file (a loop's entry and exit) and the line's speed at the entry.</summary>
    private static List<(Vector3 On, Vector3 Off, float Speed)> LoopSpans(CourseFile course)
    {
        var result = new List<(Vector3, Vector3, float)>();
        var volumes = course.Volumes;
        for (int i = 0; i < volumes.Count; i++)
        {
            if (volumes[i].Tag != "DownForceOn" || !volumes[i].Settings.TryGetValue("downforce", out var d) || d <= 55000f) continue;
            for (int j = i + 1; j < volumes.Count; j++)
            {
                if (volumes[j].Tag != "DownForceOff") continue;
                float speed = 0f, nearest = float.MaxValue;
                foreach (var point in course.Line)
                {
                    float away = Vector3.Distance(point.Position, volumes[i].Position);
                    if (away < nearest) (nearest, speed) = (away, point.Speed);
                }
                result.Add((volumes[i].Position, volumes[j].Position, speed + 1f));
                break;
            }
        }
        return result;
    }
}
