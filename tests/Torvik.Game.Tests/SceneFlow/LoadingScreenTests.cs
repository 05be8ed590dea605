/*
 * Checks the timing of the two loading screens and the storing of the game identifier. The first
 * test goes through the real menu and counts frames until the gameplay scene replaces it. The
 * overlay tests use a bare one-scene host from Overlay, switch the object on themselves and look
 * just before and just after each deadline, reading the ad manager's counters to see what was
 * shown.
 */
using Torvik.Engine;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.SceneFlow;

public sealed class LoadingScreenTests
{
    [Fact]
    public void The_progress_bar_fills_in_112_frames_and_the_gameplay_scene_opens_on_the_frame_it_is_full()
    {
        using var game = MenuApp.Start();
        game.Press(game.Button("MainPanel/Menu/Play"));
        game.Press(game.Menu.Mode_Button[0]);
        // Screen, bar and label are held in locals because the last pass of the loop still reads
        // the label after the menu scene has been left.
        var screen = game.Menu.LoadingPanel!.GetComponent<LoadingToGamePlay>()!;
        var bar = screen.loadingBar!.GetComponent<Image>()!;

        game.Press(game.Menu.CarrierButtons[0]);

        var label = screen.loadingText!;
        var texts = new List<string>();
        int framesToFull = 0;
        while (game.App.Scenes.Active!.Name == SceneNames.MainMenu && framesToFull < 400)
        {
            game.Host.Frames(1);
            // Frames before the background load exists are not counted, so the 112 start with the
            // load and not with the button press.
            if (screen.Load is null) continue;
            framesToFull++;
            texts.Add(label.Text);
            // The background load is ready long before the bar: it must wait for the bar.
            if (screen.IsAlive && bar.FillAmount < 1f) Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active.Name);
        }

        Assert.Equal(112, framesToFull);
        Assert.Equal(SceneNames.GamePlay, game.App.Scenes.Active!.Name);
        Assert.Equal("<size=35>1%</size>", texts[0]);
        // Index 55 is the 56th counted frame, half of 112.
        Assert.Equal("<size=35>50%</size>", texts[55]);
        Assert.Equal("<size=35>100%</size>", texts[^1]);
    }

    /// <summary>
    /// Builds a scene whose overlay starts hidden, so that its wait begins only when a test
    /// activates it. The manager is null when ads is false.
    /// </summary>
    private static HeadlessHost Overlay(bool online, bool ads, out SceneObject overlay, out RecordingAdManager? manager)
    {
        // A lambda cannot capture an out parameter, so the manager goes through this local and is
        // handed over after Start has run the callback.
        RecordingAdManager? made = null;
        var host = HeadlessHost.Start(
            app =>
            {
                if (ads) made = app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RecordingAdManager>();
                app.Scenes.Register("Menu", scene =>
                {
                    var o = scene.CreateObject("InterstitialAdLoading");
                    o.AddComponent<DummyLoading>();
                    o.SetActive(false);
                });
            },
            options: new AppOptions { InMemoryStore = true, Online = online });
        manager = made;
        overlay = host.App.Scenes.Active!.Find("InterstitialAdLoading")!;
        return host;
    }

    public static TheoryData<bool, bool, int> Shows => new()
    {
        // online, ad manager, interstitials shown
        { true, true, 1 },
        { false, true, 0 },
        { true, false, 0 },
    };

    [Theory, MemberData(nameof(Shows))]
    public void The_overlay_shows_an_interstitial_after_8_real_seconds_and_hides_a_second_later(bool online, bool ads, int shown)
    {
        using var host = Overlay(online, ads, out var overlay, out var manager);
        // With scaled time stopped, the 8 seconds can only pass in real time: nothing at 7.9 s,
        // the interstitial by 8.1 s.
        host.App.Time.TimeScale = 0f;
        overlay.SetActive(true);

        host.Run(7.9);
        Assert.Equal(0, manager?.InterstitialsShown ?? 0);
        host.Run(0.2);
        Assert.Equal(shown, manager?.InterstitialsShown ?? 0);
        Assert.True(overlay.ActiveSelf);

        // The hide is a scaled delayed call: the menu runs at time scale 1.
        host.App.Time.TimeScale = 1f;
        // No scaled time has passed since the hide was scheduled, so its full second is still
        // ahead: visible after 0.95 s, gone after 1.05 s.
        host.Run(0.95);
        Assert.True(overlay.ActiveSelf);
        host.Run(0.1);
        Assert.False(overlay.ActiveSelf);
        // The offline row expects a load as well, although it showed nothing.
        Assert.Equal(ads ? 1 : 0, manager?.InterstitialsLoaded ?? 0);
    }

    [Fact]
    public void An_overlay_hidden_during_its_wait_shows_nothing_and_a_new_showing_waits_8_seconds_again()
    {
        using var host = Overlay(online: true, ads: true, out var overlay, out var manager);
        overlay.SetActive(true);
        host.Run(5);
        overlay.SetActive(false);
        // 5 s and 10 s together pass the 8 s mark, so a wait that went on while hidden would show
        // its interstitial here.
        host.Run(10);
        Assert.Equal(0, manager!.InterstitialsShown);
        Assert.False(overlay.ActiveSelf);

        overlay.SetActive(true);
        host.Run(7.9);
        Assert.Equal(0, manager.InterstitialsShown);
        Assert.True(overlay.ActiveSelf);
        host.Run(0.2);
        Assert.Equal(1, manager.InterstitialsShown);
    }

    [Fact]
    public void A_hide_left_pending_by_an_earlier_showing_does_not_cut_a_new_showing_short()
    {
        using var host = Overlay(online: true, ads: true, out var overlay, out var manager);
        overlay.SetActive(true);
        host.Run(8.5);
        Assert.Equal(1, manager!.InterstitialsShown);

        overlay.SetActive(false);
        Assert.Equal(1, manager.InterstitialsLoaded);
        overlay.SetActive(true);
        // The first showing's hide was due at about 9 s. This run goes from 8.5 s to 9.5 s, past
        // that moment, and the overlay must stay.
        host.Run(1);

        Assert.True(overlay.ActiveSelf);
        // 8.6 s into the second showing: after its interstitial at 8 s, before its own hide at 9
        // s.
        host.Run(7.6);
        Assert.Equal(2, manager.InterstitialsShown);
    }

    [Fact]
    public void The_game_identifier_is_logged_and_stored_when_its_object_is_created()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("S", scene => scene.CreateObject("Id").AddComponent(new GameId { gameid = "torvik-test" })));

        Assert.Equal("torvik-test", host.App.Store.GetString(Keys.GameId));
        Assert.True(host.App.Log.Memory.Contains("torvik-test"));
    }
}
