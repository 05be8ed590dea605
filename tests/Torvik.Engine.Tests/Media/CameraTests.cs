using Torvik.Engine.Media;

namespace Torvik.Engine.Tests.Media;

public sealed class CameraTests
{
    /// <summary>Steps: "+name:depth" adds and activates a camera, "-name" deactivates, "+name" re-activates,
    /// "off name" switches the component off, "on name" back on. The expected name is the one shown after all steps.</summary>
    public static TheoryData<string[], string?> Cases => new()
    {
        { new[] { "+a:0", "+b:1" }, "b" },
        { new[] { "+b:1", "+a:0" }, "b" },                  // depth beats activation order
        { new[] { "+a:2", "+b:2" }, "b" },                  // a tie goes to the one activated last
        { new[] { "+a:2", "+b:2", "-a", "+a" }, "a" },      // re-activation counts as activating last
        { new[] { "+a:2", "+b:2", "off a", "on a" }, "a" }, // so does switching the component back on
        { new[] { "+a:5", "+b:1", "-a" }, "b" },            // an inactive camera is never shown
        { new[] { "+a:5", "+b:1", "off a" }, "b" },
        { new[] { "+a:-3" }, "a" },                         // negative depths are fine
        { new[] { "+a:1", "-a" }, null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Highest_depth_is_shown_and_ties_go_to_the_last_activated(string[] steps, string? expected)
    {
        using var host = MediaTestScene.Start();
        var app = host.App;
        var cameras = new Dictionary<string, Camera>();
        foreach (var step in steps)
        {
            if (step.StartsWith('+') && step.Contains(':'))
            {
                var parts = step[1..].Split(':');
                var obj = app.CreateObject(parts[0]);
                var cam = obj.AddComponent<Camera>();
                cam.Depth = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                cameras[parts[0]] = cam;
            }
            else if (step.StartsWith('+')) cameras[step[1..]].Object.SetActive(true);
            else if (step.StartsWith('-')) cameras[step[1..]].Object.SetActive(false);
            else if (step.StartsWith("off ", StringComparison.Ordinal)) cameras[step[4..]].Enabled = false;
            else if (step.StartsWith("on ", StringComparison.Ordinal)) cameras[step[3..]].Enabled = true;
            host.Frames(1);
        }

        Assert.Equal(expected, Camera.Shown(app)?.Name);
    }

    [Fact]
    public void Destroyed_and_unloaded_cameras_leave_the_choice()
    {
        using var host = MediaTestScene.Start();
        var app = host.App;
        var low = app.CreateObject("low").AddComponent<Camera>();
        var high = app.CreateObject("high").AddComponent<Camera>();
        high.Depth = 10;
        host.Frames(1);
        Assert.Same(high, Camera.Shown(app));

        high.Object.Destroy();
        host.Frames(1);
        Assert.Same(low, Camera.Shown(app));

        app.Scenes.Load("Other");
        host.Frames(2);
        Assert.Null(Camera.Shown(app));
        Assert.Empty(app.Render.Cameras);
    }

    [Fact]
    public void Clip_planes_stay_ordered_and_field_of_view_stays_in_range()
    {
        using var host = MediaTestScene.Start();
        var cam = host.App.CreateObject("c").AddComponent<Camera>();
        cam.Near = 5f;
        cam.Far = 2f;
        cam.FieldOfView = 500f;
        Assert.True(cam.Far > cam.Near);
        Assert.Equal(179f, cam.FieldOfView);
        cam.Near = -1f;
        Assert.Equal(0.01f, cam.Near);
    }
}
