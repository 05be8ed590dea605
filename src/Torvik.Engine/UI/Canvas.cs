using System.Numerics;

namespace Torvik.Engine.UI;

/// <summary>
/// The root of a tree of widgets. Its rectangle always covers the whole window; it is laid out in
/// reference pixels (1920 × 1080 scaled by <see cref="ScaleMode"/>) and every widget below it is
/// placed in those pixels. Canvases are drawn in <see cref="SortOrder"/> (higher on top; equal
/// orders in the order the canvases were created), and a canvas placed under another canvas is a
/// root of its own. The window size comes from the app's <see cref="UiSystem"/>.
/// </summary>
public sealed class Canvas : Widget
{
    /// <summary>The size the interface is designed for, in reference pixels.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    private UiSystem? system;
    private Vector2 seenWindow;
    private CanvasScaleMode seenMode;
    private int windowStamp;
    private int sortOrder;

    public Canvas() : base(raycastTarget: false) { }

    /// <summary>Drawing and hit order between canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>When on, arrows, d-pad and the left stick move a focus between this canvas's controls and
    /// Confirm presses the focused one (see <see cref="UiSystem.Focused"/>). Off by default.</summary>
    public bool Navigable { get; set; }

    /// <summary>A factor on top of the window's scale (the player's HUD scale), 0.5 … 2; the canvas
    /// still covers the whole window, so corner-anchored widgets stay in their corners.</summary>
    public float ContentScale
    {
        get => contentScale;
        set => contentScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float contentScale = 1f;
    private float seenScale = 1f;

    /// <summary>The reference pixels the canvas's content needs each way (zero: no need). A
    /// <see cref="ContentScale"/> above 1 is lowered as far as it must be for the canvas to hold this
    /// much, so a large HUD never runs its parts into each other; it never goes below 1 for it.</summary>
    public Vector2 MinimumContent { get; set; }

    /// <summary>How the reference resolution is scaled to the window (<see cref="CanvasScaleMode.Expand"/> by default).</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Window pixels per reference pixel, for the current window size.</summary>
    public float PixelScale => ScaleOf(WindowSize);

    /// <summary>The content scale in effect: <see cref="ContentScale"/>, lowered where
    /// <see cref="MinimumContent"/> asks.</summary>
    public float EffectiveContentScale => ScaleOf(WindowSize) / ScaleFor(WindowSize, ScaleMode);

    private float ScaleOf(Vector2 window)
    {
        float fitted = ScaleFor(window, ScaleMode);
        float s = fitted * contentScale;
        if (contentScale <= 1f) return s;
        var need = MinimumContent;
        if (need.X > 0f) s = MathF.Min(s, window.X / need.X);
        if (need.Y > 0f) s = MathF.Min(s, window.Y / need.Y);
        return MathF.Max(s, fitted);
    }

    /// <summary>The window size in pixels the canvas lays out for (the UI system's, 1920 × 1080 without one).</summary>
    public Vector2 WindowSize => (system ?? App.GetSystem<UiSystem>())?.WindowSize ?? ReferenceResolution;

    internal long Order => CreationOrder;

    /// <summary>Window pixels per reference pixel for a window size and scale mode.</summary>
    public static float ScaleFor(Vector2 window, CanvasScaleMode mode)
    {
        float w = window.X / ReferenceResolution.X, h = window.Y / ReferenceResolution.Y;
        float s = mode switch
        {
            CanvasScaleMode.MatchHeight => h,
            CanvasScaleMode.MatchWidth => w,
            _ => MathF.Min(w, h),
        };
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    protected internal override void OnEnable()
    {
        system = UiSystem.For(App);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    private protected override (Vector2 Size, float Scale, int Stamp) RootLayout()
    {
        var window = WindowSize;
        float s = ScaleOf(window);
        if (window != seenWindow || ScaleMode != seenMode || s != seenScale)
        {
            seenWindow = window;
            seenMode = ScaleMode;
            seenScale = s;
            windowStamp++;
        }
        return (window / s, s, windowStamp);
    }
}
