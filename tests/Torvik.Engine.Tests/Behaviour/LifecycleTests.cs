/*
 * Checks when a component receives its create, enable, start, disable and destroy steps, and how
 * lookups and failures behave around them. Each test builds a one-scene app through `StartWith`,
 * acts on the live objects between calls to `host.Frames`, and then compares the journal a `Probe`
 * has written. Steps asked for while a scene is being built wait until the build is over, whereas
 * changes made later on the running app act at once, at the next frame or at the end of the frame.
 * Those differences are what the expected journals pin down.
 */
using Torvik.Engine.Hosting;

namespace Torvik.Engine.Tests.Behaviour;

public sealed class LifecycleTests
{
    /// <summary>
    /// Starting the host already runs one frame, so every frame count expected below is one higher
    /// than the number passed to `Frames`.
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
        // One frame from the start plus the three asked for gives 4; the start step does not use
        // up a frame step.
        Assert.Equal(4, probe.Frames);
    }

    /// <summary>
    /// Each row pairs a comma-separated script with the whole journal expected at its end. Words
    /// beginning with "built-" and the word "parent-inactive" shape the scene while it is built;
    /// the others act on the running app.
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
            // The switch comes after `AddComponent`, yet the expected journal for "built-inactive"
            // holds no early create or disable. This works because the steps of a scene under
            // construction are held back until its build function has returned.
            if (steps.Contains("built-inactive")) obj.SetActive(false);
            if (steps.Contains("built-disabled")) probe.Enabled = false;
            if (steps.Contains("parent-inactive")) parent.SetActive(false);
        });
        // The loop walks over the build words too. They match no case and just let a frame pass,
        // so "built-inactive,activate" runs one frame while hidden and one after the activation.
        foreach (var step in steps)
        {
            switch (step)
            {
                case "activate": obj.SetActive(true); break;
                case "deactivate": obj.SetActive(false); break;
                case "enable": probe.Enabled = true; break;
                case "activate-parent": parent.SetActive(true); break;
                case "destroy": obj.Destroy(); break;
            }
            // A frame after each word lets deferred work reach the journal: start waits for the
            // next frame, and destruction for the end of the frame.
            host.Frames(1);
        }
        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// Destruction is deferred, so the object still counts as alive right after the call and is
    /// gone once the frame has ended. The closing calls have no assertion; the test passes there if
    /// neither they nor the frame after them throws.
    /// </summary>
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
        // Inactive objects are included so that null proves the probe is gone, not merely hidden.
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
        // The journal is set in the initializer because create and enable run inside
        // `AddComponent` here. Set afterwards, it would miss both entries.
        obj.AddComponent(new Probe { Journal = journal });
        Assert.Equal(new[] { "p:create", "p:enable" }, journal);
        host.Frames(1);
        // Frame steps are counted, not journalled, so the start entry stays last even though the
        // same frame may run a frame step as well.
        Assert.Equal("p:start", journal[^1]);
    }

    /// <summary>
    /// Inside the scope a component can be added first and configured afterwards. Disposing the
    /// scope runs the held create and enable steps, which therefore see the final label and
    /// journal; start is missing from the list because no frame has run since.
    /// </summary>
    [Fact]
    public void Construction_scope_holds_creation_until_fields_are_filled()
    {
        using var host = StartWith(scene => scene.CreateObject("root"));
        var journal = new List<string>();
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

    [Fact]
    public void Find_first_prefers_active_objects_in_creation_order_and_sees_survivors()
    {
        using var host = StartWith(scene =>
        {
            // The hidden object is created first on purpose: if creation order alone decided, it
            // would win the lookup that includes inactive objects.
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent(new Probe { Label = "hidden" });
            hidden.SetActive(false);
            scene.CreateObject("first").AddComponent(new Probe { Label = "first" });
            scene.CreateObject("second").AddComponent(new Probe { Label = "second" });
        });
        Assert.Equal("first", host.App.FindFirst<Probe>()!.Label);
        Assert.Equal("first", host.App.FindFirst<Probe>(includeInactive: true)!.Label);
        host.App.FindObject("first")!.SetActive(false);
        host.App.FindObject("second")!.SetActive(false);
        Assert.Null(host.App.FindFirst<Probe>());
        // With both other objects switched off, no active probe is left, so the earliest created
        // inactive one is the answer.
        Assert.Equal("hidden", host.App.FindFirst<Probe>(includeInactive: true)!.Label);

        var survivor = host.App.CreateObject("survivor");
        survivor.AddComponent(new Probe { Label = "survivor" });
        host.App.Scenes.KeepAcrossLoads(survivor);
        // An active object wins although three inactive ones are older, and being kept across
        // loads does not take it out of the search.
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
        // The good object has run 3 frame steps, one at the start and two here, so the exception
        // thrown by its neighbour did not cost it a frame.
        Assert.Equal(3, host.App.FindFirst<Probe>()!.Frames);
        Assert.Contains(host.App.Log.Memory.Snapshot(), l => l.Text.Contains("frame step of Throwing", StringComparison.Ordinal));
    }

    private sealed class Throwing : Engine.Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
