/*
 * Tests how key presses move, show and press the focus on a canvas of buttons and a slider. A test
 * starts a headless app through UiHarness with Build as its scene, feeds keys with Tap and reads
 * the outcome through Focused, FocusVisible and click counts. Input is only acted on when the host
 * runs a frame, so a key state set without a following frame has no visible effect. The layout in
 * Build fixes the expected neighbours: moving or resizing a control there can change the result of
 * several tests.
 */
using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus and the shortcut keys of controls.</summary>
public sealed class NavigationTests
{
    // A row of three buttons (the middle one hidden or disabled by the cases), a slider under them,
    // and a modal dialog with its own two buttons that starts closed.
    private static void Build(UiHarness h)
    {
        // C and No are the default controls of the screen and the dialog, and Close and No both
        // answer Back, so the tests can tell which of the two layers a key reached. Dialog fills
        // the canvas and is built last, then switched off so that the row is reachable at the
        // start.
        h.Canvas.Navigable = true;
        var centre = new Vector2(0.5f, 0.5f);
        h.Add<Button>("A", null, w => w.Place(centre, new Vector2(-400, 0), new Vector2(200, 100), centre));
        h.Add<Button>("B", null, w => w.Place(centre, Vector2.Zero, new Vector2(200, 100), centre));
        h.Add<Button>("C", null, w => { w.Place(centre, new Vector2(400, 0), new Vector2(200, 100), centre); w.DefaultFocus = true; });
        h.Add<Slider>("Volume", null, w => { w.Place(centre, new Vector2(0, 250), new Vector2(600, 40), centre); w.Max = 10; w.WholeNumbers = true; w.Draggable = true; });
        h.Add<Button>("Close", null, w => { w.Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(96, 96)); w.Shortcut = UiShortcut.Back; });
        var dim = h.Add<Image>("Dialog", null, w => w.FillParent());
        h.Add<Button>("Yes", dim, w => w.Place(centre, new Vector2(-200, 0), new Vector2(200, 100), centre));
        h.Add<Button>("No", dim, w => { w.Place(centre, new Vector2(200, 0), new Vector2(200, 100), centre); w.DefaultFocus = true; w.Shortcut = UiShortcut.Back; });
        dim.Object.SetActive(false);
    }

    /// <summary>
    /// Sets the key down and up before the frame runs, so a tap counts only because the input keeps
    /// a press that has already ended. It is one press with no holding time, so it never triggers
    /// the repeat.
    /// </summary>
    private static void Tap(UiHarness h, Key key)
    {
        h.App.Input.SetKey(key, true);
        h.App.Input.SetKey(key, false);
        h.Host.Frames(1);
    }

    private static string? Focused(UiHarness h) => h.Ui.Focused?.Object.Name;

    [Theory]
    [InlineData("shown", "B")]
    [InlineData("hidden", "C")]
    [InlineData("inactive", "C")]
    [InlineData("not interactable", "C")]
    public void The_focus_steps_to_the_nearest_control_that_can_be_pressed(string middle, string reached)
    {
        using var h = UiHarness.Start(Build);
        var b = h.Get<Button>("B");
        // Three separate ways to take B out of the running: the widget, its object, or only its
        // response to input. In each, Right from A at -400 must pass B at 0 and land on C at 400.
        if (middle == "hidden") b.Enabled = false;
        if (middle == "inactive") b.Object.SetActive(false);
        if (middle == "not interactable") b.Interactable = false;
        Assert.True(h.Ui.Focus(h.Get<Button>("A")));
        Tap(h, Key.Right);
        Assert.Equal(reached, Focused(h));
        Assert.True(h.Ui.FocusVisible);
    }

    [Fact]
    public void Enter_presses_the_default_control_until_a_key_moves_the_focus_and_then_the_focused_one()
    {
        using var h = UiHarness.Start(Build);
        int a = 0, c = 0;
        h.Get<Button>("A").OnClick.Add(() => a++);
        h.Get<Button>("C").OnClick.Add(() => c++);
        Tap(h, Key.Enter);
        Assert.Equal((0, 1), (a, c));
        // Two taps go from C to B to A. The earlier Enter already put the focus on C, so the first
        // Left is not used up on showing it, as happens to the first direction key on a fresh
        // screen.
        Tap(h, Key.Left);
        Tap(h, Key.Left);
        Assert.Equal("A", Focused(h));
        Tap(h, Key.Enter);
        Assert.Equal((1, 1), (a, c));
    }

    [Fact]
    public void A_modal_dialog_takes_the_focus_while_open_and_gives_it_back_when_closed()
    {
        using var h = UiHarness.Start(Build);
        var dialog = h.Find("Dialog")!.Object;
        h.Get<Button>("No").OnClick.Add(() => dialog.SetActive(false));
        h.Ui.Focus(h.Get<Button>("B"));
        Tap(h, Key.Down);
        Assert.Equal("Volume", Focused(h));
        dialog.SetActive(true);
        // Opening the dialog moves the focus only when a frame runs, and it goes to the dialog's
        // default control.
        h.Host.Frames(1);
        Assert.Equal("No", Focused(h));
        Tap(h, Key.Up);                                   // nothing behind the dialog is reachable
        Tap(h, Key.Left);
        Assert.Equal("Yes", Focused(h));
        Tap(h, Key.Escape);                               // the dialog's back control, not the screen's
        Assert.False(dialog.ActiveSelf);
        // Focus returns to the screen's default control C, not to Volume, which had it before the
        // dialog opened. Escape pressed No through its shortcut although Yes had the focus, and
        // the handler on No closed the dialog.
        Assert.Equal("C", Focused(h));
        Assert.Equal(0, h.Get<Button>("Close").ClickCount);
        Tap(h, Key.Escape);
        Assert.Equal(1, h.Get<Button>("Close").ClickCount);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right()
    {
        using var h = UiHarness.Start(Build);
        var volume = h.Get<Slider>("Volume");
        volume.Value = 5;
        h.Ui.Focus(volume);
        // The track is 0 to 10 in whole numbers, so the taps give 5, 6, 7 and back to 6. Left and
        // Right change the value and leave the focus alone, while Up still moves it to B, straight
        // above.
        Tap(h, Key.Right);
        Tap(h, Key.Right);
        Tap(h, Key.Left);
        Assert.Equal(6, volume.Value);
        Assert.Equal("Volume", Focused(h));
        Tap(h, Key.Up);
        Assert.Equal("B", Focused(h));
    }

    /// <summary>
    /// The step is a twentieth of the track, but at least 1 on a whole-number slider: 100 gives 5,
    /// 10 would give 0.5 and is raised to 1, and 1 without whole numbers gives 0.05.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 50f, 55f)]      // a volume: 5 % a press
    [InlineData(10f, true, 5f, 6f)]         // a short whole-number track: one step
    [InlineData(1f, false, 0.5f, 0.55f)]
    public void A_key_press_moves_a_slider_a_twentieth_of_its_track(float max, bool whole, float start, float after)
    {
        using var h = UiHarness.Start(Build);
        var volume = h.Get<Slider>("Volume");
        volume.Max = max;
        volume.WholeNumbers = whole;
        volume.Value = start;
        h.Ui.Focus(volume);
        Tap(h, Key.Right);
        Assert.Equal(after, volume.Value, 0.0001f);
    }

    [Fact]
    public void The_first_direction_key_shows_the_focus_where_the_screen_starts_without_moving_it()
    {
        using var h = UiHarness.Start(Build);
        Assert.Null(h.Ui.Focused);
        // With nothing focused, Down only reveals the default control C. Had it also moved, Volume
        // would be focused here.
        Tap(h, Key.Down);
        Assert.Equal("C", Focused(h));
        Tap(h, Key.Left);
        Assert.Equal("B", Focused(h));
        Tap(h, Key.Down);
        Assert.Equal("Volume", Focused(h));
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_and_the_pointer_hides_the_focus()
    {
        using var h = UiHarness.Start(Build);
        h.Ui.Focus(h.Get<Button>("C"));
        h.App.Input.SetKey(Key.Left, true);
        h.Host.Frames(1);
        Assert.Equal("B", Focused(h));
        // Stops just short of the repeat delay, then runs 0.1 seconds to cross it, so exactly one
        // more step, from B to A, is seen.
        h.Host.Run(UiSystem.RepeatDelaySeconds - 0.05);
        Assert.Equal("B", Focused(h));
        h.Host.Run(0.1);
        Assert.Equal("A", Focused(h));
        h.App.Input.SetKey(Key.Left, false);
        h.Host.Frames(1);
        Assert.True(h.Ui.FocusVisible);
        h.MoveTo(new Vector2(10, 10));
        h.MoveTo(new Vector2(40, 10));
        Assert.False(h.Ui.FocusVisible);
        // Moving the pointer hides the focus mark but does not clear the focus itself.
        Assert.Equal("A", Focused(h));
    }

    [Fact]
    public void Without_navigation_the_arrows_move_nothing_while_shortcuts_still_press_their_uncovered_control()
    {
        using var h = UiHarness.Start(Build);
        h.Canvas.Navigable = false;
        int rewinds = 0;
        var rewind = h.Get<Button>("A");
        rewind.Shortcut = UiShortcut.Rewind;
        rewind.OnClick.Add(() => rewinds++);
        // With navigation off, Right does not set a focus and Enter does not press the default
        // control C, yet the R key still reaches the control whose shortcut is Rewind.
        Tap(h, Key.Right);
        Tap(h, Key.Enter);
        Assert.Null(h.Ui.Focused);
        Assert.Equal(0, h.Get<Button>("C").ClickCount);
        Tap(h, Key.R);
        Assert.Equal(1, rewinds);
        h.Find("Dialog")!.Object.SetActive(true);        // covers the rewind button
        Tap(h, Key.R);
        Assert.Equal(1, rewinds);
    }
}
