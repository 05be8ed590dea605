/*
 * Pins the key strings that progress is stored under, along with the GameModes table that uses
 * some of them. Helpers in Keys are compared with literal strings, because a value saved under one
 * string isn't found under another. Further tests check that the store keeps similar keys apart,
 * that numbered keys are handed out without allocating, and how modes differ in time limit and win
 * event.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;

namespace Torvik.Game.Tests.Behaviour;

public sealed class ProgressKeysTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Garage_car_and_monster_truck_keys_differ_only_by_case_and_stay_apart_in_the_store(int n)
    {
        Assert.Equal("car" + n, Keys.GarageCar(n));
        Assert.Equal("Car" + n, Keys.MonsterTruck(n));

        using var host = HeadlessHost.Start(_ => { });
        var store = host.App.Store;
        store.SetInt(Keys.GarageCar(n), 1);
        // Needs a store that tells case apart: with "car3" set to 1, "Car3" must still read as 0.
        Assert.Equal(0, store.GetInt(Keys.MonsterTruck(n)));
        // Tries the other direction on n + 1, whose two keys haven't been written yet.
        store.SetInt(Keys.MonsterTruck(n + 1), 1);
        Assert.Equal(0, store.GetInt(Keys.GarageCar(n + 1)));
    }

    /// <summary>
    /// The suffix is the mode number plus one, so mode 4 has "compare5". Numbers outside 0 to 4
    /// have no key and give null.
    /// </summary>
    public static TheoryData<int, string?> ProgressKeys => new()
    {
        { 0, "compare" },   // mode 0 has no number in its key
        { 1, "compare2" },
        { 2, "compare3" },
        { 3, "compare4" },
        { 4, "compare5" },
        { 5, null },
        { -1, null },
    };

    [Theory, MemberData(nameof(ProgressKeys))]
    public void Each_mode_keeps_its_level_progress_under_its_own_key(int mode, string? key)
    {
        Assert.Equal(key, Keys.LevelProgress(mode));
        // A mode has a key exactly when it has a row, so the row is read only when the lookup
        // succeeded.
        Assert.Equal(key is not null, GameModes.TryGet(mode, out var row));
        if (key is not null) Assert.Equal(key, row.ProgressKey);
    }

    [Theory]
    [InlineData(0, "ModeLock0", "WatchedVideos0")]
    [InlineData(2, "ModeLock2", "WatchedVideos2")]
    [InlineData(9, "ModeLock9", "WatchedVideos9")]
    [InlineData(12, "ModeLock12", "WatchedVideos12")]
    public void Numbered_keys_append_the_decimal_number(int n, string modeLock, string videos)
    {
        Assert.Equal(modeLock, Keys.ModeLock(n));
        Assert.Equal(videos, Keys.WatchedVideos(n));
        Assert.Equal("car" + n, Keys.GarageCar(n));
    }

    [Fact]
    public void Every_stored_key_is_distinct_and_the_numbered_constants_match_their_helpers()
    {
        // The ordinal comparison counts "car3" and "Car3" as two different keys.
        Assert.Equal(Keys.All.Count, Keys.All.Distinct(StringComparer.Ordinal).Count());
        // 46 of the key table, the two lock keys of the truck mode and mode 4, and the first-truck-win key
        Assert.Equal(49, Keys.All.Count);
        Assert.Equal(Keys.ModeLock0, Keys.ModeLock(0));
        Assert.Equal(Keys.ModeLock2, Keys.ModeLock(2));
        Assert.Equal(Keys.ModeLock4, Keys.ModeLock(4));
        Assert.Contains(Keys.GarageCar(9), Keys.All);
        Assert.Contains(Keys.MonsterTruck(7), Keys.All);
        Assert.DoesNotContain(Keys.GarageCar(0), Keys.All);   // car 0 is always owned and has no key
        // The helper still returns a string for 2; the number just isn't among the listed keys.
        Assert.DoesNotContain(Keys.WatchedVideos(2), Keys.All);
    }

    [Fact]
    public void Asking_for_a_numbered_key_in_a_frame_allocates_nothing()
    {
        // Uses each helper once before measuring, so that one-time set-up isn't counted as
        // allocation in the loop.
        _ = Keys.GarageCar(1) + Keys.MonsterTruck(1) + Keys.ModeLock(1) + Keys.WatchedVideos(1) + Keys.LevelProgress(1);
        // The counter covers this thread only, so tests running on other threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The remainders keep the numbers small, here 0 to 9, so the check covers just these
            // ranges.
            _ = Keys.GarageCar(i % 10);
            _ = Keys.MonsterTruck(i % 8);
            _ = Keys.ModeLock(i % 3);
            _ = Keys.WatchedVideos(i % 10);
            _ = Keys.LevelProgress(i % 5);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Only_the_career_mode_runs_without_a_time_limit_and_only_modes_0_to_3_report_a_win()
    {
        foreach (var mode in GameModes.All)
        {
            Assert.Equal(mode.Number != GameModes.Carrier, mode.TimeLimitOn);
            Assert.Equal(mode.Number != GameModes.LastMode, mode.SuccessEventMode is not null);
        }
        // The last mode has no level series of its own but uses Valto's.
        Assert.Equal(GameModes.ValtoLevelSeries, GameModes.Get(GameModes.LastMode).LevelSeries);
        // Get throws for the number 5, where TryGet above returns false.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameModes.Get(5));
    }
}
