using System.Runtime.InteropServices;

namespace Torvik.Desktop.Audio;

/// <summary>
/// How much sound the device keeps queued ahead. raylib opens the device with its backend's lowest
/// latency (about 25 ms on PulseAudio): on a busy machine the mixing thread then misses its turn now
/// and then and the player hears 6–20 ms holes. The game asks for a little more, which still keeps a
/// coin or a beep well within a frame or two of what the screen shows. A latency the player set in the
/// environment wins.
/// </summary>
internal static partial class DeviceLatency
{
    /// <summary>Milliseconds of sound queued in the device.</summary>
    public const int Milliseconds = 50;

    private const string PulseVariable = "PULSE_LATENCY_MSEC";

    /// <summary>Sets the sound server's latency for this process's streams unless it is set already.
    /// The native environment is written, as the sound library reads it there, not .NET's copy.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(PulseVariable) is not null) return;
        try
        {
            _ = setenv(PulseVariable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = false)]
    private static partial int setenv(string name, string value, int overwrite);
}
