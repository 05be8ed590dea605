namespace Torvik.Engine.Storage;

/// <summary>
/// The persistent map of the game's progress: 32-bit integers and texts by key. Keys are compared
/// exactly (case-sensitive). Absent keys read as the caller's default. Every write is durable when
/// the call returns. Called on the main thread.
/// </summary>
public interface IProgressStore : IDisposable
{
    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key holds none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under the key, replacing what was there.</summary>
    void SetInt(string key, int value);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key holds none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under the key, replacing what was there.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value (tests and scripts only; the game never asks).</summary>
    bool HasKey(string key);

    /// <summary>Removes every key (tests and scripts only).</summary>
    void Clear();
}
