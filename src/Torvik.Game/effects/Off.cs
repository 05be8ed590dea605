using Torvik.Engine;

namespace Torvik.Game;

#pragma warning disable CS8981 // The go label's toggle keeps the short name the game gives it.
/// <summary>On the go label: hides the gameplay manager's go label 1.5 s after each showing.</summary>
public sealed class Off : Behaviour
{
    protected override void OnEnable() => CallLater(nameof(Go_Off), 1.5);

    /// <summary>Hides the fourth countdown label of the live gameplay manager.</summary>
    public void Go_Off()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } manager) VX_GamePlayManager.At(manager.Counting_Text, 3)?.SetActive(false);
    }
}
#pragma warning restore CS8981
