/*
 * Checks the order in which the engine runs a component's steps as objects are built, switched on
 * and off, destroyed or made inside a construction scope. Tests build a small scene through
 * StartWith, which returns a host that has already run one frame, then make changes and move time
 * on with Frames or Run. Probe components write their steps to a journal list, and comparing it
 * with an expected sequence tests order and repeats as well as presence. Other nested behaviours
 * override single steps, throw on demand or switch their own object off.
 */
using Torvik.Engine.Hosting;
using Torvik.Engine.Timing;

namespace Torvik.Engine.Tests.Behaviour;

public sealed class LifecycleTests
{
    /// <summary>
    /// The build callback runs inside Start, so variables it assigns are set when the call returns;
    /// that is why tests can declare them as null! and use them straight after. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static HeadlessHost StartWith(Action<Scene> build) =>
        HeadlessHost.Start(app => app.Scenes.Register("test", build));

    [Fact]
    public void Steps_run_in_order_and_start_runs_once_before_the_first_frame_step()
    {
        var journal = new List<string>();
        Probe probe = null!;
        using var host = StartWith(scene =>
        {
            probe = scene.CreateObject("a").AddComponent(new Probe { Journal = journal });
        });
        host.Frames(3);
        Assert.Equal(new[] { "p:create", "p:enable", "p:start" }, journal);
        // One more than the frames asked for: 1 during Start plus 3 here.
        Assert.Equal(4, probe.Frames);
    }

    /// <summary>
    /// Each row is a comma-separated script and the full journal expected after it. Entries
    /// beginning with built- or parent-inactive shape the scene during the build; the rest are
    /// carried out on the running host.
    /// </summary>
    public static TheoryData<string, string[]> Activations => new()
    {
        // An object built inactive gets its creation step at its first activation.
        { "built-inactive,activate", new[] { "p:create", "p:enable", "p:start" } },
        // Disable and enable run at each switch; creation and start never again.
        { "deactivate,activate", new[] { "p:create", "p:enable", "p:start", "p:disable", "p:enable" } },
        // A switched-off component still gets its creation step, but no start until switched on.
        { "built-disabled", new[] { "p:create" } },
        { "built-disabled,enable", new[] { "p:create", "p:enable", "p:start" } },
        // An inactive parent hides its children: the child is created only when the parent activates.
        { "parent-inactive,activate-parent", new[] { "p:create", "p:enable", "p:start" } },
        { "destroy", new[] { "p:create", "p:enable", "p:start", "p:disable", "p:destroy" } },
    };

    [Theory, MemberData(nameof(Activations))]
    public void Activation_rules(string script, string[] expected)
    {
        var journal = new List<string>();
        SceneObject obj = null!, parent = null!;
        Probe probe = null!;
        var steps = script.Split(',');
        using var host = StartWith(scene =>
        {
            parent = scene.CreateObject("parent");
            obj = scene.CreateObject("child", parent);
            probe = obj.AddComponent(new Probe { Journal = journal });
            // These run after AddComponent yet still count as built that way: steps wait until the
            // build callback is over, so a component added and then hidden here has no creation
            // entry until its activation.
            if (steps.Contains("built-inactive")) obj.SetActive(false);
            if (steps.Contains("built-disabled")) probe.Enabled = false;
            if (steps.Contains("parent-inactive")) parent.SetActive(false);
        });
        foreach (var step in steps)
        {
            // Build-time entries match no case and only cost a frame. For deactivate,activate the
            // journal already holds create, enable and start from Start; the first pass adds
            // disable, the second adds enable, and no second start follows.
            switch (step)
            {
                case "activate": obj.SetActive(true); break;
                case "deactivate": obj.SetActive(false); break;
                case "enable": probe.Enabled = true; break;
                case "activate-parent": parent.SetActive(true); break;
                case "destroy": obj.Destroy(); break;
            }
            // A frame after each entry lets deferred work land before the next one: the start step
            // runs in a frame, and destruction takes effect at a frame's end.
            host.Frames(1);
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_destroyed_object_is_gone_the_next_frame_and_answers_safely()
    {
        SceneObject obj = null!;
        Probe probe = null!;
        using var host = StartWith(scene =>
        {
            obj = scene.CreateObject("a");
            probe = obj.AddComponent<Probe>();
            scene.CreateObject("child", obj);
        });
        obj.Destroy();
        Assert.True(obj.IsAlive); // takes effect at the end of the frame
        host.Frames(1);
        Assert.False(obj.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Null(host.App.FindFirst<Probe>(includeInactive: true));
        obj.SetActive(true); // no exception from a stale reference
        obj.Destroy();
        host.Frames(1);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_started_next_frame()
    {
        var journal = new List<string>();
        using var host = StartWith(scene => scene.CreateObject("a"));
        var obj = host.App.FindObject("a")!;
        // Creation and enable run inside AddComponent, so the journal has to be set in the
        // initializer; set afterwards, those two entries would go to the probe's default list.
        obj.AddComponent(new Probe { Journal = journal });
        Assert.Equal(new[] { "p:create", "p:enable" }, journal);
        host.Frames(1);
        Assert.Equal("p:start", journal[^1]);
    }

    [Fact]
    public void Construction_scope_holds_creation_until_fields_are_filled()
    {
        using var host = StartWith(scene => scene.CreateObject("root"));
        var journal = new List<string>();
        // The fields are set only after AddComponent. Had the steps run at once, they would have
        // written p:create and p:enable to the probe's default list, so it is the late: prefix in
        // the last assertion that shows they ran after the assignments.
        using (host.App.Construct())
        {
            var obj = host.App.CreateObject("built");
            var probe = obj.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "late";
            Assert.Empty(journal);
        }
        Assert.Equal(new[] { "late:create", "late:enable" }, journal);
    }

    public static TheoryData<string, string[]> SwitchesBeforeTheFirstFrame => new()
    {
        // Switched off after its enable step but before its first frame: no start step then, and
        // the start comes with the next switch on, once.
        { "disable", new[] { "p:create", "p:enable", "p:disable" } },
        { "disable,enable", new[] { "p:create", "p:enable", "p:disable", "p:enable", "p:start" } },
        { "deactivate", new[] { "p:create", "p:enable", "p:disable" } },
        { "deactivate,activate", new[] { "p:create", "p:enable", "p:disable", "p:enable", "p:start" } },
    };

    [Theory, MemberData(nameof(SwitchesBeforeTheFirstFrame))]
    public void A_component_switched_off_before_its_first_frame_gets_no_start_step(string script, string[] expected)
    {
        using var host = StartWith(scene => scene.CreateObject("root"));
        var journal = new List<string>();
        var obj = host.App.CreateObject("late");
        var probe = obj.AddComponent(new Probe { Journal = journal });
        foreach (var step in script.Split(','))
        {
            // Each switch lands before the frame that would have run the start step.
            switch (step)
            {
                case "disable": probe.Enabled = false; break;
                case "enable": probe.Enabled = true; break;
                case "deactivate": obj.SetActive(false); break;
                case "activate": obj.SetActive(true); break;
            }
            host.Frames(1);
        }
        host.Frames(2);
        Assert.Equal(expected, journal);
        // Frames count from the switch-on: for disable,enable the frame after disable gives 0, the
        // frame after enable gives 1 and the two extra frames give 2, so 3 in all. Without a start
        // step the frame step stays silent too.
        Assert.Equal(expected.Contains("p:start") ? 3 : 0, probe.Frames);
    }

    [Fact]
    public void Nested_construction_scopes_hold_every_step_until_the_outermost_ends()
    {
        using var host = StartWith(scene => scene.CreateObject("root"));
        var journal = new List<string>();
        var existing = host.App.FindObject("root")!;
        using (host.App.Construct())
        {
            using (host.App.Construct())
            {
                host.App.CreateObject("inner").AddComponent(new Probe { Journal = journal, Label = "inner" });
                // A component added to an object that is already active and loaded waits as well.
                existing.AddComponent(new Probe { Journal = journal, Label = "added" });
            }
            Assert.Empty(journal);
            var hidden = host.App.CreateObject("hidden");
            hidden.AddComponent(new Probe { Journal = journal, Label = "hidden" });
            // Switched off before the outer scope ends, so this object is inactive when the held
            // steps run and none of its steps reach the journal.
            hidden.SetActive(false);
        }
        // Held steps run in the order the components were added, and each component gets both
        // create and enable before the next one gets any.
        Assert.Equal(new[] { "inner:create", "inner:enable", "added:create", "added:enable" }, journal);

        // The next scope starts empty: nothing held by the last one runs again.
        using (host.App.Construct()) host.App.CreateObject("next").AddComponent(new Probe { Journal = journal, Label = "next" });
        Assert.Equal(new[] { "inner:create", "inner:enable", "added:create", "added:enable", "next:create", "next:enable" }, journal);
    }

    [Fact]
    public void An_enable_step_that_switches_its_own_object_off_stops_the_activation_of_its_children()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var host = StartWith(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddComponent<SwitchesItselfOff>();
            scene.CreateObject("child", parent).AddComponent(new Probe { Journal = journal, Label = "child" });
            parent.SetActive(false);
        });
        SwitchesItselfOff.Armed = true;
        // The parent's enable step runs first and calls SetActive(false) while this activation is
        // still under way. The child is then under an inactive parent again, so it must not be
        // created, and two frames later its journal is still empty.
        parent.SetActive(true);
        host.Frames(2);
        Assert.False(parent.ActiveInHierarchy);
        Assert.Empty(journal);

        SwitchesItselfOff.Armed = false;
        parent.SetActive(true);
        host.Frames(1);
        Assert.Equal(new[] { "child:create", "child:enable", "child:start" }, journal);
    }

    [Fact]
    public void A_destroyed_component_stops_its_routines_and_calls_and_leaves_its_object()
    {
        var journal = new List<string>();
        Probe doomed = null!, kept = null!;
        SceneObject obj = null!, child = null!;
        using var host = StartWith(scene =>
        {
            obj = scene.CreateObject("a");
            doomed = obj.AddComponent(new Probe { Journal = journal, Label = "doomed" });
            kept = obj.AddComponent(new Probe { Journal = journal, Label = "kept" });
            child = scene.CreateObject("child", obj);
        });
        var routine = doomed.StartRoutine(doomed.Sequence(Wait.Seconds(0.5f), repeats: 10))!;
        doomed.CallLater(nameof(Probe.Ping), 0.5);
        kept.CallLater(nameof(Probe.Ping), 0.5);
        doomed.Destroy();
        host.Frames(1);
        Assert.False(routine.IsRunning);
        Assert.False(doomed.IsAnyCallPending());
        Assert.True(kept.IsAnyCallPending());
        Assert.Same(kept, obj.GetComponent<Probe>());
        // Read after the frame that removed it, so a last frame step within that frame makes no
        // difference; from here on the count must not move.
        int frames = doomed.Frames;
        host.Run(1.0);
        Assert.Equal(frames, doomed.Frames);
        Assert.DoesNotContain("doomed:ping", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("doomed:resume", StringComparison.Ordinal));
        Assert.Contains("kept:ping", journal);
        // The first four doomed: entries are create, enable, start and begin@, so skipping four
        // leaves disable and destroy, in that order.
        Assert.Equal(new[] { "doomed:disable", "doomed:destroy" }, journal.Where(j => j.StartsWith("doomed:", StringComparison.Ordinal)).Skip(4).Take(2));

        // A destroyed child leaves its parent's children and the search.
        child.Destroy();
        host.Frames(1);
        Assert.Equal(0, obj.ChildCount);
        Assert.Null(host.App.FindObject("child"));
    }

    [Fact]
    public void Each_step_reaches_exactly_the_components_that_override_it()
    {
        LateOnly late = null!;
        PhysicsOnly physics = null!;
        using var host = StartWith(scene =>
        {
            late = scene.CreateObject("late").AddComponent<LateOnly>();
            physics = scene.CreateObject("physics").AddComponent<PhysicsOnly>();
        });
        host.Run(1.0);
        // One second is 60 frames, plus the one inside Start. Physics steps instead come at 50 a
        // second of scaled time, whatever the frame rate, and the frame inside Start adds none.
        Assert.Equal(61, late.LateFrames);
        Assert.Equal(50, physics.Steps);
    }

    public static TheoryData<string, string> FailingSteps => new()
    {
        { "create", "creation step" },
        { "enable", "enable step" },
        { "start", "start step" },
        { "frame", "frame step" },
        { "late", "late step" },
        { "physics", "physics step" },
        { "disable", "disable step" },
        { "destroy", "destroy step" },
    };

    [Theory, MemberData(nameof(FailingSteps))]
    public void A_step_that_throws_is_named_in_the_log_and_the_others_go_on(string step, string named)
    {
        SceneObject obj = null!;
        Probe probe = null!;
        using var host = StartWith(scene =>
        {
            obj = scene.CreateObject("bad");
            obj.AddComponent(new ThrowsIn { Step = step });
            probe = obj.AddComponent<Probe>();
        });
        // Three frames at 1/60 s cover 0.05 s, which is room for two physics steps of 0.02 s; the
        // destroy after them brings the disable and destroy steps.
        host.Frames(3);
        obj.Destroy();
        host.Frames(1);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains($"The {named} of ThrowsIn on bad failed", StringComparison.Ordinal));
        Assert.Equal(new[] { "p:create", "p:enable", "p:start", "p:disable", "p:destroy" }, probe.Journal);
    }

    private sealed class LateOnly : Engine.Behaviour
    {
        public int LateFrames;

        protected internal override void OnLateFrame() => LateFrames++;
    }

    private sealed class PhysicsOnly : Engine.Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    /// <summary>
    /// Overrides eight steps but throws in just the one whose key equals Step, so one class serves
    /// each row of FailingSteps.
    /// </summary>
    private sealed class ThrowsIn : Engine.Behaviour
    {
        public string Step = "";

        protected internal override void OnCreate() => Fail("create");
        protected internal override void OnEnable() => Fail("enable");
        protected internal override void OnStart() => Fail("start");
        protected internal override void OnFrame() => Fail("frame");
        protected internal override void OnLateFrame() => Fail("late");
        protected internal override void OnPhysicsStep() => Fail("physics");
        protected internal override void OnDisable() => Fail("disable");
        protected internal override void OnDestroy() => Fail("destroy");

        private void Fail(string step)
        {
            if (step == Step) throw new InvalidOperationException(step);
        }
    }

    private sealed class SwitchesItselfOff : Engine.Behaviour
    {
        /// <summary>
        /// One value per thread, so a test on another thread cannot arm these components; this
        /// relies on steps running on the thread that drives the host. The value outlives the host,
        /// and the test leaves it false.
        /// </summary>
        [ThreadStatic] public static bool Armed;

        protected internal override void OnEnable()
        {
            if (Armed) Object.SetActive(false);
        }
    }

    [Fact]
    public void Find_first_prefers_active_objects_in_creation_order_and_sees_survivors()
    {
        using var host = StartWith(scene =>
        {
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent(new Probe { Label = "hidden" });
            // Created first but inactive, which separates the two rules: by creation order alone
            // it would win, yet active objects are preferred.
            hidden.SetActive(false);
            scene.CreateObject("first").AddComponent(new Probe { Label = "first" });
            scene.CreateObject("second").AddComponent(new Probe { Label = "second" });
        });
        Assert.Equal("first", host.App.FindFirst<Probe>()!.Label);
        Assert.Equal("first", host.App.FindFirst<Probe>(includeInactive: true)!.Label);
        host.App.FindObject("first")!.SetActive(false);
        host.App.FindObject("second")!.SetActive(false);
        Assert.Null(host.App.FindFirst<Probe>());
        // With no active match left, the search falls back to inactive objects in creation order,
        // and hidden is the oldest of the three.
        Assert.Equal("hidden", host.App.FindFirst<Probe>(includeInactive: true)!.Label);

        var survivor = host.App.CreateObject("survivor");
        survivor.AddComponent(new Probe { Label = "survivor" });
        host.App.Scenes.KeepAcrossLoads(survivor);
        Assert.Equal("survivor", host.App.FindFirst<Probe>()!.Label);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_the_frame_goes_on()
    {
        using var host = StartWith(scene =>
        {
            scene.CreateObject("bad").AddComponent<Throwing>();
            scene.CreateObject("good").AddComponent<Probe>();
        });
        host.Frames(2);
        // One frame inside Start plus two here, although a component created before this probe
        // throws from its frame step.
        Assert.Equal(3, host.App.FindFirst<Probe>()!.Frames);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("frame step of Throwing", StringComparison.Ordinal));
    }

    private sealed class Throwing : Engine.Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
