/*
 * Drives the game through key and gamepad input and checks the state that results. In brings an
 * app to a named situation; the table test then taps one input there, runs briefly and checks the
 * named effect, which for many rows is that nothing changed. Two further tests follow longer
 * sequences: moving focus and buying in the garage, and holding the nitro across a pause. Each
 * caller of In owns the returned app and disposes it.
 */
using Torvik.Engine.Input;
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Controls;

/// <summary>Every gameplay key presses the control it stands for, and does nothing while that control
/// is hidden or covered.</summary>
public sealed class GameplayKeyTests
{
    /// <summary>
    /// Reaches most situations by pressing the game's own buttons rather than keys, so a broken key
    /// can't spoil the setup of the case that tests it. "driving" matches no case in the switch and
    /// returns the running drive as it is.
    /// </summary>
    private static GameplayApp In(string situation)
    {
        if (situation is "garage" or "countdown")
        {
            // The 100000 in cash lets the garage test buy car 1.
            var app = GameplayApp.Start(prefs: new() { [Keys.mode] = GameModes.Valto, [Keys.level_number] = 6, [Keys.cashin] = 100000 });
            if (situation == "countdown") app.Press(app.Manager.Selectbtn);
            return app;
        }
        var driving = PlayerCarTests.Driving(GameModes.Valto, 6);
        switch (situation)
        {
            case "paused":
                driving.Press(driving.Manager.DrivePanel!.Find("Pause"));
                break;
            case "rewound":
                driving.Press(driving.Manager.DrivePanel!.Find("RewindButton"));
                // Five seconds let the rewind end, and the assertion confirms it, so the case
                // begins after the single use and not during it.
                driving.Run(5);
                Assert.False(TimeRevive.Live!.isRewinding);
                break;
            case "revive":
                var offer = driving.App.FindFirst<ReviveOffer>()!;
                // The offer is put up by hand instead of being earned by a crash: its panel and
                // rewind button are shown and the driving controls hidden.
                offer.Panel!.SetActive(true);
                offer.RewindButton!.SetActive(true);
                driving.Manager.DrivePanel!.SetActive(false);
                driving.Host.Frames(1);
                break;
            case "failed":
                GCFailScript.ShowFailPanel();
                driving.Host.Frames(1);
                break;
        }
        return driving;
    }

    /// <summary>
    /// A row whose effect equals its situation expects the input to be ignored. An effect must have
    /// a case in the test's switch, or the test throws.
    /// </summary>
    public static TheoryData<string, string, string> Table => new()
    {
        // situation, input, what happens
        { "driving", "Escape", "paused" },
        { "driving", "P", "paused" },
        { "driving", "Pad.B", "paused" },
        { "driving", "Pad.Start", "paused" },
        { "paused", "Escape", "driving" },
        { "paused", "Pad.B", "driving" },
        { "paused", "Enter", "driving" },           // resume is the pause panel's main button
        { "paused", "R", "paused" },                // the rewind button is hidden with the HUD
        { "garage", "Escape", "garage" },           // no pause button in the garage
        { "countdown", "Escape", "countdown" },     // nor before the controls come up
        { "driving", "R", "rewinding" },
        { "driving", "Pad.Y", "rewinding" },
        { "rewound", "R", "driving" },              // the rewind button is gone after its one use
        { "garage", "Enter", "countdown" },
        { "garage", "Pad.A", "countdown" },
        { "garage", "Right", "car 1" },
        { "garage", "Pad.DpadRight", "car 1" },
        { "garage", "Left", "car 9" },
        { "driving", "Right", "driving" },          // steers; the garage's arrows are hidden
        { "revive", "Enter", "rewinding" },
        { "revive", "R", "rewinding" },
        { "revive", "Escape", "revive" },
        { "failed", "Escape", "failed" },           // no pause over the failure panel
        { "failed", "R", "failed" },
        { "failed", "Enter", "restarted" },
    };

    [Theory, MemberData(nameof(Table))]
    public void A_key_acts_as_pressing_its_control_and_only_where_that_control_is_shown(string situation, string input, string effect)
    {
        using var app = In(situation);
        var manager = app.Manager;
        app.Host.Tap(input);
        app.Run(0.1);
        // Read again after the input because a restart brings a new manager; the one kept from
        // before serves the "restarted" comparison.
        var m = VX_GamePlayManager.inst!;
        switch (effect)
        {
            case "paused":
                Assert.True(app.Shown(m.PausePanel));
                Assert.False(app.Shown(m.DrivePanel));
                // Pausing must stop game time as well as show the panel.
                Assert.Equal(0f, app.App.Time.TimeScale);
                break;
            case "driving":
                Assert.False(app.Shown(m.PausePanel));
                Assert.True(app.Shown(m.DrivePanel));
                Assert.False(TimeRevive.Live!.isRewinding);
                // The car number staying 0 shows that Right while driving did not browse the
                // garage.
                Assert.Equal(0, m.ModleNum);
                break;
            case "garage":
                Assert.True(app.Shown(m.CarSelectionPanel));
                Assert.False(app.Shown(m.PausePanel));
                break;
            case "countdown":
                Assert.False(app.Shown(m.CarSelectionPanel));
                Assert.True(app.Shown(m.startBtn));
                Assert.False(app.Shown(m.PausePanel));
                break;
            case "rewinding":
                Assert.True(TimeRevive.Live!.isRewinding);
                break;
            case "car 1" or "car 9":
                // Browsing starts from car 0, so Left wraps round to car 9.
                Assert.Equal(effect == "car 1" ? 1 : 9, m.ModleNum);
                Assert.True(app.Shown(m.CarSelectionPanel));
                break;
            case "revive":
                Assert.True(app.Shown(app.App.FindFirst<ReviveOffer>()!.Panel));
                Assert.False(app.Shown(m.PausePanel));
                break;
            case "failed":
                Assert.True(app.Shown(m.FailPanelObject));
                Assert.False(app.Shown(m.PausePanel));
                Assert.False(TimeRevive.Live!.isRewinding);
                break;
            case "restarted":
                Assert.NotSame(manager, m);
                Assert.True(app.Shown(m.CarSelectionPanel));
                break;
            default:
                throw new ArgumentException(effect);
        }
    }

    [Fact]
    public void In_the_garage_left_and_right_step_between_buy_and_unlock_before_they_browse()
    {
        using var app = In("garage");
        var m = app.Manager;
        var ui = Torvik.Engine.UI.UiSystem.For(app.App);
        // For a car on sale, focus lands on Buy first. Right then moves to WatchVideo, and only
        // the next Right, with no button left on that side, goes on to car 2.
        app.Host.Tap(Key.Right);                     // car 1 is for sale: buy or unlock
        Assert.Equal(1, m.ModleNum);
        Assert.Equal("Buy", ui.Focused?.Object.Name);
        app.Host.Tap(Key.Right);
        Assert.Equal("WatchVideo", ui.Focused?.Object.Name);
        Assert.Equal(1, m.ModleNum);
        app.Host.Tap(Key.Right);
        Assert.Equal(2, m.ModleNum);
        app.Host.Tap(Key.Left);
        app.Host.Tap(Key.Left);
        Assert.Equal(1, m.ModleNum);
        Assert.Equal("Buy", ui.Focused?.Object.Name);
        app.Host.Tap(Key.Enter);                     // buys car 1
        Assert.True(app.Shown(m.Selectbtn));
        Assert.Equal("Selectbtn", ui.Focused?.Object.Name);
        app.Host.Tap(Key.Enter);
        Assert.False(app.Shown(m.CarSelectionPanel));
        // Selecting the car also stores its number in the preferences.
        Assert.Equal(1, app.Pref(Keys.MNum));
    }

    [Fact]
    public void Shift_holds_the_nitro_as_holding_its_button_does_and_only_while_the_button_is_shown()
    {
        using var app = In("driving");
        var m = app.Manager;
        app.Host.Hold(Key.LeftShift, true);
        app.Run(0.2);
        Assert.True(m.N);
        app.Host.Hold(Key.LeftShift, false);
        Assert.False(m.N);

        app.Press(m.DrivePanel!.Find("Pause"));
        // The key goes down while the pause hides the nitro button, so the press finds nothing to
        // hold.
        app.Host.Hold(Key.LeftShift, true);
        Assert.False(m.N);
        // Held through the resume, the key has not pressed the button that came back.
        app.Host.Tap(Key.Escape);
        app.Run(0.2);
        Assert.True(app.Shown(m.DrivePanel));
        Assert.False(m.N);
        app.Host.Hold(Key.LeftShift, false);
        app.Host.Tap(GamepadButton.X);
        Assert.False(m.N);
        // Sets the button down and leaves it down through the run, unlike the tap above, whose
        // release has already ended the nitro by the time it is checked.
        app.App.Input.SetGamepadButton(GamepadButton.X, true);
        app.Run(0.2);
        Assert.True(m.N);
    }
}
