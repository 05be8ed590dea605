namespace Torvik.Desktop.Rendering;

/// <summary>A growable array of instances, cleared each frame and never shrunk, so steady frames allocate nothing.</summary>
internal sealed class InstanceList
{
    private InstanceData[] items = new InstanceData[64];

    public int Count { get; private set; }

    public Span<InstanceData> Span => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in InstanceData item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }
}
