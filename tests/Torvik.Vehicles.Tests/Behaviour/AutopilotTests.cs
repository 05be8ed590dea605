/*
 * Drives a car with the autopilot in place of a player and checks what it does with a line of
 * points. Each test starts its own proving ground, adds an Autopilot to the car, gives it a line
 * and then runs frames. The tests cover long running on a closed loop, giving way to the control
 * switch, and recovering from a bad start. States that may last a few frames are collected frame
 * by frame, because a look at the end would miss them.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class AutopilotTests
{
    private const float HalfStraight = 60f;
    private const float Radius = 30f;

    /// <summary>A stadium-shaped loop: two 120 m straights joined by half circles of 30 m, driven
    /// anticlockwise seen from above, with a jump ramp on the first straight.</summary>
    private static List<AutopilotPoint> Loop()
    {
        var line = new List<AutopilotPoint>();
        // The points run from z = -60 to 52. The end at z = 60 is left out because the half
        // circle's first point (angle 0) lies there, so no point is doubled. The points at z = -12
        // to 28 get the lower value for the jump.
        for (float z = -HalfStraight; z < HalfStraight; z += 8f)
        {
            bool jump = z is > -20f and < 30f;
            line.Add(new AutopilotPoint(new Vector3(Radius, 0f, z), jump ? 70f : 85f));
        }
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 15° on a 30 m radius lie about 7.9 m apart, close to the 8 m of the
            // straights. The last is at 165°, as 180° is the next straight's first point.
            float a = i / 12f * MathF.PI;
            line.Add(new AutopilotPoint(new Vector3(Radius * MathF.Cos(a), 0f, HalfStraight + Radius * MathF.Sin(a)), 52f));
        }
        for (float z = HalfStraight; z > -HalfStraight; z -= 8f) line.Add(new AutopilotPoint(new Vector3(-Radius, 0f, z), 85f, Nitro: z > 0f));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI + i / 12f * MathF.PI;
            line.Add(new AutopilotPoint(new Vector3(Radius * MathF.Cos(a), 0f, -HalfStraight + Radius * MathF.Sin(a)), 52f));
        }
        return line;
    }

    [Fact]
    public void The_autopilot_drives_ten_laps_of_a_loop_with_a_jump_without_leaving_it()
    {
        // The ramp is centred on the first straight (x = 30) and starts at z = 0, 50 m ahead of
        // the car.
        using var p = Proving.Start(start: new Vector3(Radius, 0f, -50f), build: scene =>
            DrivingTests.Ramp(scene, 0f, 9f, 9f, Radius));
        var pilot = p.Car.Object.AddComponent<Autopilot>();
        pilot.SetLine(Loop(), loop: true);
        float worst = 0f, lowest = 1f, highest = 0f;
        bool recovered = false;
        // At 50 frames a second this allows 400 s. A lap is about 428 m, so ten laps need an
        // average of some 10.7 m/s, and a stuck car ends the loop with too few laps.
        for (int frame = 0; frame < 400 * 50 && pilot.Laps < 10; frame++)
        {
            p.Host.Frames(1);
            worst = MathF.Max(worst, pilot.DistanceFromLine);
            lowest = MathF.Min(lowest, p.Uprightness);
            highest = MathF.Max(highest, p.Position.Y);
            recovered |= pilot.IsRecovering;
        }
        Assert.Equal(10, pilot.Laps);
        Assert.True(worst < 6f, $"it strayed {worst:0.0} m from the line");
        Assert.True(lowest > 0.7f, "it tipped over");
        Assert.False(recovered, "it had to reverse out");
        Assert.True(highest > p.Car.Tuning.RideHeight + 0.8f, "it never took off over the ramp");
    }

    [Fact]
    public void The_autopilot_stands_aside_while_the_control_switch_is_off()
    {
        using var p = Proving.Start();
        var pilot = p.Car.Object.AddComponent<Autopilot>();
        pilot.SetLine([new AutopilotPoint(new Vector3(0f, 0f, 0f), 60f), new AutopilotPoint(new Vector3(0f, 0f, 500f), 60f)], loop: false);
        p.Host.Run(2);
        Assert.True(p.Car.GasInput > 0f);
        p.Car.ControlEnabled = false;
        // The switch acts when the next frame runs, so one frame must pass before the inputs are
        // checked.
        p.Host.Frames(1);
        // Out of the player's hands it holds as for a player: no gas, handbrake on.
        Assert.False(p.Car.IsExternallyDriven);
        Assert.Equal(0f, p.Car.GasInput);
        Assert.Equal(1f, p.Car.HandbrakeInput);
        p.Car.ControlEnabled = true;
        p.Host.Frames(1);
        Assert.True(p.Car.IsExternallyDriven);
        Assert.True(p.Car.GasInput > 0f);
        Assert.Equal(0f, p.Car.HandbrakeInput);
    }

    [Fact]
    public void Off_the_line_the_autopilot_reverses_and_lines_up_again()
    {
        // Facing away from the line's direction, with a wall right in front.
        using var p = Proving.Start(yaw: 180f, build: scene => Proving.Ground(scene, new Vector3(0f, 3f, -6f), new Vector3(20f, 3f, 1f), name: "Wall"));
        var pilot = p.Car.Object.AddComponent<Autopilot>();
        pilot.SetLine([new AutopilotPoint(new Vector3(0f, 0f, 0f), 40f), new AutopilotPoint(new Vector3(0f, 0f, 400f), 40f)], loop: false);
        bool recovering = false;
        for (int i = 0; i < 15 * 50; i++)
        {
            p.Host.Frames(1);
            // Kept once set: by the end of the 15 s the car should be driving forwards again.
            recovering |= pilot.IsRecovering;
        }
        Assert.True(recovering);
        Assert.True(p.Position.Z > 30f, $"still at z {p.Position.Z:0.0}");
        Assert.True(Vector3.Dot(p.Car.Transform.Forward, Vector3.UnitZ) > 0.9f, "not lined up with the line");
    }
}
