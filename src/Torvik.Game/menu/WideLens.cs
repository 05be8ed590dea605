using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Keeps a camera's view as wide as it is on a 16:9 window when the window is narrower (4:3, 5:4):
/// the vertical field of view opens up instead, so what stands near the side of the picture (the
/// menu's showcase car, right of the menu column) stays whole. Wider windows keep
/// <see cref="FieldOfView"/> and show more at the sides.
/// </summary>
public sealed class WideLens : Behaviour
{
    /// <summary>The vertical field of view, in degrees, at 16:9 and wider.</summary>
    public float FieldOfView = 45f;

    private Camera? lens;

    protected override void OnEnable() => lens = GetComponent<Camera>();

    protected override void OnFrame()
    {
        if (lens is null) return;
        var window = UiSystem.For(App).WindowSize;
        lens.FieldOfView = VerticalFor(window.X / MathF.Max(1f, window.Y), FieldOfView);
    }

    /// <summary>The vertical field of view that shows, at <paramref name="aspect"/>, as much width as
    /// <paramref name="wideDegrees"/> shows at 16:9 (never less than that).</summary>
    public static float VerticalFor(float aspect, float wideDegrees)
    {
        const float wide = 16f / 9f;
        if (!(aspect > 0f) || aspect >= wide) return wideDegrees;
        float half = MathF.Tan(wideDegrees * 0.5f * MathF.PI / 180f) * wide / aspect;
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }
}
