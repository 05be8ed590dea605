/*
 * Advances iterator-based routines by one segment at a time. Start runs the first segment at once;
 * later segments run from ResumeFrameWaits or ResumePhysicsWaits, depending on the kind of wait
 * last yielded. Both go through Step, which stores the new wait with the frame, physics step and
 * clock it began at. Stopping only marks a routine, and Compact removes ended entries after the
 * frame pass, so list indexes hold while segments start or stop others.
 */
namespace Torvik.Engine.Timing;

/// <summary>Runs the app's timed routines in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new(64);
    private readonly GameTime time;
    private readonly Logging.GameLog log;

    public RoutineRunner(GameTime time, Logging.GameLog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// Includes routines that have ended but have not yet been compacted away.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Component owner, string? name, IEnumerator<Wait> body)
    {
        var routine = new Routine(owner, name, body);
        // Added before its first segment runs, so a StopAll or StopByName made inside that segment
        // finds it.
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Stops a routine. A routine stopped inside its own segment ends at its yield.</summary>
    public static void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        if (routine.Stepping)
        {
            routine.StopRequested = true;
            return;
        }
        routine.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (ReferenceEquals(routines[i].Owner, owner)) Stop(routines[i]);
        }
    }

    public void StopByName(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (ReferenceEquals(r.Owner, owner) && r.Name == name) Stop(r);
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            // A routine asked to stop during its own segment already counts as not running here,
            // though its own flag stays true until the yield.
            if (r.IsRunning && !r.StopRequested && ReferenceEquals(r.Owner, owner) && r.Name == name) return true;
        }
        return false;
    }

    /// <summary>Resumes every routine whose frame or timed wait is over (the routine phase of a frame).</summary>
    public void ResumeFrameWaits()
    {
        // Routines started during this pass are appended past this count; Start has already run
        // their first segment.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.Stepping) continue;
            // The frame comparison makes even a zero-length wait last until a later frame.
            bool due = r.Current.Kind switch
            {
                WaitKind.NextFrame => time.FrameCount > r.WaitFrame,
                WaitKind.ScaledSeconds => time.FrameCount > r.WaitFrame && time.ScaledTicks >= r.DueTicks,
                WaitKind.RealSeconds => time.FrameCount > r.WaitFrame && time.RealTicks >= r.DueTicks,
                _ => false,
            };
            if (due) Step(r);
        }
        Compact();
    }

    /// <summary>Resumes every routine waiting for the physics step that just ended.</summary>
    public void ResumePhysicsWaits()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // The count rises when a step begins, so a routine that yields during step 7 resumes
            // after step 8.
            if (r.IsRunning && !r.Stepping && r.Current.Kind == WaitKind.NextPhysicsStep && time.PhysicsStepCount > r.WaitPhysicsStep)
                Step(r);
        }
    }

    private void Step(Routine r)
    {
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            log.Error($"Routine {r.Name ?? "(unnamed)"} of {r.Owner.GetType().Name} failed: {e.Message}", e);
            more = false;
        }
        finally
        {
            r.Stepping = false;
        }
        // On a stop, the wait just yielded is discarded.
        if (!more || r.StopRequested || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        r.Current = r.Body.Current;
        r.WaitFrame = time.FrameCount;
        r.WaitPhysicsStep = time.PhysicsStepCount;
        // Counted from the clock now, not from the previous due time: at 120,000 ticks a frame, a
        // 180,000-tick wait ends after 240,000, and the next wait starts there.
        r.DueTicks = r.Current.Kind switch
        {
            WaitKind.ScaledSeconds => time.ScaledTicks + r.Current.Ticks,
            WaitKind.RealSeconds => time.RealTicks + r.Current.Ticks,
            _ => 0,
        };
    }

    private void Compact()
    {
        // Shifts survivors down in place, preserving start order.
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            var r = routines[read];
            if (!r.IsRunning) continue;
            routines[write++] = r;
        }
        if (write < routines.Count) routines.RemoveRange(write, routines.Count - write);
    }
}
