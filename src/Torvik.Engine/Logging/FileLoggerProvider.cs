using Microsoft.Extensions.Logging;

namespace Torvik.Engine.Logging;

/// <summary>The log-file provider of the logger factory: every category writes to one
/// <see cref="RotatingLogFile"/>, which the provider closes when it is disposed.</summary>
[ProviderAlias("File")]
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly RotatingLogFile file;
    private readonly FileLogger logger;

    /// <summary>A provider over an open log file, which it owns from now on.</summary>
    public FileLoggerProvider(RotatingLogFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        logger = new FileLogger(file);
    }

    /// <summary>The file lines go to.</summary>
    public RotatingLogFile File => file;

    public ILogger CreateLogger(string categoryName) => logger;

    public void Dispose() => file.Dispose();
}
