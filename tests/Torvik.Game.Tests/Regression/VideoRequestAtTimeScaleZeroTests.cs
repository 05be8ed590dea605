using System.Numerics;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Regression;

/// <summary>The level-complete panel stops the game's time. A double-coins video asked for there
/// while none is loaded covers the screen with the waiting panel, which takes every click: its show
/// must still come 8 seconds later, or the player is stuck behind the panel for good.</summary>
public sealed class VideoRequestAtTimeScaleZeroTests
{
    [Fact]
    public void Double_coins_asked_for_on_the_stopped_complete_panel_still_shows_its_video_and_pays()
    {
        using var game = AdGame.Full(SceneNames.GamePlay, before: app =>
        {
            app.Store.SetInt(Keys.mode, GameModes.TimeMode);
            app.Store.SetInt(Keys.level_number, 6);
            // the level's medals paid already: the car is put in the finish at once, and only the
            // level's own pay-out is doubled
            app.Store.SetInt(Keys.MedalCoinsPaid(GameModes.TimeMode, 6), 15);
        });
        var manager = VX_GamePlayManager.inst!;
        game.Press(manager.Selectbtn!.GetComponent<Button>()!);
        game.Run(4.5);
        var car = CarController.Live!;
        car.Body.Position = manager.FinishPoint!.Transform.Position + new Vector3(0, 0.7f, 0);
        car.Body.Velocity = Vector3.Zero;
        var finish = GCParkingbarScrip.Live!;
        Assert.True(game.FramesUntil(() => finish.ContinueButton is { Interactable: true, Object.ActiveInHierarchy: true }, 20) >= 0);
        game.Press(finish.ContinueButton!);
        Assert.True(finish.CompletePanel!.ActiveInHierarchy);
        Assert.Equal(0f, game.App.Time.TimeScale);
        int coins = game.App.Store.GetInt(Keys.cashin);
        Assert.Equal(finish.totalCash, coins);

        var calling = game.App.FindFirst<InAppCalling>()!;
        Assert.False(calling.IsVideoReady);
        game.Press(manager.doubleCoinsBtn!.GetComponent<Button>()!);
        Assert.True(calling.RewardedAdPanel!.ActiveInHierarchy);
        int frames = game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Rewarded, 10);
        Assert.Equal(8 * 60, frames);
        Assert.False(calling.RewardedAdPanel.ActiveInHierarchy);
        Assert.True(game.Ads.Watch());
        game.Frames(2);

        Assert.Equal(2 * coins, game.App.Store.GetInt(Keys.cashin));
        Assert.False(manager.doubleCoinsBtn.ActiveInHierarchy);
        game.Press(finish.CompletePanel.Find("Box/Next")!.GetComponent<Button>()!);
        game.Run(1.1);
        Assert.Equal(SceneNames.MainMenu, game.App.Scenes.Active!.Name);
    }
}
