using System.Diagnostics.CodeAnalysis;

namespace Torvik.Engine.Storage;

/// <summary>A progress store that lives in memory only: the fallback when the data folder can't be
/// written, and the store of tests that don't need a file.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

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
