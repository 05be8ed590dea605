namespace Torvik.Engine;

/// <summary>A loaded (or loading) scene: a name, its position in the scene list and its root objects.</summary>
public sealed class Scene
{
    internal Scene(GameApp app, string name, int position)
    {
        App = app;
        Name = name;
        Position = position;
    }

    public GameApp App { get; }

    public string Name { get; }

    /// <summary>Position in the scene list, or -1 for the scene of surviving objects.</summary>
    public int Position { get; }

    /// <summary>True once activated; false while it is built in the background and after it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    internal List<SceneObject> RootList { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => RootList;

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> if given). In a loaded
    /// scene its components' creation steps run as they are added.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(App, parent?.Scene ?? this, name);
        if (parent is null)
        {
            obj.Scene.RootList.Add(obj);
        }
        else
        {
            obj.SetParentForCreation(parent);
        }
        App.Lifecycle.RefreshActive(obj);
        return obj;
    }

    /// <summary>The root object with that name, or a descendant by a path like "Canvas/Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in RootList)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
