/*
 * Starts the gameplay scene with level or car numbers outside its tables and checks what the
 * player then sees. Level numbers are stored before the start, while car numbers are swapped in
 * once the scene is running, so that the later reads at the demo and at the finish meet them. The
 * last test is separate and checks the addresses handed to the device.
 */
using System.Numerics;
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Regression;

/// <summary>Stored numbers that index the scene's arrays are bounded where they are read: a damaged
/// or foreign store never breaks the gameplay scene.</summary>
public sealed class StoredIndexTests
{
    /// <summary>
    /// Covers a number far past the table, a negative one, and one for a second mode.
    /// </summary>
    [Theory]
    [InlineData(GameModes.TimeMode, 99)]
    [InlineData(GameModes.TimeMode, -3)]
    [InlineData(GameModes.Valto, 25)]
    public void A_level_number_past_the_clocks_table_stops_on_the_course_notice_without_starting_the_clock(int mode, int level)
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.mode] = mode, [Keys.level_number] = level });
        app.Press(app.Manager.Selectbtn);
        app.Host.Frames(2);
        var clock = app.Clock;
        // Such a level has no course either: the notice with HOME, and no clock counting down under it.
        Assert.False(clock.Enabled);
        Assert.Null(app.Manager.CarrierLevelActive);
        Assert.True(app.Shown(app.Manager.CourseNoticePanel));
    }

    [Fact]
    public void A_car_number_past_the_garage_on_a_demo_level_drops_no_copy_and_the_level_still_starts()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 2 });
        app.Press(app.Manager.Selectbtn);
        // The car is already chosen with a valid number; the bad one is met when the demo copy
        // would be made.
        app.App.Store.SetInt(Keys.MNum, 12);
        app.Run(10.2);
        Assert.Null(DemoManager.Instance!.Democars);
        // Either counting text will do: the point is that the start count was reached despite the
        // missing copy.
        Assert.True(app.Shown(app.Manager.Counting_Text[0]) || app.Shown(app.Manager.Counting_Text[1]));
    }

    [Fact]
    public void A_car_number_past_the_garage_at_the_finish_shows_the_last_display_car()
    {
        using var app = PlayerCarTests.Driving();
        app.App.Store.SetInt(Keys.MNum, 20);
        var car = CarController.Live!;
        // Placing the car just above the finish point triggers the finish without driving the
        // course.
        car.Body.Position = app.Manager.FinishPoint!.Transform.Position + new Vector3(0, 0.7f, 0);
        app.Run(0.1);
        // Car number 20 is brought down to the last index, 9.
        Assert.True(app.Shown(ARFinishPoint.Live!.DummyCars[9]));
        Assert.True(app.Shown(ARFinishPoint.Live.finalCam));
    }

    [Fact]
    public void The_links_open_their_addresses()
    {
        using var app = GameplayApp.Start();
        app.Manager.OpenCp("https://example.org/promo");
        Assert.Equal("https://example.org/promo", app.App.Device.LastOpenedAddress);
        app.Manager.moreApps();
        Assert.Equal(app.Manager.MoreAppsAddress, app.App.Device.LastOpenedAddress);
    }
}
