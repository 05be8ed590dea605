/*
 * Checks how raw key, pointer and gamepad events become per-frame state. Setters on the input
 * object only collect changes; Host.Frames applies them, and the tests then read held state,
 * one-frame edges and clamped axes. An assert that follows a setter without a frame in between
 * still sees the old state.
 */
using System.Numerics;
using Torvik.Engine.Hosting;
using Torvik.Engine.Input;

namespace Torvik.Engine.Tests.UI;

public sealed class InputStateTests
{
    /// <summary>
    /// The scene is empty because only the frame loop is needed to advance the input.
    /// </summary>
    private static HeadlessHost Start() => HeadlessHost.Start(app => app.Scenes.Register("empty", _ => { }));

    [Fact]
    public void Key_edges_last_exactly_one_frame_and_a_quick_tap_between_frames_is_not_lost()
    {
        using var host = Start();
        var input = host.App.Input;

        input.SetKey(Key.Escape, true);
        Assert.False(input.IsDown(Key.Escape)); // nothing changes inside a frame
        host.Frames(1);
        Assert.True(input.IsDown(Key.Escape));
        Assert.True(input.WasPressed(Key.Escape));
        host.Frames(1);
        Assert.True(input.IsDown(Key.Escape));
        Assert.False(input.WasPressed(Key.Escape));

        // The key was held before this, so it is released, pressed and released again within one
        // frame. It ends up, yet both edges must be reported, which shows edges are recorded as
        // events arrive and not found by comparing end states.
        input.SetKey(Key.Escape, false);
        input.SetKey(Key.Escape, true);
        input.SetKey(Key.Escape, false);
        host.Frames(1);
        Assert.False(input.IsDown(Key.Escape));
        Assert.True(input.WasPressed(Key.Escape));
        Assert.True(input.WasReleased(Key.Escape));
        host.Frames(1);
        Assert.False(input.WasPressed(Key.Escape) || input.WasReleased(Key.Escape));
    }

    [Fact]
    public void Pointer_reports_position_held_and_its_edges_per_frame()
    {
        using var host = Start();
        var input = host.App.Input;

        input.MovePointer(new Vector2(300, 200));
        input.SetPointerDown(true);
        host.Frames(1);
        Assert.Equal(new Vector2(300, 200), input.PointerPosition);
        Assert.True(input.PointerInWindow);
        Assert.True(input.PointerHeld && input.PointerPressed && !input.PointerReleased);
        host.Frames(3);
        Assert.True(input.PointerHeld && !input.PointerPressed);

        input.SetPointerDown(false);
        input.Scroll(1.5f);
        // Scroll amounts within a frame add up, 1.5 - 0.5 = 1, and fall back to 0 on the next
        // frame when nothing new arrives.
        input.Scroll(-0.5f);
        input.PointerLeft();
        host.Frames(1);
        Assert.True(!input.PointerHeld && input.PointerReleased && input.PointerHeldLastFrame);
        Assert.Equal(1f, input.ScrollDelta);
        Assert.False(input.PointerInWindow);
        host.Frames(1);
        Assert.Equal(0f, input.ScrollDelta);
    }

    /// <summary>
    /// Sticks range from -1 to 1 and triggers from 0 to 1, so -0.5 survives on a stick but becomes
    /// 0 on a trigger. NaN reads as 0, the rest position.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -1.7f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0.4f, 0.4f)]
    [InlineData(GamepadAxis.RightTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 2f, 1f)]
    [InlineData(GamepadAxis.RightX, float.NaN, 0f)]
    public void Gamepad_axes_are_clamped_to_their_ranges(GamepadAxis axis, float set, float read)
    {
        using var host = Start();
        host.App.Input.SetGamepadAxis(axis, set);
        host.Frames(1);

        Assert.Equal(read, host.App.Input.GetAxis(axis));
    }

    [Fact]
    public void Gamepad_buttons_have_edges_and_release_all_lets_everything_go()
    {
        using var host = Start();
        var input = host.App.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetKey(Key.Space, true);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        host.Frames(1);
        Assert.True(input.GamepadConnected && input.IsDown(GamepadButton.A) && input.WasPressed(GamepadButton.A));

        // ReleaseAll acts like real releases: it takes effect with the next frame and raises
        // release edges, so code waiting for a release is not left hanging.
        input.ReleaseAll();
        host.Frames(1);

        Assert.False(input.IsDown(GamepadButton.A) || input.IsDown(Key.Space));
        Assert.True(input.WasReleased(GamepadButton.A) && input.WasReleased(Key.Space));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
    }
}
