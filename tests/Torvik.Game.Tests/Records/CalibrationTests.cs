namespace Torvik.Game.Tests.Records;

/// <summary>The medal calibration: a fixed seed drives the same run every time, the human seeds
/// drive differently from the plain autopilot, and the spread of the finished times becomes the
/// medal times (80th, 50th and 20th percentile to a tenth, the best run as the author time, kept in order).</summary>
public sealed class CalibrationTests
{
    [Fact]
    public void A_calibration_with_the_same_seeds_repeats_exactly_and_human_seeds_drive_their_own_runs()
    {
        var course = CourseLibrary.All["ValtoLevels/Level-1"];
        var a = MedalCalibration.Calibrate(course, seeds: 2, vehicles: [0])!;
        var b = MedalCalibration.Calibrate(course, seeds: 2, vehicles: [0])!;
        Assert.Equal(a.Drives.Select(d => (d.Seed, d.Finished, d.Seconds)), b.Drives.Select(d => (d.Seed, d.Finished, d.Seconds)));
        Assert.Equal((a.Times.Bronze, a.Times.Silver, a.Times.Gold, a.Times.Author, a.Times.AuthorVehicle), (b.Times.Bronze, b.Times.Silver, b.Times.Gold, b.Times.Author, b.Times.AuthorVehicle));
        Assert.Equal(a.Times.Splits, b.Times.Splits);
        Assert.Equal(a.Author.Run!.Events, b.Author.Run!.Events);
        Assert.All(a.Drives, d => Assert.True(d.Finished, $"seed {d.Seed}: {d.Outcome}"));
        Assert.Equal(3, a.Drives.Select(d => d.Seconds).Distinct().Count());
        Assert.Equal(a.Drives.Min(d => d.Seconds), a.Author.Seconds);
    }

    public static TheoryData<double[], double, double, double, double> Spreads() => new()
    {
        // ten times 40.0 … 49.0, by nearest rank: the 8th (47), 5th (44) and 2nd (41); the best 40.004 rounds up to 40.01
        { [40.004, 41.0, 42.0, 43.0, 44.0, 45.0, 46.0, 47.0, 48.0, 49.0], 47.0, 44.0, 41.0, 40.01 },
        // every run alike: the medals stay a tenth apart above the author time
        { [30.02, 30.02, 30.02, 30.02], 30.3, 30.2, 30.1, 30.02 },
        // one run only
        { [12.345], 12.6, 12.5, 12.4, 12.35 },
    };

    [Theory, MemberData(nameof(Spreads))]
    public void The_medal_times_are_the_spread_of_the_finished_drives(double[] times, double bronze, double silver, double gold, double author)
    {
        var best = new CalibrationDrive("c", 0, 0, true, times.Min(), "finished");
        var medals = MedalCalibration.TimesOf(times, best);
        Assert.Equal((bronze, silver, gold, author), (medals.Bronze, medals.Silver, medals.Gold, medals.Author));
        Assert.Null(medals.Problem());
    }
}
