using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Torvik.Engine.Physics;

/// <summary>Keeps trigger volumes out of the library's contact generation: they never push. Their
/// overlaps are found by the physics world itself after each step.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public TriggerPairFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        var ca = world.ColliderOfShape(a.ShapeId);
        var cb = world.ColliderOfShape(b.ShapeId);
        return ca is not null && cb is not null && !ca.IsTrigger && !cb.IsTrigger;
    }
}
