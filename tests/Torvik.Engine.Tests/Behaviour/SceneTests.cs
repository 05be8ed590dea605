/*
 * Checks how scenes replace each other, how prefabs are built and copied, and what a new app start
 * resets. The tests that follow a load share a journal between the probes of both scenes, so one
 * list shows the teardown of the old scene and the creation of the new one in order. Loads are
 * requested at once but take effect while frames run, which is why assertions sit on both sides of
 * `host.Frames`.
 */
using Torvik.Engine.Hosting;

namespace Torvik.Engine.Tests.Behaviour;

public sealed class SceneTests
{
    /// <summary>
    /// The app starts in "menu", the scene registered first. The barrel's factory adds a "Lid"
    /// child, so finding a lid on a barrel shows that the factory really ran for it.
    /// </summary>
    private static HeadlessHost StartTwoScenes(List<string> journal) => HeadlessHost.Start(app =>
    {
        app.Scenes.Register("menu", scene => scene.CreateObject("menu-object").AddComponent(new Probe { Label = "menu", Journal = journal }));
        app.Scenes.Register("play", scene => scene.CreateObject("play-object").AddComponent(new Probe { Label = "play", Journal = journal }));
        app.Prefabs.Register("Props/Barrel", (scene, parent) =>
        {
            var barrel = scene.CreateObject("Barrel", parent);
            barrel.AddComponent(new Probe { Label = "barrel", Journal = journal });
            scene.CreateObject("Lid", barrel);
            return barrel;
        });
    });

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var host = StartTwoScenes(journal);
        var menuObject = host.App.FindObject("menu-object")!;
        host.App.Scenes.Load("play");
        Assert.Equal("menu", host.App.Scenes.Active!.Name);
        host.Frames(1);
        Assert.Equal("play", host.App.Scenes.Active!.Name);
        Assert.False(menuObject.IsAlive);
        // The old scene is disabled and destroyed before anything in the new one is created. There
        // is no "play:start" yet, since that step waits for the next frame.
        Assert.Equal(new[] { "menu:create", "menu:enable", "menu:start", "menu:disable", "menu:destroy", "play:create", "play:enable" }, journal);
    }

    [Fact]
    public void A_background_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var journal = new List<string>();
        using var host = StartTwoScenes(journal);
        var op = host.App.Scenes.LoadInBackground("play");
        // Thirty frames are ample for the loading itself, so what holds the operation at 0.9 is
        // the missing permission to activate.
        host.Frames(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("menu", host.App.Scenes.Active!.Name);
        Assert.DoesNotContain("play:create", journal); // built, but nothing runs before activation
        Assert.Null(host.App.FindObject("play-object"));

        op.AllowSceneActivation = true;
        host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("play", host.App.Scenes.Active!.Name);
        Assert.Contains("play:create", journal);
    }

    [Fact]
    public void The_progress_climbs_over_several_frames()
    {
        using var host = StartTwoScenes(new List<string>());
        var op = host.App.Scenes.LoadInBackground("play");
        op.AllowSceneActivation = true;
        var seen = new List<float>();
        // The cap of 20 frames keeps the loop finite should the load not complete.
        while (!op.IsDone && seen.Count < 20)
        {
            host.Frames(1);
            seen.Add(op.Progress);
        }
        Assert.True(seen.Count >= 3, $"activated after {seen.Count} frames");
        // Comparing the list with its sorted copy allows equal neighbours but fails if the
        // progress ever drops.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_across_loads_and_are_found()
    {
        var journal = new List<string>();
        using var host = StartTwoScenes(journal);
        // The keeper is created while "menu" is active, so without the mark below it would leave
        // with that scene.
        var keeper = host.App.CreateObject("keeper");
        keeper.AddComponent(new Probe { Label = "keeper", Journal = journal });
        host.App.Scenes.KeepAcrossLoads(keeper);
        host.App.Scenes.Load("play");
        host.Frames(2);
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, host.App.FindObject("keeper"));
        Assert.DoesNotContain("keeper:destroy", journal);
    }

    [Fact]
    public void A_prefab_is_built_by_name_and_a_copy_runs_the_same_factory()
    {
        var journal = new List<string>();
        using var host = StartTwoScenes(journal);
        var barrel = host.App.Prefabs.Create("Props/Barrel", new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity)!;
        Assert.Equal("Props/Barrel", barrel.PrefabName);
        Assert.NotNull(barrel.FindChild("Lid"));
        // The scale is changed after the barrel was built, so a copy with scale 2 must have taken
        // it from the source object and not from the factory.
        barrel.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);

        var copy = host.App.Prefabs.Copy(barrel)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.NotNull(copy.FindChild("Lid"));
        // The copy ran the factory a second time, and no frame was needed for either create step.
        Assert.Equal(2, journal.Count(j => j == "barrel:create"));

        Assert.Null(host.App.Prefabs.Create("Props/Unknown"));
        // The menu object was made directly and not from a prefab, so there is no factory to copy
        // it with, and the result is null.
        Assert.Null(host.App.Prefabs.Copy(host.App.FindObject("menu-object")!));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_ignored()
    {
        using var host = StartTwoScenes(new List<string>());
        host.App.Scenes.Load("nowhere");
        host.Frames(1);
        Assert.Equal("menu", host.App.Scenes.Active!.Name);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// The reset callback is registered before the host starts, and starting the app runs it: the 7
    /// set by hand is back to 0 before any frame is asked for.
    /// </summary>
    [Fact]
    public void App_statics_reset_at_every_app_start()
    {
        AppStatics.Register(() => Counter.Value = 0);
        Counter.Value = 7;
        using var host = StartTwoScenes(new List<string>());
        Assert.Equal(0, Counter.Value);
    }

    private static class Counter
    {
        public static int Value;
    }
}
