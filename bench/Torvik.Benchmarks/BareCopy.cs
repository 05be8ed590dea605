using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Torvik.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torvik.Benchmarks;

/// <summary>How a bare copy of the engine's bodies is set up.</summary>
internal enum BareSetup
{
    /// <summary>The old yardstick: the engine's world settings copied (deactivation off), shapes
    /// added before the body is placed, static bodies left awake, trigger shapes told apart by a set
    /// look-up per pair, moving bodies written straight into the library's body data.</summary>
    OldAwake,

    /// <summary>The old yardstick with its static bodies put to sleep, as the engine keeps them.</summary>
    OldStaticsAsleep,

    /// <summary>The fair yardstick, as the library's documentation has a world built: its defaults
    /// (deactivation on, so whatever stays still falls asleep by itself), each body placed before
    /// its shapes are added, static pieces static, moving bodies moved through the public setters,
    /// trigger bodies told apart by a tag on the body. The solver mode, iterations and substeps are
    /// the engine's, so both worlds solve the same contacts the same way.</summary>
    Fair,
}

/// <summary>
/// A bare library world holding a copy of every body of the engine's physics world: the same shapes
/// at the same poses, the same motion types, masses, friction and solver settings, trigger shapes
/// kept out of contacts as the engine keeps them. Before each step the moving bodies take the poses
/// and velocities the engine's bodies have, so the bare world steps the same scene the engine did.
/// How the world is built is <see cref="BareSetup"/>.
/// </summary>
internal sealed class BareCopy : IDisposable, IBroadPhaseFilter
{
    /// <summary>The tag a fair copy puts on a body that only senses (a trigger).</summary>
    private static readonly object TriggerTag = new();

    private readonly World world;
    private readonly bool fair;
    private readonly List<(JBody Engine, JBody Bare)> moving = new();
    private readonly List<(JBody Engine, JBody Bare)> statics = new();
    private readonly HashSet<ulong> triggerShapes = new();

    public BareCopy(PhysicsWorld engine, BareSetup setup)
    {
        var source = engine.LibraryWorld;
        fair = setup == BareSetup.Fair;
        world = new World
        {
            Gravity = source.Gravity,
            SolveMode = source.SolveMode,
            SolverIterations = source.SolverIterations,
            SubstepCount = source.SubstepCount,
            BroadPhaseFilter = this,
        };
        // the old yardstick as it was measured: nothing ever falls asleep by itself
        if (!fair) world.AllowDeactivation = false;
        bool sleepingStatics = setup == BareSetup.OldStaticsAsleep;
        foreach (var body in source.RigidBodies)
        {
            if (body.Shapes.Count == 0 || body.Tag is not PhysicsBody { Parked: false } owner) continue;
            var copy = world.CreateRigidBody();
            copy.AffectedByGravity = body.AffectedByGravity;
            if (fair)
            {
                copy.Position = body.Position;
                copy.Orientation = body.Orientation;
                if (owner.IsStatic) copy.MotionType = MotionType.Static;
            }
            bool allTriggers = body.Shapes.All(s => engine.ColliderOfShape(s.ShapeId) is { IsTrigger: true });
            if (fair && allTriggers) copy.Tag = TriggerTag;
            foreach (var shape in body.Shapes)
            {
                var clone = Clone(shape);
                // a body that both senses and collides keeps its sensing shapes apart by their ids
                if (!(fair && allTriggers) && engine.ColliderOfShape(shape.ShapeId) is { IsTrigger: true }) triggerShapes.Add(clone.ShapeId);
                copy.AddShape(clone, MassInertiaUpdateMode.Preserve);
            }
            if (!fair)
            {
                copy.Position = body.Position;
                copy.Orientation = body.Orientation;
            }
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            copy.Damping = body.Damping;
            copy.EnableCcd = body.EnableCcd;
            if (owner.IsStatic)
            {
                copy.MotionType = MotionType.Static;
                if (sleepingStatics) world.ForceSleepIsland(copy.Island);
                statics.Add((body, copy));
                continue;
            }
            if (owner.IsDynamic && owner.UnitMass > 1e-12f)
                copy.SetMassInertia(owner.UnitInertia * (owner.Owner!.Mass / owner.UnitMass), owner.Owner.Mass, false);
            else if (owner.IsDynamic)
                copy.SetMassInertia(owner.Owner!.Mass);
            copy.MotionType = body.MotionType;
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
            moving.Add((body, copy));
        }
    }

    /// <summary>Bodies that move (dynamic or kinematic).</summary>
    public int Moving => moving.Count;

    /// <summary>Puts the moving bodies where the engine's are, at their speeds, and moves each static
    /// body the scene moved (spinning pickups) through the library's setters, as a plain user of
    /// the library would.</summary>
    public void Follow()
    {
        foreach (var (engine, bare) in moving)
        {
            if (!engine.IsValid) continue;
            if (fair)
            {
                bare.Position = engine.Position;
                bare.Orientation = engine.Orientation;
            }
            else
            {
                ref var data = ref bare.Data;
                data.Position = engine.Position;
                data.Orientation = engine.Orientation;
            }
            bare.Velocity = engine.Velocity;
            bare.AngularVelocity = engine.AngularVelocity;
        }
        foreach (var (engine, bare) in statics)
        {
            if (!engine.IsValid) continue;
            var p = engine.Position;
            var q = engine.Orientation;
            if (bare.Position != p) bare.Position = p;
            var b = bare.Orientation;
            if (b.X != q.X || b.Y != q.Y || b.Z != q.Z || b.W != q.W) bare.Orientation = q;
        }
    }

    public void Step(float seconds) => world.Step(seconds, multiThread: false);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (fair && (a.RigidBody.Tag == TriggerTag || b.RigidBody.Tag == TriggerTag)) return false;
        return triggerShapes.Count == 0 || (!triggerShapes.Contains(a.ShapeId) && !triggerShapes.Contains(b.ShapeId));
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape s => new BoxShape(s.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape s => new CapsuleShape(s.Radius, s.Length),
        CylinderShape s => new CylinderShape(s.Height, s.Radius),
        PointCloudShape s => s.Clone(),
        TransformedShape s => new TransformedShape(Clone(s.OriginalShape), s.Translation, s.Transformation),
        TriangleShape s => new TriangleShape(s.Mesh, s.Index),
        _ => throw new NotSupportedException($"The bench can't copy a {shape.GetType().Name}."),
    };

    public void Dispose() => world.Dispose();
}
