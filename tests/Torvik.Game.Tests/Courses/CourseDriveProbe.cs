/*
 * Drives each course in CourseLibrary once with a car picked through the environment and prints a
 * RESULT line; nothing is asserted, so an unfinished course still passes and only an exception
 * fails a case.
 */
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Courses;

public sealed class CourseDriveProbe(ITestOutputHelper output)
{
    public static TheoryData<string> All()
    {
        var d = new TheoryData<string>();
        foreach (var k in CourseLibrary.All.Keys) d.Add(k);
        return d;
    }

    [Theory, MemberData(nameof(All))]
    public void Probe(string name)
    {
        if (Environment.GetEnvironmentVariable("COURSE_TRACE") == "1") CourseDrive.Trace = output.WriteLine;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Car 0 drives when COURSE_CAR is unset; text that is not an integer throws before the run
        // starts.
        int car = int.Parse(Environment.GetEnvironmentVariable("COURSE_CAR") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        var run = CourseDrive.Run(CourseLibrary.All[name], car);
        output.WriteLine($"RESULT {name} car {car} {(run.Finished ? "OK" : "FAIL")} {run.Seconds:0.0} s wall {sw.Elapsed.TotalSeconds:0.00}s {run.Outcome}");
        CourseDrive.Trace = null;
    }
}
