using System.Diagnostics;
using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Storage;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Soak;

/// <summary>
/// The long soak: from a fresh install, the autopilot plays every course of every mode twice over,
/// back to back, with the menus, garage and truck showroom in between and a player's detours mixed
/// in. After every course the stored coin balance must be the ledger's; nothing may fail or warn;
/// and after the second lap the managed memory (after a full collection) may not have grown by more
/// than a tenth over the first lap's, with the same live engine objects in the same place.
/// </summary>
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>What the engine holds at a lap's end, in the same place of the menu.</summary>
    private sealed record LapEnd(long Bytes, int Objects, int Components, int Bodies, int Colliders, int Routines, double GameSeconds, double WallSeconds, int Coins)
    {
        public string Engine => $"{Objects} objects, {Components} components, {Bodies} bodies, {Colliders} colliders, {Routines} routines";
    }

    [Fact]
    public void Two_laps_of_every_course_keep_the_coins_by_the_rules_and_neither_fail_nor_grow()
    {
        var wall = Stopwatch.StartNew();
        using var game = SoakGame.Start();
        var ledger = new CoinLedger();
        var player = new SoakPlayer(game, ledger);
        var laps = new List<LapEnd>();
        int firstLapScenes = 0;
        for (int lap = 0; lap < 2; lap++)
        {
            player.PlayLap(firstLap: lap == 0);
            if (lap == 0) firstLapScenes = player.Managers.Count;
            var problems = game.Problems();
            Assert.True(problems.Count == 0, "the game logged problems:\n" + string.Join("\n", problems.Take(20)));
            laps.Add(Measure(game, wall));
            var end = laps[^1];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"lap {lap + 1}: {end.GameSeconds / 60:0.0} game minutes, {end.WallSeconds:0.0} s wall, {end.Bytes / 1048576.0:0.0} MB managed, {end.Engine}, {end.Coins} coins, {game.App.Log.Memory.Count} log lines"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{player.Wins} courses won, {player.DrivingSeconds / 60:0.0} min driving, {player.LeftEarly} left early, {player.Pauses} pauses, {player.Rewinds} rewinds, {player.TimeStops} tutorial stops, {player.ClockFailures} lost on time, {player.Skips} skips, {player.Trials} played once by video, {player.Detours} menu detours, " +
            $"modes {string.Join(", ", player.ModesUnlocked)} opened by video, {player.CarsBought} cars and {player.TrucksBought} trucks bought, {game.VideosWatched} videos watched, {game.VideosClosedEarly} closed early, " +
            $"{game.InterstitialsClosed} interstitials; ledger {ledger.Entries} entries: {ledger.Paid} paid, {ledger.Spent} spent, balance {ledger.Balance}; " +
            $"{game.HeldSeconds / 60:0.0} min held by ads"));
        // Courses the autopilot lost at a try are reported; each was then won (the lap checks that).
        foreach (var line in player.Unfinished) output.WriteLine("not finished at a try: " + line);

        var (first, second) = (laps[0], laps[1]);
        Assert.True(second.GameSeconds >= 20 * 60, $"only {second.GameSeconds / 60:0.0} game minutes");
        Assert.True(second.Bytes <= first.Bytes * 1.10, $"managed memory grew from {first.Bytes} to {second.Bytes} bytes");
        Assert.Equal(first.Engine, second.Engine);
        // Every level scene of the first lap is gone from memory (the last one of the second lap may
        // still be held by the single-instance references, which the next level scene overwrites).
        int kept = player.Managers.Take(firstLapScenes).Count(w => w.IsAlive);
        Assert.True(kept == 0, $"{kept} level scenes of the first lap are still held in memory");
        Assert.Equal(ledger.Balance, game.Coins);
        // What the game shows is what its file holds: nothing was kept back unsaved.
        Assert.Null(game.App.Store.SaveProblem);
        Assert.Equal(((SqliteProgressStore)game.App.Store).LastWrite, ((SqliteProgressStore)game.App.Store).SavedThrough);
        Assert.True(player.TimeStops > 0, "the tutorial stop of career level 6 was never met");
    }

    private static LapEnd Measure(SoakGame game, Stopwatch wall)
    {
        // The same place each lap: the menu after the last course, its loading overlay gone.
        var overlay = VX_MainMenu_Handler.inst?.InterstitialAdLoading;
        game.Until(() => !SoakGame.Shown(overlay), 15, "the menu's loading overlay stayed up");
        game.Run(1);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0, components = 0;
        var app = game.App;
        foreach (var scene in app.Scenes.Loaded)
        {
            foreach (var root in scene.RootObjects) Count(root);
        }
        return new LapEnd(bytes, objects, components, app.Physics.BodyCount, app.Physics.ColliderCount, app.RunningRoutineCount,
            app.Time.RealTime + game.HeldSeconds, wall.Elapsed.TotalSeconds, game.Coins);

        void Count(SceneObject obj)
        {
            objects++;
            components += obj.Components.Count;
            for (int i = 0; i < obj.ChildCount; i++) Count(obj.GetChild(i));
        }
    }
}
