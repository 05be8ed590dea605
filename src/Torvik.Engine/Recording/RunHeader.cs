namespace Torvik.Engine.Recording;

/// <summary>What a run was made with: enough to set the same level up again and to refuse a file
/// that cannot replay (another version of the course, another tuning, a newer format).</summary>
public sealed record RunHeader
{
    /// <summary>The file format this build writes and reads; files of a newer one are refused.</summary>
    public const int CurrentFormat = 3;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game version that recorded the run.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The scene the run was driven in.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The course's id (its resource name) and a hash of its content.</summary>
    public string CourseId { get; init; } = "";

    public ulong CourseHash { get; init; }

    /// <summary>The car or truck: its name and its number in its garage.</summary>
    public string Vehicle { get; init; } = "";

    public int VehicleIndex { get; init; }

    /// <summary>True for a truck, false for a car.</summary>
    public bool Truck { get; init; }

    /// <summary>A hash of the vehicle's tuning as it drove.</summary>
    public ulong TuningHash { get; init; }

    /// <summary>The mode and level (0-based) as the menu stores them.</summary>
    public int Mode { get; init; }

    public int Level { get; init; }

    /// <summary>The starting value of the app's random source when the scene opened.</summary>
    public int Seed { get; init; }

    /// <summary>The physics step in seconds.</summary>
    public float PhysicsStep { get; init; }

    /// <summary>The stored progress the scene reads, as it was when the scene opened.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> StoredInts { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> StoredTexts { get; init; } = [];

    /// <summary>The app's clocks when the scene opened.</summary>
    public ClockState Clock { get; init; }

    /// <summary>True when the level was started by the instant restart: straight to the hand-over,
    /// the garage and the intro left out (format 2 on).</summary>
    public bool InstantStart { get; init; }

    /// <summary>The wall-clock moment the run was recorded (UTC), for lists; not replayed.</summary>
    public DateTime RecordedUtc { get; init; }
}

/// <summary>The app's clocks at one moment (see <see cref="Timing.GameTime"/>).</summary>
public readonly record struct ClockState(long ScaledTicks, long RealTicks, long PhysicsTicks, long Accumulator,
    long FrameCount, long PhysicsStepCount, float TimeScale);

/// <summary>How a run ended.</summary>
public enum RunOutcome
{
    /// <summary>Still recording, or the file was cut off before the end.</summary>
    Unfinished = 0,

    /// <summary>The finish was reached.</summary>
    Finished = 1,

    /// <summary>The level was lost (a fail zone, the clock).</summary>
    Failed = 2,

    /// <summary>The player left or restarted the level.</summary>
    Left = 3,
}

/// <summary>The run's result as recorded: its outcome, its time from the hand-over to the end in
/// scaled seconds, the coins it earned and its length.</summary>
public sealed record RunSummary
{
    public RunOutcome Outcome { get; init; }

    /// <summary>Scaled seconds from the hand-over to the end (the finish, the failure, the leaving).</summary>
    public double Seconds { get; init; }

    public int Coins { get; init; }

    /// <summary>Frames recorded, from the scene's opening; the frame and the step (both counted from
    /// the scene's opening) where control was handed over; physics steps recorded.</summary>
    public int Frames { get; init; }

    public int HandoverFrame { get; init; } = -1;

    public int HandoverStep { get; init; } = -1;

    public int Steps { get; init; }
}
