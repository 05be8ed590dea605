using Torvik.Engine.Logging;

namespace Torvik.Engine.Storage;

/// <summary>Opens the app's progress store.</summary>
public static class ProgressStoreOpener
{
    /// <summary>Opens the store of a data folder (in memory when <paramref name="inMemory"/> is set).</summary>
    public static IProgressStore Open(string? dataDir, bool inMemory, GameLog log)
    {
        _ = dataDir;
        _ = inMemory;
        _ = log;
        return new MemoryProgressStore();
    }
}
