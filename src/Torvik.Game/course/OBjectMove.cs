using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>A course decoration that starts its animation when anything enters its volume.</summary>
public sealed class OBjectMove : Behaviour
{
    public Animator? Move;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Move is not null) Move.Enabled = true;
    }
}
