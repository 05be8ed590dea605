using Torvik.Engine.Logging;

namespace Torvik.Services.Ads;

/// <summary>
/// Work queued from any thread for the main thread. The frame takes the queued batch at its start
/// and runs it; work queued while a batch runs waits for the next frame. Taking and running an empty
/// batch allocates nothing.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly Lock gate = new();
    private List<Action> queued = new(16);
    private List<Action> batch = new(16);

    public int Count
    {
        get { lock (gate) return queued.Count; }
    }

    public void Enqueue(Action action)
    {
        lock (gate) queued.Add(action);
    }

    /// <summary>Moves everything queued so far into the batch the frame will run.</summary>
    public void TakeBatch()
    {
        lock (gate)
        {
            if (queued.Count == 0) return;
            if (batch.Count == 0)
            {
                (queued, batch) = (batch, queued);
            }
            else
            {
                batch.AddRange(queued);
                queued.Clear();
            }
        }
    }

    /// <summary>Runs the batch taken by <see cref="TakeBatch"/>, in the order it was queued.</summary>
    public void RunBatch(GameLog log)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            try
            {
                batch[i]();
            }
#pragma warning disable CA1031 // One failing action must not drop the rest of the frame's work.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                log.Error($"Ad service: an action queued for the main thread failed: {ex.Message}", ex);
            }
        }
        batch.Clear();
    }

    public void Clear()
    {
        lock (gate)
        {
            queued.Clear();
            batch.Clear();
        }
    }
}
