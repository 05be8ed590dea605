using System.Numerics;

namespace Torvik.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a parent and ordered children, components
/// and a transform. Destroying it takes effect at the end of the frame; afterwards <see cref="IsAlive"/>
/// reads false and every query on it answers safely.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private readonly List<SceneObject> children = new(2);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    internal SceneObject(GameApp app, Scene scene, string name)
    {
        App = app;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        CreationOrder = app.NextCreationOrder();
    }

    public GameApp App { get; }

    /// <summary>The scene holding this object (the surviving scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A free number the physics and renderer may use to filter (0 by default).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The resource name this object was made from, if it was made by a prefab factory.</summary>
    public string? PrefabName { get; internal set; }

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool DestroyQueued;
    internal long CreationOrder { get; }
    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, in a loaded scene.</summary>
    public bool ActiveInHierarchy => IsAlive && activeInHierarchy;

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>The direct child with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>A descendant by a path of child names separated by '/', or null.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Index among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is { } p ? p.children.IndexOf(this) : Scene.RootList.IndexOf(this);

    /// <summary>Moves this object to a place among its siblings; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is { } p ? p.children : Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Activates or deactivates the object; its children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value) return;
        activeSelf = value;
        App.Lifecycle.RefreshActive(this);
    }

    /// <summary>Re-parents the object. With <paramref name="keepWorld"/> its world placement stays; without
    /// it, its local values stay and so it moves with the new parent.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (!IsAlive || ReferenceEquals(parent, Parent)) return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"{Name} can't become a child of its own descendant {parent.Name}.");
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            scale = Transform.LossyScale;
        }
        if (Parent is { } old) old.children.Remove(this);
        else Scene.RootList.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Scene, Scene)) MoveToScene(parent.Scene);
            parent.children.Add(this);
        }
        else
        {
            Scene.RootList.Add(this);
        }
        if (keepWorld)
        {
            var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.SetLocal(
                parent is null ? pos : parent.Transform.InverseTransformPoint(pos),
                parent is null ? rot : Quaternion.Inverse(parent.Transform.Rotation) * rot,
                new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z)));
        }
        else
        {
            Transform.MarkDirty();
        }
        App.Lifecycle.RefreshActive(this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetParentForCreation(SceneObject parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other)) return true;
        }
        return false;
    }

    /// <summary>Adds a component; on an active object of a loaded scene its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (its fields already filled).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Object is not null) throw new InvalidOperationException($"{component.GetType().Name} already sits on {component.Object.Name}.");
        component.Object = this;
        component.CreationOrder = App.NextCreationOrder();
        components.Add(component);
        App.Lifecycle.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of the type on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed) results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or a descendant, depth first (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in children) child.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name) => Scene.CreateObject(name, this);

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy() => App.Lifecycle.QueueDestroy(this);

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    public override string ToString() => IsAlive ? Name : $"{Name} (destroyed)";
}
