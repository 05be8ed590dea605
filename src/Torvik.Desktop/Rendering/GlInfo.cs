using System.Runtime.InteropServices;

namespace Torvik.Desktop.Rendering;

/// <summary>Names the OpenGL driver in use (for the log: a software rasteriser explains a slow frame).</summary>
internal static partial class GlInfo
{
    private const uint glVendor = 0x1F00;
    private const uint glRenderer = 0x1F01;
    private const uint glVersion = 0x1F02;

    /// <summary>"version on renderer (vendor)", or null where the driver cannot be asked.</summary>
    public static string? Describe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return $"{Read(glVersion)} on {Read(glRenderer)} ({Read(glVendor)})";
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string Read(uint name) => Marshal.PtrToStringUTF8(glGetString(name)) ?? "?";

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
