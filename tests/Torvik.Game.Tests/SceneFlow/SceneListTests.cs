/*
 * Checks the order of the scenes and the ways from one to the next. Each test starts the game
 * through MenuApp in a chosen scene, then lets time run or presses buttons and reads the active
 * scene. Timed changes are checked on both sides of their moment, so one that comes early fails as
 * well as one that comes late.
 */
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Analytics;

namespace Torvik.Game.Tests.SceneFlow;

public sealed class SceneListTests
{
    [Fact]
    public void The_scene_list_holds_the_opening_scene_the_splash_and_the_named_scenes_in_order()
    {
        using var game = MenuApp.Start();
        var names = new string[game.App.Scenes.Count];
        for (int i = 0; i < names.Length; i++) names[i] = game.App.Scenes.NameAt(i);

        // The names are written out instead of taken from SceneNames, so changing a constant fails
        // here. The next test relies on this order for positions 0 and 1.
        Assert.Equal(new[] { "TorvikStart", "TorvikSplash", "TorvikMainMenu", "VX_GamePlay", "MonstarSelection", "MonstarScene" }, names);
        Assert.NotNull(game.App.GetSystem<AnalyticsService>());
    }

    [Fact]
    public void The_opening_scene_hands_over_to_the_splash_after_11_seconds_which_opens_the_menu_after_about_3_more()
    {
        // A later launch: the consent was accepted before, so the opening splash runs at once.
        using var game = MenuApp.Start(scene: SceneNames.Opening, prefs: new() { [Keys.ConsentAd] = 1 });
        Assert.Equal(0, game.App.Scenes.Active!.Position);
        Assert.Equal("torvik-stunt-driving", game.App.Store.GetString(Keys.GameId));
        game.Host.Run(10.9);
        Assert.Equal(0, game.App.Scenes.Active!.Position);
        // Brings the total to 11.1 s, just past the hand-over at 11 s.
        game.Host.Run(0.2);
        Assert.Equal(1, game.App.Scenes.Active!.Position);

        // About 2.9 s into the splash, which must still be open; the 0.3 s that follow take it
        // past 3 s.
        game.Host.Run(2.8);
        Assert.Equal(SceneNames.Splash, game.App.Scenes.Active!.Name);
        game.Host.Run(0.3);
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);

        // GAnalytics was placed once, in the opening scene, and lives on; the menu has its analytics handler.
        var list = new List<GAnalytics>();
        game.App.FindAll(list);
        Assert.Single(list);
        Assert.Same(GAnalytics.Instance, list[0]);
        Assert.True(AnalyticsHandler.instance is { IsAlive: true });
    }

    [Fact]
    public void The_splash_skip_button_opens_the_menu_at_once_even_at_time_scale_0()
    {
        using var game = MenuApp.Start(scene: SceneNames.Splash, before: app => app.Time.TimeScale = 0f);

        game.Press(game.Button("Backdrop/Skip"));

        // One frame is far less than the splash's own 3 seconds, so the press must have caused the
        // change.
        game.Host.Frames(1);
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);
    }

    [Fact]
    public void The_splash_shows_the_top_banner_with_an_ad_manager_online()
    {
        using var game = MenuApp.Start(scene: SceneNames.Splash, online: true, withAds: true);

        Assert.Equal(1, game.Ads!.SmallBannersShown);
        Assert.Equal(AdPosition.Top, game.Ads.LastBannerPosition);
    }

    [Fact]
    public void The_gameplay_scene_leads_back_to_the_menu()
    {
        using var game = MenuApp.Start(scene: SceneNames.GamePlay, prefs: new() { [Keys.level_number] = 7 });

        game.Press(game.Button("CarSelectionPanel/Selectbtn"));
        // Pause is looked up only after this run, once driving has been entered from the car
        // selection; Home is then pressed in the pause panel.
        game.Host.Run(4.1);
        game.Press(game.App.Scenes.Active!.Find("DrivePanel/Pause")!.GetComponent<Torvik.Engine.UI.Button>());
        game.Press(game.Button("PausePanel/Box/Home"));
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);
    }
}
