using System.Numerics;
using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Desktop.Window;

/// <summary>
/// How smoothly the driven car moved on screen over the measured frames, counted frame by frame
/// while it travels above 5 m/s: the share of frames on which it was drawn where the frame before drew
/// it, and the share on which it was drawn moved by its speed times the frame's time to within 10 %;
/// the same two shares for the pose of its last physics step, side by side (what a frame showed
/// before moving bodies were drawn between steps). Counts only; nothing is allocated.
/// </summary>
public sealed class MotionFigures
{
    private Vector3 lastDrawn, lastStep;
    private bool seen;
    private long frames, drawnStill, drawnEven, stepStill, stepEven;

    /// <summary>Counts the frame just run.</summary>
    public void Add(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (VehicleRegistry.For(app).ActivePlayerVehicle is not { IsActiveAndEnabled: true } car)
        {
            seen = false;
            return;
        }
        var drawn = car.Transform.DrawnPosition;
        var step = car.Transform.Position;
        float expected = car.Body.Velocity.Length() * app.Time.DeltaTime;
        if (seen && car.Body.Velocity.Length() > 5f && expected > 1e-4f)
        {
            frames++;
            Count(Vector3.Distance(drawn, lastDrawn), expected, ref drawnStill, ref drawnEven);
            Count(Vector3.Distance(step, lastStep), expected, ref stepStill, ref stepEven);
        }
        lastDrawn = drawn;
        lastStep = step;
        seen = true;
    }

    private static void Count(float moved, float expected, ref long still, ref long even)
    {
        if (moved < expected * 0.01f) still++;
        if (MathF.Abs(moved / expected - 1f) <= 0.1f) even++;
    }

    public override string ToString() => frames == 0
        ? "car motion: no moving car measured"
        : FormattableString.Invariant(
            $"car motion over {frames} frames: drawn still {drawnStill * 100.0 / frames:0.0} %, even {drawnEven * 100.0 / frames:0.0} % (last step's pose: still {stepStill * 100.0 / frames:0.0} %, even {stepEven * 100.0 / frames:0.0} %)");
}
