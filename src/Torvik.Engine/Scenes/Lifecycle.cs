/*
 * Drives components through their steps by means of flags kept on the components and lists kept
 * here. Activation changes enter through RefreshActive, which walks an object tree and creates,
 * enables or disables components; creation puts a component in the step lists, and enabling queues
 * its start step. The per-frame runners then walk those lists and skip whatever is not started or
 * not active. While a construction scope is open, changed objects collect in a list that the
 * outermost scope replays when it closes. Destruction is queued and carried out by
 * ProcessDestroys, which must run outside the list passes because it shrinks the lists.
 */
namespace Torvik.Engine;

/// <summary>
/// Runs the component steps: creation, enable, start, physics, frame and late steps, disable and
/// destroy; keeps the per-step lists and carries out destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// The repeating steps a type overrides, combined as bits: overriding the physics and late
    /// steps gives 1 | 4 = 5.
    /// </summary>
    [Flags]
    private enum Steps
    {
        None = 0,
        Physics = 1,
        Frame = 2,
        Late = 4,
    }

    /// <summary>
    /// Shared by every Lifecycle in the process, so access goes through StepsLock; the reflection
    /// runs once per type.
    /// </summary>
    private static readonly Dictionary<Type, Steps> StepsByType = new();
    private static readonly Lock StepsLock = new();

    private readonly GameApp app;
    /// <summary>
    /// The three step lists are in creation order and also hold switched-off components, which
    /// RunList skips. Entries leave when Compact runs after a destruction.
    /// </summary>
    private readonly List<Component> physicsList = new(256);
    private readonly List<Component> frameList = new(1024);
    private readonly List<Component> lateList = new(256);
    private readonly List<Component> startQueue = new(256);
    private readonly List<SceneObject> destroyObjects = new(32);
    private readonly List<Component> destroyComponents = new(8);
    /// <summary>
    /// May hold the same object several times; the Created and EnableNotified flags keep a repeated
    /// refresh from repeating steps.
    /// </summary>
    private readonly List<SceneObject> deferred = new(64);
    private int deferDepth;
    private bool listsNeedCompaction;

    public Lifecycle(GameApp app) => this.app = app;

    // ---- construction without lifecycle ----

    /// <summary>Holds creation and enable steps until the returned scope ends, so a builder can fill
    /// fields after adding components; the steps then run for everything built inside.</summary>
    public ConstructionScope Defer()
    {
        deferDepth++;
        return new ConstructionScope(this);
    }

    internal void EndDefer()
    {
        // Scopes nest, and the outermost one releases the steps. Prefabs.Create with a position
        // opens depth 1, the inner Create opens 2; closing the inner leaves 1 and returns, closing
        // the outer reaches 0 and runs everything.
        if (--deferDepth > 0) return;
        // A step run here may open and close a scope itself. That inner call walks the whole list
        // from the start and clears it, which ends this loop too.
        for (int i = 0; i < deferred.Count; i++)
        {
            var obj = deferred[i];
            if (obj.IsAlive) RefreshActive(obj);
        }
        deferred.Clear();
    }

    // ---- activation ----

    public void RefreshActive(SceneObject obj)
    {
        // A root has no parent to hold it back, so it counts as having an active one.
        bool parentActive = obj.Parent is not { } p || p.ActiveInHierarchy;
        bool now = obj.IsAlive && obj.ActiveSelf && parentActive;
        bool was = obj.ActiveInHierarchy;
        obj.SetActiveInHierarchyFlag(now);
        if (deferDepth > 0)
        {
            deferred.Add(obj);
        }
        else if (obj.Scene.IsLoaded)
        {
            // Activation runs even if the object was already flagged active, because a
            // construction scope or a scene not yet loaded sets the flag without running steps.
            if (now) ActivateComponents(obj);
            else if (was) DeactivateComponents(obj);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (deferDepth == 0 && obj.Scene.IsLoaded && obj.ActiveInHierarchy != now) break; // changed by a step above
            RefreshActive(children[i]);
        }
    }

    /// <summary>Runs the creation and enable steps of every active object of a scene that just became loaded.</summary>
    public void ActivateScene(Scene scene)
    {
        // Walks a copy because steps may add or remove roots; the check below drops roots that an
        // earlier root's steps destroyed or moved to another scene.
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
        {
            if (root.IsAlive && ReferenceEquals(root.Scene, scene)) RefreshActive(root);
        }
    }

    private void ActivateComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked before each component, since a step of the previous one may have deactivated
            // the object.
            if (!obj.ActiveInHierarchy) return;
            ActivateComponent(list[i]);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Created)
        {
            // Set before the step runs, so a creation step that triggers another refresh can't
            // create or register the component twice.
            c.Created = true;
            Register(c);
            Invoke(c, static x => x.OnCreate(), "creation step");
        }
        // The creation step may have destroyed the component or deactivated its object; the enable
        // step must then not follow.
        if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableNotified)
        {
            // EnableNotified pairs the steps: it is set before an enable step and cleared before a
            // disable step, so neither runs twice in a row.
            c.EnableNotified = true;
            Invoke(c, static x => x.OnEnable(), "enable step");
            QueueStart(c);
        }
    }

    /// <summary>
    /// Spare child lists for DestroyNow, which takes one for each level of its recursion and
    /// returns it cleared.
    /// </summary>
    private readonly Stack<List<SceneObject>> childBuffers = new();

    private void DeactivateComponents(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnableNotified)
            {
                c.EnableNotified = false;
                Invoke(c, static x => x.OnDisable(), "disable step");
            }
            // Routines stop when the object goes inactive, but not when the component alone is
            // switched off: OnComponentEnabledChanged leaves them running.
            if (c.Created) app.Routines.StopAll(c);
        }
    }

    public void OnComponentAdded(SceneObject obj, Component c)
    {
        if (deferDepth > 0)
        {
            // Queues the object, not the component: the refresh at the end of the scope visits all
            // its components, including this one.
            deferred.Add(obj);
            return;
        }
        if (obj.Scene.IsLoaded && obj.ActiveInHierarchy) ActivateComponent(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // A component not yet created needs nothing here, because ActivateComponent reads Enabled
        // when it creates it.
        if (!c.Created || deferDepth > 0 || !c.Object.Scene.IsLoaded || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Invoke(c, static x => x.OnEnable(), "enable step");
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnableNotified)
        {
            c.EnableNotified = false;
            Invoke(c, static x => x.OnDisable(), "disable step");
        }
    }

    private void QueueStart(Component c)
    {
        // Started is not reset, so enabling a component again later doesn't bring a second start
        // step.
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        startQueue.Add(c);
    }

    private void Register(Component c)
    {
        var steps = StepsOf(c.GetType());
        if ((steps & Steps.Physics) != 0) physicsList.Add(c);
        if ((steps & Steps.Frame) != 0) frameList.Add(c);
        if ((steps & Steps.Late) != 0) lateList.Add(c);
    }

    // ---- per-frame steps ----

    public void RunStarts()
    {
        // Count is read anew each turn, so components queued by a start step are started in this
        // same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Cleared before the checks, so a component skipped here because it was switched off
            // can be queued again when next enabled.
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.OnStart(), "start step");
        }
        startQueue.Clear();
    }

    public void RunPhysicsSteps() => RunList(physicsList, 0);

    public void RunFrameSteps() => RunList(frameList, 1);

    public void RunLateSteps() => RunList(lateList, 2);

    /// <summary>Counts each component step's allocations while set.</summary>
    internal Diagnostics.AllocationProbe? Probe { get; set; }

    private void RunList(List<Component> list, int which)
    {
        // The count is fixed at the start, so components registered by a step wait for a later
        // pass.
        int count = list.Count;
        var probe = Probe;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            long before = probe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try
            {
                switch (which)
                {
                    case 0: c.OnPhysicsStep(); break;
                    case 1: c.OnFrame(); break;
                    default: c.OnLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                // A failing step is logged and the pass goes on; the component stays listed and is
                // called again next time.
                LogFailure(c, which == 0 ? "physics step" : which == 1 ? "frame step" : "late step", e);
            }
            probe?.Add(c.GetType(), which == 0 ? "physics step" : which == 1 ? "frame step" : "late step", GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    // ---- destruction ----

    /// <summary>Bumped at every destruction queued, so physics can drop what is going without scanning each step.</summary>
    public int DestroyQueueVersion { get; private set; }

    /// <summary>True while a component waits for destruction at the end of the frame.</summary>
    public bool IsDestroyQueued(Component c) => destroyComponents.Count > 0 && destroyComponents.Contains(c);

    public void QueueDestroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyObjects.Add(obj);
        DestroyQueueVersion++;
    }

    public void QueueDestroy(Component c)
    {
        // Duplicates are found by searching the list, whereas objects carry a DestroyQueued flag.
        if (c.Destroyed || destroyComponents.Contains(c)) return;
        destroyComponents.Add(c);
        DestroyQueueVersion++;
    }

    /// <summary>Carries out the destructions queued during the frame.</summary>
    public void ProcessDestroys()
    {
        // Repeats until both queues are empty, because destroy steps may queue more. A component
        // queued while the objects are being destroyed is handled in the next turn.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i], removeFromObject: true);
            destroyComponents.Clear();
            for (int i = 0; i < destroyObjects.Count; i++)
            {
                var obj = destroyObjects[i];
                if (obj.IsAlive) DestroyNow(obj);
            }
            destroyObjects.Clear();
        }
        if (listsNeedCompaction)
        {
            Compact(physicsList);
            Compact(frameList);
            Compact(lateList);
            listsNeedCompaction = false;
        }
    }

    /// <summary>Destroys an object and its descendants now: disable steps first, then destroy steps.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        bool loaded = obj.Scene.IsLoaded;
        // For an active parent P with child C the order is: P disable, C disable, C destroy, P
        // destroy.
        if (loaded && obj.ActiveInHierarchy) DeactivateComponents(obj);
        obj.SetActiveInHierarchyFlag(false);
        // The children as they are now: a destroy step may change the list. The buffers are kept
        // for the next destruction, one per level of the tree.
        var children = childBuffers.Count > 0 ? childBuffers.Pop() : new List<SceneObject>(8);
        children.AddRange(obj.ChildList);
        try
        {
            foreach (var child in children) DestroyNow(child);
        }
        finally
        {
            children.Clear();
            childBuffers.Push(children);
        }
        var comps = obj.ComponentList;
        // Components stay in the list, because removing them while this loop indexes it would skip
        // the next one.
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], removeFromObject: false);
        // Cleared after all the steps, so they still see a live object.
        obj.IsAlive = false;
        if (obj.Parent is { } parent) parent.ChildList.Remove(obj);
        else obj.Scene.RootList.Remove(obj);
    }

    private void DestroyComponentNow(Component c, bool removeFromObject)
    {
        if (c.Destroyed) return;
        // Covers a component destroyed on its own; in DestroyNow on an active object,
        // DeactivateComponents has usually run this step and cleared the flag.
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Invoke(c, static x => x.OnDisable(), "disable step");
        }
        if (c.Created) Invoke(c, static x => x.OnDestroy(), "destroy step");
        c.Destroyed = true;
        // Comes after the destroy step, so routines and delayed calls started by that step end as
        // well.
        app.Routines.StopAll(c);
        app.Calls.CancelAll(c);
        if (removeFromObject) c.Object.ComponentList.Remove(c);
        listsNeedCompaction = true;
    }

    private static void Compact(List<Component> list) => list.RemoveAll(static c => c.Destroyed);

    // ---- helpers ----

    private void Invoke(Component c, Action<Component> step, string what)
    {
        // Exceptions stop here, so one failing step doesn't keep the callers' loops from reaching
        // the remaining components.
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            LogFailure(c, what, e);
        }
    }

    private void LogFailure(Component c, string what, Exception e) =>
        app.Log.Error($"The {what} of {c.GetType().Name} on {c.Object?.Name} failed: {e.GetType().Name}: {e.Message}", e);

    private static Steps StepsOf(Type type)
    {
        lock (StepsLock)
        {
            if (StepsByType.TryGetValue(type, out var known)) return known;
            var steps = Steps.None;
            if (Overrides(type, nameof(Component.OnPhysicsStep))) steps |= Steps.Physics;
            if (Overrides(type, nameof(Component.OnFrame))) steps |= Steps.Frame;
            if (Overrides(type, nameof(Component.OnLateFrame))) steps |= Steps.Late;
            StepsByType[type] = steps;
            return steps;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // The declaring type is the class with the most derived override, so an override inherited
        // from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>While alive, creation and enable steps are held; disposing it runs them.</summary>
public readonly struct ConstructionScope : IDisposable
{
    /// <summary>
    /// Null in a default scope, whose disposal then does nothing.
    /// </summary>
    private readonly Lifecycle? lifecycle;

    internal ConstructionScope(Lifecycle lifecycle) => this.lifecycle = lifecycle;

    /// <summary>
    /// Dispose once per Defer call: each disposal lowers the depth by one, even through a copy of
    /// the struct.
    /// </summary>
    public void Dispose() => lifecycle?.EndDefer();
}
