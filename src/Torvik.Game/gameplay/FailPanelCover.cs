using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// On the failure panel: while it shows, the driving controls are hidden. They sit on a canvas drawn
/// above the scene's panels, so without this the pause and rewind buttons stayed pressable over the
/// failure panel (and a rewind drove on in a lost level). Every way of failing shows the same panel,
/// so hiding the controls here covers the failure zones, the clock and the revive countdown alike.
/// </summary>
public sealed class FailPanelCover : Behaviour
{
    protected override void OnEnable()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } manager) manager.DrivePanel?.SetActive(false);
    }
}
