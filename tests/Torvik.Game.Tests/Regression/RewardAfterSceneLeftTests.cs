using Torvik.Game.Tests.Support;
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Regression;

/// <summary>A rewarded video can start in the frame that leaves its scene; the reward comes after the
/// scene is gone and must be dropped, never run on the destroyed screen.</summary>
public sealed class RewardAfterSceneLeftTests
{
    public static TheoryData<string> Paths => new() { "menu free coins", "InAppCalling coins" };

    [Theory, MemberData(nameof(Paths))]
    public void A_reward_that_arrives_after_its_scene_was_left_is_dropped(string path)
    {
        using var game = AdGame.Full(SceneNames.MainMenu);
        game.FramesUntil(() => game.Ads.CurrentFullScreen == FullScreenKind.Interstitial, 10);
        game.Ads.Close();
        game.Run(1.5);
        var manager = game.Manager!;
        manager.LoadRewardedVideo();
        game.Run(1);
        var menu = VX_MainMenu_Handler.inst!;
        var calling = game.App.FindFirst<InAppCalling>()!;

        if (path == "menu free coins")
        {
            menu.rewardedinterstitialcoins();
        }
        else
        {
            calling.Reward_String = "coins";
            calling.ShowRewardedAd();
        }
        Assert.Equal(FullScreenKind.Rewarded, game.Ads.CurrentFullScreen);
        // The same frame leaves the menu: a load asked for earlier in it takes effect at its end.
        game.App.Scenes.Load(SceneNames.Splash);
        game.App.Frame(AdGame.Frame);
        Assert.False(menu.IsAlive);
        Assert.False(calling.IsAlive);

        Assert.True(game.Ads.Watch());
        game.Frames(3);

        Assert.Equal(1, game.Lines("GG >> give reward to user after watching Rewarded Ad"));
        Assert.Equal(0, game.App.Store.GetInt(Keys.cashin));
        Assert.Equal(SceneNames.Splash, game.App.Scenes.Active!.Name);
    }
}
