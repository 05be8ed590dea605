namespace Torvik.Engine.Timing;

/// <summary>What a timed routine waits for before its next segment.</summary>
public enum WaitKind
{
    /// <summary>The next frame (the routine-resumption phase of the next frame).</summary>
    NextFrame,
    /// <summary>A span of scaled time; stands still at time scale 0.</summary>
    ScaledSeconds,
    /// <summary>A span of real time; ignores the time scale.</summary>
    RealSeconds,
    /// <summary>The end of the next physics step.</summary>
    NextPhysicsStep,
}

/// <summary>A wait yielded by a timed routine. A value type, so yielding allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, long Ticks)
{
    /// <summary>Waits until the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Waits until the next physics step has run.</summary>
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep, 0);

    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, GameTime.ToTicks(seconds));

    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, GameTime.ToTicks(seconds));
}
