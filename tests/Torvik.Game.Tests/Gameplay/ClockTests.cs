/*
 * Plays the level clock in a gameplay scene with a limit set by the test, and checks its label,
 * the failure at zero and the cases in which it must stop or stay off. StartTimed selects level
 * index 1 and writes the limit into the same index of play_time. The tests then press the select
 * button, run the scene for a while and read the label, the panels, the time scale and the log.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Gameplay;

public sealed class ClockTests
{
    /// <summary>
    /// Counted in the log to tell how often the clock failed the level, so it must match the logged
    /// text exactly.
    /// </summary>
    private const string FailLine = "Level time ki wja sy fail ho ra";

    private static GameplayApp StartTimed(int limit, int mode = GameModes.TimeMode) =>
        GameplayApp.Start(
            prefs: new() { [Keys.mode] = mode, [Keys.level_number] = 1 },
            scene: m => m.levelTime!.play_time[1] = limit);

    [Theory]
    [InlineData(95, "1:35")]
    [InlineData(60, "1:00")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    public void The_label_shows_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, Level_Time.Format(seconds));

    [Fact]
    public void A_75_second_limit_shows_1_15_and_a_second_later_1_14()
    {
        using var app = StartTimed(75);
        app.Press(app.Manager.Selectbtn);
        Assert.Equal("1:15", app.Clock.timetext!.Text);
        Assert.True(app.Shown(app.Manager.TimeBar));
        // The two runs fall on either side of the first full second: at 0.95 s the label is
        // unchanged, at 1.05 s it has dropped by one.
        app.Run(0.95);
        Assert.Equal("1:15", app.Clock.timetext!.Text);
        app.Run(0.1);
        Assert.Equal("1:14", app.Clock.timetext!.Text);
        Assert.Equal(-1, app.App.Device.ScreenSleepTimeout);
    }

    [Fact]
    public void A_9_second_limit_fails_the_level_once_at_zero()
    {
        using var app = StartTimed(9);
        app.Press(app.Manager.Selectbtn);
        Assert.Equal("0:09", app.Clock.timetext!.Text);
        app.Run(8.9);
        Assert.False(app.Shown(app.Manager.FailPanelObject));
        app.Run(0.2);
        Assert.Equal("0:00", app.Clock.timetext!.Text);
        Assert.True(app.Shown(app.Manager.FailPanelObject));
        Assert.Equal(0f, app.App.Time.TimeScale);
        Assert.False(Level_Time.ispause);
        // The scene keeps running after the failure, so a clock that failed the level again would
        // log a second line.
        app.Run(3);
        Assert.Equal(1, app.App.Log.Memory.CountOf(FailLine));
        // the failure panel's buttons work at time scale 0
        app.Press(app.Control("FailPanel/Box/Restart"));
        app.Host.Frames(1);
        Assert.True(app.Shown(app.Manager.CarSelectionPanel));
    }

    [Fact]
    public void Once_the_level_complete_panel_opens_the_clock_never_fails_the_level()
    {
        using var app = StartTimed(5);
        app.Press(app.Manager.Selectbtn);
        app.Run(2);
        // The points panel is opened by hand, which spares driving to the finish and makes its
        // Continue button available.
        app.Finish.PointsPanel!.SetActive(true);
        app.Press(app.Control("PointsPanel/Box/Continue"));
        Assert.True(app.Shown(app.Finish.CompletePanel));
        Assert.Equal(0f, app.App.Time.TimeScale);
        // The complete panel stops time, which alone would hold the clock. Time is set going again
        // so that the 8 s outlast the 3 s left, and the label still at 0:03 shows that the clock
        // itself has stopped.
        app.App.Time.TimeScale = 1f;
        app.Run(8);
        Assert.Equal("0:03", app.Clock.timetext!.Text);
        Assert.False(app.Shown(app.Manager.FailPanelObject));
        Assert.Equal(0, app.App.Log.Memory.CountOf(FailLine));
    }

    [Fact]
    public void The_clock_stands_still_while_paused()
    {
        using var app = StartTimed(30);
        app.Press(app.Manager.Selectbtn);
        // Half a second past the fifth tick, so small timing differences cannot move the label off
        // 30 - 5 = 25.
        app.Run(5.5);
        Assert.Equal("0:25", app.Clock.timetext!.Text);
        app.Manager.OnPause();
        app.Run(10);
        Assert.Equal("0:25", app.Clock.timetext!.Text);
    }

    [Fact]
    public void In_the_career_mode_the_clock_and_its_bar_are_off()
    {
        // The limit of 3 s is shorter than the 6 s run, so a clock left on in this mode would show
        // the failure panel.
        using var app = StartTimed(3, GameModes.Carrier);
        app.Press(app.Manager.Selectbtn);
        app.Run(6);
        Assert.False(app.Clock.Enabled);
        Assert.False(app.Shown(app.Manager.TimeBar));
        Assert.False(app.Shown(app.Manager.FailPanelObject));
    }

    [Fact]
    public void A_limit_of_zero_fails_in_the_first_frame()
    {
        using var app = StartTimed(0);
        app.Press(app.Manager.Selectbtn);
        app.Host.Frames(1);
        Assert.True(app.Shown(app.Manager.FailPanelObject));
    }

    [Fact]
    public void The_shipped_time_limits_come_from_the_courses()
    {
        // Started without a scene callback, so play_time keeps the limits the scene filled in.
        using var app = GameplayApp.Start();
        Assert.Equal(CourseLibrary.Find(false, 0)!.PlayTime, app.Clock.play_time[0]);
        Assert.True(app.Clock.play_time[2] >= 45);
    }
}
