using Torvik.Engine.Input;
using Torvik.Engine.Physics;
using Torvik.Engine.Recording;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Runs;

/// <summary>
/// The ghost of the best run: a finished run on a timed level leaves its best and its ghost in the
/// data folder; the next drive of that level with that car has the ghost beside it, on the run's
/// clock, without colliders, faded while near the car and stopped by the pause; the settings row
/// turns it off.
/// </summary>
public sealed class GhostTests
{
    private static readonly Dictionary<string, int> Level = new() { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 7 };

    private static void FinishOnce(TempDataFolder data)
    {
        using var game = GameplayApp.Start(Level, dataDir: data.Path);
        var road = game.SelectAndDrive(autopilot: true);
        Assert.True(game.Host.RunUntil(() => { road.Step(); return game.App.Runs.Recorder.LastRun is not null; }, 120), "the autopilot never finished");
        var store = RunKeeper.StoreOf(game.App)!;
        // kept off the frame: wait for the files
        Assert.True(SpinWait.SpinUntil(() => store.Ghost(GameModes.TimeMode, 7, false, 0) is not null, 10_000), "no ghost was kept beside the best");
    }

    [Fact]
    public void The_best_runs_ghost_follows_the_runs_clock_fades_near_the_car_stops_with_the_pause_and_never_collides()
    {
        using var data = new TempDataFolder();
        FinishOnce(data);
        var best = new RunStore(Path.Combine(data.Path, "runs")).Best(GameModes.TimeMode, 7, false, 0)!;
        Assert.Equal(RunOutcome.Finished, best.Summary.Outcome);

        using var game = GameplayApp.Start(Level, dataDir: data.Path);
        game.SelectAndDrive();
        var keeper = RunKeeper.Of(game.App)!;
        var ghost = Assert.IsType<RunGhost>(keeper.Ghost);
        var colliders = new List<Collider>();
        ghost.Object.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        // at the start the ghost stands on the car: faded out
        game.Run(0.2);
        Assert.Equal(0f, ghost.Shown);

        // the player stands on the brake; the ghost drives off and shows whole
        game.Host.Hold(Key.S, true);
        game.Run(4);
        var car = CarController.Live!;
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position, ghost.Position) > RunGhost.FadeTo, "the ghost did not drive away");
        Assert.Equal(RunGhost.Opacity, ghost.Shown, 3);

        // paused, it stays where it is
        game.Host.Hold(Key.S, false);
        var before = ghost.Position;
        game.Host.Tap(Key.Escape);
        game.Run(1);
        Assert.Equal(before, ghost.Position);
    }

    [Fact]
    public void With_ghosts_off_in_the_settings_no_ghost_drives()
    {
        using var data = new TempDataFolder();
        FinishOnce(data);
        using var game = GameplayApp.Start(Level, dataDir: data.Path);
        game.App.PlayerSettings.Ghosts = false;
        game.SelectAndDrive();

        Assert.Null(RunKeeper.Of(game.App)!.Ghost);
        Assert.Null(game.App.FindFirst<RunGhost>());
    }

    public static TheoryData<string> Kept() => ["the best, with its track", "a last run, re-simulated"];

    // "race its ghost": the chosen run's level opens with its car and its ghost, ghosts off or not
    [Theory, MemberData(nameof(Kept))]
    public void Racing_a_kept_runs_ghost_opens_its_level_with_that_ghost_on_the_runs_line(string which)
    {
        using var data = new TempDataFolder();
        FinishOnce(data);
        var runs = Path.Combine(data.Path, "runs");
        var best = new RunStore(runs).Best(GameModes.TimeMode, 7, false, 0)!;
        string path = which.StartsWith("the best", StringComparison.Ordinal)
            ? Path.Combine(runs, RunStore.BestName(best.Header))
            : Directory.GetFiles(runs, "last-*.run").Single();
        using var game = GameplayApp.Start(new() { [Keys.mode] = GameModes.Carrier, [Keys.level_number] = 2 }, dataDir: data.Path);
        game.App.PlayerSettings.Ghosts = false;

        Assert.Null(RunKeeper.RaceGhost(game.App, path));
        game.Host.Frames(2);
        Assert.Equal(GameModes.TimeMode, game.Pref(Keys.mode));
        Assert.Equal(7, game.Pref(Keys.level_number));
        game.SelectAndDrive();
        var ghost = Assert.IsType<RunGhost>(RunKeeper.Of(game.App)!.Ghost);
        game.Host.Hold(Key.S, true);
        game.Run(4);
        var kept = new RunStore(runs).Ghost(GameModes.TimeMode, 7, false, 0)!;
        Assert.True(kept.TryPoseAt(RunKeeper.Of(game.App)!.ClockSteps, out var where, out _));
        Assert.True(System.Numerics.Vector3.Distance(where, ghost.Position) < 0.5f, $"the ghost is {System.Numerics.Vector3.Distance(where, ghost.Position):0.00} m off the run's line");
        Assert.Equal(RunGhost.Opacity, ghost.Shown, 3);
    }

    [Fact]
    public void A_run_file_that_cannot_be_raced_is_refused_in_one_line()
    {
        using var data = new TempDataFolder();
        var path = Path.Combine(data.Path, "broken.run");
        File.WriteAllBytes(path, [1, 2, 3]);
        using var game = GameplayApp.Start(Level, dataDir: data.Path);
        var why = RunKeeper.RaceGhost(game.App, path);
        Assert.StartsWith(path + ": ", why);
        Assert.Equal(SceneNames.GamePlay, game.App.Scenes.Active!.Name);
    }
}
