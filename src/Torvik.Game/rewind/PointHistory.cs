namespace Torvik.Game;

/// <summary>
/// The rewind's bounded history, newest first (index 0 is the newest sample): a ring buffer of value
/// samples sized once, so recording and replaying allocate nothing.
/// </summary>
public sealed class PointHistory
{
    private Pointintime[] items;
    private int newest = -1;

    /// <summary>An empty history that holds up to <paramref name="capacity"/> samples.</summary>
    public PointHistory(int capacity) => items = new Pointintime[Math.Max(1, capacity)];

    /// <summary>Samples held.</summary>
    public int Count { get; private set; }

    /// <summary>Samples the buffer can hold before it grows.</summary>
    public int Capacity => items.Length;

    /// <summary>The sample <paramref name="index"/> steps back from the newest.</summary>
    public Pointintime this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return items[Wrap(newest - index)];
        }
    }

    /// <summary>Adds a sample in front (the newest). Grows the buffer only if it is full.</summary>
    public void InsertNewest(Pointintime sample)
    {
        if (Count == items.Length) Grow();
        newest = Wrap(newest + 1);
        items[newest] = sample;
        Count++;
    }

    /// <summary>Drops the oldest sample, if any.</summary>
    public void RemoveOldest()
    {
        if (Count > 0) Count--;
    }

    /// <summary>Drops the newest sample, if any.</summary>
    public void RemoveNewest()
    {
        if (Count == 0) return;
        newest = Wrap(newest - 1);
        Count--;
    }

    /// <summary>Drops every sample.</summary>
    public void Clear()
    {
        Count = 0;
        newest = -1;
    }

    private int Wrap(int i) => ((i % items.Length) + items.Length) % items.Length;

    private void Grow()
    {
        var bigger = new Pointintime[items.Length * 2];
        for (int i = 0; i < Count; i++) bigger[Count - 1 - i] = this[i];
        items = bigger;
        newest = Count - 1;
    }
}
