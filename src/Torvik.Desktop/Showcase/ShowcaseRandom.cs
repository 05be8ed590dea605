namespace Torvik.Desktop.Showcase;

/// <summary>A tiny seeded generator for placing the showcase's scenery the same way every run.</summary>
internal sealed class ShowcaseRandom(uint seed)
{
    private uint state = seed * 747796405u + 2891336453u;

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
