/*
 * Turns a logging framework entry into text for the shared RotatingLogFile: Log runs the caller's
 * formatter, then Format puts the time and level in front. Category and event id are not written,
 * so one instance can serve every category.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Torvik.Engine.Logging;

/// <summary>Writes each log entry to the log file as one line: UTC time, level, then the text exactly
/// as given; an exception follows on the next lines.</summary>
internal sealed class FileLogger : ILogger
{
    private readonly RotatingLogFile file;

    public FileLogger(RotatingLogFile file) => this.file = file;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <summary>
    /// Refuses only None; the lowest level for the file is a filter set in LogFactory.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        ArgumentNullException.ThrowIfNull(formatter);
#pragma warning disable RS0030 // A log line is stamped with the machine's time, which a reader of the file matches to other logs.
        file.WriteLine(Format(DateTime.UtcNow, logLevel, formatter(state, exception), exception));
#pragma warning restore RS0030
    }

    internal static string Format(DateTime utc, LogLevel level, string text, Exception? exception)
    {
        // The Z is a literal and nothing is converted, so the caller must pass UTC.
        string stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line = $"{stamp} {LevelName(level)} {text}";
        // Joined into one string, so a single WriteLine keeps entry and exception together across
        // threads and rotation.
        return exception is null ? line : $"{line}\n{exception}";
    }

    /// <summary>
    /// Names are padded to five characters so the texts line up.
    /// </summary>
    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "CRIT ",
        _ => "NONE ",
    };
}
