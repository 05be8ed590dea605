using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game.Tests.Courses;

/// <summary>Sits on the placed finish point and notes the scaled time at which the player's car
/// first enters its finish volume.</summary>
internal sealed class FinishWatch : Torvik.Engine.Behaviour
{
    public double? EnteredAt { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (EnteredAt is null && other.Object.Tag == "Player") EnteredAt = App.Time.Time;
    }
}
