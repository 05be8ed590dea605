using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>A failure zone of a truck course: the truck that falls in is rewound and drives on; the
/// run never ends here.</summary>
public sealed class MonsterFail : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Object.Tag != "Player") return;
        if (MonstarManager.Live is not { } manager) return;
        manager.Rewind();
        manager.RewindSound?.Play();
    }
}
