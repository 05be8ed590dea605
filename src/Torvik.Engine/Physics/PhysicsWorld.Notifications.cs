using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private readonly HashSet<(ulong, ulong)> begunThisStep = new();
    private readonly HashSet<(ulong, ulong)> endedThisStep = new();
    private readonly List<ContactCapture> contactCaptures = new(32);
    private readonly Dictionary<ulong, int> touchingShapePairs = new(64);
    private HashSet<ulong> triggerPairs = new(64);
    private HashSet<ulong> triggerPairsNext = new(64);
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private readonly List<Notification> notifications = new(32);

    private static ulong PairKey(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    private Collider? ColliderInSlot(int id) => id >= 0 && id < colliderSlots.Count ? colliderSlots[id] : null;

    // ---- contacts, noted while the library steps ----

    private void BeginContactCapture()
    {
        begunThisStep.Clear();
        endedThisStep.Clear();
        contactCaptures.Clear();
    }

    /// <summary>Called by the library, during the step, when two shapes start touching (raised on both
    /// bodies, so it is counted once). Sets the pair's friction and bounciness from the two colliders'
    /// materials and notes the first touch between the two colliders.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!begunThisStep.Add(key)) return;
        var c1 = ColliderOfShape(key.Key1);
        var c2 = ColliderOfShape(key.Key2);
        if (c1 is null || c2 is null) return;
        data.Friction = 0.5f * (c1.Material.Friction + c2.Material.Friction);
        data.Restitution = 0.5f * (c1.Material.Restitution + c2.Material.Restitution);
        ulong pair = PairKey(c1.Id, c2.Id);
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(touchingShapePairs, pair, out _);
        count++;
        if (count != 1) return;
        var relative = arbiter.Body1.Velocity - arbiter.Body2.Velocity;
        contactCaptures.Add(new ContactCapture(c1, c2, arbiter, key.Key1, key.Key2, relative.Length()));
    }

    /// <summary>Called by the library, during the step, when two shapes stop touching.</summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!endedThisStep.Add(key)) return;
        var c1 = ColliderOfShape(key.Key1);
        var c2 = ColliderOfShape(key.Key2);
        if (c1 is null || c2 is null) return;
        ulong pair = PairKey(c1.Id, c2.Id);
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(touchingShapePairs, pair);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count)) return;
        if (--count <= 0) touchingShapePairs.Remove(pair);
    }

    /// <summary>Turns the step's first touches into notifications, with a contact point and normal
    /// read from the library's contact after the step.</summary>
    private void CollectContacts()
    {
        for (int i = 0; i < contactCaptures.Count; i++)
        {
            var cap = contactCaptures[i];
            if (cap.First.Id < 0 || cap.Second.Id < 0) continue;
            var body1 = cap.First.Body!.Jitter;
            var body2 = cap.Second.Body!.Jitter;
            var point = 0.5f * (JitterMath.ToNumerics(body1.Position) + JitterMath.ToNumerics(body2.Position));
            var normal = Vector3.Zero;
            bool firstIsBody1 = true;
            // Looking the pair up again would box the library's key on every call; the record noted
            // during the step is still valid unless the pair ended in the same step.
            var arbiter = cap.Arbiter;
            if (!endedThisStep.Contains((cap.ShapeKey1, cap.ShapeKey2))
                && arbiter.Handle.Data.Key.Key1 == cap.ShapeKey1 && arbiter.Handle.Data.Key.Key2 == cap.ShapeKey2
                && FirstContact(ref arbiter.Handle.Data, out var relative1, out var n))
            {
                point = JitterMath.ToNumerics(arbiter.Body1.Position) + relative1;
                // Measured: the stored normal points from body 1 towards body 2.
                normal = -n;
                firstIsBody1 = ReferenceEquals(arbiter.Body1, body1);
            }
            else
            {
                var d = JitterMath.ToNumerics(body1.Position) - JitterMath.ToNumerics(body2.Position);
                if (d.LengthSquared() > 1e-12f) normal = Vector3.Normalize(d);
            }
            var towardsFirst = firstIsBody1 ? normal : -normal;
            bool firstIsA = cap.First.CreationOrder <= cap.Second.CreationOrder;
            notifications.Add(firstIsA
                ? new Notification(NotificationKind.ContactEnter, cap.First, cap.Second, point, towardsFirst, cap.Speed)
                : new Notification(NotificationKind.ContactEnter, cap.Second, cap.First, point, -towardsFirst, cap.Speed));
        }
        contactCaptures.Clear();
    }

    private static bool FirstContact(ref ContactData data, out Vector3 relativePosition1, out Vector3 normal)
    {
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) return Read(ref data.Contact0, out relativePosition1, out normal);
        if ((mask & ContactData.MaskContact1) != 0) return Read(ref data.Contact1, out relativePosition1, out normal);
        if ((mask & ContactData.MaskContact2) != 0) return Read(ref data.Contact2, out relativePosition1, out normal);
        if ((mask & ContactData.MaskContact3) != 0) return Read(ref data.Contact3, out relativePosition1, out normal);
        relativePosition1 = default;
        normal = default;
        return false;

        static bool Read(ref ContactData.Contact c, out Vector3 r1, out Vector3 n)
        {
            r1 = JitterMath.ToNumerics(c.RelativePosition1);
            n = JitterMath.ToNumerics(c.Normal);
            return true;
        }
    }

    /// <summary>Forgets which shapes of a collider touch others (its shapes were removed, which the
    /// library does without reporting an end).</summary>
    private void ForgetContacts(int id)
    {
        if (id < 0 || touchingShapePairs.Count == 0) return;
        keyBuffer.Clear();
        foreach (var key in touchingShapePairs.Keys)
        {
            if ((int)(key >> 32) == id || (int)(uint)key == id) keyBuffer.Add(key);
        }
        foreach (var key in keyBuffer) touchingShapePairs.Remove(key);
        keyBuffer.Clear();
    }

    /// <summary>Forgets every pair of a collider that leaves the world: no exit is raised for them.</summary>
    private void ForgetPairs(int id)
    {
        ForgetContacts(id);
        if (triggerPairs.Count == 0) return;
        keyBuffer.Clear();
        foreach (var key in triggerPairs)
        {
            if ((int)(key >> 32) == id || (int)(uint)key == id) keyBuffer.Add(key);
        }
        foreach (var key in keyBuffer) triggerPairs.Remove(key);
        keyBuffer.Clear();
    }

    // ---- triggers, found after the step ----

    /// <summary>
    /// Finds which trigger pairs overlap now. Every collider on a rigid body (dynamic or kinematic)
    /// looks for triggers around it, and every trigger on one looks for colliders around it; pairs are
    /// tested exactly, not by bounding boxes. As on the platform the game was made for, a pair needs a
    /// rigid body on at least one side: two static colliders never report each other. The library
    /// makes no contacts for triggers, so this also covers trigger against trigger and static against
    /// kinematic, which it would never test; and it runs every step, so nothing is missed while a
    /// body rests.
    /// </summary>
    private void DetectTriggers()
    {
        var next = triggerPairsNext;
        next.Clear();
        var tree = world.DynamicTree;
        // Only colliders on rigid bodies look; the pairs found are raised in a fixed order below,
        // whatever order they were found in.
        var moving = MovingBodies();
        for (int i = 0; i < moving.Count; i++)
        {
            var onBody = moving[i].Colliders;
            for (int j = 0; j < onBody.Count; j++) LookForTriggers(onBody[j], tree, next);
        }
        candidates.Clear();
        foreach (var key in next)
        {
            if (!triggerPairs.Contains(key)) AddTriggerNotification(NotificationKind.TriggerEnter, key);
        }
        foreach (var key in triggerPairs)
        {
            if (!next.Contains(key)) AddTriggerNotification(NotificationKind.TriggerExit, key);
        }
        triggerPairsNext = triggerPairs;
        triggerPairs = next;
    }

    /// <summary>Adds to <paramref name="next"/> every trigger pair of one collider on a rigid body.</summary>
    private void LookForTriggers(Collider c, DynamicTree tree, HashSet<ulong> next)
    {
        var shapes = c.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape other) continue;
                var d = ColliderOfShape(other.ShapeId);
                if (d is null || ReferenceEquals(d, c) || (!c.IsTrigger && !d.IsTrigger)) continue;
                if (ReferenceEquals(other.RigidBody, shape.RigidBody)) continue;
                ulong key = PairKey(c.Id, d.Id);
                if (next.Contains(key)) continue;
                if (Overlaps(shape, other)) next.Add(key);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private void AddTriggerNotification(NotificationKind kind, ulong key)
    {
        var a = ColliderInSlot((int)(key >> 32));
        var b = ColliderInSlot((int)(uint)key);
        if (a is null || b is null) return;
        if (a.CreationOrder > b.CreationOrder) (a, b) = (b, a);
        notifications.Add(new Notification(kind, a, b, default, default, 0f));
    }

    // ---- raising them ----

    /// <summary>Raises the step's notifications in their fixed order, skipping any whose collider left
    /// the world or is queued for destruction by an earlier handler.</summary>
    private void Dispatch()
    {
        if (notifications.Count == 0) return;
        SortNotifications(CollectionsMarshal.AsSpan(notifications));
        for (int i = 0; i < notifications.Count; i++)
        {
            var n = notifications[i];
            if (!IsLive(n.A) || !IsLive(n.B)) continue;
            // Receivers are fixed before the first handler runs, so the event reaches both sides
            // even if a handler takes a collider out of the world.
            var objA = n.A.Object;
            var objB = n.B.Object;
            var bodyA = BodyObjectOf(n.A);
            var bodyB = BodyObjectOf(n.B);
            DeliverTo(objA, n, n.B, n.NormalTowardsA);
            if (bodyA is not null) DeliverTo(bodyA, n, n.B, n.NormalTowardsA);
            DeliverTo(objB, n, n.A, -n.NormalTowardsA);
            if (bodyB is not null) DeliverTo(bodyB, n, n.A, -n.NormalTowardsA);
        }
        notifications.Clear();
    }

    /// <summary>Insertion sort: a step raises a handful of notifications, it is stable, and it
    /// allocates nothing.</summary>
    private static void SortNotifications(Span<Notification> items)
    {
        var order = default(NotificationOrder);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>The object of the collider's rigid body when that is another object than the collider's own.</summary>
    private static SceneObject? BodyObjectOf(Collider c) =>
        c.Body?.Owner is { } rb && !ReferenceEquals(rb.Object, c.Object) ? rb.Object : null;

    private bool IsLive(Collider c)
    {
        if (c.Id < 0 || !ReferenceEquals(c.World, this)) return false;
        if (seenDestroyVersion != app.Lifecycle.DestroyQueueVersion && IsGoing(c)) return false;
        return true;
    }

    private void DeliverTo(SceneObject obj, in Notification n, Collider other, Vector3 normal)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.Destroyed || !comp.Created) continue;
            try
            {
                switch (n.Kind)
                {
                    case NotificationKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case NotificationKind.TriggerExit: comp.OnTriggerExit(other); break;
                    default: comp.OnContactEnter(new Contact(other, n.Point, normal, n.Speed)); break;
                }
            }
            catch (Exception e)
            {
                app.Log.Error($"The {KindName(n.Kind)} notification of {comp.GetType().Name} on {obj.Name} failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }

    private static string KindName(NotificationKind kind) => kind switch
    {
        NotificationKind.TriggerEnter => "trigger enter",
        NotificationKind.TriggerExit => "trigger exit",
        _ => "contact enter",
    };

    private void ForgetAllPairs()
    {
        begunThisStep.Clear();
        endedThisStep.Clear();
        contactCaptures.Clear();
        touchingShapePairs.Clear();
        triggerPairs.Clear();
        triggerPairsNext.Clear();
        candidates.Clear();
        notifications.Clear();
    }
}
