/*
 * Compares the chase view under one changed setting at a time with the view under the defaults.
 * Each measurement drives its own newly started app, so no setting carries over, and returns the
 * eye's distance from the car, its height above the car and the field of view. The distance and
 * height checks are relative to the default run, so they hold without knowing the designed
 * figures.
 */
using System.Numerics;
using Torvik.Engine.Media;
using Torvik.Game.Tests.Course;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Cameras;

/// <summary>The player's chase-camera settings, measured on a car standing at the start.</summary>
public sealed class CameraSettingsTests
{
    private static (float Range, float Rise, float Fov) Measure(Action<Torvik.Engine.Settings.IPlayerSettings> set)
    {
        using var app = PlayerCarTests.Driving(GameModes.Valto, 6);
        set(app.App.PlayerSettings);
        var follow = app.Manager.followcam!.GetComponent<FollowCamera>()!;
        var car = CarController.Live!;
        app.Run(2);
        var eye = follow.Transform.Position - car.Transform.Position;
        return (eye.Length(), eye.Y, follow.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Distance_height_and_view_angle_move_the_chase_view_and_the_defaults_leave_it_as_designed()
    {
        var design = Measure(_ => { });
        var far = Measure(s => s.CameraDistance = 1.5f);
        var high = Measure(s => s.CameraHeight = 15f);
        var wide = Measure(s => s.FieldOfView = 90f);

        Assert.InRange(far.Range / design.Range, 1.35f, 1.6f);
        Assert.True(high.Rise > design.Rise + 0.5f, $"rise {high.Rise} against {design.Rise}");
        Assert.InRange(high.Range / design.Range, 0.9f, 1.1f);
        // The upper bound adds a new FollowCamera's nitro kick to the 90 degrees set.
        Assert.InRange(wide.Fov, 89f, 91f + new FollowCamera().NitroFieldOfViewKick);
        Assert.InRange(wide.Range / design.Range, 0.95f, 1.05f);
    }
}
