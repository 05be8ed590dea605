/*
 * Exercises RunStore against real files in a temporary folder. xUnit makes a new instance of the
 * class for every test case, so each case has its own folder, and Dispose removes it afterwards.
 * Run builds the recordings, Keep offers them to the store and tells whether one became the best,
 * and Best and List read back what was stored.
 */
using Torvik.Engine.Recording;

namespace Torvik.Engine.Tests.Recording;

/// <summary>The runs folder: the best per level and vehicle replaced only by a faster finish, the
/// last runs bounded, and a write cut off part-way never taking the place of a good file.</summary>
public sealed class RunStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "torvik-runs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The defaults describe the finish by car 3 with tuning 7 that the tests look up again through
    /// Best. The recorded time is shifted by the run's seconds, so a longer run also carries a
    /// later time: 101 seconds gives 12:01:41.
    /// </summary>
    private static RunRecording Run(double seconds, RunOutcome outcome = RunOutcome.Finished, int car = 3, ulong tuning = 7) =>
        new(new RunHeader
        {
            Scene = "Level",
            CourseId = "Course/1",
            CourseHash = 11,
            Vehicle = "Rally hatch",
            VehicleIndex = car,
            TuningHash = tuning,
            Mode = 1,
            Level = 4,
            PhysicsStep = 0.02f,
            RecordedUtc = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc).AddSeconds(seconds),
        }, new RunSummary { Outcome = outcome, Seconds = seconds, Coins = 10 }, []);

    /// <summary>
    /// Each row is offered against a kept finish of 45 seconds by car 3 with tuning 7; the last
    /// value is what Keep must return.
    /// </summary>
    public static TheoryData<double, RunOutcome, int, ulong, bool> Offers() => new()
    {
        { 40.0, RunOutcome.Finished, 3, 7, true },   // faster
        { 45.0, RunOutcome.Finished, 3, 7, false },  // as fast
        { 50.0, RunOutcome.Finished, 3, 7, false },  // slower
        { 10.0, RunOutcome.Failed, 3, 7, false },    // not finished
        { 10.0, RunOutcome.Left, 3, 7, false },
        { 50.0, RunOutcome.Finished, 4, 7, true },   // another car has its own best
        { 50.0, RunOutcome.Finished, 3, 8, true },   // a retuned car's first finish
    };

    [Theory, MemberData(nameof(Offers))]
    public void A_best_is_replaced_only_by_a_faster_finish_with_the_same_car_and_tuning(double seconds, RunOutcome outcome, int car, ulong tuning, bool replaces)
    {
        var store = new RunStore(folder);
        Assert.True(store.Keep(Run(45.0)));

        Assert.Equal(replaces, store.Keep(Run(seconds, outcome, car, tuning)));
        // Car 4's 50 seconds is kept as its own best, so car 3 still reads 45. With tuning 8, car
        // 3's 50 seconds does replace the faster 45, because a best set with another tuning no
        // longer counts.
        double expected = replaces && car == 3 ? seconds : 45.0;
        Assert.Equal(expected, store.Best(1, 4, false, 3)!.Summary.Seconds);
    }

    [Fact]
    public void The_last_runs_are_bounded_and_the_newest_are_kept()
    {
        var store = new RunStore(folder, keepLast: 5);
        for (int i = 1; i <= 12; i++)
        {
            // Runs that were left can't become a best, so this loop fills only the last runs.
            store.Keep(Run(100 + i, RunOutcome.Left));
            Thread.Sleep(5);
        }

        // Sorted here, so the test fixes which runs remain but not the order in which List gives
        // them.
        var last = store.List().Where(r => r.Kind == StoredRunKind.Last).Select(r => r.Run!.Summary.Seconds).Order().ToArray();
        Assert.Equal([108.0, 109.0, 110.0, 111.0, 112.0], last);
        // Counting files shows that the seven older runs are gone from the disk and not merely
        // left out of the list.
        Assert.Equal(5, Directory.GetFiles(folder, "last-*.run").Length);
    }

    [Fact]
    public void A_write_killed_part_way_leaves_the_previous_best_whole_and_listed()
    {
        var store = new RunStore(folder);
        store.Keep(Run(45.0));
        var best = Path.Combine(folder, RunStore.BestName(1, 4, false, 3));
        var good = File.ReadAllBytes(best);
        // what a process killed while writing the next best leaves behind
        File.WriteAllBytes(best + ".tmp", good[..(good.Length / 2)]);

        Assert.Equal(good, File.ReadAllBytes(best));
        Assert.Equal(45.0, store.Best(1, 4, false, 3)!.Summary.Seconds);
        // The half-written file must not turn up as a refused entry either.
        Assert.All(store.List(), r => Assert.Null(r.Refusal));

        // and the next write simply takes the temporary file's place
        Assert.True(store.Keep(Run(41.5)));
        Assert.Equal(41.5, store.Best(1, 4, false, 3)!.Summary.Seconds);
        Assert.False(File.Exists(best + ".tmp"));
    }

    [Fact]
    public void A_damaged_kept_file_is_listed_with_its_reason_and_is_no_best()
    {
        var store = new RunStore(folder);
        store.Keep(Run(45.0));
        var best = Path.Combine(folder, RunStore.BestName(1, 4, false, 3));
        // Cutting the file to its first 20 bytes makes it unreadable as a recording. Best then
        // gives null instead of throwing, while List still shows the entry with its reason.
        File.WriteAllBytes(best, File.ReadAllBytes(best)[..20]);

        Assert.Null(store.Best(1, 4, false, 3));
        Assert.Equal("truncated", store.List().Single(r => r.Kind == StoredRunKind.Best).Refusal);
        // A slower 50 seconds is accepted, because the damaged 45 no longer stands as a best to
        // beat.
        Assert.True(store.Keep(Run(50.0)));
    }
}
