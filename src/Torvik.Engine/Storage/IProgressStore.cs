namespace Torvik.Engine.Storage;

/// <summary>
/// The persistent map of the game's progress: 32-bit integers and texts by key. Keys are compared
/// exactly (case-sensitive). Absent keys read as the caller's default. A read always returns the last
/// value written in this run, saved or not. Called on the main thread.
/// </summary>
/// <remarks>
/// What a write promises is the store's own: the file store (<see cref="SqliteProgressStore"/>) has a
/// write on disk when the call returns unless another program holds the file's lock or the disk
/// refuses it, in which case the write is queued and saved in order later; <see cref="SaveProblem"/>
/// says so on screen. Changes of several keys that belong together go through <see cref="Write"/>.
/// </remarks>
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

    /// <summary>Stores every change of the batch together: all of them or none survive a crash.</summary>
    void Write(ProgressBatch batch);

    /// <summary>True when the key holds a value (tests and scripts only; the game never asks).</summary>
    bool HasKey(string key);

    /// <summary>Removes every key (tests and scripts only).</summary>
    void Clear();

    /// <summary>Null while progress is being saved; else one sentence for the player saying that
    /// progress is not saved now, and why (a read-only folder, another copy of the game, a full disk).</summary>
    string? SaveProblem { get; }
}
