using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Torvik.Engine.Physics;

/// <summary>
/// The app's physics world on the Jitter2 library. It steps once per engine physics step with the
/// fixed step, on the main thread, single-threaded, so the same inputs give bit-identical runs.
/// <para>Each step, in order: colliders and bodies that joined or left are applied; transforms moved
/// by code are pushed (static colliders move, dynamic bodies teleport, kinematic bodies travel to
/// them); forces, accelerations and gravity gathered since the last step are applied; the library
/// steps; dynamic bodies' poses are written to their objects' transforms; then trigger exits, trigger
/// enters and contact enters are raised, in that order, each sorted by the two colliders' creation
/// order. A notification reaches every component of the collider's object and, when the collider sits
/// on a child, of its body's object, with the other collider as argument. Switched-off components get
/// it too (so they can switch themselves on); inactive objects don't.</para>
/// <para>A handler may destroy or deactivate objects: a collider that leaves the world (disabled,
/// deactivated, or queued for destruction) raises nothing further and its pairs end without an exit.
/// The event being delivered still reaches both of its sides.</para>
/// <para>Only rigid bodies that may sleep (<see cref="RigidBody.CanSleep"/>) fall asleep, once they
/// have rested a second; they wake when something moving touches them or the game moves or pushes
/// them, and asleep or not they still enter a trigger moved onto them.</para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    private readonly GameApp app;
    private World world;
    private readonly List<PhysicsBody> bodies = new(64);
    private readonly List<PhysicsBody> movingBodies = new(16);
    // The static bodies the per-step pass visits (awake, or moved since they slept), in join order.
    private readonly List<PhysicsBody> watchedStatics = new(256);
    private long nextOrder;
    // Static bodies taken out of play while the scene runs (see Park), removed when it goes.
    private readonly List<PhysicsBody> parked = new(256);
    private bool movingDirty;
    private readonly List<Collider> colliders = new(128);
    private readonly List<Collider?> colliderSlots = new(128);
    // Grown as colliders join (see AddCollider), so that freeing their slots while driving
    // doesn't grow it.
    private readonly Stack<int> freeSlots = new(256);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(256);
    private readonly List<RigidBodyShape> shapeBuffer = new(16);
    private readonly List<Collider> colliderBuffer = new(16);
    private readonly List<ulong> keyBuffer = new(16);
    private bool structureDirty;
    private int seenDestroyVersion;
    private bool disposed;

    internal PhysicsWorld(GameApp app)
    {
        this.app = app;
        PhysicsWarmUp.OnThisThread();
        world = NewWorld();
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    private World NewWorld()
    {
        var w = new World
        {
            // Only bodies that may sleep do (loose props): every other body is given a rest time
            // it never reaches, and static bodies are put to sleep by this layer (see Push).
            AllowDeactivation = true,
            // Gravity is applied by this layer before each step, so that switching it takes effect at once.
            Gravity = JVector.Zero,
            BroadPhaseFilter = new TriggerPairFilter(this),
        };
        // The library's default solver, even stepped on one thread, gave different results in
        // different processes of the same run (it orders work by where data sits in memory); its
        // deterministic mode orders by creation and repeats bit for bit.
        w.SolveMode = SolveMode.Deterministic;
        return w;
    }

    /// <summary>Starts the library's world afresh when nothing is left in it (the scene before has
    /// gone), so a scene opened after another steps exactly as one opened in a new app: nothing of
    /// the old scene's pairs, slots or the library's own bookkeeping stays behind.</summary>
    internal void RestartWhenEmpty()
    {
        if (disposed) return;
        if (bodies.Count > 0 || colliders.Count > 0)
        {
            // Something lives on into the next scene: the bodies parked in the one that went are
            // removed now, while the scenes change, so they do not pile up course after course.
            foreach (var b in parked) world.Remove(b.Jitter);
            parked.Clear();
            return;
        }
        parked.Clear();
        watchedStatics.Clear();
        world = NewWorld();
        colliderSlots.Clear();
        freeSlots.Clear();
        shapeOwners.Clear();
        movingBodies.Clear();
        movingDirty = true;
        ForgetAllPairs();
        structureDirty = true;
    }

    /// <summary>Gravity in metres per second squared; (0, -9.81, 0) by default. Takes effect in the coming step.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies in the world: one per rigid body and one per static collider.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Bytes the library allocated inside its steps on this thread, for the allocation
    /// test and the benchmark (it allocates a little now and then as new shape pairs meet).</summary>
    public long LibraryBytesAllocated { get; private set; }

    /// <summary>Stopwatch ticks spent in <see cref="PhysicsStep"/> from applying joins to finding
    /// the step's notifications (the handlers they call are the game's, not counted), for the benchmark.</summary>
    public long StepTicks { get; private set; }

    /// <summary>Stopwatch ticks of those spent inside the library's own step.</summary>
    public long LibraryTicks { get; private set; }

    /// <summary>The library world, for the benchmark's copy of the same bodies.</summary>
    internal World LibraryWorld => world;

    /// <summary>Physics steps run by this world.</summary>
    public long StepCount { get; private set; }

    /// <summary>Solver iterations per step (velocity, relaxation); more is stiffer and slower.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    internal Collider? ColliderOfShape(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    // ---- joining and leaving ----

    internal void AddCollider(Collider c)
    {
        if (disposed || c.Id >= 0) return;
        int id;
        if (freeSlots.Count > 0)
        {
            id = freeSlots.Pop();
            colliderSlots[id] = c;
        }
        else
        {
            id = colliderSlots.Count;
            colliderSlots.Add(c);
            // room for every slot to be freed and every static body parked, reserved while the scene is built
            freeSlots.EnsureCapacity(colliderSlots.Count);
            parked.EnsureCapacity(colliderSlots.Count);
        }
        c.Id = id;
        c.World = this;
        c.NeedsResolve = true;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Id < 0 || !ReferenceEquals(c.World, this)) return;
        Detach(c);
        ForgetPairs(c.Id);
        colliders.Remove(c);
        colliderSlots[c.Id] = null;
        freeSlots.Push(c.Id);
        c.Id = -1;
        c.NeedsResolve = false;
    }

    internal void AddBody(RigidBody rb)
    {
        if (disposed || rb.Body is not null) return;
        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(this, nextOrder++, jitter, rb.Object, rb);
        rb.World = this;
        rb.Body = body;
        jitter.AffectedByGravity = false;
        jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.EnableCcd = rb.ContinuousCollision;
        jitter.DeactivationTime = RestTime(rb);
        jitter.BeginCollide += onBeginCollide;
        jitter.EndCollide += onEndCollide;
        body.ShapesDirty = true;
        bodies.Add(body);
        movingDirty = true;
        // Colliders below it now belong to it (they may have been static or on a body further up).
        colliderBuffer.Clear();
        rb.Object.GetComponentsInChildren(colliderBuffer, includeInactive: true);
        foreach (var c in colliderBuffer)
        {
            if (c.Id >= 0) c.NeedsResolve = true;
        }
        colliderBuffer.Clear();
        structureDirty = true;
        // The pose is set when the shapes are built; the velocity it was given before joining carries over.
        jitter.Velocity = JitterMath.ToJ(rb.StoredVelocity);
        jitter.AngularVelocity = JitterMath.ToJ(rb.StoredAngularVelocity);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body || !ReferenceEquals(rb.World, this)) return;
        rb.StoreMotion(JitterMath.ToNumerics(body.Jitter.Velocity), JitterMath.ToNumerics(body.Jitter.AngularVelocity));
        foreach (var c in body.Colliders)
        {
            UnmapShapes(c);
            ForgetContacts(c.Id);
            c.Body = null;
            c.NeedsResolve = true;
        }
        body.Colliders.Clear();
        RemoveJitterBody(body);
        rb.Body = null;
        rb.ClearPending();
        structureDirty = true;
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.Body is { } b)
        {
            b.ShapesDirty = true;
            structureDirty = true;
        }
    }

    internal void OnKinematicChanged(RigidBody rb)
    {
        if (rb.Body is not { } b) return;
        var v = b.Jitter.Velocity;
        var w = b.Jitter.AngularVelocity;
        b.Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Jitter.DeactivationTime = RestTime(rb);
        Wake(b);
        // Keep the speed it had; the body and the transform agree at the moment of the switch.
        b.Jitter.Velocity = v;
        b.Jitter.AngularVelocity = w;
        b.MassDirty = true;
        b.SeenVersion = b.Anchor.Transform.Version;
        rb.ClearPending();
        structureDirty = true;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>Longer than any session: a body given it never falls asleep.</summary>
    private static readonly TimeSpan NeverAsleep = TimeSpan.FromDays(10_000);

    /// <summary>How long a body that may sleep rests (the library's thresholds) before it does.</summary>
    private static readonly TimeSpan RestBeforeSleep = TimeSpan.FromSeconds(1);

    private static TimeSpan RestTime(RigidBody rb) => rb.CanSleep && !rb.IsKinematic ? RestBeforeSleep : NeverAsleep;

    internal static void OnSleepChanged(RigidBody rb)
    {
        if (rb.Body is not { } b) return;
        b.Jitter.DeactivationTime = RestTime(rb);
        if (!rb.CanSleep) Wake(b);
    }

    /// <summary>Wakes a sleeping body for the coming step.</summary>
    private static void Wake(PhysicsBody b)
    {
        b.Asleep = false;
        if (!b.Jitter.IsActive) b.Jitter.SetActivationState(true);
    }

    /// <summary>The bodies of rigid body components (dynamic or kinematic), in the order of
    /// <see cref="bodies"/>: the per-step passes that only concern moving bodies walk this list
    /// instead of every static course piece.</summary>
    private List<PhysicsBody> MovingBodies()
    {
        if (!movingDirty) return movingBodies;
        movingDirty = false;
        movingBodies.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsStatic) movingBodies.Add(bodies[i]);
        }
        return movingBodies;
    }

    /// <summary>Applies pending joins and rebuilds now (for reads like the centre of mass).</summary>
    internal void EnsureBuilt()
    {
        if (!disposed) ApplyStructure();
    }

    /// <summary>Moves the library body to its object's transform now (teleport, no sweep).</summary>
    internal static void Teleport(RigidBody rb)
    {
        if (rb.Body is not { } b) return;
        b.AnchorPose(out var p, out var q);
        b.Jitter.Position = JitterMath.ToJ(p);
        b.Jitter.Orientation = JitterMath.ToJ(q);
        b.SeenVersion = b.Anchor.Transform.Version;
        NoteMoved(b);
    }

    // ---- applying joins, leaves and rebuilds ----

    /// <summary>Brings the library world in line with the components: drops what is queued for
    /// destruction, finds each new collider's body, and rebuilds changed bodies. Runs before every
    /// step and query; costs nothing when nothing changed.</summary>
    private void ApplyStructure()
    {
        int destroyVersion = app.Lifecycle.DestroyQueueVersion;
        if (destroyVersion != seenDestroyVersion)
        {
            seenDestroyVersion = destroyVersion;
            DropDestroyQueued();
        }
        if (!structureDirty) return;
        structureDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.NeedsResolve) Resolve(c);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.ShapesDirty) BuildShapes(b);
            else if (b.MassDirty) ApplyMass(b);
        }
        // A box query can meet every shape: room for them all while the scene is built, not
        // when a trigger first sweeps a crowded stretch of the course.
        if (candidates.Capacity < shapeOwners.Count) candidates.Capacity = shapeOwners.Count;
    }

    /// <summary>Objects queued for destruction are gone for physics at once: nothing of theirs
    /// collides or notifies again in the frame's remaining steps.</summary>
    private void DropDestroyQueued()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i >= bodies.Count) continue;
            if (bodies[i].Owner is { } rb && IsGoing(rb)) RemoveBody(rb);
        }
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue;
            var c = colliders[i];
            if (IsGoing(c)) RemoveCollider(c);
        }
    }

    /// <summary>True when the component, its object or an ancestor is queued for destruction.</summary>
    private bool IsGoing(Component c)
    {
        if (c.Destroyed || app.Lifecycle.IsDestroyQueued(c)) return true;
        for (var o = c.Object; o is not null; o = o.Parent)
        {
            if (o.DestroyQueued || !o.IsAlive) return true;
        }
        return false;
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var o = c.Object; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody { Body: not null } rb) return rb;
            }
        }
        return null;
    }

    private void Resolve(Collider c)
    {
        c.NeedsResolve = false;
        var owner = FindOwner(c);
        var target = owner?.Body;
        if (c.Body is { } current && (ReferenceEquals(current, target) || (target is null && current.IsStatic)))
            return;
        Detach(c);
        if (target is null)
        {
            var jitter = world.CreateRigidBody();
            jitter.MotionType = MotionType.Static;
            jitter.DeactivationTime = NeverAsleep;
            jitter.AffectedByGravity = false;
            jitter.BeginCollide += onBeginCollide;
            jitter.EndCollide += onEndCollide;
            target = new PhysicsBody(this, nextOrder++, jitter, c.Object, null);
            bodies.Add(target);
            // a new static body starts awake: watched until it falls asleep
            target.Watched = true;
            watchedStatics.Add(target);
            var anchor = c.Object.Transform;
            target.NextOnAnchor = anchor.StaticBodies;
            anchor.StaticBodies = target;
        }
        target.Colliders.Add(c);
        target.ShapesDirty = true;
        c.Body = target;
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        UnmapShapes(c);
        ForgetContacts(c.Id);
        c.Body = null;
        if (body.IsStatic)
        {
            body.Colliders.Clear();
            Park(body);
        }
        else
        {
            body.Colliders.Remove(c);
            body.ShapesDirty = true;
            structureDirty = true;
        }
    }

    /// <summary>Called when the object a static body follows (or one above it) moves: the body is
    /// visited by the coming steps until it sleeps again.</summary>
    internal void OnStaticMoved(PhysicsBody first)
    {
        for (var b = first; b is not null; b = b.NextOnAnchor)
        {
            if (b.Watched || b.Parked) continue;
            b.Watched = true;
            // in join order, so the pass does its work in the order it always has
            int at = watchedStatics.Count;
            while (at > 0 && watchedStatics[at - 1].Order > b.Order) at--;
            watchedStatics.Insert(at, b);
        }
    }

    /// <summary>Stops a static body being visited and unchains it from its object.</summary>
    private void Unwatch(PhysicsBody body)
    {
        if (body.Watched)
        {
            body.Watched = false;
            watchedStatics.Remove(body);
        }
        var anchor = body.Anchor.Transform;
        if (ReferenceEquals(anchor.StaticBodies, body)) anchor.StaticBodies = body.NextOnAnchor;
        else
        {
            for (var b = anchor.StaticBodies; b is not null; b = b.NextOnAnchor)
            {
                if (!ReferenceEquals(b.NextOnAnchor, body)) continue;
                b.NextOnAnchor = body.NextOnAnchor;
                break;
            }
        }
        body.NextOnAnchor = null;
    }

    /// <summary>Takes a static body whose collider left (a collected coin, a switched-off volume)
    /// out of play without removing it from the library's world: removing grows the library's
    /// free lists and pools while the car drives, parking allocates nothing. Its shapes no longer
    /// belong to a collider, so the pair filter turns every pair with them away and every query of
    /// this layer passes over them; put to sleep, the library no longer refits them. They are
    /// removed when the scene goes.</summary>
    private void Park(PhysicsBody body)
    {
        Unwatch(body);
        body.Jitter.BeginCollide -= onBeginCollide;
        body.Jitter.EndCollide -= onEndCollide;
        var jitter = body.Jitter;
        if (jitter.IsActive && jitter.Island.Bodies.Count == 1) world.ForceSleepIsland(jitter.Island);
        bodies.Remove(body);
        body.Parked = true;
        parked.Add(body);
    }

    private void RemoveJitterBody(PhysicsBody body)
    {
        body.Jitter.BeginCollide -= onBeginCollide;
        body.Jitter.EndCollide -= onEndCollide;
        world.Remove(body.Jitter);
        bodies.Remove(body);
        if (!body.IsStatic) movingDirty = true;
    }

    private void UnmapShapes(Collider c)
    {
        foreach (var s in c.Shapes) shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    /// <summary>Rebuilds a body's shapes from its colliders: places each collider's shapes in the
    /// body frame, finds the centre of mass, and sets mass and inertia.</summary>
    private void BuildShapes(PhysicsBody body)
    {
        body.ShapesDirty = false;
        body.MassDirty = false;
        foreach (var c in body.Colliders)
        {
            UnmapShapes(c);
            ForgetContacts(c.Id);
        }
        body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        var anchor = body.Anchor.Transform;
        var anchorPos = anchor.Position;
        var anchorRot = anchor.Rotation;

        var com = Vector3.Zero;
        if (body.Owner is { } rb)
        {
            com = rb.AutomaticCentreOfMass ? FindCentreOfMass(body, anchorPos, anchorRot) : rb.FixedCentreOfMass;
        }
        body.CentreOfMass = com;

        shapeBuffer.Clear();
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in body.Colliders)
        {
            int first = shapeBuffer.Count;
            if (!TryBuild(c, FrameOf(c, anchorPos, anchorRot, com))) continue;
            for (int i = first; i < shapeBuffer.Count; i++)
            {
                var s = shapeBuffer[i];
                c.Shapes.Add(s);
                shapeOwners[s.ShapeId] = c;
                if (!c.IsTrigger && c.HasMass)
                {
                    s.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
                    inertia += shapeInertia;
                    unitMass += shapeMass;
                }
            }
        }
        // Placed before its shapes join the library's tree, so each shape goes in where it belongs
        // instead of going in at the old place and being moved (every move searches the tree for
        // new pairs: most of the time a heavy course took to load).
        body.Jitter.Position = JitterMath.ToJ(anchorPos + JitterMath.Rotate(anchorRot, com));
        body.Jitter.Orientation = JitterMath.ToJ(anchorRot);
        if (shapeBuffer.Count > 0) body.Jitter.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        body.UnitInertia = inertia;
        body.UnitMass = unitMass;

        if (body.Colliders.Count > 0)
        {
            var m = body.Colliders[0].Material;
            body.Jitter.Friction = m.Friction;
            body.Jitter.Restitution = m.Restitution;
        }
        body.SeenVersion = anchor.Version;
        ApplyMass(body);
    }

    /// <summary>Builds a collider's shapes into the shape buffer; a collider whose data the library
    /// refuses (a flat hull, a mesh of degenerate triangles) is left without shapes and logged.</summary>
    private bool TryBuild(Collider c, in ShapeFrame frame)
    {
        int first = shapeBuffer.Count;
        try
        {
            c.BuildShapes(frame, shapeBuffer);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or IndexOutOfRangeException)
        {
            shapeBuffer.RemoveRange(first, shapeBuffer.Count - first);
            app.Log.Error($"The shape of {c.GetType().Name} on {c.Object.Name} could not be built: {e.Message}", e);
            return false;
        }
    }

    private static ShapeFrame FrameOf(Collider c, Vector3 anchorPos, Quaternion anchorRot, Vector3 com)
    {
        var t = c.Object.Transform;
        var relRot = Quaternion.Normalize(Quaternion.Conjugate(anchorRot) * t.Rotation);
        var relPos = JitterMath.InverseRotate(anchorRot, t.Position - anchorPos);
        return new ShapeFrame(relPos - com, relRot, t.LossyScale);
    }

    /// <summary>The mass-weighted centre of the body's solid shapes, in the anchor's rotated frame.</summary>
    private Vector3 FindCentreOfMass(PhysicsBody body, Vector3 anchorPos, Quaternion anchorRot)
    {
        shapeBuffer.Clear();
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || !c.HasMass) continue;
            int first = shapeBuffer.Count;
            if (!TryBuild(c, FrameOf(c, anchorPos, anchorRot, Vector3.Zero))) continue;
            for (int i = first; i < shapeBuffer.Count; i++)
            {
                shapeBuffer[i].CalculateMassInertia(out _, out var centre, out float m);
                sum += JitterMath.ToNumerics(centre) * m;
                total += m;
            }
        }
        shapeBuffer.Clear();
        return total > 1e-12f ? sum / total : Vector3.Zero;
    }

    private static void ApplyMass(PhysicsBody body)
    {
        body.MassDirty = false;
        if (body.Owner is not { } rb || rb.IsKinematic) return;
        if (body.UnitMass > 1e-12f)
        {
            var inertia = body.UnitInertia * (rb.Mass / body.UnitMass);
            body.Jitter.SetMassInertia(inertia, rb.Mass, false);
        }
        else
        {
            body.Jitter.SetMassInertia(rb.Mass);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders)
        {
            c.Id = -1;
            c.Body = null;
            c.World = null;
            c.Shapes.Clear();
        }
        foreach (var b in bodies)
        {
            if (b.IsStatic) b.Anchor.Transform.StaticBodies = null;
            if (b.Owner is { } rb)
            {
                rb.Body = null;
                rb.World = null;
            }
        }
        colliders.Clear();
        bodies.Clear();
        movingBodies.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }
}
