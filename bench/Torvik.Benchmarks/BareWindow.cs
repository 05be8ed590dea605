using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Torvik.Benchmarks;

/// <summary>
/// The yardstick for the program's start-up: a bare program on the same drawing library that
/// opens a window of the same size with the same flags, draws one cleared frame and says how long
/// after its process started that frame was on the screen, in the words of the program's own line.
/// Run as a process of its own, as the program is.
/// </summary>
internal static class BareWindow
{
    internal const string Option = "--bare-first-frame";

    internal static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Torvik");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("no window could be opened");
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: bare drawn {ms:0} ms after process start"));
        Raylib.CloseWindow();
        return 0;
    }
}
