using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A coin-magnet pickup: the car touching it widens its coin reach for a while.</summary>
public sealed class Magnet : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "Player" || Tag != "Magnet") return;
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.Magnet?.SetActive(true);
            m.MagnetSound?.Play();
        }
        Object.Destroy();
    }
}
