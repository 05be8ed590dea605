namespace Torvik.Engine;

/// <summary>
/// The scene list and the loaded scene. Builders are registered under a name and a list position;
/// loads take effect at the end of the frame. Objects marked to survive stay in a scene of their own
/// that is always loaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameApp app;
    private readonly List<(string Name, Action<Scene> Build)> list = new();
    private string? pendingPlainLoad;
    private SceneLoadOperation? background;

    internal SceneManager(GameApp app)
    {
        this.app = app;
        Surviving = new Scene(app, "(surviving)", -1) { IsLoaded = true };
    }

    /// <summary>The scene of objects that survive scene changes.</summary>
    public Scene Surviving { get; }

    /// <summary>The loaded scene, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Number of scenes in the scene list.</summary>
    public int Count => list.Count;

    /// <summary>Runs after a scene's objects are built and before their first creation step.</summary>
    public Action<Scene>? BeforeActivation { get; set; }

    /// <summary>Raised as a scene becomes the loaded one, before <see cref="BeforeActivation"/> and its
    /// objects' first creation step (the run recorder starts here).</summary>
    public event Action<Scene>? Activating;

    /// <summary>Raised after a scene has become the loaded one.</summary>
    public event Action<Scene>? Opened;

    /// <summary>Registers a scene builder at the next position of the scene list.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"The scene {name} is registered twice.");
        list.Add((name, build));
    }

    public string NameAt(int position) => list[position].Name;

    public int IndexOf(string name) => list.FindIndex(s => s.Name == name);

    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Replaces the loaded scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!Exists(name))
        {
            app.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            return;
        }
        pendingPlainLoad = name;
    }

    public void Load(int position)
    {
        if (position < 0 || position >= list.Count)
        {
            app.Log.Error($"Scene at position {position} couldn't be loaded because the scene list holds {list.Count}.");
            return;
        }
        pendingPlainLoad = list[position].Name;
    }

    /// <summary>Starts building a scene in the background with its activation held.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name))
        {
            app.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list.");
            op.Cancelled = true;
            return op;
        }
        if (background is { } old) Cancel(old);
        background = op;
        return op;
    }

    /// <summary>Marks a root object (or the root of its hierarchy) to survive scene changes.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is { } p) root = p;
        if (ReferenceEquals(root.Scene, Surviving)) return;
        root.Scene.RootList.Remove(root);
        root.MoveToScene(Surviving);
        Surviving.RootList.Add(root);
    }

    /// <summary>The loaded scenes: the active one, then the surviving one.</summary>
    public IEnumerable<Scene> Loaded
    {
        get
        {
            if (Active is { IsLoaded: true } a) yield return a;
            yield return Surviving;
        }
    }

    /// <summary>Opens a scene now (app start, tests); otherwise use <see cref="Load(string)"/>.</summary>
    internal void OpenNow(string name)
    {
        var scene = Build(name);
        Activate(scene);
    }

    internal void EndOfFrame()
    {
        if (pendingPlainLoad is { } name)
        {
            pendingPlainLoad = null;
            if (background is { } bg) Cancel(bg);
            OpenNow(name);
            return;
        }
        if (background is not { } op) return;
        if (op.Built is null)
        {
            op.Built = Build(op.SceneName);
            op.FramesBuilding = 1;
            op.Progress = 0.3f;
            return;
        }
        if (op.Progress < 0.9f)
        {
            op.FramesBuilding++;
            op.Progress = Math.Min(0.9f, 0.3f * op.FramesBuilding);
            return;
        }
        if (!op.AllowSceneActivation) return;
        background = null;
        Activate(op.Built);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Cancel(SceneLoadOperation op)
    {
        op.Cancelled = true;
        if (op.Built is { } s)
        {
            foreach (var root in s.RootList.ToArray()) app.Lifecycle.DestroyNow(root);
        }
        if (ReferenceEquals(background, op)) background = null;
    }

    private Scene Build(string name)
    {
        int index = IndexOf(name);
        var scene = new Scene(app, name, index);
        using (app.Lifecycle.Defer())
        {
            try
            {
                list[index].Build(scene);
            }
            catch (Exception e)
            {
                app.Log.Error($"Building the scene {name} failed: {e.GetType().Name}: {e.Message}", e);
            }
            finally
            {
                // Nothing runs for a scene that isn't loaded yet, whatever the builder touched.
            }
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        if (Active is { } old)
        {
            foreach (var root in old.RootList.ToArray()) app.Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
        }
        app.PhysicsIfMade?.RestartWhenEmpty();
        Active = scene;
        Activating?.Invoke(scene);
        BeforeActivation?.Invoke(scene);
        scene.IsLoaded = true;
        app.Lifecycle.ActivateScene(scene);
        app.Lifecycle.ProcessDestroys();
        Opened?.Invoke(scene);
    }
}
