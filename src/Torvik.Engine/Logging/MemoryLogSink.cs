using Microsoft.Extensions.Logging;

namespace Torvik.Engine.Logging;

/// <summary>Keeps every line written since the app started, for tests and the automation runner.
/// Lines may arrive from the ad service's thread, so access is locked.</summary>
public sealed class MemoryLogSink
{
    private readonly List<LogLine> lines = new(256);
    private readonly Lock gate = new();

    public int Count
    {
        get { lock (gate) return lines.Count; }
    }

    internal void Add(LogLevel level, string text)
    {
        lock (gate) lines.Add(new LogLine(level, text));
    }

    /// <summary>A copy of the lines so far.</summary>
    public LogLine[] Snapshot()
    {
        lock (gate) return lines.ToArray();
    }

    /// <summary>How many lines equal <paramref name="text"/> exactly.</summary>
    public int CountOf(string text)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var l in lines)
            {
                if (l.Text == text) n++;
            }
            return n;
        }
    }

    public bool Contains(string text) => CountOf(text) > 0;

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
