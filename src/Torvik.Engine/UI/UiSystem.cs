using System.Numerics;
using Torvik.Engine.Input;

namespace Torvik.Engine.UI;

/// <summary>
/// Turns the pointer into hover, press, release and click on widgets, once per frame before the
/// physics steps (so it works at time scale 0), and gives the renderer the widgets in drawing order.
/// <para>Hit rule: the pointer hits the top-most widget under it that is drawn (active in the
/// hierarchy, switched on, on an enabled canvas) and is a <see cref="Widget.RaycastTarget"/>, inside
/// every clipping ancestor. Top-most means: later canvases (higher <see cref="Canvas.SortOrder"/>)
/// over earlier ones, children over their parent, later siblings over earlier ones. The hit goes to
/// the nearest control (<see cref="Selectable"/>) on the hit widget or above it; if that control is not
/// interactable, or there is none, the click goes nowhere. So an image or panel that is a raycast
/// target blocks everything behind it (a full-screen panel is modal), a non-interactable button blocks
/// too, and an inactive object or a widget with <see cref="Widget.RaycastTarget"/> off blocks nothing.</para>
/// <para>A click is a press and a release over the same control. A control pressed stays held until
/// the pointer comes up, wherever it is then, or until it stops being pressable.</para>
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new();
    private bool orderDirty;
    private Selectable? hovered;
    private Selectable? pressed;
    private Vector2 windowSize = Canvas.ReferenceResolution;

    /// <summary>The window's size in pixels, set by the host (1920 × 1080 until it does).</summary>
    public Vector2 WindowSize
    {
        get => windowSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), "The window size must be positive.");
            windowSize = value;
        }
    }

    /// <summary>The measurer labels are laid out with; the window replaces it with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>The control under the pointer this frame, or null.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The control the pointer holds, or null.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>The widget the pointer hit this frame (a raycast target), or null.</summary>
    public Widget? LastHit { get; private set; }

    /// <summary>The canvases that are switched on, in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The app's UI system, added to the app if it has none.</summary>
    public static UiSystem For(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.GetSystem<UiSystem>() ?? app.AddSystem(new UiSystem());
    }

    /// <summary>Centre of a widget's rectangle in window pixels.</summary>
    public static Vector2 ScreenCentre(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return widget.ScreenRect.Centre;
    }

    /// <summary>True when a click at the widget's centre would reach it: it is drawn, it is (or sits
    /// in) a pressable control, and nothing that is a raycast target covers its centre.</summary>
    public bool IsClickable(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        var control = widget as Selectable ?? ControlOf(widget);
        if (control is null || !control.IsPressable || !widget.IsDrawn) return false;
        return ReferenceEquals(ControlOf(HitTest(ScreenCentre(widget))), control);
    }

    /// <summary>Clicks as a player does: queues a tap at the widget's centre for the next frame. Whatever
    /// is top-most there then receives it (see the hit rule). False, and nothing is queued, when the
    /// widget is not active in the hierarchy or it is a control that is not interactable.</summary>
#pragma warning disable CA1822 // A click is asked of the app's UI system, like every other UI query, not of a free function.
    public bool QueueClick(Widget widget)
#pragma warning restore CA1822
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!widget.IsAlive || !widget.Object.ActiveInHierarchy) return false;
        if (widget is Selectable { Interactable: false }) return false;
        // A control that is only concealed (not drawn) is shown again for the click, as a player's
        // click on the screen brings the driving controls back; whoever conceals it may do so again.
        for (var o = widget.Object; o is not null; o = o.Parent)
        {
            if (WidgetOf(o) is { Concealed: true } w) w.Concealed = false;
        }
        widget.App.Input.QueueTap(ScreenCentre(widget));
        return true;
    }

    /// <summary>The top-most raycast-target widget at a window position, or null.</summary>
    public Widget? HitTest(Vector2 windowPosition)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitObject(canvas.Object, windowPosition, isRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Appends every drawn widget, in drawing order (bottom first), to <paramref name="into"/>;
    /// allocation-free once the list has grown. Widgets whose component is switched off are left out,
    /// their children are not.</summary>
    public void CollectDrawList(List<Widget> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) CollectObject(canvas.Object, into, isRoot: true);
        }
    }

    void IEngineSystem.BeforeFrame(GameApp app)
    {
        Update(app.Input);
        Navigate(app);
    }

    /// <summary>Runs the pointer through the widgets for this frame's input snapshot.</summary>
    internal void Update(InputState input)
    {
        var position = input.PointerPosition;
        var hit = input.PointerInWindow ? HitTest(position) : null;
        LastHit = hit;
        var control = ControlOf(hit);
        if (control is not null && !control.IsPressable) control = null;

        if (!ReferenceEquals(control, hovered))
        {
            if (hovered is not null) hovered.IsHovered = false;
            hovered = control;
            if (control is not null) control.IsHovered = true;
        }

        if (pressed is not null && (!pressed.IsHeld || !pressed.IsPressable))
        {
            // Let go by the control itself (deactivated, made not interactable).
            pressed.PressEnd(releasedOver: false);
            pressed = null;
        }

        bool down = input.PointerPressed, up = input.PointerReleased;
        if (down && up && input.PointerHeldLastFrame)
        {
            // Released and pressed again between two frames: the release came first.
            Release(control);
            Press(control);
        }
        else
        {
            if (down) Press(control);
            if (up) Release(control);
        }

        if (pressed is not null && input.PointerHeld) pressed.Drag(position);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        if (ReferenceEquals(hovered?.Canvas, canvas)) hovered = null;
    }

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    private void Press(Selectable? control)
    {
        if (pressed is not null)
        {
            pressed.PressEnd(releasedOver: false);
            pressed = null;
        }
        if (control is null) return;
        pressed = control;
        control.PressStart();
    }

    private void Release(Selectable? control)
    {
        if (pressed is null) return;
        var was = pressed;
        pressed = null;
        was.PressEnd(releasedOver: ReferenceEquals(was, control));
    }

    /// <summary>The nearest control on the widget's object or an ancestor, up to its canvas.</summary>
    private static Selectable? ControlOf(Widget? widget)
    {
        if (widget is null) return null;
        for (var o = widget.Object; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Selectable s && !s.Destroyed) return s;
            }
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static Widget? WidgetOf(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Widget w && !w.Destroyed) return w;
        }
        return null;
    }

    private static Widget? HitObject(SceneObject obj, Vector2 point, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return null;
        var widget = WidgetOf(obj);
        if (!isRoot && widget is Canvas) return null; // a nested canvas is a root of its own
        if (widget is { Concealed: true }) return null;
        if (widget is not null)
        {
            if (!widget.ClipRect.Contains(point)) return null;
            if (widget.ClipChildren && !widget.ScreenRect.Contains(point)) return null;
        }
        var children = obj.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitObject(children[i], point, isRoot: false);
            if (hit is not null) return hit;
        }
        if (widget is { RaycastTarget: true } && widget.IsActiveAndEnabled && widget.ScreenRect.Contains(point)) return widget;
        return null;
    }

    private static void CollectObject(SceneObject obj, List<Widget> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var widget = WidgetOf(obj);
        if (!isRoot && widget is Canvas) return;
        if (widget is { Concealed: true }) return;
        if (widget is not null && widget.IsActiveAndEnabled) into.Add(widget);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) CollectObject(children[i], into, isRoot: false);
    }

    private void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.Order.CompareTo(b.Order);
    }
}
