using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>
/// Lights a course's metal barrel when the car first touches it. The barrel's own rule bursts it a
/// fixed time after it starts; left to start with the course it would burst before any car arrived,
/// so it stays switched off until this fuse switches it on.
/// </summary>
public sealed class BarrelFuse : Behaviour
{
    protected override void OnContactEnter(Contact contact)
    {
        if (contact.Other.Object.Tag != "Player" || GetComponent<MetalBarrel>() is not { Enabled: false } barrel) return;
        barrel.Enabled = true;
    }
}
