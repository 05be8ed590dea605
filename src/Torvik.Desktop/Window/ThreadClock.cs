using System.Runtime.InteropServices;

namespace Torvik.Desktop.Window;

/// <summary>The processor time the calling thread has used, where the system tells it (Linux); a
/// measure of a frame's own work that other programs' load on the machine hardly moves.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;   // CLOCK_THREAD_CPUTIME_ID

    /// <summary>Milliseconds of processor time of this thread so far; 0 where it can't be read.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            return clock_gettime(ThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (DllNotFoundException)
        {
            return 0;
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
