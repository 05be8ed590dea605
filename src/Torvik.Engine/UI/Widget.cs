using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// The rectangle of a user-interface object, and the base of every widget. One widget sits on an
/// object; its rectangle is laid out inside the rectangle of the nearest ancestor widget (the
/// canvas at the root) and children are drawn after, so on top of, their parent, in child order.
/// <para>Coordinates are reference pixels of the 1920 × 1080 canvas, origin at the top-left corner,
/// y down. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of the parent rectangle
/// (0, 0 = its top-left corner, 1, 1 = its bottom-right corner); <see cref="OffsetMin"/> and
/// <see cref="OffsetMax"/> move this rectangle's top-left and bottom-right corners away from those
/// anchor points. Anchors (0, 0)–(1, 1) with zero offsets cover the parent exactly.</para>
/// <para>On top of the layout, <see cref="Shift"/>, <see cref="Scale"/> (about <see cref="Pivot"/>)
/// and <see cref="Opacity"/> are what animation controllers move; children follow all three.</para>
/// </summary>
public abstract class Widget : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 offsetMin = new(-50f, -50f);
    private Vector2 offsetMax = new(50f, 50f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 shift;
    private Vector2 scale = Vector2.One;
    private float opacity = 1f;
    private bool clipChildren;

    // layout cache, valid while the stamp below matches
    private int ownVersion = 1;
    private int seenOwnVersion;
    private Widget? seenParent;
    private int seenParentVersion;
    private Vector2 localSize;
    private Vector2 layoutMin;
    private Vector2 screenOrigin;
    private Vector2 screenScale = Vector2.One;
    private UiRect clipRect = UiRect.Everything;
    private float effectiveOpacity = 1f;

    protected Widget(bool raycastTarget) => RaycastTarget = raycastTarget;

    // ---- layout values ----

    /// <summary>Minimum (top-left) anchor as a fraction of the parent rectangle, each 0 … 1.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetField(ref anchorMin, value);
    }

    /// <summary>Maximum (bottom-right) anchor as a fraction of the parent rectangle, each 0 … 1.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetField(ref anchorMax, value);
    }

    /// <summary>Offset of the top-left corner from the minimum anchor point, in reference pixels.</summary>
    public Vector2 OffsetMin
    {
        get => offsetMin;
        set => SetField(ref offsetMin, value);
    }

    /// <summary>Offset of the bottom-right corner from the maximum anchor point, in reference pixels.</summary>
    public Vector2 OffsetMax
    {
        get => offsetMax;
        set => SetField(ref offsetMax, value);
    }

    /// <summary>The point of the rectangle that stays put when it scales, as a fraction of its size (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetField(ref pivot, value);
    }

    /// <summary>Size minus the anchored part: equals the size when both anchors are the same point.</summary>
    public Vector2 SizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var position = AnchoredPosition;
            offsetMin = position - value * pivot;
            offsetMax = offsetMin + value;
            Touch();
        }
    }

    /// <summary>Position of the pivot relative to the anchor point under it, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get => offsetMin + (offsetMax - offsetMin) * pivot;
        set
        {
            var delta = value - AnchoredPosition;
            offsetMin += delta;
            offsetMax += delta;
            Touch();
        }
    }

    /// <summary>Displacement after layout, in the parent's reference pixels (what slide tweens move).</summary>
    public Vector2 Shift
    {
        get => shift;
        set => SetField(ref shift, value);
    }

    /// <summary>Scale about the pivot, applied after layout; children scale with it.</summary>
    public Vector2 Scale
    {
        get => scale;
        set => SetField(ref scale, value);
    }

    /// <summary>Opacity 0 … 1 of this widget and its children (multiplied down the tree).</summary>
    public float Opacity
    {
        get => opacity;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == opacity) return;
            opacity = v;
            Touch();
        }
    }

    /// <summary>When set, children are drawn and hit only inside this rectangle (scroll views).</summary>
    public bool ClipChildren
    {
        get => clipChildren;
        set
        {
            if (value == clipChildren) return;
            clipChildren = value;
            Touch();
        }
    }

    /// <summary>When set, this widget and everything under it is neither drawn nor reached by the pointer
    /// or the focus, while every object stays as active as it was: the rules and scripts that switch,
    /// read or press the controls there work as before. The driving controls are concealed so while the
    /// player drives with keys or a pad.</summary>
    public bool Concealed { get; set; }

    /// <summary>True when the pointer can hit this widget. A hit widget takes the click, so a raycast
    /// target in front blocks everything behind it even when it has no use for the click.</summary>
    public bool RaycastTarget { get; set; }

    // ---- placing helpers for scene builders ----

    /// <summary>Fills the parent: anchors (0, 0)–(1, 1), both offsets zero.</summary>
    public void FillParent() => Stretch(0f, 0f, 0f, 0f);

    /// <summary>Fills the parent inside the given margins (reference pixels).</summary>
    public void Stretch(float left, float top, float right, float bottom)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, top);
        offsetMax = new Vector2(-right, -bottom);
        Touch();
    }

    /// <summary>Anchors to one point of the parent (fractions) and places the pivot at
    /// <paramref name="position"/> from it, with a fixed <paramref name="size"/>.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        offsetMin = position - size * pivot;
        offsetMax = offsetMin + size;
        Touch();
    }

    // ---- computed placement ----

    /// <summary>The canvas this widget is drawn on, or null when it sits outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The nearest widget on an ancestor object, or null at a root (a canvas is always a root).</summary>
    public Widget? ParentWidget
    {
        get
        {
            if (this is Canvas) return null;
            for (var o = Object.Parent; o is not null; o = o.Parent)
            {
                var w = o.GetComponent<Widget>();
                if (w is not null) return w;
            }
            return null;
        }
    }

    /// <summary>Laid-out size in reference pixels, before <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get { Refresh(); return localSize; }
    }

    /// <summary>The rectangle on screen in window pixels, with layout, shift, scale and the pressed
    /// look's sink applied: what is drawn and what the pointer hits.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Refresh();
            return new UiRect(screenOrigin.X, screenOrigin.Y, MathF.Max(0f, localSize.X * screenScale.X), MathF.Max(0f, localSize.Y * screenScale.Y));
        }
    }

    /// <summary>Window pixels per reference pixel of this widget (canvas scale times every scale up the tree).</summary>
    public Vector2 ScreenScale
    {
        get { Refresh(); return screenScale; }
    }

    /// <summary>The screen area this widget may draw into and be hit in (ancestors that clip their children).</summary>
    public UiRect ClipRect
    {
        get { Refresh(); return clipRect; }
    }

    /// <summary>Opacity multiplied down the tree, with the disabled look of buttons applied.</summary>
    public float EffectiveOpacity
    {
        get { Refresh(); return effectiveOpacity; }
    }

    /// <summary>Increases whenever the computed placement changes; renderers can cache by it.</summary>
    public int RectVersion { get; private set; }

    /// <summary>True when the widget is drawn: created, switched on, active in the hierarchy, on an enabled canvas.</summary>
    public bool IsDrawn => IsActiveAndEnabled && Canvas is { IsActiveAndEnabled: true } && !IsConcealed;

    private bool IsConcealed
    {
        get
        {
            for (var o = Object; o is not null; o = o.Parent)
            {
                var list = o.ComponentList;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is Widget { Concealed: true }) return true;
                }
            }
            return false;
        }
    }

    /// <summary>Converts a window position to this widget's reference pixels, relative to its top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 windowPosition)
    {
        Refresh();
        return new Vector2(
            screenScale.X != 0f ? (windowPosition.X - screenOrigin.X) / screenScale.X : 0f,
            screenScale.Y != 0f ? (windowPosition.Y - screenOrigin.Y) / screenScale.Y : 0f);
    }

    /// <summary>
    /// Re-parents the widget's object under <paramref name="parent"/> (as its last child, so drawn on
    /// top of its new siblings). With <paramref name="keepRect"/> the rectangle stays where it is on
    /// screen: the anchors, pivot, shift and scale are kept and the offsets recomputed for the new parent.
    /// Without it the layout values are kept as they are, so the rectangle is laid out afresh in the
    /// new parent. (Re-parenting the object directly behaves as without <paramref name="keepRect"/>.)
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepRect = true)
    {
        if (!IsAlive) return;
        if (!keepRect || this is Canvas)
        {
            Object.SetParent(parent, keepWorld: false);
            Touch();
            return;
        }
        var onScreen = ScreenRect;
        Object.SetParent(parent, keepWorld: false);

        // Solve for the layout rectangle that, with this widget's own shift, scale and pivot (kept
        // as they are, an animation may own them), lands on the same screen rectangle.
        var newParent = ParentWidget;
        var (origin, parentScale) = ParentMapping(newParent);
        var parentSize = newParent?.localSize ?? Torvik.Engine.UI.Canvas.ReferenceResolution;
        var total = parentScale * scale;
        var size = Divide(onScreen.Size, total);
        var min = Divide(onScreen.Position - origin, parentScale) - shift - LookOffset - pivot * size + pivot * size * scale;
        offsetMin = min - anchorMin * parentSize;
        offsetMax = min + size - anchorMax * parentSize;
        Touch();
    }

    /// <summary>Re-parents onto another widget's object; see <see cref="SetParent(SceneObject?, bool)"/>.</summary>
    public void SetParent(Widget? parent, bool keepRect = true) => SetParent(parent?.Object, keepRect);

    // ---- for subclasses ----

    /// <summary>Marks the placement as changed; the next read recomputes it (and its children's).</summary>
    protected void Touch() => ownVersion++;

    /// <summary>Extra displacement in the parent's reference pixels (the pressed look's sink).</summary>
    protected virtual Vector2 LookOffset => Vector2.Zero;

    /// <summary>Extra opacity factor (the disabled look).</summary>
    protected virtual float LookOpacity => 1f;

    /// <summary>For a canvas: its own size in reference pixels and window pixels per reference pixel.</summary>
    private protected virtual (Vector2 Size, float Scale, int Stamp) RootLayout() =>
        (Torvik.Engine.UI.Canvas.ReferenceResolution, 1f, 0);

    private void SetField(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }

    private static Vector2 Divide(Vector2 a, Vector2 b) =>
        new(b.X != 0f ? a.X / b.X : a.X, b.Y != 0f ? a.Y / b.Y : a.Y);

    private static (Vector2 Origin, Vector2 Scale) ParentMapping(Widget? parent)
    {
        if (parent is null) return (Vector2.Zero, Vector2.One);
        parent.Refresh();
        return (parent.screenOrigin, parent.screenScale);
    }

    /// <summary>Recomputes the placement when this widget, an ancestor or the window changed.</summary>
    internal void Refresh()
    {
        var parent = ParentWidget;
        if (parent is null)
        {
            var (size, s, stamp) = RootLayout();
            if (seenOwnVersion == ownVersion && seenParent is null && seenParentVersion == stamp && RectVersion != 0) return;
            seenParent = null;
            seenParentVersion = stamp;
            seenOwnVersion = ownVersion;
            Store(size, Vector2.Zero, new Vector2(s) * scale, Vector2.Zero, UiRect.Everything, opacity * LookOpacity);
            return;
        }
        parent.Refresh();
        if (seenOwnVersion == ownVersion && ReferenceEquals(seenParent, parent) && seenParentVersion == parent.RectVersion) return;
        seenParent = parent;
        seenParentVersion = parent.RectVersion;
        seenOwnVersion = ownVersion;

        var parentSize = parent.localSize;
        var min = anchorMin * parentSize + offsetMin;
        var max = anchorMax * parentSize + offsetMax;
        var sizeNow = max - min;
        var pivotInParent = min + pivot * sizeNow + shift + LookOffset;
        var parentRect = new UiRect(parent.screenOrigin.X, parent.screenOrigin.Y, parent.localSize.X * parent.screenScale.X, parent.localSize.Y * parent.screenScale.Y);
        Store(sizeNow, min, parent.screenScale * scale,
            parent.screenOrigin + (pivotInParent - pivot * sizeNow * scale) * parent.screenScale,
            parent.clipChildren ? parent.clipRect.Intersect(parentRect) : parent.clipRect,
            parent.effectiveOpacity * opacity * LookOpacity);
    }

    // Bumps the version only when something a child or a renderer sees has changed, so a hover
    // that changes nothing on screen leaves every cache below it valid.
    private void Store(Vector2 size, Vector2 min, Vector2 toScreen, Vector2 origin, UiRect clip, float alpha)
    {
        if (RectVersion != 0 && size == localSize && min == layoutMin && toScreen == screenScale && origin == screenOrigin
            && clip == clipRect && alpha == effectiveOpacity) return;
        localSize = size;
        layoutMin = min;
        screenScale = toScreen;
        screenOrigin = origin;
        clipRect = clip;
        effectiveOpacity = alpha;
        RectVersion++;
    }
}
