/*
 * Exercises MedalRecords against a progress store: a run goes in through Record, comes back
 * through Of, BestOf, Splits and Count, and its pay-out is read from the coin balance. Most tests
 * use a store in memory. The restart test opens the whole app twice on one temporary folder, so
 * its second half depends on what the first app left on disk.
 */
using Torvik.Engine;
using Torvik.Engine.Storage;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Records;

/// <summary>Best times, medals and medal coins in the progress store: damaged values read as no medal
/// and no time and are written over cleanly, and each medal kind of a level pays once, also after
/// the game is started again on the same data folder.</summary>
public sealed class MedalRecordsTests
{
    /// <summary>
    /// Limits in seconds for bronze, silver, gold and author, in that order. A limit itself still
    /// counts: 45.5 is silver, 39 is gold, and exactly 30 earns the author medal in the restart
    /// test.
    /// </summary>
    private static readonly MedalTimes Times = new(60, 50, 40, 30);
    private const int Mode = GameModes.TimeMode, Level = 4, Car = 2;

    /// <summary>
    /// Each row damages a single key and leaves the others unset. Besides wrong types and
    /// out-of-range numbers it covers split lists with a part that is no number, with falling times
    /// and with a negative time.
    /// </summary>
    public static TheoryData<string, object> Damaged() => new()
    {
        { Keys.BestTime(Mode, Level, Car), -5 },
        { Keys.BestTime(Mode, Level, Car), 0 },
        { Keys.BestTime(Mode, Level, Car), int.MaxValue },
        { Keys.BestTime(Mode, Level, Car), "fast" },
        { Keys.BestMedal(Mode, Level, Car), 9 },
        { Keys.BestMedal(Mode, Level, Car), -1 },
        { Keys.BestMedal(Mode, Level, Car), "gold" },
        { Keys.BestSplits(Mode, Level, Car), "12,x,40" },
        { Keys.BestSplits(Mode, Level, Car), "40000,12000" },
        { Keys.BestSplits(Mode, Level, Car), "-3" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_damaged_stored_value_reads_as_no_record_and_the_next_run_stores_a_clean_one(string key, object value)
    {
        using var store = new MemoryProgressStore();
        if (value is int i) store.SetInt(key, i);
        else store.SetString(key, (string)value);
        // A balance that is not zero shows that the pay-out is added to the coins and does not
        // replace them.
        store.SetInt(Keys.cashin, 100);

        var before = MedalRecords.Of(store, Mode, Level, Car);
        Assert.Null(before.Seconds);
        Assert.Equal(Medal.None, before.Medal);
        Assert.Empty(MedalRecords.Splits(store, Mode, Level, Car));
        // BestOf looks across the level's cars, so a damaged value for one car must not surface
        // there either.
        Assert.Equal(Medal.None, MedalRecords.BestOf(store, Mode, Level).Medal);

        var award = MedalRecords.Record(store, Mode, Level, Car, 45.5, [20.25, 45.5], Times);
        Assert.Equal(Medal.Silver, award.Medal);
        Assert.Equal(new LevelRecord(45.5, Medal.Silver, Car), MedalRecords.Of(store, Mode, Level, Car));
        Assert.Equal([20.25, 45.5], MedalRecords.Splits(store, Mode, Level, Car));
        // A first silver also pays the bronze below it: 25 + 50 on top of the 100 already there.
        Assert.Equal(100 + 25 + 50, store.GetInt(Keys.cashin));
    }

    [Fact]
    public void Each_medal_kind_pays_once_per_level_whatever_the_car_and_a_slower_run_keeps_the_best()
    {
        using var store = new MemoryProgressStore();
        // (car, time, medal won, new best, coins paid)
        var runs = new (int Car, double Seconds, Medal Medal, bool NewBest, int Coins)[]
        {
            (0, 70, Medal.None, true, 0),
            (0, 55, Medal.Bronze, true, 25),
            (0, 55, Medal.Bronze, false, 0),
            (0, 39, Medal.Gold, true, 50 + 75),
            (1, 38, Medal.Gold, true, 0),        // another car: its own record, the level's coins already paid
            (0, 52, Medal.Bronze, false, 0),     // slower: the best and the gold stay
            (1, 29.999, Medal.Author, true, 100),
            (0, 25, Medal.Author, true, 0),
        };
        // The rows share one store and build on each other, so their order matters. Gold at 39
        // pays silver and gold together, 50 + 75, because bronze was paid by the 55 run.
        int balance = 0;
        foreach (var r in runs)
        {
            var award = MedalRecords.Record(store, Mode, Level, r.Car, r.Seconds, [r.Seconds], Times);
            balance += r.Coins;
            Assert.Equal((r.Medal, r.NewBest, r.Coins, balance), (award.Medal, award.NewBest, award.Coins, store.GetInt(Keys.cashin)));
        }
        Assert.Equal(new LevelRecord(25, Medal.Author, 0), MedalRecords.Of(store, Mode, Level, 0));
        Assert.Equal(new LevelRecord(29.999, Medal.Author, 1), MedalRecords.Of(store, Mode, Level, 1));
        // Both cars hold the author medal, and the faster time decides: 25 with car 0 against
        // 29.999 with car 1.
        Assert.Equal(new LevelRecord(25, Medal.Author, 0), MedalRecords.BestOf(store, Mode, Level));
        // the same level in another mode pays again: its records are its own
        Assert.Equal(25, MedalRecords.Record(store, GameModes.Carrier, Level, 0, 59, [59], Times).Coins);
        // The counts run from no medal to author, one per level by its best medal. Two cars with
        // an author medal on the same level therefore count once, and the run in the other mode is
        // left out.
        Assert.Equal([GameModes.CarLevels - 1, 0, 0, 0, 1], MedalRecords.Count(store, Mode));
    }

    [Fact]
    public void A_medal_paid_before_a_restart_is_not_paid_again_after_it()
    {
        using var folder = new TempDataFolder();
        var options = new AppOptions { DataDir = folder.Path, InMemoryStore = false, Online = false };
        using (var app = new GameApp(options))
        {
            // A first gold pays all three kinds up to it: 25 + 50 + 75 = 150.
            Assert.Equal(150, MedalRecords.Record(app.Store, Mode, Level, Car, 35, [35], Times).Coins);
        }
        using (var app = new GameApp(options))
        {
            Assert.Equal(new LevelRecord(35, Medal.Gold, Car), MedalRecords.Of(app.Store, Mode, Level, Car));
            // 34 beats the stored 35 but is still gold, so the time improves and nothing is paid.
            var again = MedalRecords.Record(app.Store, Mode, Level, Car, 34, [34], Times);
            Assert.Equal((0, 150), (again.Coins, app.Store.GetInt(Keys.cashin)));
            Assert.Equal(100, MedalRecords.Record(app.Store, Mode, Level, Car, 30, [30], Times).Coins);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_damaged_paid_mark_never_pays_twice(int stored)
    {
        using var store = new MemoryProgressStore();
        // Neither number is a mark the game would read as unpaid: both must count as everything
        // paid, so the author run keeps its medal but earns no coins.
        store.SetInt(Keys.MedalCoinsPaid(Mode, Level), stored);
        var award = MedalRecords.Record(store, Mode, Level, Car, 20, [20], Times);
        Assert.Equal((Medal.Author, 0), (award.Medal, award.Coins));
        Assert.Equal(Medal.Author, MedalRecords.Of(store, Mode, Level, Car).Medal);
    }
}
