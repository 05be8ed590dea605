using Torvik.Engine.Recording;

namespace Torvik.Game.Tests.Records;

/// <summary>Every course's author run, as shipped beside it, replays bit-exactly on today's physics,
/// tunings and course to a time at or under the course's gold: a change that breaks it names the
/// level and the command that calibrates it again.</summary>
public sealed class AuthorRunTests
{
    public static TheoryData<string> Courses()
    {
        var data = new TheoryData<string>();
        foreach (var course in CourseLibrary.All.Keys.Order(StringComparer.Ordinal)) data.Add(course);
        return data;
    }

    [Theory, MemberData(nameof(Courses))]
    public void The_author_run_replays_bit_exactly_at_or_under_gold(string course)
    {
        string again = $"recalibrate with: {MedalCalibration.Command(course)}";
        var times = MedalBook.Shipped.For(course);
        Assert.True(times is not null, $"{course} has no medal times; {again}");
        Assert.True(MedalBook.Shipped.AuthorRuns.TryGetValue(course, out var bytes), $"{course} has no author run; {again}");
        var run = RunRecording.Read(bytes);
        Assert.Equal(course, run.Header.CourseId);
        var verdict = RunReplay.Verify(run);
        Assert.True(verdict.Verified, $"{course}: the author run no longer replays ({verdict.Line}); {again}");
        Assert.True(verdict.Replayed is { Outcome: RunOutcome.Finished }, $"{course}: the author run no longer finishes; {again}");
        double seconds = verdict.Replayed!.Seconds;
        Assert.True(seconds <= times.Gold, $"{course}: the author run takes {seconds:0.00} s, over gold ({times.Gold:0.0} s); {again}");
        Assert.True(seconds <= times.Author, $"{course}: the author run takes {seconds:0.00} s, over the author time ({times.Author:0.00} s); {again}");
    }
}
