namespace Torvik.Game;

// The main menu's rewards, each on the live menu controller; a reward for a menu that is no longer
// loaded is dropped.
public sealed partial class InAppCalling
{
    static partial void GrantCoins()
    {
        if (VX_MainMenu_Handler.inst is { IsAlive: true } menu) menu.freecoins();
    }

    static partial void GrantMode(int mode)
    {
        if (VX_MainMenu_Handler.inst is { IsAlive: true } menu) menu.RewardedModes(mode);
    }

    static partial void GrantLevelReward()
    {
        if (VX_MainMenu_Handler.inst is { IsAlive: true } menu) menu.RewardLevel();
    }

    static partial void GrantLevelOnce()
    {
        if (VX_MainMenu_Handler.inst is { IsAlive: true } menu) menu.Unlock_Level_Reward();
    }
}
