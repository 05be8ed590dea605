using Torvik.Engine.Logging;

namespace Torvik.Services.Ads;

/// <summary>
/// The service's own thread: one dedicated background thread that takes events from a queue and
/// delivers them one at a time, in the order they were posted. Posting and settling are safe from
/// any thread; a handler that throws is logged and the next event still goes out.
/// </summary>
internal sealed class AdEventThread : IDisposable
{
    private readonly object gate = new();
    private readonly Queue<AdEvent> queue = new(64);
    private readonly Thread thread;
    private readonly Action<AdEvent> deliver;
    private readonly Action started;
    private readonly GameLog log;
    private long posted;
    private long delivered;
    private bool stopping;

    public AdEventThread(string name, Action<AdEvent> deliver, Action started, GameLog log)
    {
        this.deliver = deliver;
        this.started = started;
        this.log = log;
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>Managed id of the thread that delivers the events.</summary>
    public int ThreadId => thread.ManagedThreadId;

    /// <summary>True when called from the service's own thread.</summary>
    public bool IsCurrentThread => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    /// <summary>Events delivered so far.</summary>
    public long DeliveredCount
    {
        get { lock (gate) return delivered; }
    }

    /// <summary>Events posted and not yet delivered.</summary>
    public long Backlog
    {
        get { lock (gate) return posted - delivered; }
    }

    public void Post(in AdEvent e)
    {
        lock (gate)
        {
            if (stopping) return;
            queue.Enqueue(e);
            posted++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every event posted so far has been delivered; false when
    /// <paramref name="timeout"/> ran out first. On the service's own thread it returns at once
    /// (a handler can't wait for itself), answering whether nothing else is queued.</summary>
#pragma warning disable RS0030 // A wait on the service's own thread is bounded in real milliseconds, not in play time.
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        lock (gate)
        {
            if (IsCurrentThread) return queue.Count == 0;
            if (delivered >= posted) return true;
            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (delivered < posted && !stopping)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(left));
            }
            return delivered >= posted;
        }
    }
#pragma warning restore RS0030

    private void Run()
    {
        started();
        while (true)
        {
            AdEvent next;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (stopping) return;
                next = queue.Dequeue();
            }
            try
            {
                deliver(next);
            }
#pragma warning disable CA1031 // A game handler's fault must not end the service's thread.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                log.Error($"Ad service: a handler of the {next.Kind} event failed: {ex.Message}", ex);
            }
            lock (gate)
            {
                delivered++;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }
        if (!IsCurrentThread) thread.Join(TimeSpan.FromSeconds(5));
    }
}
