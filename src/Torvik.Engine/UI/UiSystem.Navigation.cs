using System.Numerics;
using Torvik.Engine.Input;
using Torvik.Engine.Timing;

namespace Torvik.Engine.UI;

// Keyboard and gamepad on the interface: shortcuts that press a control, and a focus that arrows,
// d-pad and the left stick move between the controls of navigable canvases.
public sealed partial class UiSystem
{
    /// <summary>How far the left stick must lean (of full travel, after the host's dead zone) to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>The stick lets go of a direction once it leans less than this.</summary>
    public const float StickRelease = 0.35f;

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const double RepeatDelaySeconds = 0.4;

    /// <summary>Seconds between repeats while a direction stays held.</summary>
    public const double RepeatIntervalSeconds = 0.12;

    // tan 31°: how far across the direction a control may lie for each pixel along it.
    private const float ConeSlope = 0.6f;

    private readonly List<Widget> navigationList = new();
    private readonly List<Selectable> candidates = new();
    private KeyBindings? bindings;
    private Selectable? focused;
    private bool focusVisible;
    private Vector2 lastPointer;
    private bool pointerKnown;
    private NavigationDirection heldDirection;
    private bool heldByStick;
    private long nextRepeatTicks;
    private long nextIdleScanTicks;

    // How often a shown focus with nothing to rest on looks for a control that appeared.
    private const double IdleScanSeconds = 0.1;

    /// <summary>The control that has the keyboard and gamepad focus, or null. It is always a control of
    /// a navigable canvas that a click at its centre would reach; one that stops being so loses the
    /// focus, which then goes to the screen's default control (the top-most panel's, as a panel that
    /// covers the rest takes every click).</summary>
    public Selectable? Focused => focused is { IsAlive: true } ? focused : null;

    /// <summary>True while the focus should be drawn: from the player's first navigation, confirm or back
    /// key until the pointer moves or presses.</summary>
    public bool FocusVisible => focusVisible && Focused is not null;

    /// <summary>Gives a control the focus (null clears it), drawn when <paramref name="show"/> is on as if
    /// a key had put it there. A control that can't take the focus is refused and false returned.</summary>
    public bool Focus(Selectable? control, bool show = false)
    {
        if (control is null)
        {
            focused = null;
            return true;
        }
        if (!CanFocus(control)) return false;
        focused = control;
        if (show) focusVisible = true;
        return true;
    }

    /// <summary>Presses the top-most control carrying <paramref name="shortcut"/> that a click at its centre
    /// would reach, as a click would (<see cref="Selectable.Click"/>). False when there is none.</summary>
    public bool PressShortcut(UiShortcut shortcut)
    {
        if (shortcut == UiShortcut.None) return false;
        bool navigableOnly = shortcut is UiShortcut.Previous or UiShortcut.Next;
        CollectControls(navigationList, navigableOnly);
        for (int i = navigationList.Count - 1; i >= 0; i--)
        {
            if (navigationList[i] is Selectable s && s.Shortcut == shortcut && s.IsPressable && IsClickable(s))
                return s.Click();
        }
        return false;
    }

    /// <summary>Moves the focus one step as a direction key would (a slider with the focus takes left and
    /// right itself). False when it did not move and no previous/next control was pressed instead.</summary>
    public bool MoveFocus(NavigationDirection direction)
    {
        if (direction == NavigationDirection.None) return false;
        if (focused is null && direction is NavigationDirection.Up or NavigationDirection.Down)
        {
            // The first up or down shows the focus where the screen starts, the first row; it moves from
            // there. Left and right still browse at once where the screen has no row to move along.
            focused = DefaultControl(flaggedOnly: false);
            if (focused is not null) return true;
        }
        focused ??= DefaultControl(flaggedOnly: false);
        var from = focused;
        if (from is Slider { Draggable: true } slider && direction is NavigationDirection.Left or NavigationDirection.Right)
        {
            Step(slider, direction);
            return true;
        }
        var next = from is null ? null : Neighbour(from, direction);
        if (next is not null)
        {
            focused = next;
            return true;
        }
        return direction switch
        {
            NavigationDirection.Left => PressShortcut(UiShortcut.Previous),
            NavigationDirection.Right => PressShortcut(UiShortcut.Next),
            _ => false,
        };
    }

    /// <summary>Presses the focused control, or while nothing has the focus the screen's default control;
    /// with neither, the focus goes to the first control and nothing is pressed.</summary>
    public bool Confirm()
    {
        var target = Focused ?? DefaultControl(flaggedOnly: true);
        if (target is not null && CanFocus(target)) return target.Click();
        focused = DefaultControl(flaggedOnly: false);
        return false;
    }

    private void Navigate(GameApp app)
    {
        var input = app.Input;
        bindings ??= KeyBindings.For(app);

        // The pointer moving or pressing hides the focus; where it first shows up is no movement.
        bool moved = input.PointerInWindow && pointerKnown && input.PointerPosition != lastPointer;
        if (input.PointerPressed || moved) focusVisible = false;
        pointerKnown = input.PointerInWindow;
        lastPointer = input.PointerPosition;

        if (focused is not null && !CanFocus(focused)) focused = null;

        var direction = ReadDirection(input, app.Time.RealTicks);
        bool confirm = bindings.WasPressed(input, InputAction.Confirm);
        bool back = bindings.WasPressed(input, InputAction.Pause);
        bool rewind = bindings.WasPressed(input, InputAction.Rewind);
        bool keyUsed = direction != NavigationDirection.None || confirm || back || rewind;
        if (direction != NavigationDirection.None || confirm || back) focusVisible = true;

        if (direction != NavigationDirection.None) MoveFocus(direction);
        if (confirm) Confirm();
        if (back) PressShortcut(UiShortcut.Back);
        if (rewind) PressShortcut(UiShortcut.Rewind);

        // A panel that opened (or the one that closed) moves the focus to the default control there. With
        // nothing to focus (driving), the screen is looked over again only a few times a second.
        bool lost = focused is not null && !CanFocus(focused);
        if (lost) focused = null;
        long now = app.Time.RealTicks;
        if (focusVisible && focused is null && (lost || keyUsed || now >= nextIdleScanTicks) && HasNavigableCanvas())
        {
            focused = DefaultControl(flaggedOnly: false);
            nextIdleScanTicks = now + GameTime.ToTicks(IdleScanSeconds);
        }
    }

    private NavigationDirection ReadDirection(InputState input, long now)
    {
        var pressed = PressedDirection(input);
        var held = HeldKeyDirection(input);
        bool stick = false;
        if (held == NavigationDirection.None)
        {
            held = StickDirection(input, heldByStick ? heldDirection : NavigationDirection.None);
            stick = held != NavigationDirection.None;
        }

        if (pressed != NavigationDirection.None)
        {
            heldDirection = held == pressed ? pressed : NavigationDirection.None;
            heldByStick = false;
            nextRepeatTicks = now + GameTime.ToTicks(RepeatDelaySeconds);
            return pressed;
        }
        if (held == NavigationDirection.None)
        {
            heldDirection = NavigationDirection.None;
            heldByStick = false;
            return NavigationDirection.None;
        }
        if (held != heldDirection)
        {
            // The stick leaning into a new direction counts as a press.
            heldDirection = held;
            heldByStick = stick;
            nextRepeatTicks = now + GameTime.ToTicks(RepeatDelaySeconds);
            return stick ? held : NavigationDirection.None;
        }
        if (now < nextRepeatTicks) return NavigationDirection.None;
        nextRepeatTicks = now + GameTime.ToTicks(RepeatIntervalSeconds);
        return held;
    }

    private static NavigationDirection PressedDirection(InputState input)
    {
        if (input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DpadUp)) return NavigationDirection.Up;
        if (input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DpadDown)) return NavigationDirection.Down;
        if (input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft)) return NavigationDirection.Left;
        if (input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight)) return NavigationDirection.Right;
        return NavigationDirection.None;
    }

    private static NavigationDirection HeldKeyDirection(InputState input)
    {
        if (input.IsDown(Key.Up) || input.IsDown(GamepadButton.DpadUp)) return NavigationDirection.Up;
        if (input.IsDown(Key.Down) || input.IsDown(GamepadButton.DpadDown)) return NavigationDirection.Down;
        if (input.IsDown(Key.Left) || input.IsDown(GamepadButton.DpadLeft)) return NavigationDirection.Left;
        if (input.IsDown(Key.Right) || input.IsDown(GamepadButton.DpadRight)) return NavigationDirection.Right;
        return NavigationDirection.None;
    }

    /// <summary>The stick's direction along its longer axis; a direction already held lets go only below
    /// <see cref="StickRelease"/>, so a stick resting near the threshold does not flicker.</summary>
    private static NavigationDirection StickDirection(InputState input, NavigationDirection holding)
    {
        float x = input.GetAxis(GamepadAxis.LeftX), y = input.GetAxis(GamepadAxis.LeftY);
        float threshold = holding == NavigationDirection.None ? StickThreshold : StickRelease;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < threshold) return NavigationDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x < 0f ? NavigationDirection.Left : NavigationDirection.Right;
        return y < 0f ? NavigationDirection.Up : NavigationDirection.Down;
    }

    private static void Step(Slider slider, NavigationDirection direction)
    {
        // A twentieth of the track a press: 5 % of a volume, and at least one step of a whole-number slider.
        float step = (slider.Max - slider.Min) / 20f;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        if (slider.KeyStep > 0f) step = slider.KeyStep;
        bool increase = direction == NavigationDirection.Right;
        if (slider.Direction == SliderDirection.RightToLeft) increase = !increase;
        slider.Value += increase ? step : -step;
    }

    private bool CanFocus(Selectable control) =>
        control.IsPressable
        && control.Shortcut is not (UiShortcut.Previous or UiShortcut.Next)
        && (control is not Slider slider || slider.Draggable)
        && control.Canvas is { Navigable: true, IsActiveAndEnabled: true }
        && IsClickable(control);

    private bool HasNavigableCanvas()
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].Navigable && canvases[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The drawn widgets of every canvas, or of the navigable ones, in drawing order.</summary>
    private void CollectControls(List<Widget> into, bool navigableOnly)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && (!navigableOnly || canvas.Navigable)) CollectObject(canvas.Object, into, isRoot: true);
        }
    }

    private List<Selectable> Candidates()
    {
        candidates.Clear();
        CollectControls(navigationList, navigableOnly: true);
        for (int i = 0; i < navigationList.Count; i++)
        {
            if (navigationList[i] is Selectable s && CanFocus(s)) candidates.Add(s);
        }
        return candidates;
    }

    /// <summary>The top-most control marked <see cref="Selectable.DefaultFocus"/>; without one (and unless
    /// <paramref name="flaggedOnly"/>) the first control in reading order, top row first, leaving the back
    /// control to the last.</summary>
    private Selectable? DefaultControl(bool flaggedOnly)
    {
        var list = Candidates();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].DefaultFocus) return list[i];
        }
        if (flaggedOnly) return null;
        Selectable? best = null;
        var bestAt = Vector2.Zero;
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                // The back control only when the screen has nothing else.
                if (pass == 0 && list[i].Shortcut == UiShortcut.Back) continue;
                var at = list[i].ScreenRect.Centre;
                // Controls whose centres lie within a few pixels of each other share a row.
                if (best is null || at.Y < bestAt.Y - 8f || (MathF.Abs(at.Y - bestAt.Y) <= 8f && at.X < bestAt.X))
                {
                    best = list[i];
                    bestAt = at;
                }
            }
        }
        return best;
    }

    /// <summary>The nearest control within about 30° of the direction, scored by the distance along it
    /// plus twice the distance across it; null when there is none (a control far off to the side, such as
    /// a back button in the corner, is not "left" of a button at the bottom).</summary>
    private Selectable? Neighbour(Selectable from, NavigationDirection direction)
    {
        var d = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, -1f),
            NavigationDirection.Down => new Vector2(0f, 1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var list = Candidates();
        var origin = from.ScreenRect.Centre;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c, from)) continue;
            var v = c.ScreenRect.Centre - origin;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (across > along * ConeSlope) continue;
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
