using System.Runtime.InteropServices;

namespace Torvik.Engine.Diagnostics;

/// <summary>
/// Counts the bytes each part of a frame allocates on the game's thread: every component's physics,
/// frame and late step by its type, every system by its type (the physics world's step includes the
/// contact and trigger notifications it sends), and the frame's own parts (starts, routines, delayed
/// calls, destruction, the run recorder). Set <see cref="GameApp.AllocationProbe"/> to start
/// counting; while it is unset a frame pays one test per part. A new part allocates its entry once,
/// counted under the part that follows it.
/// </summary>
public sealed class AllocationProbe
{
    private readonly Dictionary<(Type? Type, string Part), long> bytes = new();

    /// <summary>Frames counted.</summary>
    public long Frames { get; internal set; }

    /// <summary>All the bytes counted.</summary>
    public long Total { get; private set; }

    internal void Add(Type? type, string part, long allocated)
    {
        if (allocated <= 0) return;
        CollectionsMarshal.GetValueRefOrAddDefault(bytes, (type, part), out _) += allocated;
        Total += allocated;
    }

    /// <summary>The parts that allocated, most bytes first: who ("player_Car frame step", "frame:
    /// delayed calls") and how many bytes in all.</summary>
    public IReadOnlyList<(string Where, long Bytes)> Largest()
    {
        var list = new List<(string, long)>(bytes.Count);
        foreach (var ((type, part), n) in bytes) list.Add((type is null ? "frame: " + part : type.Name + " " + part, n));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2) is var d && d != 0 ? d : string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    /// <summary>Forgets what was counted (after a warm-up).</summary>
    public void Clear()
    {
        bytes.Clear();
        Total = 0;
        Frames = 0;
    }
}
