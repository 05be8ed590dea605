using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;

namespace Torvik.Engine.Physics;

public sealed partial class PhysicsWorld
{

    /// <summary>Runs one physics step of <paramref name="stepSeconds"/>: push transforms and forces,
    /// step the library world single-threaded, pull dynamic poses, raise notifications. Called by the
    /// engine after the components' physics steps; never at time scale 0.</summary>
    public void PhysicsStep(GameApp app, float stepSeconds)
    {
        if (disposed || !(stepSeconds > 0f)) return;
        long stepStart = Stopwatch.GetTimestamp();
        ApplyStructure();
        Push(stepSeconds);
        BeginContactCapture();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long libraryStart = Stopwatch.GetTimestamp();
        world.Step(stepSeconds, multiThread: false);
        long libraryEnd = Stopwatch.GetTimestamp();
        LibraryTicks += libraryEnd - libraryStart;
        LibraryBytesAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        StepCount++;
        Pull();
        DetectTriggers();
        CollectContacts();
        StepTicks += Stopwatch.GetTimestamp() - stepStart;
        Dispatch();
    }

    /// <summary>Applies transforms moved by code now, so that queries see them before the next step:
    /// static colliders move and dynamic bodies teleport. Kinematic bodies still travel during the step.</summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        ApplyStructure();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Anchor.Transform.Version == b.SeenVersion) continue;
            if (b.IsStatic || b.IsDynamic) MoveToAnchor(b);
        }
    }

    /// <summary>Steps a static body stays awake without moving before it is put to sleep: a second
    /// of steps, so pickups that turn every frame stay awake even across a long frame.</summary>
    private const int StaticSleepSteps = 50;

    /// <summary>Readies every body for the step: walks the rigid bodies and the static bodies that
    /// are awake or were moved (a still course piece asleep in the library is not visited at all),
    /// in the order the bodies joined.</summary>
    private void Push(float dt)
    {
        var gravity = Gravity;
        var moving = MovingBodies();
        var statics = watchedStatics;
        int m = 0, st = 0, kept = 0;
        while (m < moving.Count || st < statics.Count)
        {
            if (st < statics.Count && (m >= moving.Count || statics[st].Order < moving[m].Order))
            {
                var s = statics[st++];
                // asleep and where its object is: not visited again until its object moves (a
                // sleeping body moved now is woken by the library in the coming step: one more visit)
                if (PushStatic(s) || s.Jitter.IsActive) statics[kept++] = s;
                else s.Watched = false;
                continue;
            }
            var b = moving[m++];
            var rb = b.Owner!;
            if (rb.IsKinematic)
            {
                DriveKinematic(b, dt);
                continue;
            }
            bool moved = b.Anchor.Transform.Version != b.SeenVersion;
            if (moved) MoveToAnchor(b);
            if (!b.Jitter.IsActive && !Stirred(b, rb, moved)) continue;
            ApplyForces(b, rb, gravity, dt);
        }
        statics.RemoveRange(kept, statics.Count - kept);
    }

    /// <returns>True when the body was moved.</returns>
    private bool PushStatic(PhysicsBody b)
    {
        if (b.Anchor.Transform.Version != b.SeenVersion)
        {
            b.StillSteps = 0;
            PlaceStatic(b);
            return true;
        }
        else if (b.Jitter.IsActive && ++b.StillSteps >= StaticSleepSteps && b.Jitter.Island.Bodies.Count == 1)
        {
            // A static body's island holds only itself (the library never links static
            // bodies), so nothing else is put to sleep with it; the check keeps it so.
            world.ForceSleepIsland(b.Jitter.Island);
        }
        return false;
    }

    /// <summary>For a body asleep in the library: false while nothing has touched it, so it gets no
    /// gravity or drag (the library would not move it, and the velocity would pile up); true once
    /// code moved it or gave it a force, torque or velocity, which wakes it for this step. The
    /// first time it is seen asleep its leftover creep is cleared, so a velocity found on it later
    /// is one the game gave it.</summary>
    private static bool Stirred(PhysicsBody b, RigidBody rb, bool moved)
    {
        ref var data = ref b.Jitter.Data;
        if (!b.Asleep)
        {
            b.Asleep = true;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        if (!moved && !rb.HasPending && data.Velocity == JVector.Zero && data.AngularVelocity == JVector.Zero) return false;
        Wake(b);
        return true;
    }

    /// <summary>Puts a static body where its object is, just before the library steps.
    /// <para>A static body starts awake in the library, which refits the shapes of every awake body at
    /// the end of its step, before it looks for new pairs: for those, writing the pose is enough (the
    /// setters would refit the shapes twice; spinning pickups move every step). A static body that has
    /// not moved for <see cref="StaticSleepSteps"/> steps is put to sleep, so the library no longer
    /// refits it every step; a sleeping body is moved through the setters, which refit it at once.
    /// The solver never moves a static body and an asleep one still meets every awake body, so
    /// sleeping changes no motion.</para></summary>
    private static void PlaceStatic(PhysicsBody b)
    {
        if (!b.Jitter.IsActive)
        {
            MoveToAnchor(b);
            return;
        }
        b.AnchorPose(out var p, out var q);
        ref var data = ref b.Jitter.Data;
        data.Position = JitterMath.ToJ(p);
        data.Orientation = JitterMath.ToJ(q);
        b.SeenVersion = b.Anchor.Transform.Version;
    }

    /// <summary>Puts the library body where its object is (static move or dynamic teleport).</summary>
    private static void MoveToAnchor(PhysicsBody b)
    {
        b.AnchorPose(out var p, out var q);
        // Each setter refits the body's shapes in the library's tree, so only what changed is set:
        // a spinning pickup keeps its place and only turns.
        var position = JitterMath.ToJ(p);
        var orientation = JitterMath.ToJ(q);
        var jitter = b.Jitter;
        if (jitter.Position != position) jitter.Position = position;
        if (!SameOrientation(jitter.Orientation, orientation)) jitter.Orientation = orientation;
        b.SeenVersion = b.Anchor.Transform.Version;
        NoteMoved(b);
    }

    private static bool SameOrientation(in JQuaternion a, in JQuaternion b) =>
        a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>Gives a kinematic body the velocities that carry it from where it is to where its
    /// transform is over this step, so it sweeps and pushes instead of jumping. Any float drift of the
    /// last step is taken up by the same velocities.</summary>
    private static void DriveKinematic(PhysicsBody b, float dt)
    {
        b.AnchorPose(out var targetPos, out var targetRot);
        var pos = JitterMath.ToNumerics(b.Jitter.Position);
        var rot = JitterMath.ToNumerics(b.Jitter.Orientation);
        b.Jitter.Velocity = JitterMath.ToJ((targetPos - pos) / dt);
        b.Jitter.AngularVelocity = JitterMath.ToJ(JitterMath.AngularVelocityBetween(rot, targetRot, dt));
        b.SeenVersion = b.Anchor.Transform.Version;
        // where the code put it for this step; drawn from where it was put for the step before
        var t = b.Anchor.Transform;
        KeepPose(b, t.Position, t.Rotation);
    }

    /// <summary>The library turns forces into velocity only at the end of the step after they were
    /// added, so they would act a step late. Instead the gathered forces, accelerations and gravity are
    /// turned into velocity here, just before the step, exactly as the library's own integrator would
    /// (semi-implicit Euler: velocity first, then position with the new velocity).</summary>
    private static void ApplyForces(PhysicsBody b, RigidBody rb, Vector3 gravity, float dt)
    {
        var jitter = b.Jitter;
        // Written into the library's data, not through its setters: a setter counts every change
        // as a push from outside and keeps the body from ever falling asleep.
        ref var data = ref jitter.Data;
        var dv = rb.PendingForce / rb.Mass + rb.PendingAcceleration;
        if (rb.UseGravity) dv += gravity;
        if (dv != Vector3.Zero) data.Velocity = JitterMath.ToJ(JitterMath.ToNumerics(data.Velocity) + dv * dt);
        if (rb.PendingTorque != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
        {
            var dw = rb.InverseInertiaTimes(rb.PendingTorque) + rb.PendingAngularAcceleration;
            data.AngularVelocity = JitterMath.ToJ(JitterMath.ToNumerics(data.AngularVelocity) + dw * dt);
        }
        rb.ClearPending();
        // Drag per second, as a per-step factor: v ← v / (1 + dt·drag).
        float linear = rb.LinearDamping > 0f ? 1f - 1f / (1f + dt * rb.LinearDamping) : 0f;
        float angular = rb.AngularDamping > 0f ? 1f - 1f / (1f + dt * rb.AngularDamping) : 0f;
        jitter.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>Writes dynamic bodies' poses to their objects' transforms.</summary>
    private void Pull()
    {
        var moving = MovingBodies();
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            if (!b.IsDynamic) continue;
            if (b.Asleep && !b.Jitter.IsActive)
            {
                // still where it fell asleep: drawn there, the transform left as it is
                if (b.PreviousPosition != b.LastPosition || b.PreviousRotation != b.LastRotation) KeepPose(b, b.LastPosition, b.LastRotation);
                continue;
            }
            b.Asleep = false;
            var rot = JitterMath.ToNumerics(b.Jitter.Orientation);
            var pos = JitterMath.ToNumerics(b.Jitter.Position) - JitterMath.Rotate(rot, b.CentreOfMass);
            var t = b.Anchor.Transform;
            t.SetPositionAndRotation(pos, rot);
            b.SeenVersion = t.Version;
            // the transform holds exactly what the body reached; the pose before is kept for drawing
            KeepPose(b, t.Position, t.Rotation);
        }
    }

    /// <summary>Beyond this a move by code is a teleport, drawn at once: a few metres, or a turn of
    /// 30° (a barrel roll turns the car 4° a step, a rewind steps it back one recorded step at a time;
    /// both are drawn blended).</summary>
    private const float TeleportMetres = 3f;

    private static readonly float TeleportTurnCos = MathF.Cos(15f * MathF.PI / 180f);

    /// <summary>Marks a body its object was moved by code as put somewhere else when the move is a
    /// jump, so it is drawn there at once; a small move is blended from where it was.</summary>
    internal static void NoteMoved(PhysicsBody b)
    {
        if (!b.HasPoses) return;
        var t = b.Anchor.Transform;
        if (Vector3.DistanceSquared(t.Position, b.LastPosition) > TeleportMetres * TeleportMetres
            || MathF.Abs(Quaternion.Dot(t.Rotation, b.LastRotation)) < TeleportTurnCos) b.Snapped = true;
    }

    private static void KeepPose(PhysicsBody b, Vector3 position, Quaternion rotation)
    {
        if (b.HasPoses && !b.Snapped)
        {
            b.PreviousPosition = b.LastPosition;
            b.PreviousRotation = b.LastRotation;
        }
        else
        {
            b.PreviousPosition = position;
            b.PreviousRotation = rotation;
        }
        b.LastPosition = position;
        b.LastRotation = rotation;
        b.HasPoses = true;
        b.Snapped = false;
    }

    /// <summary>Draws every moving body (dynamic, or kinematic and moved by code for each step) between its last two steps, <paramref name="fraction"/> of the
    /// way (positions straight, rotations by normalised blend): the renderers and cameras read it
    /// through <see cref="Transform.DrawnWorldMatrix"/>; the transforms themselves keep the last step's
    /// pose. A body moved by code since its last step is drawn where it is. Allocates nothing.</summary>
    public void PlaceDrawnPoses(float fraction)
    {
        if (disposed) return;
        fraction = Math.Clamp(fraction, 0f, 1f);
        var moving = MovingBodies();
        for (int i = 0; i < moving.Count; i++)
        {
            var b = moving[i];
            if (!b.HasPoses || b.Snapped) continue;
            var t = b.Anchor.Transform;
            if (t.Version != b.SeenVersion) continue;
            if (b.PreviousPosition == b.LastPosition && b.PreviousRotation == b.LastRotation)
            {
                t.ClearDrawnPose();
                continue;
            }
            var from = b.PreviousRotation;
            var to = b.LastRotation;
            if (Quaternion.Dot(from, to) < 0f) to = -to;
            var position = Vector3.Lerp(b.PreviousPosition, b.LastPosition, fraction);
            var rotation = Quaternion.Normalize(Quaternion.Lerp(from, to, fraction));
            t.SetDrawnPose(position, rotation);
        }
    }

    /// <summary>Adds every rigid body's pose and velocities (as the library holds them, bit for bit)
    /// to a run's state hash, in the order the bodies joined.</summary>
    public void AddStateTo(ref Recording.StateHash hash)
    {
        int count = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Owner is null) continue;
            var j = b.Jitter;
            hash.Add(j.Position.X);
            hash.Add(j.Position.Y);
            hash.Add(j.Position.Z);
            hash.Add(j.Orientation.X);
            hash.Add(j.Orientation.Y);
            hash.Add(j.Orientation.Z);
            hash.Add(j.Orientation.W);
            hash.Add(j.Velocity.X);
            hash.Add(j.Velocity.Y);
            hash.Add(j.Velocity.Z);
            hash.Add(j.AngularVelocity.X);
            hash.Add(j.AngularVelocity.Y);
            hash.Add(j.AngularVelocity.Z);
            count++;
        }
        hash.Add(count);
    }
}
