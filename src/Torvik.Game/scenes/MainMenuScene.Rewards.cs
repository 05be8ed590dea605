namespace Torvik.Game;

// The menu's video buttons: a rewarded video that is ready plays at once; otherwise the scene's
// InAppCalling loads one and shows it 8 seconds later.
internal static partial class MainMenuScene
{
    private static Action OfferVideo(VX_MainMenu_Handler menu, string reward) => () => menu.FindFirst<InAppCalling>()?.OfferReward(reward);

    private static void OfferFreeCoins(VX_MainMenu_Handler menu)
    {
        if (menu.FindFirst<InAppCalling>() is not { } calling) return;
        if (calling.IsVideoReady) menu.rewardedinterstitialcoins();
        else calling.RewardedVideoRequest("coins");
    }
}
