/*
 * Plays the truck showroom and a truck level with key and gamepad taps, and reads back the chosen
 * truck, the clock, the rewind and the nitro. Each test is one continuous session, so every tap
 * starts from the state the last one left.
 */
using Torvik.Engine.Input;
using Torvik.Game.Tests.Monster;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Controls;

/// <summary>The truck showroom and the truck levels with keys.</summary>
public sealed class TruckKeyTests
{
    [Fact]
    public void The_showroom_browses_with_left_and_right_and_drives_with_enter()
    {
        using var app = MonsterApp.Start(SceneNames.MonsterSelection);
        app.Run(0.5);
        var s = app.Selection;
        app.Host.Tap(Key.Right);
        app.Host.Tap(GamepadButton.DpadRight);
        // Both devices step the same index: one Right from each leads from 0 to 2, and two Lefts
        // bring it back to truck 0, which Enter can select.
        Assert.Equal(2, s.c_no);
        app.Host.Tap(Key.Left);
        app.Host.Tap(Key.Left);
        Assert.Equal(0, s.c_no);
        app.Host.Tap(Key.Enter);                     // truck 0 is owned: select
        Assert.True(app.Host.RunUntil(() => app.App.Scenes.Active!.Name == SceneNames.MonsterLevel, 10), "select did not open the truck level");
    }

    [Fact]
    public void The_truck_level_pauses_resumes_rewinds_and_holds_the_nitro_from_keys()
    {
        using var app = MonsterApp.Level(0);
        app.Run(1);
        var m = app.Manager;
        app.Host.Tap(Key.Escape);
        Assert.True(MonsterApp.Shown(m.Pause));
        Assert.Equal(0f, app.App.Time.TimeScale);
        app.Host.Tap(Key.R);                         // the rewind button lies under the pause panel
        Assert.False(TimeRevive.Live!.isRewinding);
        app.Host.Tap(GamepadButton.B);
        Assert.False(MonsterApp.Shown(m.Pause));
        Assert.Equal(1f, app.App.Time.TimeScale);

        app.Host.Hold(Key.LeftShift, true);
        Assert.True(m.NitroSpeed);
        app.Host.Hold(Key.LeftShift, false);
        Assert.False(m.NitroSpeed);

        // The rewind that R could not start under the pause panel starts now that the panel is
        // closed and the clock runs at 1 again.
        app.Host.Tap(GamepadButton.Y);
        Assert.True(TimeRevive.Live.isRewinding);
    }
}
