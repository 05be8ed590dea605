using System.Runtime.InteropServices;
using Torvik.Engine.Devices;
using Torvik.Engine.Logging;
using Torvik.Engine.Storage;
using Torvik.Engine.Timing;

namespace Torvik.Engine;

/// <summary>
/// One run of the game: its clocks, scenes, progress store, device, log, random source and wall
/// clock. Everything a component needs comes from here, so each test gets a fresh app. The host
/// (the window or a headless test) calls <see cref="Frame(double)"/> once per frame.
/// </summary>
public sealed partial class GameApp : IDisposable
{
    private readonly List<IEngineSystem> systems = new();
    private long creationCounter;

    /// <summary>Starts an app: resets every app-lifetime static, opens the store and the log.
    /// Throws <see cref="DataFolderInUseException"/> when another copy of the game owns the data
    /// folder and <see cref="AppOptions.ReadOnlyStore"/> is not set. No scene is open until <see cref="OpenScene(string)"/> or the first load.</summary>
    public GameApp(AppOptions? options = null)
    {
        Options = options ?? new AppOptions();
        AppStatics.ResetAll();
        Log = LogFactory.Create(Options);
        if (Options.GameVersion is { } version)
            Log.Info($"Torvik {version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        Time = new GameTime { FixedDeltaTime = Options.PhysicsStep };
        Routines = new RoutineRunner(Time, Log);
        Calls = new DelayedCalls(Time, Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Prefabs = new Prefabs(this);
        Random = new GameRandom(Options.Seed);
        try
        {
            Store = ProgressStoreOpener.Open(Options.DataDir, Options.InMemoryStore, Options.ReadOnlyStore, Log);
        }
        catch (DataFolderInUseException)
        {
            // The program says so and exits; the log file of this copy is closed first.
            Log.Dispose();
            throw;
        }
        Device = DeviceFactory.Create(Options, Log);
        Runs = new Recording.RunTapes(this);
    }

    /// <summary>The run recorder and, in an app that replays a run, its player.</summary>
    public Recording.RunTapes Runs { get; }

    public AppOptions Options { get; }

    public GameTime Time { get; }

    public GameLog Log { get; }

    public IProgressStore Store { get; }

    public Device Device { get; }

    public SceneManager Scenes { get; }

    public Prefabs Prefabs { get; }

    public GameRandom Random { get; }

    public WallClock Clock { get; } = new();

    internal RoutineRunner Routines { get; }

    internal DelayedCalls Calls { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Timed routines currently running (for tests and benchmarks).</summary>
    public int RunningRoutineCount => Routines.Count;

    /// <summary>Engine systems (physics, UI, audio) in the order they were added.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Adds a system that runs at fixed points of every frame.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Opens a scene now, replacing the loaded one (app start and tests).</summary>
    public void OpenScene(string name) => Scenes.OpenNow(name);

    /// <summary>Holds creation steps while a tree is built at run time; they run when the scope ends.</summary>
    public ConstructionScope Construct() => Lifecycle.Defer();

    /// <summary>Creates an object in the loaded scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        return scene.CreateObject(name, parent);
    }

    /// <summary>When set, every frame counts the bytes each of its parts allocates (see
    /// <see cref="Diagnostics.AllocationProbe"/>); the bench sets it to name what allocates.</summary>
    public Diagnostics.AllocationProbe? AllocationProbe
    {
        get => probe;
        set
        {
            probe = value;
            Lifecycle.Probe = value;
        }
    }

    private Diagnostics.AllocationProbe? probe;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(double realSeconds)
    {
        if (FrameVisitor(realSeconds)) return;
        long mark = probe is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        Time.BeginFrame(Runs.FrameSeconds(realSeconds));
        Input.BeginFrame();
        Runs.InputTaken(Input);
        Charge(ref mark, null, "time, input and the run's input");
        Lifecycle.RunStarts();
        Charge(ref mark, null, "starts");
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeforeFrame(this);
            Charge(ref mark, systems[i].GetType(), "before the frame");
        }
        while (Time.TryBeginPhysicsStep())
        {
            try
            {
                Lifecycle.RunPhysicsSteps();
                Charge(ref mark, null, null);
                for (int i = 0; i < systems.Count; i++)
                {
                    systems[i].PhysicsStep(this, Time.FixedDeltaTime);
                    Charge(ref mark, systems[i].GetType(), "physics step");
                }
                Routines.ResumePhysicsWaits();
                Charge(ref mark, null, "routines");
                Runs.StepEnded();
                Charge(ref mark, null, "run recorder");
            }
            finally
            {
                Time.EndPhysicsStep();
            }
            Lifecycle.RunStarts();
            Charge(ref mark, null, "starts");
        }
        physics?.PlaceDrawnPoses(Time.StepFraction);
        Lifecycle.RunStarts();
        Charge(ref mark, null, "starts");
        Lifecycle.RunFrameSteps();
        Charge(ref mark, null, null);
        Routines.ResumeFrameWaits();
        Charge(ref mark, null, "routines");
        Calls.RunDue();
        Charge(ref mark, null, "delayed calls");
        Lifecycle.RunLateSteps();
        Charge(ref mark, null, null);
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].AfterFrame(this);
            Charge(ref mark, systems[i].GetType(), "after the frame");
        }
        Lifecycle.ProcessDestroys();
        Scenes.EndOfFrame();
        Lifecycle.ProcessDestroys();
        Charge(ref mark, null, "destruction and scene changes");
        Runs.FrameEnded();
        Charge(ref mark, null, "run recorder");
        if (probe is not null) probe.Frames++;
    }

    /// <summary>Counts what was allocated since <paramref name="mark"/> under a part of the frame
    /// (none: the component steps just run, which counted their own) and moves the mark on.</summary>
    private void Charge(ref long mark, Type? type, string? part)
    {
        if (probe is null) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (part is not null) probe.Add(type, part, now - mark);
        mark = now;
    }

    internal long NextCreationOrder() => creationCounter++;

    // ---- searching the loaded scenes ----

    /// <summary>The first live component of a type in the loaded scenes: on an object active in the
    /// hierarchy if there is one, else the first at all; objects in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        T? bestActive = null, bestAny = null;
        long activeOrder = long.MaxValue, anyOrder = long.MaxValue;
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList) Search(root);
        }
        return bestActive ?? (includeInactive ? bestAny : null);

        void Search(SceneObject obj)
        {
            if (!obj.IsAlive) return;
            foreach (var c in obj.ComponentList)
            {
                if (c is not T t || c.Destroyed) continue;
                if (obj.ActiveInHierarchy && obj.CreationOrder < activeOrder)
                {
                    bestActive = t;
                    activeOrder = obj.CreationOrder;
                }
                if (obj.CreationOrder < anyOrder)
                {
                    bestAny = t;
                    anyOrder = obj.CreationOrder;
                }
                break;
            }
            foreach (var child in obj.ChildList) Search(child);
        }
    }

    /// <summary>Every live component of a type in the loaded scenes, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList) root.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first object with that name in the loaded scenes (active ones first), or null.</summary>
    public SceneObject? FindObject(string name)
    {
        SceneObject? inactive = null;
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.RootList)
            {
                var found = FindByName(root, name, ref inactive);
                if (found is not null) return found;
            }
        }
        return inactive;
    }

    private static SceneObject? FindByName(SceneObject obj, string name, ref SceneObject? inactive)
    {
        if (!obj.IsAlive) return null;
        if (obj.Name == name)
        {
            if (obj.ActiveInHierarchy) return obj;
            inactive ??= obj;
        }
        foreach (var child in obj.ChildList)
        {
            var found = FindByName(child, name, ref inactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        EndVisit();
        if (Scenes.Active is { } scene)
        {
            foreach (var root in scene.RootList.ToArray()) Lifecycle.DestroyNow(root);
        }
        foreach (var root in Scenes.Surviving.RootList.ToArray()) Lifecycle.DestroyNow(root);
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (systems[i] is IDisposable d) d.Dispose();
        }
        Store.Dispose();
        Log.Dispose();
    }
}

/// <summary>An engine part that runs at fixed points of every frame (physics, UI, audio).</summary>
public interface IEngineSystem
{
    /// <summary>After the start steps, before the physics steps of a frame (input and UI events).</summary>
    void BeforeFrame(GameApp app) { }

    /// <summary>After the components' physics steps: simulate and raise notifications.</summary>
    void PhysicsStep(GameApp app, float stepSeconds) { }

    /// <summary>After the late steps, before destruction and scene changes.</summary>
    void AfterFrame(GameApp app) { }
}
