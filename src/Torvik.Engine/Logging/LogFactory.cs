using System.Security;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Torvik.Engine.Storage;

namespace Torvik.Engine.Logging;

/// <summary>Builds the app's log from its options: the memory sink always, the console and the log
/// file in the data folder when asked for.</summary>
internal static class LogFactory
{
    public static GameLog Create(AppOptions options)
    {
        if (!options.LogToConsole && !options.LogToFile) return new GameLog(null, options.LogLevel);

        RotatingLogFile? file = null;
        string? fileProblem = null;
        if (options.LogToFile)
        {
            string where = options.DataDir ?? "the data folder";
            try
            {
                string folder = DataFolder.Resolve(options.DataDir);
                where = Path.Combine(folder, RotatingLogFile.FileName);
                Directory.CreateDirectory(folder);
                file = new RotatingLogFile(where);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or ArgumentException or NotSupportedException)
            {
                string also = options.LogToConsole ? "memory and the console" : "memory";
                fileProblem = $"Log file: \"{where}\" cannot be written ({e.Message}); log lines go to {also} only.";
            }
        }

        if (file is null && !options.LogToConsole)
        {
            var memoryOnly = new GameLog(null, options.LogLevel);
            memoryOnly.Warning(fileProblem!);
            return memoryOnly;
        }

        // The console and the file each keep their own lowest level; the log passes on what either wants.
        var consoleLevel = options.ConsoleLogLevel ?? options.LogLevel;
        var fileLevel = options.LogLevel;
        var lowest = (LogLevel)Math.Min((int)(options.LogToConsole ? consoleLevel : LogLevel.None), (int)(file is not null ? fileLevel : LogLevel.None));
        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(lowest);
            if (options.LogToConsole)
            {
                builder.AddSimpleConsole(o => o.SingleLine = true);
                builder.AddFilter<ConsoleLoggerProvider>(null, consoleLevel);
            }
            if (file is not null) builder.AddFilter<FileLoggerProvider>(null, fileLevel);
            // Registered through a factory so the container owns the provider and disposes it (and the
            // file) with the logger factory.
            if (file is not null) builder.Services.AddSingleton<ILoggerProvider>(_ => new FileLoggerProvider(file));
        });
        var log = new GameLog(factory, lowest) { FilePath = file?.FilePath };
        if (fileProblem is not null) log.Warning(fileProblem);
        return log;
    }
}
