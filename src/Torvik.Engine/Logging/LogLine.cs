using Microsoft.Extensions.Logging;

namespace Torvik.Engine.Logging;

/// <summary>One line of the debug log: its level and its exact text.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
