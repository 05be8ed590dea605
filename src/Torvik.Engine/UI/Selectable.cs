using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// The base of controls the pointer operates (buttons, toggles, sliders). The UI system tells it when
/// the pointer hovers it, goes down on it and comes up again; it shows the look of its
/// <see cref="State"/>: the normal colour, a lighter hover colour, a darker pressed colour sunk
/// <see cref="PressedSink"/> pixels, and a disabled look at <see cref="DisabledOpacity"/> (children
/// included) while not <see cref="Interactable"/>.
/// </summary>
public abstract class Selectable : Image
{
    private bool interactable = true;
    private bool hovered;
    private bool held;
    private bool keyHeld;

    /// <summary>When false the control ignores the pointer and its keys and shows the disabled look.
    /// It still hits, so it still blocks clicks to what lies behind it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) CancelPress();
            Touch();
        }
    }

    /// <summary>The key or gamepad button that stands for this control (none by default). It presses the
    /// control only while a click at its centre would reach it.</summary>
    public UiShortcut Shortcut { get; set; }

    /// <summary>The control the focus goes to first on its screen or panel, and the one Confirm presses
    /// while nothing has the focus (the screen's main button).</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>Colour while hovered; null means <see cref="Image.Color"/> lightened by 12 %.</summary>
    public Rgba? HoverColor { get; set; }

    /// <summary>Colour while pressed; null means <see cref="Image.Color"/> darkened by 18 %.</summary>
    public Rgba? PressedColor { get; set; }

    /// <summary>Colour while not interactable, before <see cref="DisabledOpacity"/>; null means <see cref="Image.Color"/>.</summary>
    public Rgba? DisabledColor { get; set; }

    /// <summary>How far the pressed look sinks, in reference pixels (children sink with it).</summary>
    public float PressedSink { get; set; } = 4f;

    /// <summary>Opacity of the disabled look, applied to the control and its children.</summary>
    public float DisabledOpacity { get; set; } = 0.4f;

    /// <summary>True while the pointer is over this control (and it is the top-most thing there).</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value) return;
            hovered = value;
            Touch();
        }
    }

    /// <summary>True from the pointer going down on this control until it comes up (wherever it is then),
    /// or until the control stops being interactable or active. Controls that act while held read this.</summary>
    public bool IsHeld => held;

    /// <summary>Set by a key or gamepad button that stands for this control; counts as held only
    /// while the control can be pressed (see <see cref="IsPressable"/>).</summary>
    public bool KeyHeld
    {
        get => keyHeld;
        set
        {
            if (keyHeld == value) return;
            keyHeld = value;
            Touch();
        }
    }

    /// <summary>Held by the pointer or by its key, while it can be pressed.</summary>
    public bool IsHeldDown => IsPressable && (held || keyHeld);

    /// <summary>True when a press would act: alive, switched on, active in the hierarchy and interactable.</summary>
    public bool IsPressable => IsAlive && interactable && IsActiveAndEnabled;

    /// <summary>The look to show now.</summary>
    public SelectionState State
    {
        get
        {
            if (!interactable) return SelectionState.Disabled;
            if ((held && hovered) || (keyHeld && IsPressable)) return SelectionState.Pressed;
            return hovered ? SelectionState.Hover : SelectionState.Normal;
        }
    }

    /// <summary>The colour of the current look.</summary>
    public override Rgba DrawColor => State switch
    {
        SelectionState.Hover => HoverColor ?? BaseColor.Lighten(0.12f),
        SelectionState.Pressed => PressedColor ?? BaseColor.Darken(0.18f),
        SelectionState.Disabled => DisabledColor ?? BaseColor,
        _ => BaseColor,
    };

    /// <summary>Operations run in order when the pointer goes down on this control.</summary>
    public List<Action> PointerDown { get; } = new();

    /// <summary>Operations run in order when a press on this control ends (released anywhere, or cancelled).</summary>
    public List<Action> PointerUp { get; } = new();

    /// <summary>The colour the looks are derived from (a toggle's depends on its value).</summary>
    protected virtual Rgba BaseColor => Color;

    protected override Vector2 LookOffset => State == SelectionState.Pressed ? new Vector2(0f, PressedSink) : Vector2.Zero;

    protected override float LookOpacity => interactable ? 1f : DisabledOpacity;

    /// <summary>Acts as a completed click would, if the control can be pressed (for keys standing
    /// for this control). False when it cannot.</summary>
    public bool Click()
    {
        if (!IsPressable) return false;
        OnClicked();
        return true;
    }

    /// <summary>Starts a press as the pointer going down on the control would (its pointer-down
    /// operations run), for a key or a script standing for the control. False when the control can't
    /// be pressed or is already held.</summary>
    public bool BeginHold()
    {
        if (!IsPressable || held) return false;
        PressStart();
        return true;
    }

    /// <summary>Ends a press started by <see cref="BeginHold"/> or the pointer, as releasing over the
    /// control would: the pointer-up operations run, then a click if the control is still pressable.</summary>
    public bool EndHold()
    {
        if (!held) return false;
        PressEnd(releasedOver: true);
        return true;
    }

    /// <summary>Runs when a press is released over the control while it is still pressable.</summary>
    protected abstract void OnClicked();

    /// <summary>Runs each frame while the pointer holds this control, with the pointer's window position.</summary>
    protected virtual void OnDrag(Vector2 windowPosition) { }

    protected internal override void OnDisable()
    {
        CancelPress();
        IsHovered = false;
    }

    internal void PressStart()
    {
        held = true;
        Touch();
        RunAll(PointerDown, "pointer-down operation");
    }

    /// <summary>Ends a press; clicks when the pointer came up over this control.</summary>
    internal void PressEnd(bool releasedOver)
    {
        if (!held) return;
        held = false;
        Touch();
        RunAll(PointerUp, "pointer-up operation");
        if (releasedOver && IsPressable) OnClicked();
    }

    internal void Drag(Vector2 windowPosition)
    {
        if (held && IsPressable) OnDrag(windowPosition);
    }

    private void CancelPress()
    {
        if (!held) return;
        held = false;
        Touch();
        RunAll(PointerUp, "pointer-up operation");
    }

    /// <summary>Runs bound operations in order; one that throws is logged and the rest still run.</summary>
    protected void RunAll(List<Action> operations, string what)
    {
        ArgumentNullException.ThrowIfNull(operations);
        for (int i = 0; i < operations.Count; i++)
        {
            try
            {
                operations[i]();
            }
            catch (Exception e)
            {
                App.Log.Error($"A {what} of {GetType().Name} on {Name} failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }
}
