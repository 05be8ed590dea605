using System.Globalization;
using System.Numerics;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// Career level 6 carries the game's one tutorial stop: driven there as a player drives it, the car
/// is pushed into its skid on the road, the pop-up asks for a rewind with time at a tenth and the
/// driving controls gone, and after the pop-up's REWIND the car is back on the road and the level is
/// finished.
/// </summary>
public sealed class TimeStopDriveTests(ITestOutputHelper output)
{
    [Fact]
    public void Career_level_6_stops_the_car_for_a_rewind_and_is_finished_after_it()
    {
        using var app = GameplayApp.Start(new Dictionary<string, int> { [Keys.mode] = GameModes.Carrier, [Keys.level_number] = 5 });
        app.Host.FrameSeconds = CourseDrive.Step;
        app.SelectAndDrive();
        var car = CarController.Live!;
        var line = CourseInfo.Placed()!.AutopilotLine;
        var pilot = car.Object.AddComponent<Autopilot>();
        pilot.SetLine(line, loop: false);
        var course = CourseLibrary.Find(false, 5)!;
        var stop = Assert.Single(course.Volumes, v => v.Tag == "Time");

        Assert.True(app.Host.RunUntil(() => !player_Car.Live!.OneTime && app.Shown(app.Manager.TutorailPanel) || app.Shown(app.Manager.FailPanelObject), 60),
            "the tutorial stop never showed its pop-up");
        Assert.False(app.Shown(app.Manager.FailPanelObject), "the skid ended the level");
        var skidded = car.Transform.Position;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stop at ({stop.Position.X:0.0}, {stop.Position.Z:0.0}); the skid ended {Vector3.Distance(skidded, stop.Position):0.0} m from it at ({skidded.X:0.0}, {skidded.Y:0.0}, {skidded.Z:0.0})"));
        Assert.True(car.Transform.Up.Y > 0.8f, "the skid rolled the car");
        Assert.InRange(skidded.Y, stop.Position.Y - 2.5f, stop.Position.Y + 1f);
        Assert.Equal(0.1f, app.App.Time.TimeScale, 3);
        Assert.False(app.Shown(app.Manager.DrivePanel), "the driving controls show under the pop-up");
        Assert.False(car.ControlEnabled);

        app.Press(app.Control("TutorailPanel/Box/RewindButton"));
        Assert.False(app.Shown(app.Manager.TutorailPanel));
        Assert.True(TimeRevive.Live!.isRewinding);
        Assert.True(app.Host.RunUntil(() => !TimeRevive.Live!.isRewinding, 10), "the rewind never ended");
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.True(app.Shown(app.Manager.DrivePanel));
        Assert.True(car.ControlEnabled);
        var back = car.Transform.Position;
        Assert.True(car.Transform.Up.Y > 0.95f, "the rewind left the car tilted");
        Assert.True(Vector3.Distance(back, stop.Position) < 30f, $"the rewind put the car {Vector3.Distance(back, stop.Position):0.0} m from the stop");

        // Back on the road the player drives on, from where the rewind left the car.
        pilot.SetLine(line, loop: false);
        Assert.True(app.Host.RunUntil(() => ARFinishPoint.Live is { } f && app.Shown(f.finalCam) || app.Shown(app.Manager.FailPanelObject), 90),
            "the car never reached the finish after the rewind");
        Assert.False(app.Shown(app.Manager.FailPanelObject), "the level failed after the rewind");
        Assert.False(app.Shown(app.Manager.TutorailPanel));
    }
}
