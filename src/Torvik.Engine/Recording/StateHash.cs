using System.Numerics;

namespace Torvik.Engine.Recording;

/// <summary>A 64-bit FNV-1a hash of a simulation's state, fed value by value (floats by their bits,
/// so two states hash alike only when they are equal bit for bit). A value type: hashing allocates nothing.</summary>
public struct StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => started ? value : Offset;

    public void Add(ulong bits)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            value ^= (byte)(bits >> (i * 8));
            value *= Prime;
        }
    }

    public void Add(long v) => Add((ulong)v);

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(bool v) => Add(v ? 1UL : 0UL);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        foreach (char c in text) Add((ulong)c);
    }

    /// <summary>The hash of a text's UTF-16 units (a course file, a name).</summary>
    public static ulong Of(string text)
    {
        var h = new StateHash();
        h.Add(text);
        return h.Value;
    }
}

/// <summary>A part of the simulation that the run recorder's state hash covers besides the physics
/// bodies (a game's clock, coins and counters). Registered in <see cref="RunTapes.StateParts"/>.</summary>
public interface IRunStatePart
{
    /// <summary>Adds this part's state to the hash; called at a physics step boundary; must not allocate.</summary>
    void AddTo(ref StateHash hash);
}
