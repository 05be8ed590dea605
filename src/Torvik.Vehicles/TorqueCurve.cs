namespace Torvik.Vehicles;

/// <summary>
/// An engine's torque against its revolutions: from a share of the peak at idle it rises to the
/// peak torque at the peak revolutions, then falls towards the red line; past the red line the
/// limiter cuts it.
/// </summary>
/// <param name="PeakTorqueNm">The most the engine gives, newton-metres.</param>
/// <param name="PeakRpm">Revolutions per minute where the peak is.</param>
/// <param name="IdleRpm">Revolutions per minute at idle (the engine never turns slower).</param>
/// <param name="RedlineRpm">Revolutions per minute where the limiter cuts in.</param>
/// <param name="IdleShare">Share of the peak at idle.</param>
/// <param name="RedlineShare">Share of the peak at the red line.</param>
public readonly record struct TorqueCurve(float PeakTorqueNm, float PeakRpm, float IdleRpm, float RedlineRpm,
    float IdleShare = 0.7f, float RedlineShare = 0.75f)
{
    /// <summary>Torque in newton-metres at <paramref name="rpm"/> with the throttle wide open.</summary>
    public float Evaluate(float rpm)
    {
        if (rpm >= RedlineRpm) return 0f;
        if (rpm <= PeakRpm)
        {
            float t = Math.Clamp((rpm - IdleRpm) / (PeakRpm - IdleRpm), 0f, 1f);
            // Eases into the peak, as a real curve flattens at the top.
            float shape = 1f - (1f - t) * (1f - t);
            return PeakTorqueNm * (IdleShare + (1f - IdleShare) * shape);
        }
        float u = (rpm - PeakRpm) / (RedlineRpm - PeakRpm);
        return PeakTorqueNm * (1f - (1f - RedlineShare) * u * u);
    }
}
