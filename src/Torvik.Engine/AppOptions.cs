using Microsoft.Extensions.Logging;

namespace Torvik.Engine;

/// <summary>How an app is started: where its data lives, its seed, its physics step and the device
/// values that settings or scripts override.</summary>
public sealed record AppOptions
{
    /// <summary>The data folder; null for the user's own (`$XDG_DATA_HOME/torvik` on Linux).</summary>
    public string? DataDir { get; init; }

    /// <summary>Keep the progress store in memory (no file at all).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Open the stored progress read-only and never write it: a second copy of the game
    /// beside one that owns the data folder.</summary>
    public bool ReadOnlyStore { get; init; }

    /// <summary>Seed of the app's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The fixed physics step in seconds.</summary>
    public float PhysicsStep { get; init; } = 0.02f;

    /// <summary>System memory the game reads, in MB; null reads the machine.</summary>
    public int? SystemMemoryMb { get; init; }

    /// <summary>Network reachability the game reads; null asks the machine.</summary>
    public bool? Online { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Write log lines to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>The game's version as it names itself (for example <c>0.4.0+e1e8e03</c>): the log's
    /// first line and the settings screen show it. Null where no program set it (tests).</summary>
    public string? GameVersion { get; init; }

    /// <summary>Lowest level written to the file, and to the console unless <see cref="ConsoleLogLevel"/>
    /// says otherwise (the memory sink keeps all).</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>Lowest level written to the console; null for <see cref="LogLevel"/>.</summary>
    public LogLevel? ConsoleLogLevel { get; init; }
}
