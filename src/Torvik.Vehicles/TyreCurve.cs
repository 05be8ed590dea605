namespace Torvik.Vehicles;

/// <summary>
/// The shape of a tyre's grip against slip: it rises steeply from no slip, peaks at the peak slip,
/// then falls off to the sliding share of the peak, which it keeps however far the tyre slides.
/// Used for both the side slip (angle) and the forward slip (ratio).
/// </summary>
public static class TyreCurve
{
    /// <summary>The fraction of the peak grip at <paramref name="slip"/> (any sign; 0 … 1).</summary>
    /// <param name="slip">Slip angle in radians or slip ratio, in the units of <paramref name="peakSlip"/>.</param>
    /// <param name="peakSlip">Where the grip peaks; positive.</param>
    /// <param name="slideFraction">The share of the peak left once the tyre slides (0 … 1).</param>
    public static float Evaluate(float slip, float peakSlip, float slideFraction)
    {
        float x = MathF.Abs(slip) / peakSlip;
        if (x <= 1f) return 1.5f * x - 0.5f * x * x * x;
        // Past the peak the grip drops to the sliding share over twice the peak slip.
        float fall = MathF.Min(1f, (x - 1f) * 0.5f);
        return 1f - (1f - slideFraction) * fall;
    }

    /// <summary>
    /// The most force a tyre gives under <paramref name="load"/>: <paramref name="grip"/> times the
    /// load at the tyre's nominal load, and less than proportionally above it, as a tyre's grip
    /// coefficient falls with the load pressing it: the force grows as load^(1 − sensitivity). So a
    /// tyre pressed down three times as hard by downforce grips well under three times as much.
    /// </summary>
    /// <param name="load">Load on the tyre, newtons (0 or more).</param>
    /// <param name="nominalLoad">The tyre's share of the vehicle's weight at rest, newtons; positive.</param>
    /// <param name="grip">Friction coefficient at the nominal load.</param>
    /// <param name="sensitivity">0 for a grip proportional to the load; towards 1, a force that barely grows with it.</param>
    public static float PeakForce(float load, float nominalLoad, float grip, float sensitivity)
    {
        if (load <= 0f) return 0f;
        return grip * nominalLoad * MathF.Pow(load / nominalLoad, 1f - sensitivity);
    }
}
