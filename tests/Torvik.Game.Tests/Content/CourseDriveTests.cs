/*
 * Shows that the listed courses can be finished by letting an Autopilot drive each along its own
 * reference line. GameplayApp starts with the mode and level in its preferences, SelectAndDrive
 * brings up the car, and the run counts as won once the finish point's final camera is shown
 * within the course's play time.
 */
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Content;

public sealed class CourseDriveTests
{
    public static TheoryData<int, int> Courses => new()
    {
        { GameModes.Carrier, 0 }, { GameModes.Carrier, 1 }, { GameModes.Carrier, 2 },
        { GameModes.Valto, 0 }, { GameModes.Valto, 1 }, { GameModes.Valto, 2 },
    };

    [Theory, MemberData(nameof(Courses))]
    public void Every_shipped_course_is_won_by_the_autopilot_with_the_first_car_within_its_time(int mode, int level)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level });
        app.SelectAndDrive();
        var car = CarController.Live!;
        var pilot = car.Object.AddComponent<Autopilot>();
        pilot.SetLine(CourseInfo.Placed()!.AutopilotLine, loop: false);
        var limit = CourseInfo.Placed()!.Course.PlayTime;
        // Hints and stops along the way are closed as a player would.
        bool won = app.Host.RunUntil(() =>
        {
            // Closes the hint panel inside the polled condition, so it is dealt with whenever it
            // appears during the run.
            if (app.Shown(app.Manager.LeftRightPanel)) app.Manager.LeftRightOff();
            return ARFinishPoint.Live is { } f && app.Shown(f.finalCam);
        }, limit);
        // Collects what stands in front of the car, for the failure message only. Rays reach 6 m
        // forward at −0.3, 0.1 and 0.5 m from the car's position, since 0.5 is taken off each
        // listed height.
        string ahead = "";
        var fwd = car.Transform.TransformDirection(System.Numerics.Vector3.UnitZ);
        foreach (var h in new[] { 0.2f, 0.6f, 1.0f })
        {
            if (app.App.Physics.Raycast(car.Transform.Position + new System.Numerics.Vector3(0, h - 0.5f, 0), fwd, 6f, out var hit, car.Body))
                ahead += $" [{h}: {hit.Collider.Object.Name}/{hit.Collider.Object.Parent?.Name} at {hit.Distance}]";
        }
        Assert.True(won, ahead + $" the autopilot stopped at {car.Transform.Position} (segment {pilot.Segment}, failed {app.Shown(app.Manager.FailPanelObject)}) after {limit} s (finish at {app.Manager.FinishPoint!.Transform.Position})");
    }
}
