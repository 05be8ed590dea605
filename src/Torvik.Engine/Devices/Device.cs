namespace Torvik.Engine.Devices;

/// <summary>What the game asks of the machine: memory, network, opening an address, quitting, screen
/// sleep and the quality preset. Values can be overridden by settings and scripts.</summary>
public sealed class Device
{
    /// <summary>System memory in MB as the game reads it.</summary>
    public int SystemMemoryMb { get; set; } = 4096;

    /// <summary>Network reachability as the game reads it.</summary>
    public bool IsOnline { get; set; }

    /// <summary>The last address handed to the opener.</summary>
    public string? LastOpenedAddress { get; private set; }

    /// <summary>True once the game asked to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The quality preset chosen (0 low … 2 high).</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Screen sleep time-out as the game set it (−1 never sleeps).</summary>
    public int ScreenSleepTimeout { get; set; }

    /// <summary>When set, opening an address and quitting are only recorded (<see cref="LastOpenedAddress"/>,
    /// <see cref="QuitRequested"/>): no browser starts and the host keeps running. Scripts set it.</summary>
    public bool RecordOpensOnly { get; set; }

    public void OpenAddress(string address) => LastOpenedAddress = address;

    public void Quit() => QuitRequested = true;
}
