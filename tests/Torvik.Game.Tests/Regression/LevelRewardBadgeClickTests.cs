using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Regression;

/// <summary>The level-reward badge lies over the first locked level's padlock. A tap on it must reach
/// the badge and its video, not the padlock underneath, which offers something else (one play of the
/// level without progress).</summary>
public sealed class LevelRewardBadgeClickTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(2, 23)]
    public void A_tap_on_the_level_reward_badge_plays_its_video_and_opens_the_level_for_good(int mode, int progress)
    {
        using var game = MenuApp.Start(online: true, withAds: true, prefs: new()
        {
            [Keys.ModeLock1] = 1,
            [Keys.ModeLock2] = 1,
            [Keys.LevelProgress(mode)!] = progress,
        });
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds);
        game.Press(game.Button("MainPanel/Menu/Play"));
        game.Press(game.Menu.Mode_Button[mode]);
        game.Host.Run(DummyLoading.WaitSeconds + DummyLoading.HideDelaySeconds + 1);
        game.Ads!.RewardedReady = true;
        var badge = game.Menu.RewardedLevel!.GetComponent<Button>()!;

        Assert.True(UiSystem.For(game.App).IsClickable(badge));
        game.Press(badge);
        Assert.Equal(1, badge.ClickCount);
        Assert.False(game.App.FindObject("TrialPanel")!.ActiveInHierarchy);
        game.Ads.FinishRewardedVideo();
        game.Host.Frames(1);

        Assert.Equal(progress + 1, game.Pref(Keys.LevelProgress(mode)!));
    }
}
