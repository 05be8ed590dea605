using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.Media;
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Cameras;

/// <summary>
/// The cameras over whole drives: every course with a loop or a stunt zone is driven on the
/// autopilot at 60 frames a second and the shown camera is judged every frame. The follow camera
/// keeps 2 m from the car's centre, stays out of every solid, turns at most 10° and moves at most
/// 1.5 m between two frames outside its cuts, and turns with the deck inside loops; a stunt shot keeps
/// its horizon within 10° of level, stays out of every solid, lasts at most 2 s of real time and
/// hands back with a cut, after which the view moves as smoothly as the follow camera.
/// </summary>
public sealed class CameraDriveTests(ITestOutputHelper output)
{
    public static TheoryData<string> Courses()
    {
        var data = new TheoryData<string>();
        foreach (var name in CameraDrive.LoopAndStuntCourses()) data.Add(name);
        return data;
    }

    [Theory, MemberData(nameof(Courses))]
    public void The_cameras_hold_their_limits_over_the_whole_course(string resource)
    {
        var r = CameraDrive.Of(resource, 0);
        output.WriteLine(r.ToString());
        var course = CourseLibrary.All[resource];
        var faults = new List<string>();
        if (r.Frames < 600) faults.Add($"only {r.Frames} frames driven ({r.Outcome})");
        if (r.FollowNearest < 2f) faults.Add($"the follow camera came {r.FollowNearest:0.0} m from the car");
        if (r.FollowInside > 0) faults.Add($"the follow camera was inside a solid on {r.FollowInside} frames");
        if (r.FollowTurn > 10f) faults.Add($"the follow camera turned {r.FollowTurn:0.0}° in one frame");
        if (r.FollowMove > 1.5f) faults.Add($"the follow camera moved {r.FollowMove:0.00} m in one frame");
        if (course.Volumes.Any(v => v.Tag == "DownForceOn") && (r.LoopFrames < 30 || r.LoopWeight < 0.99f))
            faults.Add($"the loop view never took over ({r.LoopFrames} frames on a steep deck, weight {r.LoopWeight:0.00})");
        if (course.Volumes.Any(v => v.Tag == "start_stunt") && r.StuntShots == 0) faults.Add("no stunt shot");
        if (r.StuntRoll > 10f) faults.Add($"a stunt shot rolled {r.StuntRoll:0}° off the level");
        if (r.StuntInside > 0) faults.Add($"a stunt shot was inside a solid on {r.StuntInside} frames");
        if (r.StuntLongest > 2.0 + CameraDrive.Frame * 1.5) faults.Add($"a stunt shot lasted {r.StuntLongest:0.00} s");
        if (r.HandBackMove > 1.5f || r.HandBackTurn > 10f)
            faults.Add($"after a stunt shot the view swooped {r.HandBackMove:0.0} m, {r.HandBackTurn:0}° in a frame");
        Assert.True(faults.Count == 0, resource + ": " + string.Join("; ", faults));
    }

    public static TheoryData<int> Cars() => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    [Theory, MemberData(nameof(Cars))]
    public void At_rest_the_chase_view_shows_the_car_a_seventh_of_the_screen_wide(int car)
    {
        using var app = CameraDrive.Start(CourseLibrary.All[CourseLibrary.ResourceName(false, 6)], car);
        app.SelectAndDrive();
        float share = CameraDrive.ScreenShare(CarController.Live!, Camera.Shown(app.App)!);
        output.WriteLine($"car {car}: {share:0.000} of the width");
        Assert.InRange(share, 0.125f, 0.165f);
    }

    [Fact]
    public void A_fire_ring_shot_hands_back_to_the_running_follow_camera_after_two_seconds()
    {
        using var app = PlayerCarTests.Driving();
        var follow = app.Manager.followcam!.GetComponent<FollowCamera>()!;
        var stunt = CarController.Live!.GetComponent<CollosionProbs>()!.StuntCamera!;
        app.App.Input.SetKey(Key.W, true);
        app.Run(1);
        PlayerCarTests.VolumeAtCar(app, "fire");
        app.Run(0.1);
        Assert.Same(stunt.GetComponent<Camera>(), Camera.Shown(app.App));
        CameraDrive.AssertLevel(stunt.Transform);
        app.Run(1.95);
        Assert.Same(follow.GetComponent<Camera>(), Camera.Shown(app.App));
        Assert.True(app.Shown(stunt), "the fire ring's rule keeps its camera object shown for 3.5 s");
        Assert.True(follow.Enabled);
    }

    [Fact]
    public void Inside_a_stunt_zone_the_view_after_the_shot_follows_the_car_and_the_follow_camera_carries_on_from_it()
    {
        using var app = PlayerCarTests.Driving();
        var follow = app.Manager.followcam!.GetComponent<FollowCamera>()!;
        var car = CarController.Live!;
        var stunt = player_Car.Live!.Stunt_Cam!;
        app.App.Input.SetKey(Key.W, true);
        app.Run(1);
        app.App.Input.SetKey(Key.W, false);
        var zone = PlayerCarTests.VolumeAtCar(app, "start_stunt");
        app.Run(0.1);
        Assert.True(stunt.GetComponent<StuntShot>()!.Filming);
        app.Run(2);
        // The shot is over: the stunt camera now shows the chase view while the follow camera is off.
        Assert.False(stunt.GetComponent<StuntShot>()!.Filming);
        Assert.False(follow.Enabled);
        var chase = Camera.Shown(app.App)!;
        Assert.Same(stunt.GetComponent<Camera>(), chase);
        Assert.InRange(Vector3.Distance(chase.Transform.Position, car.Transform.Position), 4f, 12f);
        // A fire ring inside the zone hides the stunt camera before the zone ends: the view still follows.
        PlayerCarTests.VolumeAtCar(app, "fire");
        app.Run(3.6);
        Assert.False(app.Shown(stunt));
        Assert.False(follow.Enabled);
        var shown = Camera.Shown(app.App)!;
        Assert.Same(follow.GetComponent<Camera>(), shown);
        Assert.InRange(Vector3.Distance(shown.Transform.Position, car.Transform.Position), 4f, 12f);
        zone.SetActive(false);
        long cut = follow.LastCutFrame;
        PlayerCarTests.VolumeAtCar(app, "End_stunt");
        for (int frame = 0; frame < 10; frame++)
        {
            var before = shown.Transform.Position;
            app.Host.Frames(1);
            Assert.Same(shown, Camera.Shown(app.App));
            Assert.InRange(Vector3.Distance(shown.Transform.Position, before), 0f, 1.5f);
        }
        Assert.True(follow.Enabled);
        Assert.Equal(cut, follow.LastCutFrame);
    }
}
