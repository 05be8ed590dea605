/*
 * Checks the reading of medal files and the rules built on their times. The shipped book is
 * checked course by course, while broken texts are read beside a good file to show that one
 * refusal leaves the other file usable. The remaining tests cover which medal a time wins and
 * which segments of a run lost the most against another.
 */
namespace Torvik.Game.Tests.Records;

/// <summary>The medal files beside the courses: every course with a finish ships medal times in
/// order and an author run; a file with times out of order or broken is refused alone, naming its field.</summary>
public sealed class MedalFileTests
{
    /// <summary>
    /// A valid file whose times fall strictly from bronze to author; the broken rows below mostly
    /// change one field of it, and the medal limits are tested against its numbers.
    /// </summary>
    private const string Good = """{ "bronze": 60.0, "silver": 55.5, "gold": 50.2, "author": 48.37, "splits": [20.1, 48.37] }""";

    [Fact]
    public void Every_course_ships_medal_times_in_order_and_its_author_run()
    {
        var book = MedalBook.Shipped;
        // Checked first, because a refused file would otherwise show up below only as missing
        // times, without its reason.
        Assert.Empty(book.Refused);
        foreach (var (course, _) in CourseLibrary.All)
        {
            var times = book.For(course);
            Assert.True(times is not null, $"{course} has no medal times; calibrate it with: {MedalCalibration.Command(course)}");
            Assert.Null(times.Problem());
            Assert.True(book.AuthorRuns.ContainsKey(course), $"{course} has no author run");
            // a few KB a level
            Assert.InRange(book.AuthorRuns[course].Length, 200, 16 * 1024);
        }
    }

    /// <summary>
    /// Equal times are refused as well: silver and gold both at 50.2 break the order. Splits have
    /// to rise, so 20 after 30 is reported at index 1, and a field with an unknown name is an error
    /// instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "bronze": 50.0, "silver": 55.5, "gold": 50.2, "author": 48.37 }""", "silver: 55.5 s is not faster than bronze")]
    [InlineData("""{ "bronze": 60.0, "silver": 50.2, "gold": 50.2, "author": 48.37 }""", "gold: 50.2 s is not faster than silver")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "gold": 50.2, "author": 51 }""", "author: 51 s is slower than gold")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "gold": -1, "author": 48.37 }""", "gold: expected a time between 0 and 3600 s")]
    [InlineData("""{ "bronze": 6000, "silver": 55.5, "gold": 50.2, "author": 48.37 }""", "bronze: expected a time between 0 and 3600 s")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "author": 48.37 }""", "gold: missing")]
    [InlineData("""{ "bronze": "60", "silver": 55.5, "gold": 50.2, "author": 48.37 }""", "bronze: expected a number of seconds")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "gold": 50.2, "author": 48.37, "platinum": 40 }""", "platinum: unknown field")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "gold": 50.2, "author": 48.37, "splits": [30, 20] }""", "splits[1]")]
    [InlineData("""{ "bronze": 60.0, "silver": 55.5, "gold": 50.2, "author": 48.37, "authorVehicle": 12 }""", "authorVehicle")]
    [InlineData("""[60, 55, 50, 48]""", "expected an object")]
    [InlineData("""{ "bronze": 60.0, """, "not JSON")]
    public void A_broken_medal_file_is_refused_alone_naming_its_field(string text, string problem)
    {
        // Both files go through one call, so the good one proves that the refusal does not spread.
        var book = MedalBook.Read([new("CarrierLevels/Level1", Good), new("CarrierLevels/Level2", text)]);
        Assert.NotNull(book.For("CarrierLevels/Level1"));
        Assert.Null(book.For("CarrierLevels/Level2"));
        Assert.StartsWith("CarrierLevels/Level2.medals: ", book.Refused["CarrierLevels/Level2"], StringComparison.Ordinal);
        // Some rows give only the field or a part of the message, so the text is searched for and
        // not compared whole.
        Assert.Contains(problem, book.Refused["CarrierLevels/Level2"], StringComparison.Ordinal);
    }

    /// <summary>
    /// The limits are inclusive: 48.37 wins the author medal, and a hundredth more drops to gold.
    /// Zero and NaN win nothing, although zero lies under every medal time.
    /// </summary>
    [Theory]
    [InlineData(48.37, Medal.Author)]
    [InlineData(48.38, Medal.Gold)]
    [InlineData(50.2, Medal.Gold)]
    [InlineData(50.21, Medal.Silver)]
    [InlineData(55.5, Medal.Silver)]
    [InlineData(60.0, Medal.Bronze)]
    [InlineData(60.01, Medal.None)]
    [InlineData(0, Medal.None)]
    [InlineData(double.NaN, Medal.None)]
    public void A_time_at_or_under_a_medal_time_wins_that_medal(double seconds, Medal medal) =>
        Assert.Equal(medal, MedalTimes.Read("x", Good).MedalFor(seconds));

    [Fact]
    public void The_most_lost_segments_are_the_three_that_lost_most_and_only_against_the_same_checkpoints()
    {
        // segments: mine 10, 12, 8, 15; theirs 9, 12.5, 6, 14
        double[] mine = [10, 22, 30, 45], theirs = [9, 21.5, 27.5, 41.5];
        // The losses by segment are 1, -0.5, 2 and 1. Segment 2 comes first, the tie between 0 and
        // 3 keeps driving order, and segment 1 is absent because time was gained there.
        Assert.Equal([2, 0, 3], MedalBoard.MostLostSegments(mine, theirs));
        // Four splits against two cannot be paired segment by segment, so nothing is returned;
        // equal runs give nothing because no segment lost time.
        Assert.Empty(MedalBoard.MostLostSegments(mine, [9, 41.5]));
        Assert.Empty(MedalBoard.MostLostSegments(theirs, theirs));
    }
}
