using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Torvik.Engine.Physics;

/// <summary>Keeps trigger volumes out of the library's contact generation: they never push. Their
/// overlaps are found by the physics world itself after each step. Pairs of two static bodies are
/// kept out too.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public TriggerPairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        // Two static bodies never touch: the pair is turned away before the library tracks it.
        if (a.RigidBody is { MotionType: MotionType.Static } && b.RigidBody is { MotionType: MotionType.Static }) return false;
        var ca = world.ColliderOfShape(a.ShapeId);
        var cb = world.ColliderOfShape(b.ShapeId);
        return ca is not null && cb is not null && !ca.IsTrigger && !cb.IsTrigger;
    }
}
