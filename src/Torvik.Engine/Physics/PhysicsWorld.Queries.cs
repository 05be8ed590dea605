using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Torvik.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private JRigidBody? raySkip;
    private bool rayTriggers;
    private int rayMask;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> metres.
    /// <para>The world is seen as it was after the last step, plus colliders that joined since; a
    /// transform moved by code since then counts once <see cref="SyncTransforms"/> or the next step
    /// ran. Colliders of <paramref name="skip"/> are ignored (a car's wheel rays skip the car itself),
    /// triggers are ignored unless <paramref name="includeTriggers"/>, and only colliders whose object's
    /// <see cref="SceneObject.Layer"/> bit is set in <paramref name="layerMask"/> count.</para>
    /// <para>A ray that starts inside a shape (or on its surface) does not report that shape; it
    /// reports the next shape along the ray, if any. Triangle meshes have no inside and are hit from
    /// either side.</para>
    /// </summary>
    /// <param name="origin">World-space start of the ray.</param>
    /// <param name="direction">Any non-zero length; it is normalised.</param>
    /// <param name="maxDistance">How far the ray reaches, in metres.</param>
    /// <param name="hit">The hit; meaningful only when the call returns true.</param>
    /// <param name="skip">A body whose colliders the ray passes through, or null.</param>
    /// <param name="includeTriggers">Whether trigger volumes can be hit; false by default.</param>
    /// <param name="layerMask">Bits of the layers that can be hit; all by default.</param>
    /// <returns>True when something was hit.</returns>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? skip = null, bool includeTriggers = false, int layerMask = AllLayers)
    {
        hit = default;
        if (disposed) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length)) return false;
        ApplyStructure();
        var dir = direction / length;
        raySkip = skip?.Body?.Jitter;
        rayTriggers = includeTriggers;
        rayMask = layerMask;
        bool found = world.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(dir), maxDistance,
            rayPre, rayPost, out var proxy, out var normal, out float lambda);
        raySkip = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOfShape(shape.ShapeId) is not { } collider) return false;
        var n = JitterMath.ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit(collider, origin + dir * lambda, n, lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var c = ColliderOfShape(shape.ShapeId);
        if (c is null || (c.IsTrigger && !rayTriggers)) return false;
        if (raySkip is not null && ReferenceEquals(shape.RigidBody, raySkip)) return false;
        return InMask(c, rayMask);
    }

    // The library reports a ray starting inside a shape as a hit at distance 0 with a zero normal.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.Object.Layer;
        return layer is < 0 or > 31 ? layerMask == AllLayers : (layerMask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every collider that overlaps the sphere (each once, in a
    /// fixed order), seen like <see cref="Raycast"/> sees the world. Triggers count only with
    /// <paramref name="includeTriggers"/>; <paramref name="layerMask"/> filters by object layer.
    /// </summary>
    /// <returns>How many colliders were appended.</returns>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = false, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed || !(radius > 0f)) return 0;
        ApplyStructure();
        int before = results.Count;
        var r = new Vector3(radius);
        var box = new JBoundingBox(JitterMath.ToJ(centre - r), JitterMath.ToJ(centre + r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        var position = JitterMath.ToJ(centre);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = ColliderOfShape(shape.ShapeId);
            if (c is null || (c.IsTrigger && !includeTriggers) || !InMask(c, layerMask)) continue;
            if (Contains(results, before, c)) continue;
            var q = body.Orientation;
            var p = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, q, position, p)) results.Add(c);
        }
        candidates.Clear();
        return results.Count - before;
    }

    private static bool Contains(List<Collider> list, int start, Collider c)
    {
        for (int i = start; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c)) return true;
        }
        return false;
    }
}
