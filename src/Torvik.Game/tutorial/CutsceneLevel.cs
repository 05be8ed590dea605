using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;

namespace Torvik.Game;

/// <summary>Sends the cut-scene car off at 40 m/s along −x when the cut-scene starts.</summary>
public sealed class CutsceneLevel : Behaviour
{
    /// <summary>The launch velocity, world metres per second.</summary>
    public static readonly Vector3 LaunchVelocity = new(-40f, 0f, 0f);

    /// <summary>The car, an object with a physics body.</summary>
    public SceneObject? Car;

    protected override void OnStart()
    {
        if (Car?.GetComponent<RigidBody>() is { } body) body.Velocity = LaunchVelocity;
    }
}
