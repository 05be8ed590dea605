using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The player's HUD scale on a canvas of the driving scenes: the read-outs, pop-ups, hints and panels
/// on it grow or shrink about their anchors (the canvas still covers the window). While
/// <see cref="UnscaledWhile"/> shows (the garage), the canvas keeps its designed size. Above 100 % the
/// scale stops where the canvas would no longer hold <see cref="Needs"/>, so the top row and the
/// tallest panel keep their room.
/// </summary>
public sealed class HudScale : Behaviour
{
    /// <summary>Reference pixels the driving HUD needs: across, the top row with the clock bar in its
    /// middle (twice the wider side: level and coins, 580, then room and half the bar); down, the
    /// right-hand column (pause, camera view, nitro and gas with room between), which also holds the
    /// pause panel.</summary>
    public static readonly Vector2 Needs = new(1510f, 860f);

    /// <summary>An object that keeps the canvas at its designed size while it shows; null for none.</summary>
    public SceneObject? UnscaledWhile;

    protected override void OnCreate() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        canvas.MinimumContent = Needs;
        canvas.ContentScale = UnscaledWhile is { ActiveInHierarchy: true } ? 1f : App.PlayerSettings.HudScale;
    }
}
