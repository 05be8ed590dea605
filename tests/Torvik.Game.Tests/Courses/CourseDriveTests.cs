using Xunit.Abstractions;

namespace Torvik.Game.Tests.Courses;

/// <summary>
/// The proof that the courses can be finished: the autopilot drives each course in its timed mode
/// with the cheapest car, a middle one and the fastest, and must enter the finish volume before the
/// level's clock runs out. Each run prints its time and the limit. The limits themselves are held
/// to about 1.5 times the cheapest car's time, and every course's first loop is driven by the
/// autopilot and by a player holding gas and nitro with the wheel straight.
/// </summary>
public sealed class CourseDriveTests(ITestOutputHelper output)
{
    /// <summary>The cheapest car, the muscle car halfway up the garage and the fastest one.</summary>
    private static readonly int[] Cars = [0, 4, 9];

    public static TheoryData<string, int> Runs()
    {
        var data = new TheoryData<string, int>();
        foreach (var car in Cars)
        {
            for (int level = 1; level <= GameModes.CarLevels; level++)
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
        var run = CourseDrive.Of(resource, car);
        output.WriteLine($"{resource} car {car}: {run.Seconds:0.0} s of {run.Limit} s, {run.Outcome}, {run.BumpStopHits} bump-stop hits {run.FirstBumpStop}, least upright {run.LeastUpright:0.00}");
        Assert.True(run.Finished, $"{resource} with car {car}: {run.Outcome} ({run.Seconds:0.0} s, limit {run.Limit} s)");
    }

    [Fact]
    public void Each_level_limit_is_about_one_and_a_half_times_the_slower_series_with_the_cheapest_car()
    {
        var wrong = new List<string>();
        for (int level = 1; level <= GameModes.CarLevels; level++)
        {
            var carrier = CourseDrive.Of(CourseLibrary.ResourceName(false, level - 1), 0);
            var valto = CourseDrive.Of(CourseLibrary.ResourceName(true, level - 1), 0);
            double slower = Math.Max(carrier.Seconds, valto.Seconds);
            int limit = Math.Max(CourseLibrary.Find(false, level - 1)!.PlayTime, CourseLibrary.Find(true, level - 1)!.PlayTime);
            double ratio = limit / slower;
            output.WriteLine($"level {level}: career {carrier.Seconds:0.0} s, ramps {valto.Seconds:0.0} s, limit {limit} s = {ratio:0.00} x");
            if (ratio is < 1.4 or > 1.6) wrong.Add($"level {level}: {limit} s is {ratio:0.00} x {slower:0.0} s");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    public static TheoryData<string, bool> Loops()
    {
        var data = new TheoryData<string, bool>();
        foreach (var (name, course) in CourseLibrary.All)
        {
            if (course.Series is not (CourseReader.CarrierSeries or CourseReader.ValtoSeries) || CourseDrive.FirstLoop(course) is null) continue;
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(Loops))]
    public void The_first_loop_is_driven_by_the_autopilot_and_by_a_player_holding_gas_and_nitro_with_a_straight_wheel(string resource, bool keys)
    {
        var run = CourseDrive.ThroughFirstLoop(CourseLibrary.All[resource], 0, keys);
        output.WriteLine($"{resource} {(keys ? "keys" : "autopilot")}: {run.Outcome}");
        Assert.True(run.Through, $"{resource} {(keys ? "on the keys" : "on the autopilot")}: {run.Outcome}");
    }
}
