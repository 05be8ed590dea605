using Microsoft.Extensions.Logging;

namespace Torvik.Engine.Logging;

/// <summary>
/// The debug log: every line goes to the in-memory sink and to the logger factory's providers
/// (console, the log file). Texts are written exactly as given. Safe to call from any thread.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly ILoggerFactory? factory;
    private readonly ILogger? logger;

    /// <summary>A log that keeps lines in memory only.</summary>
    public GameLog() : this(null)
    {
    }

    /// <summary>A log over a logger factory (which it disposes).</summary>
    public GameLog(ILoggerFactory? factory, LogLevel minimumLevel = LogLevel.Information)
    {
        this.factory = factory;
        logger = factory?.CreateLogger("Torvik");
        MinimumLevel = minimumLevel;
    }

    /// <summary>Lines below this level go nowhere but the memory sink.</summary>
    public LogLevel MinimumLevel { get; set; }

    /// <summary>Full path of the log file lines are also written to; null when there is none.</summary>
    public string? FilePath { get; init; }

    /// <summary>Every line written since the app started.</summary>
    public MemoryLogSink Memory { get; } = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public void Debug(string text) => Write(LogLevel.Debug, text, null);

    public void Info(string text) => Write(LogLevel.Information, text, null);

    public void Warning(string text) => Write(LogLevel.Warning, text, null);

    public void Error(string text, Exception? exception = null) => Write(LogLevel.Error, text, exception);

    public void Write(LogLevel level, string text, Exception? exception)
    {
        Memory.Add(level, text);
        if (logger is not null && level >= MinimumLevel) logger.Log(level, exception, "{Text}", text);
        LineWritten?.Invoke(new LogLine(level, text));
    }

    public void Dispose() => factory?.Dispose();
}
