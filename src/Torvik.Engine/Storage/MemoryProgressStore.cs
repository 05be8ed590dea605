using System.Diagnostics.CodeAnalysis;

namespace Torvik.Engine.Storage;

/// <summary>A progress store that lives in memory only: the fallback when the data folder can't be
/// used at all (with <see cref="SaveProblem"/> saying why), and the store of tests that don't need a file.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public MemoryProgressStore()
    {
    }

    /// <summary>A memory store standing in for a file that can't be used; <paramref name="saveProblem"/> is shown to the player.</summary>
    public MemoryProgressStore(string? saveProblem) => SaveProblem = saveProblem;

    public string? SaveProblem { get; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>True, with the value, when the key holds an integer.</summary>
    internal bool TryGetInt(string key, out int value) => ints.TryGetValue(key, out value);

    /// <summary>True, with the value, when the key holds a text.</summary>
    internal bool TryGetString(string key, [NotNullWhen(true)] out string? value) => texts.TryGetValue(key, out value);

    public void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        texts[key] = value;
    }

    public void Write(ProgressBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        foreach (var change in batch.Changes) Apply(change);
    }

    /// <summary>Applies one change of a batch.</summary>
    internal void Apply(in ProgressChange change)
    {
        if (change.Text is { } text) SetString(change.Key, text);
        else SetInt(change.Key, change.Int);
    }

    /// <summary>True when the change would leave the key as it is.</summary>
    internal bool Holds(in ProgressChange change) =>
        change.Text is { } text ? TryGetString(change.Key, out var t) && t == text : TryGetInt(change.Key, out int v) && v == change.Int;

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public void Clear()
    {
        ints.Clear();
        texts.Clear();
    }

    public void Dispose()
    {
    }
}
