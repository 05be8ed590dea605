/*
 * Checks the truck showroom, pause, failure and success screens by pressing their controls and
 * reading the resulting panels, scenes, stored values and ad counts. Most tests run through
 * MonsterApp; the two about ads start a host themselves, because a RecordingAdManager has to be in
 * place before the first scene starts. Clicks and scene changes take effect on later frames, so
 * frames are run between an action and its checks.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Monster;

/// <summary>The truck screens' extra controls: OWNED in the showroom, the support video, CHANGE
/// TRUCK, the failure panel's ways on, and the interstitial asked for at the start and shown on success.</summary>
public sealed class TruckScreensTests
{
    [Fact]
    public void The_showroom_says_owned_for_an_owned_truck_and_shows_the_price_of_a_locked_one()
    {
        using var app = MonsterApp.Start(SceneNames.MonsterSelection, new() { [Keys.cashin] = 5000 });
        var owned = app.Control("Owned");
        var price = app.Control("Price");
        Assert.True(MonsterApp.Shown(owned));
        Assert.False(price.ActiveSelf);

        // The first truck is owned from the start; the next one is locked, so the two labels swap.
        app.Press(app.Control("Next"));
        Assert.False(owned.ActiveSelf);
        Assert.True(MonsterApp.Shown(price));

        // The 5000 coins seeded above pay for this truck, and the labels must swap back without
        // leaving the showroom.
        app.Press(app.Selection.CarsBuy);
        Assert.True(MonsterApp.Shown(owned));
        Assert.Equal("0", app.Selection.CashRequired!.Text);
    }

    [Fact]
    public void The_support_video_plays_and_grants_nothing()
    {
        // Filled in by the setup callback while the host starts, so it can be read only after
        // Start returns.
        RecordingAdManager? ads = null;
        using var host = HeadlessHost.Start(
            app =>
            {
                GameSetup.Register(app);
                app.Store.SetInt(Keys.cashin, 300);
                ads = app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RecordingAdManager>();
            },
            SceneNames.MonsterSelection,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = true });
        var button = host.App.Scenes.Active!.Find("Canvas/SupportUs/Button")!.GetComponent<Button>()!;

        // The click is only queued here, and the result tells whether the button could take it;
        // the next frame carries it out.
        Assert.True(UiSystem.For(host.App).QueueClick(button));
        host.Frames(1);
        Assert.Equal(1, ads!.RewardedVideosShown);
        ads.FinishRewardedVideo();

        // The coins stay at 300 after the video has finished, while the single log line proves
        // that the reward step did run.
        Assert.Equal(300, host.App.Store.GetInt(Keys.cashin));
        Assert.Equal(1, host.App.Log.Memory.CountOf("Give Your Reward Here"));
    }

    [Fact]
    public void Change_truck_leaves_the_pause_for_the_showroom()
    {
        using var app = MonsterApp.Level(2);
        app.Manager.OnPause();
        app.Host.Frames(1);

        app.Press(app.Control("Pause/Box/ChangeTruck"));
        app.Host.Frames(1);

        Assert.Equal(SceneNames.MonsterSelection, app.App.Scenes.Active!.Name);
        // The time scale must be 1 in the showroom, so that nothing of the pause is carried into
        // the next scene.
        Assert.Equal(1f, app.App.Time.TimeScale);
    }

    [Theory]
    [InlineData("Restart", SceneNames.MonsterLevel)]
    [InlineData("Home", SceneNames.MainMenu)]
    public void The_failure_panel_offers_restart_and_home(string button, string scene)
    {
        using var app = MonsterApp.Level(4);
        // The panel is switched on directly, which tests its buttons without having to wreck a
        // truck first.
        app.Manager.Fail!.SetActive(true);
        app.Host.Frames(1);

        app.Press(app.Control("Fail/Box/" + button));
        app.Host.Frames(2);

        Assert.Equal(scene, app.App.Scenes.Active!.Name);
        // Both ways out keep the level index, so a restart loads the same level and going home
        // does not lose the choice.
        Assert.Equal(4, app.Pref(Keys.level_number));
    }

    [Fact]
    public void A_truck_level_asks_for_an_interstitial_at_the_start_and_shows_it_with_the_success_panel()
    {
        RecordingAdManager? ads = null;
        using var host = HeadlessHost.Start(
            app =>
            {
                GameSetup.Register(app);
                // The mode has to be stored before the level scene loads, since the scene starts
                // inside the same Start call.
                app.Store.SetInt(Keys.mode, GameModes.MonsterTruck);
                ads = app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RecordingAdManager>();
            },
            SceneNames.MonsterLevel,
            new AppOptions { InMemoryStore = true, SystemMemoryMb = 4096, Online = true });
        Assert.Equal(1, ads!.InterstitialsLoaded);
        Assert.Equal(0, ads.InterstitialsShown);

        // Activating the success panel stands for finishing the level; the interstitial loaded at
        // the start must be shown within one frame.
        MonstarManager.Live!.Success!.SetActive(true);
        host.Frames(1);

        Assert.Equal(1, ads.InterstitialsShown);
    }
}
