/*
 * Checks how an Animator steps its tweens frame by frame and what holds, restarts or chains them.
 * Most tests build a panel through PanelWithAnimator, advance a set number of frames and compare
 * the panel's shift, scale or opacity with the value worked out for that moment. Frames last 1/60
 * s, so every frame count follows from a tween's duration. The tests on disabling and hiding make
 * sure that time spent on hold is not counted.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class AnimatorTests
{
    // 0.25 s at 60 frames a second: 15 frames
    private static readonly Vector2 offscreen = new(0, -600);

    /// <summary>
    /// Adds the animator and runs setup while the UI is being built, so states and options are in
    /// place before a test steps any frames. A test that leaves DefaultState alone gets its state
    /// started without calling Play; the others set it to null and start one themselves.
    /// </summary>
    private static (UiHarness H, Panel Panel, Animator Animator) PanelWithAnimator(Action<Animator> setup, bool enabled = true)
    {
        // Assigned inside the callback, which has to run during Start for the returned value to be
        // set.
        Animator animator = null!;
        var h = UiHarness.Start(b =>
        {
            var panel = b.Add<Panel>("Pause", null, w => w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600)));
            animator = panel.Object.AddComponent<Animator>();
            animator.Enabled = enabled;
            setup(animator);
        });
        return (h, h.Get<Panel>("Pause"), animator);
    }

    [Fact]
    public void A_state_played_by_name_runs_its_tween_to_the_end_with_an_ease_out()
    {
        var (h, panel, animator) = PanelWithAnimator(a =>
        {
            // With no default state nothing moves until Play is called.
            a.DefaultState = null;
            a.AddState("slider", Tween.SlideIn(offscreen));
        });
        using var _ = h;

        Assert.True(animator.Play("slider"));
        Assert.Equal(offscreen, panel.Shift); // the first pose shows at once
        h.Host.Frames(5);
        Assert.Equal(-600 * 8 / 27f, panel.Shift.Y, 2); // out-cubic: 1 - (2/3)³ of the way
        // These bring the count to 15 frames, the full 0.25 s. The finished state stops playing
        // but keeps its name as the current one.
        h.Host.Frames(10);
        Assert.Equal(Vector2.Zero, panel.Shift);
        Assert.False(animator.IsPlaying);
        Assert.Equal("slider", animator.CurrentState);
    }

    [Fact]
    public void Disabling_the_controller_stops_it_where_it_stands_and_enabling_goes_on_from_there()
    {
        // Linear over one second makes 10 units a frame: 300 after 30 frames, and 450 after 15
        // more once it is enabled again.
        var (h, panel, animator) = PanelWithAnimator(a => a.AddState("slide", Tween.Move(Vector3.Zero, new Vector3(600, 0, 0), 1f, Ease.Linear)));
        using var _ = h;
        h.Host.Frames(30);
        float halfWay = panel.Shift.X;

        animator.Enabled = false;
        // Sixty frames would be enough to finish the move, so any time counted while disabled
        // would show.
        h.Host.Frames(60);
        Assert.Equal(halfWay, panel.Shift.X);
        Assert.Equal(300, halfWay, 1); // the default state started on the first frame

        animator.Enabled = true;
        h.Host.Frames(15);
        Assert.Equal(450, panel.Shift.X, 1);
    }

    [Fact]
    public void Deactivating_the_object_also_holds_the_animation()
    {
        var (h, panel, animator) = PanelWithAnimator(a => a.AddState("pulse", Tween.Pulse(0.1f, 1f)));
        using var _ = h;
        // Frame 10 is on the way up and frame 30 would be the peak, so a pulse that ran on while
        // hidden would show another scale.
        h.Host.Frames(10);
        var held = panel.Scale;

        panel.Object.SetActive(false);
        h.Host.Frames(20);
        panel.Object.SetActive(true);

        Assert.Equal(held, panel.Scale);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_controller_switched_on_later_plays_its_default_state_then()
    {
        // Starting disabled must hold back the default state altogether: no current state and an
        // untouched scale, even after 20 frames.
        var (h, panel, animator) = PanelWithAnimator(a => a.AddState("pulse", Tween.Pulse(0.08f, 1f)), enabled: false);
        using var _ = h;
        h.Host.Frames(20);
        Assert.Equal(Vector2.One, panel.Scale);
        Assert.Null(animator.CurrentState);

        animator.Enabled = true;
        h.Host.Frames(30); // half a period: at the peak
        Assert.Equal(1.08f, panel.Scale.X, 3);
        // The other half of the one-second period brings the scale back to 1.
        h.Host.Frames(30);
        Assert.Equal(1f, panel.Scale.X, 3);
    }

    [Fact]
    public void Bool_parameters_are_kept_and_their_transitions_play_the_chosen_state()
    {
        var (h, panel, animator) = PanelWithAnimator(a =>
        {
            a.DefaultState = null;
            // One bool drives two states, named "open" and "close" in lower case, whatever the
            // parameter is called.
            a.AddOpenClose("Open");
        });
        using var _ = h;
        Assert.False(animator.GetBool("Open"));

        animator.SetBool("Open", true);
        Assert.True(animator.GetBool("Open"));
        Assert.Equal("open", animator.CurrentState);
        h.Host.Frames(20);
        Assert.Equal(1f, panel.Opacity);
        Assert.Equal(Vector2.One, panel.Scale);

        animator.SetBool("Open", true); // the same value again starts nothing
        // The opening had already ended within the 20 frames, so playing here would mean that it
        // had started again.
        Assert.False(animator.IsPlaying);

        animator.SetBool("Open", false);
        Assert.Equal("close", animator.CurrentState);
        h.Host.Frames(20);
        Assert.Equal(0f, panel.Opacity);
        Assert.Equal(0.85f, panel.Scale.X, 4);
        // Closing only fades and shrinks the panel; the object itself stays active.
        Assert.True(panel.Object.ActiveSelf);
    }

    [Fact]
    public void A_state_played_while_the_object_is_hidden_starts_when_it_is_shown()
    {
        var (h, panel, animator) = PanelWithAnimator(a =>
        {
            a.DefaultState = null;
            a.AddState("slider", Tween.SlideIn(offscreen));
        });
        using var _ = h;
        panel.Object.SetActive(false);

        animator.Play("slider");
        // Twice the length of the tween, so the first pose seen below proves that it waited for
        // the object to be shown.
        h.Host.Frames(30);
        panel.Object.SetActive(true);

        Assert.Equal(offscreen, panel.Shift);
        h.Host.Frames(15);
        Assert.Equal(Vector2.Zero, panel.Shift);
    }

    /// <summary>
    /// In real time the slide is over after 30 frames and the shift is 0; in scaled time no time
    /// passes and the first pose at -600 stays.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -600f)]
    public void Real_time_controllers_run_at_time_scale_zero_and_scaled_ones_stand_still(bool realTime, float shiftAfter)
    {
        var (h, panel, animator) = PanelWithAnimator(a =>
        {
            a.DefaultState = null;
            a.UseRealTime = realTime;
            a.AddState("in", Tween.SlideIn(offscreen));
        });
        using var _ = h;
        h.App.Time.TimeScale = 0;

        animator.Play("in");
        h.Host.Frames(30);

        Assert.Equal(shiftAfter, panel.Shift.Y);
    }

    [Fact]
    public void A_closing_state_can_chain_on_and_deactivate_its_object()
    {
        var (h, panel, animator) = PanelWithAnimator(a =>
        {
            a.DefaultState = null;
            // The fade takes 6 frames and the slide out 12. After 6 + 11 = 17 frames the object is
            // still active, and the 18th ends the slide and deactivates it.
            a.AddState("flash", Tween.Fade(0, 1, 0.1f)).Then("out");
            a.AddState("out", Tween.SlideOut(new Vector2(0, 600), 0.2f)).ThenDeactivate();
        });
        using var _ = h;

        animator.Play("flash");
        h.Host.Frames(6);
        Assert.Equal("out", animator.CurrentState);
        h.Host.Frames(11);
        Assert.True(panel.Object.ActiveSelf);
        h.Host.Frames(1);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(new Vector2(0, 600), panel.Shift);
    }

    [Fact]
    public void On_an_object_without_a_widget_tweens_move_its_transform_from_where_it_rests()
    {
        using var h = UiHarness.Start();
        var obj = h.App.CreateObject("Coin");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var animator = obj.AddComponent<Animator>();
        // Without a widget the shift is added to the resting position: 15 frames are half of 0.5
        // s, so Y goes from 2 to 2.5 and X stays at 1.
        animator.AddState("bob", new Tween(TweenProperty.Shift, Vector3.Zero, new Vector3(0, 1, 0), 0.5f, Ease.Linear));
        animator.Play("bob");

        h.Host.Frames(15);

        Assert.Equal(2.5f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        var (h, _, animator) = PanelWithAnimator(a => a.AddState("pulse", Tween.Pulse()));
        using var _ = h;

        // State names are case-sensitive, so "Pulse" does not find "pulse", and the default state
        // stays current.
        Assert.False(animator.Play("Pulse"));

        Assert.Equal("pulse", animator.CurrentState);
        Assert.True(h.App.Log.Memory.Contains("Animation state Pulse couldn't be played on Pause because it does not exist."));
    }
}
