using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using Torvik.Engine.Logging;

namespace Torvik.Engine.Devices;

/// <summary>
/// What the game asks of the machine: memory, network, opening an address, quitting, screen sleep
/// and the quality preset. Memory and network are read from the machine unless an override is set
/// (settings, the command line and automation scripts set them, also in the middle of a run).
/// Called on the main thread.
/// </summary>
public sealed class Device
{
    // Asking the operating system about its network interfaces takes a while and allocates, so an
    // answer is reused for this long.
    private const long onlineCacheMilliseconds = 1000;

    private readonly GameLog log;
    private readonly Lazy<int> machineMemoryMb = new(ReadMachineMemoryMb);
    private long onlineCheckedAt = long.MinValue;
    private bool machineOnline;

    /// <summary>A device whose refusals go to a log of its own (tests).</summary>
    public Device() : this(new GameLog())
    {
    }

    /// <summary>A device that writes its refusals and opener failures to <paramref name="log"/>.</summary>
    public Device(GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    /// <summary>Raised once, on the first <see cref="Quit"/>; the window host closes the window.</summary>
    public event Action? Quitting;

    /// <summary>System memory in MB that the game reads: <see cref="MemoryOverrideMb"/> when set, else
    /// the machine's. Setting it sets the override.</summary>
    public int SystemMemoryMb
    {
        get => MemoryOverrideMb ?? MachineMemoryMb;
        set => MemoryOverrideMb = value;
    }

    /// <summary>Memory in MB that replaces the machine's; null reads the machine.</summary>
    public int? MemoryOverrideMb { get; set; }

    /// <summary>The machine's total memory in MB: MemTotal of /proc/meminfo on Linux, else the memory the
    /// runtime sees as available to it. Read once.</summary>
    public int MachineMemoryMb => machineMemoryMb.Value;

    /// <summary>Network reachability that the game reads: <see cref="OnlineOverride"/> when set, else the
    /// machine's (any interface that is up and is not a loopback). Setting it sets the override.</summary>
    public bool IsOnline
    {
        get => OnlineOverride ?? MachineOnline;
        set => OnlineOverride = value;
    }

    /// <summary>Reachability that replaces the machine's; null asks the machine.</summary>
    public bool? OnlineOverride { get; set; }

    /// <summary>True when a network interface other than a loopback is up; asked at most once a second.</summary>
    public bool MachineOnline
    {
        get
        {
#pragma warning disable RS0030 // The network check is the machine's state, cached over real seconds, not play.
            long now = Environment.TickCount64;
#pragma warning restore RS0030
            if (onlineCheckedAt == long.MinValue || now - onlineCheckedAt >= onlineCacheMilliseconds)
            {
                machineOnline = ReadMachineOnline();
                onlineCheckedAt = now;
            }
            return machineOnline;
        }
    }

    /// <summary>When set, an accepted address is only recorded in <see cref="LastOpenedAddress"/> and no
    /// program is started (automation runs and tests).</summary>
    public bool RecordOpensOnly { get; set; }

    /// <summary>Program started in place of the platform's opener (tests); null for the platform's.</summary>
    internal string? OpenerOverride { get; set; }

    /// <summary>The last accepted address, exactly as the game gave it; null until one is accepted.</summary>
    public string? LastOpenedAddress { get; private set; }

    /// <summary>How many addresses were accepted since the app started.</summary>
    public int OpenedAddressCount { get; private set; }

    /// <summary>True once the game asked to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The quality preset chosen (0 low, 1 medium, 2 high); the renderer reads it every frame.</summary>
    public int QualityLevel { get; set; } = 2;

    /// <summary>Screen sleep time-out as the game set it (−1 never sleeps).</summary>
    public int ScreenSleepTimeout { get; set; }

    /// <summary>
    /// Opens an absolute http or https address in the user's browser through the platform's opener
    /// (xdg-open, open, explorer), started directly with the address as its one argument, never through
    /// a shell. Anything else is refused with a log line. Returns at once; an opener that fails to
    /// start is logged.
    /// </summary>
    public void OpenAddress(string address) => TryOpenAddress(address);

    /// <summary>As <see cref="OpenAddress(string)"/>; true when the address was accepted (recorded and,
    /// unless <see cref="RecordOpensOnly"/> is set, handed to the opener), false when it was refused.</summary>
    public bool TryOpenAddress(string address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            log.Warning($"Device: refused to open \"{Printable(address)}\": only absolute http and https addresses are opened.");
            return false;
        }
        LastOpenedAddress = address;
        OpenedAddressCount++;
        if (RecordOpensOnly) return true;

        var start = new ProcessStartInfo(OpenerOverride ?? OpenerProgram())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var opener = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Device: could not start \"{start.FileName}\" to open {uri.AbsoluteUri} ({e.Message}).");
        }
        return true;
    }

    /// <summary>Asks the app to end: sets <see cref="QuitRequested"/> and raises <see cref="Quitting"/>
    /// the first time. The host ends the run after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>True for an absolute http or https address with a host and no control characters.</summary>
    internal static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        foreach (char c in address)
        {
            if (char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Total memory in MB from the text of /proc/meminfo, or null when it has no MemTotal line.</summary>
    internal static int? ParseMemTotalMb(string meminfo)
    {
        foreach (var line in meminfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var rest = line["MemTotal:".Length..].Trim();
            int space = rest.IndexOf(' ');
            var number = space < 0 ? rest : rest[..space];
            var unit = space < 0 ? ReadOnlySpan<char>.Empty : rest[(space + 1)..].Trim();
            if (!long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long amount)) return null;
            long bytes = unit.Length == 0 ? amount : unit.Equals("kB", StringComparison.OrdinalIgnoreCase) ? amount * 1024 : -1;
            if (bytes < 0) return null;
            return (int)Math.Min(bytes / (1024 * 1024), int.MaxValue);
        }
        return null;
    }

    private static int ReadMachineMemoryMb()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMemTotalMb(File.ReadAllText("/proc/meminfo")) is int mb and > 0) return mb;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall through to the runtime's figure.
            }
        }
        long available = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(available / (1024 * 1024), int.MaxValue);
    }

    private static bool ReadMachineOnline()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
            // No answer from the system: treat as offline, as the game does without a network.
        }
        return false;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    // Refused texts come from outside; keep them on one line and short in the log.
    private static string Printable(string? text)
    {
        if (text is null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text)
        {
            if (sb.Length == 200)
            {
                sb.Append('…');
                break;
            }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
