using Xunit.Abstractions;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// The proof that the courses can be finished: the autopilot drives each course in its timed mode
/// with the cheapest car and with the fastest car and must enter the finish volume before the
/// level's clock runs out. Each run prints its time and the limit.
/// </summary>
public sealed class CourseDriveTests(ITestOutputHelper output)
{
    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        foreach (var car in (ReadOnlySpan<int>)[0, 9])
        {
            // The first three courses of each series are proven with their own format's tests.
            for (int level = 4; level <= GameModes.CarLevels; level++)
            {
                data.Add(CourseLibrary.ResourceName(false, level - 1), car);
                data.Add(CourseLibrary.ResourceName(true, level - 1), car);
            }
        }
        return data;
    }

    [Theory, MemberData(nameof(Runs))]
    public void The_autopilot_finishes_the_course_within_its_time_limit(string resource, int car)
    {
        var run = CourseDrive.Run(CourseLibrary.All[resource], car);
        output.WriteLine($"{resource} car {car}: {run.Seconds:0.0} s of {run.Limit} s, {run.Outcome}");
        Assert.True(run.Finished, $"{resource} with car {car}: {run.Outcome} ({run.Seconds:0.0} s, limit {run.Limit} s)");
    }
}
