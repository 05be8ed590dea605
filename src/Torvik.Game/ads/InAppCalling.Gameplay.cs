namespace Torvik.Game;

// The gameplay scene's rewards, each on the live gameplay manager; a reward for a scene that is no
// longer loaded is dropped.
public sealed partial class InAppCalling
{
    static partial void GrantUnlockCar()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } manager) manager.UnlockCarsOnWatchVideo();
    }

    static partial void GrantDoubleCoins()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } manager) manager.DoubleCoins();
    }
}
