using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.Settings;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Course;
using Torvik.Game.Tests.Support;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Controls;

/// <summary>When the on-screen driving controls are drawn, and that drawing them or not changes nothing
/// the rules and the keys do with them.</summary>
public sealed class OnScreenControlsModeTests
{
    public static TheoryData<OnScreenControlsMode, bool, bool, bool> Modes => new()
    {
        // mode, drawn at the start, after a key, after a click of the screen
        { OnScreenControlsMode.Auto, true, false, true },
        { OnScreenControlsMode.Always, true, true, true },
        { OnScreenControlsMode.Never, false, false, false },
    };

    [Theory, MemberData(nameof(Modes))]
    public void The_controls_are_drawn_by_the_mode_and_keep_their_state(OnScreenControlsMode mode, bool atStart, bool afterKey, bool afterClick)
    {
        using var app = PlayerCarTests.Driving(GameModes.Valto, 6);
        app.App.PlayerSettings.OnScreenControls = mode;
        var controls = app.App.FindFirst<OnScreenControls>()!;
        app.Host.Frames(1);
        Assert.Equal(atStart, controls.GasPedal.IsDrawn);

        app.Host.Tap(Key.Up);
        Assert.Equal(afterKey, controls.GasPedal.IsDrawn);
        Assert.Equal(afterKey, controls.NitroButton.IsDrawn);
        Assert.Equal(afterKey, app.Manager.Nos_Button2!.GetComponent<Button>()!.IsDrawn);
        // the read-outs and the panel stay as they were
        Assert.True(app.Manager.DrivePanel!.ActiveInHierarchy);
        Assert.True(controls.GasPedal.Object.ActiveInHierarchy);
        Assert.True(app.Manager.DrivePanel.Find("Coins")!.GetComponent<Widget>()!.IsDrawn);
        Assert.True(app.Manager.DrivePanel.Find("RewindButton")!.GetComponent<Widget>()!.IsDrawn);

        // A click of the driving area: under a concealed pedal it presses nothing.
        var gasAt = controls.GasPedal.ScreenRect.Centre;
        app.App.Input.QueueTap(gasAt);
        app.Host.Frames(1);
        Assert.Equal(afterClick, controls.GasPedal.IsDrawn);
        Assert.Equal(afterKey ? 1 : 0, controls.GasPedal.ClickCount);
    }

    [Fact]
    public void The_nitro_key_and_a_script_press_still_work_while_the_controls_are_not_drawn()
    {
        using var app = PlayerCarTests.Driving(GameModes.Valto, 6);
        app.App.PlayerSettings.OnScreenControls = OnScreenControlsMode.Never;
        var controls = app.App.FindFirst<OnScreenControls>()!;
        app.Host.Frames(1);
        Assert.False(controls.NitroButton.IsDrawn);

        app.Host.Hold(Key.LeftShift, true);
        Assert.True(controls.NitroButton.IsHeld);
        app.Host.Hold(Key.LeftShift, false);
        Assert.False(controls.NitroButton.IsHeld);

        int before = controls.CameraButton.ClickCount;
        app.Press(controls.CameraButton.Object);                 // as a script's press does
        Assert.Equal(before + 1, controls.CameraButton.ClickCount);
        Assert.False(controls.CameraButton.IsDrawn);             // concealed again at once
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.5f)]
    public void The_hud_scale_sizes_the_driving_hud_and_keeps_it_in_the_window(float scale)
    {
        using var app = PlayerCarTests.Driving(GameModes.Valto, 6);
        var controls = app.App.FindFirst<OnScreenControls>()!;
        var canvas = controls.GetComponent<Canvas>()!;
        float before = controls.GasPedal.ScreenRect.Height;
        app.App.PlayerSettings.HudScale = scale;
        app.Host.Frames(2);

        // at 1920 × 1080 the HUD grows no further than its right-hand column fits
        Assert.Equal(MathF.Min(scale, 1080f / HudScale.Needs.Y), canvas.EffectiveContentScale, 0.001f);
        Assert.Equal(before * canvas.EffectiveContentScale, controls.GasPedal.ScreenRect.Height, 0.5f);
        var window = canvas.WindowSize;
        var pedal = controls.GasPedal.ScreenRect;
        Assert.InRange(pedal.Right, 0f, window.X + 0.5f);
        Assert.InRange(pedal.Bottom, 0f, window.Y + 0.5f);
        Assert.True(window.X - pedal.Right < 60f * scale);      // still in its corner
    }
}
