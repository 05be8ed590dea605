using System.Diagnostics;
using Torvik.Engine.Hosting;

namespace Torvik.Game.Tests.Support;

/// <summary>Steps frames while real time passes, for the few tests that wait on a loopback server.
/// Frames are still whole fixed steps; only the wait between them is real.</summary>
internal static class RealTime
{
    /// <summary>Runs frames (about one a millisecond) until the condition holds; false after
    /// <paramref name="wallSeconds"/> of real time.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double wallSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            host.Frames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Waits without stepping frames until the condition holds; false after the limit.</summary>
    public static bool WaitUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }
}
