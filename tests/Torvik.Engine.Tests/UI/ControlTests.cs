/*
 * Drives buttons, toggles and sliders through a headless UI and checks how presses, clicks, holds
 * and value changes come out. A test starts its own UiHarness with a scene builder, fetches
 * widgets by name, then sends input either as pointer calls on the harness or as clicks queued on
 * the UiSystem. Pointer calls on the harness have taken effect when they return, so asserts can
 * follow them directly; input given to UiSystem or App.Input needs a Host.Frames call first. No
 * state passes from one test to another.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// In the default 1920 × 1080 window Gas spans x 1736 to 1896 and Brake x 1540 to 1700, so the
    /// two never overlap and a release on one is clearly off the other. Points near the top-left
    /// corner hit none of these controls, which several tests use as empty space.
    /// </summary>
    private static void BuildControls(UiHarness h)
    {
        h.Add<Button>("Gas", null, w => w.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(160, 200)));
        h.Add<Button>("Brake", null, w => w.Place(new Vector2(1, 1), new Vector2(-220, -24), new Vector2(160, 200)));
        h.Add<Toggle>("Settings", null, w => w.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(96, 96)));
        h.Add<Slider>("Volume", null, w => { w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)); w.Max = 10; });
    }

    private static Vector2 Centre(Widget w) => UiSystem.ScreenCentre(w);

    [Fact]
    public void A_click_runs_every_bound_operation_once_in_order()
    {
        using var h = UiHarness.Start(BuildControls);
        var calls = new List<string>();
        var gas = h.Get<Button>("Gas");
        gas.OnClick.Add(() => calls.Add("first"));
        // The throwing operation sits between two good ones on purpose: "third" can only appear if
        // the exception is caught per operation and the list goes on. The message must still reach
        // the log.
        gas.OnClick.Add(() => throw new InvalidOperationException("broken"));
        gas.OnClick.Add(() => calls.Add("third"));

        h.Tap(Centre(gas));
        // Extra frames after the tap would expose a click that fires again while nothing is
        // pressed.
        h.Host.Frames(5);

        Assert.Equal(["first", "third"], calls);
        Assert.Equal(1, gas.ClickCount);
        Assert.Contains(h.App.Log.Memory.Snapshot(), l => l.Text.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Pressing_one_button_and_releasing_over_another_clicks_neither()
    {
        using var h = UiHarness.Start(BuildControls);
        int clicks = 0;
        h.Get<Button>("Gas").OnClick.Add(() => clicks++);
        h.Get<Button>("Brake").OnClick.Add(() => clicks++);

        // A click needs press and release on the same control, so neither counter moves, yet the
        // release elsewhere must still end the hold on Gas.
        h.Down(Centre(h.Get<Button>("Gas")));
        h.Up(Centre(h.Get<Button>("Brake")));

        Assert.Equal(0, clicks);
        Assert.False(h.Get<Button>("Gas").IsHeld);
    }

    [Fact]
    public void A_control_stays_held_while_the_pointer_stays_down_even_when_it_slides_off()
    {
        using var h = UiHarness.Start(BuildControls);
        var gas = h.Get<Button>("Gas");
        var events = new List<string>();
        gas.PointerDown.Add(() => events.Add("down"));
        gas.PointerUp.Add(() => events.Add("up"));

        h.Down(Centre(gas));
        h.Host.Frames(30);
        Assert.True(gas.IsHeld);
        Assert.Equal(SelectionState.Pressed, gas.State);

        // Held and looking pressed are separate here: the hold belongs to the pointer that began
        // it and survives leaving the rectangle, while State follows what is under the pointer.
        // The later release off the button raises PointerUp but counts no click.
        h.MoveTo(new Vector2(100, 100));
        Assert.True(gas.IsHeld);
        Assert.Equal(SelectionState.Normal, gas.State); // off the button it no longer looks pressed

        h.Up(new Vector2(100, 100));
        Assert.False(gas.IsHeld);
        Assert.Equal(["down", "up"], events);
        Assert.Equal(0, gas.ClickCount);
    }

    [Fact]
    public void A_held_control_is_let_go_when_it_is_hidden_or_made_not_interactable()
    {
        using var h = UiHarness.Start(BuildControls);
        var gas = h.Get<Button>("Gas");
        var brake = h.Get<Button>("Brake");
        int ups = 0;
        gas.PointerUp.Add(() => ups++);

        h.Down(Centre(gas));
        // Hiding ends the hold at once, without a frame in between, and raises the single
        // PointerUp that the last assert counts. The release further down adds no second one,
        // because the hold is already gone.
        gas.Object.SetActive(false);
        Assert.False(gas.IsHeld);
        gas.Object.SetActive(true);
        h.Host.Frames(2);
        Assert.False(gas.IsHeld); // the pointer is still down, but a new press is needed
        h.Up(Centre(gas));
        Assert.Equal(0, gas.ClickCount);

        h.Down(Centre(brake));
        // Here the press is valid and only the release meets a disabled button, so the click must
        // be judged again at release time.
        brake.Interactable = false;
        h.Up(Centre(brake));
        Assert.False(brake.IsHeld);
        Assert.Equal(0, brake.ClickCount);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void A_key_standing_for_a_control_counts_only_while_the_control_can_be_pressed()
    {
        using var h = UiHarness.Start(BuildControls);
        var gas = h.Get<Button>("Gas");

        // KeyHeld stays true for the rest of the test; IsHeldDown changes only because
        // interactability and activity are combined with it. Click reports by its return value
        // whether it was accepted, so ClickCount ends at 1 after three calls.
        gas.KeyHeld = true;
        Assert.True(gas.IsHeldDown);
        Assert.True(gas.Click());

        gas.Interactable = false;
        Assert.False(gas.IsHeldDown);
        Assert.False(gas.Click());

        gas.Interactable = true;
        gas.Object.SetActive(false);
        Assert.False(gas.IsHeldDown);
        Assert.False(gas.Click());
        Assert.Equal(1, gas.ClickCount);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_reports_every_change()
    {
        using var h = UiHarness.Start(BuildControls);
        var toggle = h.Get<Toggle>("Settings");
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        h.Tap(Centre(toggle));
        h.Tap(Centre(toggle));
        toggle.IsOn = true;
        toggle.IsOn = true; // no change, no event
        toggle.SetIsOnWithoutNotify(false);

        // The two taps give true and false, the first assignment gives true, the repeated one is
        // silent, and so is SetIsOnWithoutNotify. The toggle therefore ends off although the last
        // reported value is true.
        Assert.Equal([true, false, true], seen);
        Assert.False(toggle.IsOn);
        Assert.Equal(IconKind.None, toggle.DrawIcon);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(IconKind.Check, toggle.DrawIcon);
    }

    /// <summary>
    /// Out-of-range values go to the nearer bound: 149 reads as 10 with a maximum of 10, but stays
    /// 149 when the maximum is 150. NaN has no nearer bound and must read as the minimum, 5.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 149, 10)]
    [InlineData(0, 150, 149, 149)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(5, 10, float.NaN, 5)]
    public void Slider_value_stays_within_its_range(float min, float max, float set, float read)
    {
        using var h = UiHarness.Start(BuildControls);
        var slider = h.Get<Slider>("Volume");
        // Min is set while Max is still the 10 given by the builder; the rows keep min below that,
        // so the range is valid between the two assignments.
        slider.Min = min;
        slider.Max = max;

        slider.Value = set;

        Assert.Equal(read, slider.Value);
    }

    [Fact]
    public void Narrowing_a_slider_range_pulls_its_value_in()
    {
        using var h = UiHarness.Start(BuildControls);
        var slider = h.Get<Slider>("Volume");
        slider.Value = 8;

        slider.Max = 5;

        Assert.Equal(5, slider.Value);
        // With the value pulled from 8 to the new maximum 5, the normalized value must be worked
        // out from the new range, giving 1 and not 0.8.
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Dragging_sets_the_value_only_on_a_draggable_slider()
    {
        using var h = UiHarness.Start(BuildControls);
        var slider = h.Get<Slider>("Volume");
        var r = slider.ScreenRect;
        var quarter = new Vector2(r.X + r.Width * 0.25f, r.Centre.Y);

        // The slider is not draggable yet, so a press a quarter along the track must leave 0
        // instead of setting 2.5.
        h.Down(quarter);
        h.Up(quarter);
        Assert.Equal(0, slider.Value);

        slider.Draggable = true;
        h.Down(quarter);
        h.MoveTo(new Vector2(r.X + r.Width * 0.75f, r.Y - 300)); // held: follows the pointer off the track
        Assert.Equal(7.5f, slider.Value, 3);
        // Releasing at the centre would give 5 if the release still moved the handle; the value
        // must stay at the last dragged 7.5.
        h.Up(r.Centre);
        Assert.Equal(7.5f, slider.Value, 3);
    }

    [Fact]
    public void Clicks_work_at_time_scale_zero()
    {
        using var h = UiHarness.Start(BuildControls);
        h.App.Time.TimeScale = 0;
        var gas = h.Get<Button>("Gas");

        Assert.True(h.Ui.QueueClick(gas));
        h.Host.Frames(1);

        Assert.Equal(1, gas.ClickCount);
    }

    [Fact]
    public void Queued_clicks_act_as_a_player_and_land_on_whatever_covers_the_button()
    {
        using var h = UiHarness.Start(b =>
        {
            BuildControls(b);
            // Added last and filling the canvas, the panel lies over all the controls built before
            // it.
            b.Add<Panel>("Pause", null, w => w.FillParent());
        });
        var gas = h.Get<Button>("Gas");

        Assert.False(h.Ui.IsClickable(gas));
        // Queueing succeeds even though Gas is covered, since it asks only that the button be
        // active and interactable. The cover is found when the frame runs its hit test, which is
        // why LastHit names the panel.
        Assert.True(h.Ui.QueueClick(gas));
        h.Host.Frames(1);
        Assert.Equal(0, gas.ClickCount);
        Assert.Equal("Pause", h.Ui.LastHit?.Name);

        h.Get<Panel>("Pause").Object.SetActive(false);
        Assert.True(h.Ui.IsClickable(gas));
        h.Ui.QueueClick(gas);
        h.Host.Frames(1);
        Assert.Equal(1, gas.ClickCount);

        gas.Interactable = false;
        Assert.False(h.Ui.QueueClick(gas));
        gas.Interactable = true;
        gas.Object.SetActive(false);
        Assert.False(h.Ui.QueueClick(gas));
    }

    [Fact]
    public void A_queued_click_wins_over_the_live_pointer_for_its_frame_only()
    {
        using var h = UiHarness.Start(BuildControls);
        var gas = h.Get<Button>("Gas");
        h.MoveTo(new Vector2(5, 5));

        h.Ui.QueueClick(gas);
        // The real pointer moves after the click is queued, so the frame has two rival positions.
        // The queued one must win for that frame, and the real (6, 6) must come back on the next.
        h.App.Input.MovePointer(new Vector2(6, 6)); // the window feeds the mouse after the runner queued
        h.Host.Frames(1);
        Assert.Equal(1, gas.ClickCount);
        Assert.True(gas.IsHovered);

        h.Host.Frames(1);
        Assert.False(gas.IsHovered);
        Assert.Equal(new Vector2(6, 6), h.App.Input.PointerPosition);
    }

    [Fact]
    public void Hover_and_pressed_looks_change_the_drawn_colour()
    {
        using var h = UiHarness.Start(b => b.Add<Button>("Play", null, w =>
        {
            w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 96));
            w.Color = Palette.Accent;
            w.PressedColor = Palette.Danger;
        }));
        var play = h.Get<Button>("Play");

        Assert.Equal(Palette.Accent, play.DrawColor);
        h.MoveTo(Centre(play));
        Assert.Equal(Palette.Accent.Lighten(0.12f), play.DrawColor);
        h.Down(Centre(play));
        Assert.Equal(Palette.Danger, play.DrawColor);
        // The pointer is still down when the button is disabled, so this also shows that the
        // disabled look replaces PressedColor: the base colour returns, faded to 0.4.
        play.Interactable = false;
        Assert.Equal(Palette.Accent.WithOpacity(0.4f), play.FinalColor);
    }
}
