using Torvik.Engine.Input;
using Torvik.Engine.Recording;
using Torvik.Game.Tests.Support;
using Xunit.Abstractions;

namespace Torvik.Game.Tests.Runs;

/// <summary>
/// The replay viewer over a finished level: WATCH REPLAY re-simulates the run to its end in an app
/// of its own (the level's own objects and values stay as they were), the viewer plays, pauses,
/// seeks with the keys and the time bar to the moment asked for, and Esc brings back the panel.
/// </summary>
public sealed class RunViewerTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, int> Level = new() { [Keys.mode] = GameModes.TimeMode, [Keys.level_number] = 7, [Keys.MNum] = 2, [Keys.GarageCar(2)] = 1 };

    [Fact]
    public void Watch_replay_shows_the_whole_run_over_the_level_and_leaves_it_as_it_stood()
    {
        using var game = GameplayApp.Start(Level);
        var app = game.App;
        var road = game.SelectAndDrive(autopilot: true);
        Assert.True(game.Host.RunUntil(() => { road.Step(); return app.Store.GetInt(Keys.level_number) == 8; }, 150), "the level was never completed");
        var run = app.Runs.Recorder.LastRun!;
        var manager = game.Manager;
        var scene = app.Scenes.Active;
        var panel = game.Shown(game.Finish.CompletePanel) ? game.Finish.CompletePanel : game.Finish.PointsPanel;
        Assert.True(game.Shown(panel), "neither result panel is shown at the finish");

        manager.WatchReplay();
        var viewerApp = Assert.IsType<Engine.GameApp>(app.Visitor);
        var viewer = viewerApp.FindFirst<RunViewer>()!;
        game.Host.Frames(2);
        var film = viewer.Film!;
        output.WriteLine($"{film.Moments.Count} moments, {film.Parts.Count} parts, {film.Bytes / 1024} KB ({film.Counts}), run {run.Summary.Seconds:0.00} s");
        Assert.Null(film.Divergence);
        Assert.Equal(run.Summary.Seconds, film.Moments[^1].Clock, 2);
        Assert.True(viewer.Playing);
        // the level's own objects did not run meanwhile and its single instances are its own again
        Assert.Same(manager, VX_GamePlayManager.inst);
        Assert.Same(scene, app.Scenes.Active);

        double before = viewer.At;
        game.Host.Run(1);
        Assert.Equal(before + 1, viewer.At, 1);
        game.Host.Tap(Key.Space);
        Assert.False(viewer.Playing);
        game.Host.Tap(Key.Up);
        Assert.Equal(2f, viewer.Speed);
        viewer.SeekTo(film.Length / 2);
        double paused = viewer.At;
        game.Host.Tap(Key.Right);
        Assert.Equal(paused + RunViewer.SeekStep, viewer.At, 3);
        game.Host.Tap(Key.Left);
        game.Host.Tap(Key.Left);
        Assert.Equal(paused - RunViewer.SeekStep, viewer.At, 3);
        game.Host.Tap(Key.C);
        Assert.Equal(ViewerCamera.Bumper, viewer.View);

        // the time bar seeks; the car stands where it stood at that moment of the run
        foreach (double share in new[] { 0.9, 0.1, 0.5 })
        {
            viewer.TimeBar!.Value = (float)(film.Length * share);
            var moment = film.Moments[film.MomentAt(viewer.At)];
            Assert.True(Math.Abs(film.Length * share - viewer.At) < 0.01, $"the bar asked for {film.Length * share:0.000} s, the viewer shows {viewer.At:0.000} s");
            Assert.InRange(viewer.LastSeekMilliseconds, 0, 200);
            var body = NearestDrawnPart(viewerApp, moment.CarPosition);
            Assert.True(body < 0.6f, $"no part of the car drawn near where it was at {viewer.At:0.00} s (nearest {body:0.00} m)");
        }

        game.Host.Tap(Key.Escape);
        game.Host.Frames(1);
        Assert.Null(app.Visitor);
        Assert.True(game.Shown(panel), "the result panel did not come back");
        Assert.Same(manager, VX_GamePlayManager.inst);
    }

    private static float NearestDrawnPart(Engine.GameApp viewer, System.Numerics.Vector3 at)
    {
        float best = float.MaxValue;
        foreach (var r in viewer.Render.MeshRenderers)
        {
            if (r.Visible) best = Math.Min(best, System.Numerics.Vector3.Distance(r.Transform.Position, at));
        }
        return best;
    }
}
