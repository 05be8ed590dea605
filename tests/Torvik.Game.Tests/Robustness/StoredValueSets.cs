namespace Torvik.Game.Tests.Robustness;

/// <summary>
/// Stored progress no honest run of the game writes: every key below zero, past every table, at the
/// ends of the number range, or a seeded mix of all of those. A damaged store, a store written by
/// another build, or a player editing the file can leave any of them.
/// </summary>
internal static class StoredValueSets
{
    public const string MinusOne = "all keys -1";
    public const string PastTables = "all keys 25..100";
    public const string Largest = "all keys int.MaxValue";
    public const string Smallest = "all keys int.MinValue";
    public const string MixedA = "seeded mix A";
    public const string MixedB = "seeded mix B";
    public const string MixedC = "seeded mix C";

    public static readonly string[] Names = [MinusOne, PastTables, Largest, Smallest, MixedA, MixedB, MixedC];

    /// <summary>The value of every key of the store for the set named <paramref name="name"/>.</summary>
    public static Dictionary<string, int> Build(string name)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var random = new Random(name[^1] * 7919 + 11);
        int[] extremes = [-1, -2, -1000, int.MinValue, int.MaxValue, int.MaxValue - 1, 1_000_000, 10, 25, 99];
        for (int i = 0; i < Keys.All.Count; i++)
        {
            values[Keys.All[i]] = name switch
            {
                MinusOne => -1,
                PastTables => 25 + (i * 13 % 76),
                Largest => int.MaxValue,
                Smallest => int.MinValue,
                MixedA or MixedB or MixedC => random.Next(3) == 0 ? random.Next(-5, 120) : extremes[random.Next(extremes.Length)],
                _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such value set."),
            };
        }
        return values;
    }
}
