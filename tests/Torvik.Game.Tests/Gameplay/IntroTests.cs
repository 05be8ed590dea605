/*
 * Plays the opening of a level on simulated time: the three-camera countdown, its skip, the
 * hand-over that ends by showing DrivePanel, and the steering hint. Each test starts its own app,
 * sets a routine going through the manager or a button, advances the clock with Run and then
 * checks what is shown. Timed checks mostly come in pairs, one just before and one just after the
 * expected moment.
 */
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Gameplay;

public sealed class IntroTests
{
    [Fact]
    public void The_intro_counts_three_two_one_on_three_cameras_then_hands_over()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        m.OneTwoThreeGo();
        Assert.True(app.Shown(m.CutScene_Cam[0]) && app.Shown(m.Counting_Text[0]));
        // The extra 0.05 s carries the check past the switch at 2 s. The runs of 2 s below keep
        // that margin, so the checks fall at 2.05, 4.05 and 6.05 s.
        app.Run(2.05);
        Assert.True(app.Shown(m.CutScene_Cam[1]) && app.Shown(m.Counting_Text[1]));
        Assert.False(app.Shown(m.CutScene_Cam[0]) || app.Shown(m.Counting_Text[0]));
        app.Run(2);
        Assert.True(app.Shown(m.CutScene_Cam[2]) && app.Shown(m.Counting_Text[2]));
        app.Run(2);
        Assert.True(app.Shown(m.Counting_Text[3]));
        Assert.False(app.Shown(m.CutScene_Cam[2]) || app.Shown(m.Counting_Text[2]));
        Assert.True(app.Shown(m.followcam) && app.Shown(m.startBtn));
        Assert.False(app.Shown(m.DrivePanel));
        // The go label came at about 6 s, so this run ends near 9.95 s and the next near 10.15 s,
        // on either side of the four-second hand-over.
        app.Run(3.9);
        Assert.False(app.Shown(m.DrivePanel));
        app.Run(0.2);
        Assert.True(app.Shown(m.DrivePanel));
    }

    [Fact]
    public void Skipping_in_the_fifth_second_hides_everything_at_once_and_the_controls_still_take_four_seconds()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        m.OneTwoThreeGo();
        m.Skip!.SetActive(true);
        // At 4.5 s the third camera is on, so the countdown is still running when the skip
        // arrives.
        app.Run(4.5);
        app.Press(m.Skip);
        foreach (var cam in m.CutScene_Cam) Assert.False(app.Shown(cam));
        foreach (var label in m.Counting_Text) Assert.False(app.Shown(label));
        Assert.False(app.Shown(m.Skip));
        Assert.True(app.Shown(m.followcam) && app.Shown(m.startBtn));
        app.Run(3.9);
        Assert.False(app.Shown(m.DrivePanel));
        // This is 8.4 s after the start, past the 6 s at which the go label would have appeared,
        // so a countdown that survived the skip would be caught here.
        foreach (var label in m.Counting_Text) Assert.False(app.Shown(label));
        app.Run(0.2);
        Assert.True(app.Shown(m.DrivePanel));
    }

    [Fact]
    public void A_pause_during_the_hand_over_delays_the_controls_by_its_length()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        app.Press(m.Selectbtn);
        app.Run(2);
        m.OnPause();
        // Only 2 s of the hand-over are left, so 5 s would finish it if it ran on during the
        // pause.
        app.Run(5);
        Assert.False(app.Shown(m.DrivePanel));
        app.Press(app.Control("PausePanel/Box/Resume"));
        // resuming shows the controls at once (the resume rule), but the hand-over still runs and ends 2 s later
        Assert.True(m.IsRoutineRunning(nameof(VX_GamePlayManager.DrivePanelstart)));
        // DrivePanel is already visible after the resume and can't mark the end, so the routine
        // itself is watched on both sides of its last 2 s.
        app.Run(1.9);
        Assert.True(m.IsRoutineRunning(nameof(VX_GamePlayManager.DrivePanelstart)));
        app.Run(0.2);
        Assert.False(m.IsRoutineRunning(nameof(VX_GamePlayManager.DrivePanelstart)));
        Assert.False(app.Shown(m.startBtn));
    }

    [Fact]
    public void The_steering_hint_closes_with_its_button_and_time_runs_again()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        m.LeftRightPanel!.SetActive(true);
        m.left!.GetComponent<Torvik.Engine.UI.Animator>()!.Enabled = true;
        // Half speed differs from the expected 1, so the check below proves that the button reset
        // it.
        app.App.Time.TimeScale = 0.5f;
        app.Press(app.Control("LeftRightPanel/GotIt"));
        Assert.Equal(1f, app.App.Time.TimeScale);
        Assert.True(app.Shown(m.DrivePanel));
        Assert.False(app.Shown(m.LeftRightPanel));
        Assert.False(m.left.GetComponent<Torvik.Engine.UI.Animator>()!.Enabled);
        Assert.False(m.right!.GetComponent<Torvik.Engine.UI.Animator>()!.Enabled);
    }

    [Fact]
    public void Stopping_the_routines_ends_the_hand_over()
    {
        using var app = GameplayApp.Start(prefs: new() { [Keys.level_number] = 7 });
        var m = app.Manager;
        app.Press(m.Selectbtn);
        m.Stoproutines();
        // Longer than the four-second hand-over, so a routine still alive would have shown the
        // panel.
        app.Run(5);
        Assert.False(app.Shown(m.DrivePanel));
    }
}
