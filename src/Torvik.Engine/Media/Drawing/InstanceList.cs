namespace Torvik.Engine.Media.Drawing;

/// <summary>A growable array of instances, cleared each frame and never shrunk, so steady frames allocate
/// nothing. Each instance carries a sort key (its distance from the camera) for <see cref="SortByKey"/>.</summary>
public sealed class InstanceList
{
    private InstanceData[] items = new InstanceData[64];
    private float[] keys = new float[64];

    public int Count { get; private set; }

    /// <summary>How many instances the list holds before it has to grow.</summary>
    public int Capacity => items.Length;

    public ReadOnlySpan<InstanceData> Span => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>True when the next <see cref="Add"/> would have to grow the arrays.</summary>
    public bool Full => Count == items.Length;

    /// <summary>Grows the arrays to hold at least <paramref name="capacity"/> instances at once, so a list
    /// that fills up as the camera moves along a course grows once rather than by doubling.
    /// A list that must grow again soon after (a scene that gains a renderer or two) grows by half at once.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= items.Length) return;
        capacity = Math.Max(capacity, items.Length + items.Length / 2);
        Array.Resize(ref items, capacity);
        Array.Resize(ref keys, capacity);
    }

    public void Add(in InstanceData item, float key = 0f)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        keys[Count] = key;
        items[Count++] = item;
    }

    /// <summary>Puts the instances in rising key order, nearest first for distance keys.</summary>
    public void SortByKey()
    {
        if (Count > 1) Array.Sort(keys, items, 0, Count);
    }
}
