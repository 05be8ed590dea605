/*
 * Collects event lines and the ids of the threads that wrote them, with one lock around each read
 * and change because handlers and the test use it from different threads.
 */
namespace Torvik.Game.Tests.Services;

/// <summary>Lines and thread ids written by handlers on any thread, read by the test.</summary>
internal sealed class Journal
{
    private readonly Lock gate = new();
    private readonly List<string> lines = new();
    private readonly HashSet<int> threads = new();

    public void Add(string line)
    {
        lock (gate)
        {
            lines.Add(line);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    public void Thread(int id)
    {
        lock (gate) threads.Add(id);
    }

    /// <summary>
    /// Returns a copy, so a list already read does not change as handlers add more.
    /// </summary>
    public string[] Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public int[] Threads
    {
        get { lock (gate) return threads.ToArray(); }
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            threads.Clear();
        }
    }
}
