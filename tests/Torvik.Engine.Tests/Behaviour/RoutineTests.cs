/*
 * Checks when waiting routines resume and when delayed calls run, under changes of time scale,
 * stops, cancellations, failures and objects that go inactive or are destroyed. A test starts a
 * host with one or more components, schedules work with StartRoutine or CallLater, moves time on
 * with Frames or Run at 60 frames a second, then reads journals, counters, pending-call queries or
 * the log. Exact frame numbers matter in many of them, so delays are set against 1/60 s frames and
 * 0.02 s physics steps. Endless and Counting supply routines that end only when something stops
 * them.
 */
using Torvik.Engine.Hosting;
using Torvik.Engine.Timing;

namespace Torvik.Engine.Tests.Behaviour;

public sealed class RoutineTests
{
    /// <summary>
    /// Returns a running host and its one probe, which keeps the default label p and its own
    /// journal. The caller takes over the host and disposes it, which is what using var _ = host
    /// does in the tests.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Start()
    {
        Probe probe = null!;
        var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
            probe = scene.CreateObject("a").AddComponent<Probe>()));
        return (host, probe);
    }

    /// <summary>
    /// Reads the frame number from the last resume entry, so p:resume@180 gives 180. Last throws
    /// when there is no such entry, so callers need a routine that has resumed at least once.
    /// </summary>
    private static long ResumeFrame(Probe probe) =>
        long.Parse(probe.Journal.Last(j => j.StartsWith("p:resume@", StringComparison.Ordinal))["p:resume@".Length..]);

    [Fact]
    public void A_three_second_wait_at_sixty_frames_a_second_ends_on_frame_180()
    {
        var (host, probe) = Start();
        using var _ = host;
        // The start frame is frame 0; the routine starts in the next frame's time.
        host.App.Time.TimeScale = 1f;
        probe.StartRoutine(probe.Sequence(Wait.Seconds(3)));
        long startFrame = host.App.Time.FrameCount;
        // The routine waits once, so its single resume entry is at startFrame + 3 × 60; the other
        // 220 frames add no entry.
        host.Frames(400);
        Assert.Equal(startFrame + 180, ResumeFrame(probe));
    }

    public static TheoryData<float, bool, int?> ScaledWaits => new()
    {
        { 1f, false, 120 },   // 2 s of scaled time at scale 1
        { 0.5f, false, 240 }, // takes 4 s at half speed
        { 0f, false, null },  // never ends while time stands still
        { 0f, true, 120 },    // a real-time wait ignores the scale
        { 0.5f, true, 120 },
    };

    [Theory, MemberData(nameof(ScaledWaits))]
    public void Waits_follow_the_time_scale_unless_real(float scale, bool real, int? frames)
    {
        var (host, probe) = Start();
        using var _ = host;
        host.App.Time.TimeScale = scale;
        probe.StartRoutine(probe.Sequence(real ? Wait.RealSeconds(2) : Wait.Seconds(2)));
        long startFrame = host.App.Time.FrameCount;
        // Ten seconds of frames, well past the longest expected wait of 240, so the null row means
        // the wait held for 600 frames.
        host.Frames(600);
        if (frames is null) Assert.DoesNotContain(probe.Journal, j => j.StartsWith("p:resume", StringComparison.Ordinal));
        else Assert.Equal(startFrame + frames.Value, ResumeFrame(probe));
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.StartRoutine(probe.Sequence(Wait.NextFrame));
        Assert.StartsWith("p:begin", probe.Journal[^1], StringComparison.Ordinal);
        host.Frames(1);
        Assert.StartsWith("p:resume", probe.Journal[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Stop_by_name_stop_all_and_deactivation_end_routines()
    {
        var (host, probe) = Start();
        using var _ = host;
        var named = probe.StartRoutine("named", Endless())!;
        var other = probe.StartRoutine(Endless())!;
        probe.StopRoutine("named");
        Assert.False(named.IsRunning);
        Assert.True(other.IsRunning);
        probe.StopAllRoutines();
        Assert.False(other.IsRunning);

        var third = probe.StartRoutine(Endless())!;
        probe.Object.SetActive(false);
        Assert.False(third.IsRunning);
        Assert.Null(probe.StartRoutine(Endless())); // refused on an inactive object, logged
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_all_inside_a_routine_ends_it_at_its_next_yield_and_spares_routines_started_after()
    {
        var (host, probe) = Start();
        using var _ = host;
        var log = new List<string>();
        Routine? fresh = null;
        IEnumerator<Wait> Self()
        {
            yield return Wait.NextFrame;
            probe.StopAllRoutines();
            log.Add("after stop-all, same segment");
            // Started after the stop-all within the same segment, so it must outlive it. Counting
            // logs its first tick inside this call, in the first of the five frames, and one more
            // in each of the four frames that follow, which meets the required four.
            fresh = probe.StartRoutine(Counting(log));
            // The stop takes effect here: the segment was allowed to finish, but the routine is
            // not resumed from this yield.
            yield return Wait.NextFrame;
            log.Add("never");
        }
        probe.StartRoutine(Self());
        host.Frames(5);
        Assert.Contains("after stop-all, same segment", log);
        Assert.DoesNotContain("never", log);
        Assert.True(fresh!.IsRunning);
        Assert.True(log.Count(l => l == "tick") >= 4);
    }

    [Fact]
    public void Delayed_calls_run_once_by_name_follow_scaled_time_and_die_with_the_object()
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.CallLater(nameof(Probe.Ping), 1.0);
        Assert.True(probe.IsCallPending(nameof(Probe.Ping)));
        // One second is 60 frames, so the call is still waiting after 59 and runs in the 60th; the
        // 120 frames after that show it does not repeat.
        host.Frames(59);
        Assert.DoesNotContain("p:ping", probe.Journal);
        host.Frames(1);
        Assert.Single(probe.Journal, "p:ping");
        host.Frames(120);
        Assert.Single(probe.Journal, "p:ping");

        probe.CallLater(nameof(Probe.Ping), 0.5);
        probe.CancelCall(nameof(Probe.Ping));
        host.Frames(60);
        Assert.Single(probe.Journal, "p:ping");

        host.App.Time.TimeScale = 0f;
        probe.CallLater(nameof(Probe.Ping), 0.1);
        // Scaled time stands still, so the 0.1 s call stays pending through these 60 frames. It
        // runs later, within the 10 frames at scale 1, of which it needs about 6.
        host.Frames(60);
        Assert.Single(probe.Journal, "p:ping");
        host.App.Time.TimeScale = 1f;

        // Delayed calls go on while the object is inactive.
        probe.Object.SetActive(false);
        host.Frames(10);
        Assert.Equal(2, probe.Journal.Count(j => j == "p:ping"));

        probe.CallLater(nameof(Probe.Ping), 0.5);
        probe.Object.Destroy();
        host.Frames(60);
        Assert.Equal(2, probe.Journal.Count(j => j == "p:ping"));
    }

    [Fact]
    public void Delayed_calls_due_together_run_in_due_then_scheduling_order_and_cancelling_one_owner_keeps_the_rest()
    {
        var journal = new List<string>();
        var probes = new Dictionary<string, Probe>();
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
        {
            foreach (var label in new[] { "a", "b", "c", "d", "e" })
                probes[label] = scene.CreateObject(label).AddComponent(new Probe { Label = label, Journal = journal });
        }));
        // All fall due in the second frame (between 1/60 and 2/60 s from now); "d" is scheduled
        // first but due last, "b" and "e" are due together and run in the order they were scheduled.
        probes["d"].CallLater(nameof(Probe.Ping), 0.03);
        probes["c"].CallLater(nameof(Probe.Ping), 0.02);
        probes["b"].CallLater(nameof(Probe.Ping), 0.02);
        probes["a"].CallLater(nameof(Probe.Ping), 0.02);
        probes["e"].CallLater(nameof(Probe.Ping), 0.02);
        probes["b"].CallLater(nameof(Probe.Ping), 0.025);
        probes["c"].CancelCall(nameof(Probe.Ping));
        // Destruction takes effect at the end of the next frame, which is before a's call falls
        // due in the second one.
        probes["a"].Object.Destroy();
        host.Frames(1);
        journal.Clear();
        host.Frames(1);
        // With c cancelled and a gone, the due times left are b 0.02, e 0.02, b 0.025 and d 0.03.
        // Sorting by due time, then by scheduling order for the tie, gives b, e, b, d.
        Assert.Equal(new[] { "b:ping", "e:ping", "b:ping", "d:ping" }, journal);
        host.Frames(10);
        Assert.Equal(4, journal.Count);
    }

    public static TheoryData<string, string[]> Cancellations => new()
    {
        { "none", new[] { "a:ping", "a:pong", "b:ping" } },
        // By name: only that owner's calls of that operation go.
        { "a.cancel:Ping", new[] { "a:pong", "b:ping" } },
        { "a.cancel:Pong", new[] { "a:ping", "b:ping" } },
        // All of one owner: every call of that owner goes, no other owner's.
        { "a.cancel-all", new[] { "b:ping" } },
        { "b.cancel-all", new[] { "a:ping", "a:pong" } },
    };

    [Theory, MemberData(nameof(Cancellations))]
    public void Cancelling_calls_by_owner_and_name_leaves_every_other_call(string cancel, string[] expected)
    {
        var journal = new List<string>();
        Probe a = null!, b = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
        {
            a = scene.CreateObject("a").AddComponent(new Probe { Label = "a", Journal = journal });
            b = scene.CreateObject("b").AddComponent(new Probe { Label = "b", Journal = journal });
        }));
        journal.Clear();
        a.CallLater(nameof(Probe.Ping), 0.1);
        a.CallLater(nameof(Probe.Pong), 0.2);
        b.CallLater(nameof(Probe.Ping), 0.3);
        // The script's first letter picks the owner and the text after the colon names the call,
        // so a.cancel:Ping runs a.CancelCall("Ping"). The row none falls to b here but matches
        // neither branch, so nothing is cancelled.
        var who = cancel.StartsWith('a') ? a : b;
        if (cancel.EndsWith("cancel-all", StringComparison.Ordinal)) who.CancelAllCalls();
        else if (cancel.Contains(':', StringComparison.Ordinal)) who.CancelCall(cancel[(cancel.IndexOf(':') + 1)..]);

        Assert.Equal(expected.Contains("a:ping"), a.IsCallPending(nameof(Probe.Ping)));
        Assert.Equal(expected.Contains("a:pong"), a.IsCallPending(nameof(Probe.Pong)));
        Assert.Equal(expected.Any(e => e.StartsWith('a')), a.IsAnyCallPending());
        Assert.Equal(expected.Contains("b:ping"), b.IsAnyCallPending());
        host.Frames(60);
        Assert.Equal(expected, journal);
        Assert.False(a.IsAnyCallPending() || b.IsAnyCallPending());
    }

    [Fact]
    public void Stopping_a_finished_or_stopped_routine_changes_nothing()
    {
        var (host, probe) = Start();
        using var _ = host;
        var done = probe.StartRoutine("once", probe.Sequence(Wait.NextFrame))!;
        // The routine waits one frame, so it has ended on its own by the second; the three stops
        // below then meet a finished handle, a null and the name of a finished routine.
        host.Frames(2);
        Assert.False(done.IsRunning);
        Component.StopRoutine(done);
        Component.StopRoutine(null);
        probe.StopRoutine("once");
        Assert.False(done.IsRunning);

        // A routine started again under the same name is not touched by stopping the old handle.
        var again = probe.StartRoutine("once", Endless())!;
        // The handle stands for one run, not for the name: done belongs to the first run, so
        // stopping it leaves the second alone although both were started as once.
        Component.StopRoutine(done);
        Assert.True(again.IsRunning);
        Assert.True(probe.IsRoutineRunning("once"));
        probe.StopRoutine("once");
        Assert.False(probe.IsRoutineRunning("once"));
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started_within_a_frame()
    {
        var (host, probe) = Start();
        using var _ = host;
        var order = new List<string>();
        IEnumerator<Wait> Tagged(string tag)
        {
            while (true)
            {
                yield return Wait.NextFrame;
                order.Add(tag);
            }
        }
        var first = probe.StartRoutine(Tagged("1"))!;
        probe.StartRoutine(Tagged("2"));
        probe.StartRoutine(Tagged("3"));
        host.Frames(1);
        Component.StopRoutine(first);
        probe.StartRoutine(Tagged("4"));
        host.Frames(1);
        // The first frame gives 1, 2, 3. Then 1 is stopped and 4 joins at the end, so the second
        // gives 2, 3, 4: removal must not disturb the order of the rest.
        Assert.Equal(new[] { "1", "2", "3", "2", "3", "4" }, order);
    }

    [Fact]
    public void A_routine_started_in_a_frame_step_waits_for_the_next_frame_and_a_physics_wait_for_the_next_step()
    {
        StartsInFrame starter = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
            starter = scene.CreateObject("a").AddComponent<StartsInFrame>()));
        host.Frames(3);
        // Started in frame N's frame step: a next-frame wait resumes in frame N + 1, never in N's routine phase.
        Assert.Equal(starter.StartedInFrame + 1, starter.ResumedInFrame);
        Assert.Equal(starter.StartedInStep + 1, starter.ResumedInStep);
        Assert.Equal(1, starter.PhysicsResumes);

        // No physics step at time scale 0, so a physics wait holds.
        host.App.Time.TimeScale = 0f;
        // This second wait starts from the test itself, outside a frame step. Once the scale is 1
        // again, three frames give 0.05 s, enough for the 0.02 s physics step it needs.
        starter.WaitForStep();
        host.Frames(30);
        Assert.Equal(1, starter.PhysicsResumes);
        host.App.Time.TimeScale = 1f;
        host.Frames(3);
        Assert.Equal(2, starter.PhysicsResumes);
    }

    [Fact]
    public void Routines_and_delayed_calls_that_throw_are_logged_by_name_and_the_rest_run()
    {
        var journal = new List<string>();
        Probe probe = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
            probe = scene.CreateObject("a").AddComponent(new Probe { Journal = journal })));
        IEnumerator<Wait> Failing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("flat tyre");
        }
        var failing = probe.StartRoutine("puncture", Failing())!;
        probe.StartRoutine(probe.Sequence(Wait.NextFrame, repeats: 3));
        // Scheduled ahead of Ping for the same moment, so the failing call runs first and Ping
        // shows that the rest of the due calls still run.
        probe.CallLater(nameof(Probe.Throw), 0.05);
        probe.CallLater(nameof(Probe.Ping), 0.05);
        host.Frames(10);
        Assert.False(failing.IsRunning);
        Assert.Equal(3, journal.Count(j => j.StartsWith("p:resume", StringComparison.Ordinal)));
        Assert.Contains("p:ping", journal);
        var lines = host.App.Log.Memory.Snapshot();
        Assert.Contains(lines, l => l.Text.Contains("Routine puncture of Probe failed: flat tyre", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Text.Contains("Delayed call Throw of Probe failed: thrown on purpose", StringComparison.Ordinal));
    }

    [Fact]
    public void Finished_and_stopped_routines_are_let_go()
    {
        var (host, probe) = Start();
        using var _ = host;
        int before = host.App.Routines.Count;
        for (int i = 0; i < 200; i++) probe.StartRoutine(probe.Sequence(Wait.NextFrame));
        for (int i = 0; i < 50; i++) probe.StartRoutine(Endless());
        probe.StopAllRoutines();
        // The count is read after three frames, not straight after the stop, so the test accepts
        // stopped routines being removed during a frame.
        host.Frames(3);
        Assert.Equal(before, host.App.Routines.Count);
    }

    [Fact]
    public void Delayed_calls_due_in_one_frame_keep_the_order_they_were_scheduled_in()
    {
        var journal = new List<string>();
        var probes = new List<Probe>();
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
        {
            for (int i = 0; i < 5; i++) probes.Add(scene.CreateObject($"p{i}").AddComponent(new Probe { Label = $"p{i}", Journal = journal }));
        }));
        journal.Clear();
        // Delays of 0.02 and 0.018 s both fall between 1/60 and 2/60 s, so all six calls run in
        // the second frame. Pong comes first by due time, the five pings by scheduling order.
        foreach (var p in probes) p.CallLater(nameof(Probe.Ping), 0.02);
        probes[4].CallLater(nameof(Probe.Pong), 0.018); // due earlier, scheduled last
        host.Frames(2);
        Assert.Equal(new[] { "p4:pong", "p0:ping", "p1:ping", "p2:ping", "p3:ping", "p4:ping" }, journal);
    }

    private sealed class StartsInFrame : Engine.Behaviour
    {
        public long StartedInFrame = -1, ResumedInFrame = -1, StartedInStep = -1, ResumedInStep = -1;
        public int PhysicsResumes;

        protected internal override void OnFrame()
        {
            // Keeps the work to the first frame step. Frame numbers start at 0, which is why the
            // unset value is -1 and the test is >= 0.
            if (StartedInFrame >= 0) return;
            StartedInFrame = App.Time.FrameCount;
            StartRoutine(NextFrame());
            WaitForStep();
        }

        public void WaitForStep()
        {
            // Taken before the routine starts, so a wait that ends at the next physics step finds
            // the counter exactly one higher.
            StartedInStep = App.Time.PhysicsStepCount;
            StartRoutine(NextStep());
        }

        private IEnumerator<Wait> NextFrame()
        {
            yield return Wait.NextFrame;
            ResumedInFrame = App.Time.FrameCount;
        }

        private IEnumerator<Wait> NextStep()
        {
            yield return Wait.NextPhysicsStep;
            ResumedInStep = App.Time.PhysicsStepCount;
            PhysicsResumes++;
        }
    }

    [Fact]
    public void An_unknown_delayed_call_is_an_error_in_the_log_not_a_crash()
    {
        var (host, probe) = Start();
        using var _ = host;
        probe.CallLater("NoSuchOperation", 0.1);
        host.Frames(10);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_stop_at_scale_zero()
    {
        var (host, probe) = Start();
        using var _ = host;
        // Differences from this value are compared, so steps run earlier do not matter. At 50
        // steps per scaled second, one second gives 50 at scale 1, 25 at 0.5 and 0 at 0.
        int before = probe.PhysicsSteps;
        host.Run(1.0);
        Assert.Equal(50, probe.PhysicsSteps - before);
        host.App.Time.TimeScale = 0.5f;
        before = probe.PhysicsSteps;
        host.Run(1.0);
        Assert.Equal(25, probe.PhysicsSteps - before);
        host.App.Time.TimeScale = 0f;
        before = probe.PhysicsSteps;
        int framesBefore = probe.Frames;
        host.Run(1.0);
        Assert.Equal(0, probe.PhysicsSteps - before);
        Assert.Equal(60, probe.Frames - framesBefore); // frame steps still run
    }

    private static IEnumerator<Wait> Endless()
    {
        while (true) yield return Wait.NextFrame;
    }

    private static IEnumerator<Wait> Counting(List<string> log)
    {
        while (true)
        {
            // Logs before its first yield, so one tick comes inside the StartRoutine call.
            log.Add("tick");
            yield return Wait.NextFrame;
        }
    }

    private class Counter : Engine.Behaviour
    {
        public int Ticks;

        protected virtual void Tick() => Ticks++;
    }

    /// <summary>
    /// Overrides with a step of 10, so the total tells which method ran: 10 calls give 100 through
    /// the override and would give 10 through the base.
    /// </summary>
    private sealed class TenCounter : Counter
    {
        protected override void Tick() => Ticks += 10;
    }

    [Fact]
    public void A_delayed_call_runs_the_objects_own_override_and_allocates_nothing_once_its_name_is_known()
    {
        TenCounter counter = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("test", scene =>
            counter = scene.CreateObject("c").AddComponent<TenCounter>()));
        for (int i = 0; i < 10; i++)
        {
            // Written as a literal because Tick is protected and nameof cannot reach it from here.
            // A delay of 0 falls due in the next frame.
            counter.CallLater("Tick", 0);
            host.Frames(1);
        }
        Assert.Equal(100, counter.Ticks);

        // The ten calls above have already used the name, so one-time setup is outside the
        // measured part. The counter covers the current thread only, which holds the frames
        // because Frames runs them on the caller.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            counter.CallLater("Tick", 0);
            host.Frames(1);
        }
        // Taken before the assertions, so that their own allocations do not count. The total below
        // is 100 + 200 × 10 = 2100.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2100, counter.Ticks);
        Assert.Equal(0, bytes);
    }
}
