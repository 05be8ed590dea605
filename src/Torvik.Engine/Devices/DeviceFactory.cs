using Torvik.Engine.Logging;

namespace Torvik.Engine.Devices;

/// <summary>Builds the app's device from its options: memory and network overrides from settings or
/// the command line, the machine's values otherwise.</summary>
internal static class DeviceFactory
{
    public static Device Create(AppOptions options, GameLog log) => new(log)
    {
        MemoryOverrideMb = options.SystemMemoryMb,
        OnlineOverride = options.Online,
    };
}
