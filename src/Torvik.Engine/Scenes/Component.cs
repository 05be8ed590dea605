using Torvik.Engine.Timing;

namespace Torvik.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the steps in this order within a
/// frame: creation (<see cref="OnCreate"/>, once, when the object is first active in a loaded scene),
/// enable (each activation), start (once, before the first frame step), physics steps with their
/// trigger and contact notifications, frame step, routine resumption, delayed calls, late step; then
/// disable and destroy as they happen. All steps run on the main thread.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnableNotified;
    internal bool StartQueued;
    internal bool Destroyed;
    internal long CreationOrder;

    /// <summary>The object carrying this component.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The app this component runs in (store, time, log, device, scenes).</summary>
    public GameApp App => Object.App;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && Object is not null && Object.IsAlive;

    /// <summary>Switches this component on or off on its own. A switched-off component gets no physics,
    /// frame or late steps; its enable and disable steps run at each switch while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Destroyed || Object is null) return;
            Object.App.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when switched on, on an object active in the hierarchy, and created.</summary>
    public bool IsActiveAndEnabled => enabled && Created && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>Once, when the object is first active in a loaded scene, even if this component is switched off.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first frame step, for a switched-on component.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Each fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Each frame, after routines and delayed calls.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Each time the component stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed (if it was created).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger volume of this object or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>A collider left a trigger volume of this object, or this object's collider left one.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnContactEnter(Physics.Contact contact) { }

    // ---- timed routines ----

    /// <summary>Starts a timed routine; its first segment runs inside this call. Refused (a logged
    /// error) while the object is not active in the hierarchy.</summary>
    public Routine? StartRoutine(IEnumerator<Wait> body) => StartRoutine(null, body);

    /// <summary>Starts a timed routine under a name, so that it can be stopped by that name.</summary>
    public Routine? StartRoutine(string? name, IEnumerator<Wait> body)
    {
        if (!IsAlive || !Object.ActiveInHierarchy)
        {
            App.Log.Error($"Routine {name ?? "(unnamed)"} couldn't be started because the object {Object?.Name} is inactive.");
            return null;
        }
        return App.Routines.Start(this, name, body);
    }

    /// <summary>Stops a routine by handle; a routine stopping itself ends at its next yield.</summary>
    public static void StopRoutine(Routine? routine)
    {
        if (routine is not null) RoutineRunner.Stop(routine);
    }

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => App.Routines.StopByName(this, name);

    /// <summary>Stops every routine this component runs. Routines started afterwards keep running.</summary>
    public void StopAllRoutines() => App.Routines.StopAll(this);

    /// <summary>True while a routine of this component started under <paramref name="name"/> runs.</summary>
    public bool IsRoutineRunning(string name) => App.Routines.IsRunning(this, name);

    // ---- delayed calls ----

    /// <summary>Runs the operation named <paramref name="operation"/> once, after <paramref name="delaySeconds"/>
    /// of scaled time. Goes on while the object is inactive; ends with its destruction.</summary>
    public void CallLater(string operation, double delaySeconds) => App.Calls.Schedule(this, operation, delaySeconds);

    /// <summary>Cancels the pending calls of one operation.</summary>
    public void CancelCall(string operation) => App.Calls.Cancel(this, operation);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelAllCalls() => App.Calls.CancelAll(this);

    /// <summary>True while a call of <paramref name="operation"/> is pending.</summary>
    public bool IsCallPending(string operation) => App.Calls.IsPending(this, operation);

    /// <summary>True while any call of this component is pending.</summary>
    public bool IsAnyCallPending() => App.Calls.IsPending(this);

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>The first live component of a type in the loaded scenes (active objects first).</summary>
    public T? FindFirst<T>() where T : class => App.FindFirst<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => App.Lifecycle.QueueDestroy(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
