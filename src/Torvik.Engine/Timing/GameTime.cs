namespace Torvik.Engine.Timing;

/// <summary>
/// The app's clocks. Time is counted in whole ticks (<see cref="TicksPerSecond"/> a second), never
/// by summing floats, so a wait of 3 s stepped at 1/60 s ends on frame 180 exactly.
/// </summary>
public sealed class GameTime
{
    /// <summary>Ticks in one second. Chosen so that 1/30, 1/50, 1/60, 1/120, 1/144 and 1/240 s, and
    /// those steps at the time scales 0.1, 0.25, 0.4, 0.5, 0.75 and 0.9, are whole numbers.</summary>
    public const long TicksPerSecond = 7_200_000;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>The global time scale; one value for the whole app, the last writer wins. Negative
    /// values are read as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The fixed physics step in scaled seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The physics step must be positive.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>The fixed physics step in ticks.</summary>
    public long FixedDeltaTicks => ToTicks(fixedDeltaTime);

    /// <summary>At most this many physics steps run in one frame; scaled time beyond them is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled time since the app started, in ticks; advanced once at the start of each frame.</summary>
    public long ScaledTicks { get; private set; }

    /// <summary>Real (unscaled) time since the app started, in ticks.</summary>
    public long RealTicks { get; private set; }

    /// <summary>Scaled time of the physics step being run, or of the last one, in ticks.</summary>
    public long PhysicsTicks { get; private set; }

    /// <summary>Scaled seconds since the app started.</summary>
    public double Time => InPhysicsStep ? PhysicsTicks / (double)TicksPerSecond : ScaledTicks / (double)TicksPerSecond;

    /// <summary>Real seconds since the app started.</summary>
    public double RealTime => RealTicks / (double)TicksPerSecond;

    /// <summary>Scaled seconds of this frame, or the physics step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTicks / (float)TicksPerSecond;

    /// <summary>Real seconds of this frame; inside a physics step, the step divided by the time scale.</summary>
    public float RealDeltaTime => InPhysicsStep
        ? (timeScale > 0f ? fixedDeltaTime / timeScale : 0f)
        : FrameRealDeltaTicks / (float)TicksPerSecond;

    /// <summary>Scaled ticks this frame added.</summary>
    public long FrameDeltaTicks { get; private set; }

    /// <summary>Real ticks this frame added.</summary>
    public long FrameRealDeltaTicks { get; private set; }

    /// <summary>Frames run so far; 0 during the first frame.</summary>
    public long FrameCount { get; private set; } = -1;

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Physics steps the current frame has run.</summary>
    public int PhysicsStepsThisFrame { get; private set; }

    /// <summary>True while the engine runs a physics step and its notifications.</summary>
    public bool InPhysicsStep { get; private set; }

    private long physicsAccumulator;

    /// <summary>Converts seconds to ticks, rounding to the nearest tick.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond, MidpointRounding.AwayFromZero);

    /// <summary>How far scaled time has gone past the last physics step, as a share of a step (0 … 1):
    /// what a pose drawn between two steps is blended by.</summary>
    public float StepFraction => FixedDeltaTicks > 0 ? Math.Clamp(physicsAccumulator / (float)FixedDeltaTicks, 0f, 1f) : 0f;

    /// <summary>The clocks as they stand (between frames), for a run recording's header.</summary>
    public Recording.ClockState Capture() =>
        new(ScaledTicks, RealTicks, PhysicsTicks, physicsAccumulator, FrameCount, PhysicsStepCount, timeScale);

    /// <summary>Sets the clocks to a recorded moment, so a replay's frames add up exactly as the run's did.</summary>
    public void Restore(Recording.ClockState state)
    {
        ScaledTicks = state.ScaledTicks;
        RealTicks = state.RealTicks;
        PhysicsTicks = state.PhysicsTicks;
        physicsAccumulator = state.Accumulator;
        FrameCount = state.FrameCount;
        PhysicsStepCount = state.PhysicsStepCount;
        TimeScale = state.TimeScale;
    }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> of real time. The first frame adds no time.</summary>
    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        PhysicsStepsThisFrame = 0;
        if (FrameCount == 0)
        {
            FrameDeltaTicks = 0;
            FrameRealDeltaTicks = 0;
            return;
        }
        long real = Math.Max(0, ToTicks(realSeconds));
        long scaled = (long)Math.Round(real * (double)timeScale, MidpointRounding.AwayFromZero);
        FrameRealDeltaTicks = real;
        FrameDeltaTicks = scaled;
        RealTicks += real;
        ScaledTicks += scaled;
        physicsAccumulator += scaled;
    }

    /// <summary>Takes one physics step from the accumulator if scaled time allows; false when none is due.</summary>
    internal bool TryBeginPhysicsStep()
    {
        long step = FixedDeltaTicks;
        if (physicsAccumulator < step) return false;
        if (PhysicsStepsThisFrame >= MaxPhysicsStepsPerFrame)
        {
            // Too far behind: drop the backlog instead of spiralling.
            physicsAccumulator %= step;
            return false;
        }
        physicsAccumulator -= step;
        PhysicsTicks += step;
        PhysicsStepCount++;
        PhysicsStepsThisFrame++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
