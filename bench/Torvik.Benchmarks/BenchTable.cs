using System.Globalization;

namespace Torvik.Benchmarks;

/// <summary>Collects measured rows and prints them as one table.</summary>
public sealed class BenchTable
{
    private readonly List<(string Name, string Value, string Goal)> rows = new();

    public void Add(string name, double value, string unit, string goal = "") =>
        rows.Add((name, value.ToString("0.###", CultureInfo.InvariantCulture) + " " + unit, goal));

    /// <summary>A row whose goal is checked: the goal column says whether it was met.</summary>
    public void Add(string name, double value, string unit, string goal, bool met) =>
        Add(name, value, unit, goal + (met ? " (met)" : " (MISSED)"));

    public void Print(TextWriter output)
    {
        // The minimum widths, 6 and 8, are the lengths of the two headings.
        int w1 = Math.Max(6, rows.Max(r => r.Name.Length));
        int w2 = Math.Max(8, rows.Max(r => r.Value.Length));
        output.WriteLine($"| {"figure".PadRight(w1)} | {"measured".PadRight(w2)} | goal |");
        output.WriteLine($"|{new string('-', w1 + 2)}|{new string('-', w2 + 2)}|------|");
        foreach (var (name, value, goal) in rows) output.WriteLine($"| {name.PadRight(w1)} | {value.PadRight(w2)} | {goal} |");
    }
}
