using System.Collections.ObjectModel;

namespace Torvik.Services.Ads;

/// <summary>
/// The result of initialisation: every adapter's status by its class name. The map enumerates in a
/// fixed order (the house network first, then the mediation partners), so a run that logs the
/// adapters repeats line for line.
/// </summary>
public sealed class InitializationStatus
{
    private readonly ReadOnlyDictionary<string, AdapterStatus> map;

    internal InitializationStatus(OrderedDictionary<string, AdapterStatus> entries) => map = new ReadOnlyDictionary<string, AdapterStatus>(entries);

    /// <summary>The adapter-status map: adapter class name → state and description, in its fixed order.</summary>
#pragma warning disable CA1024 // The ad SDK's own call, kept under its name for the game's ad manager.
    public IReadOnlyDictionary<string, AdapterStatus> GetAdapterStatusMap() => map;
#pragma warning restore CA1024
}
