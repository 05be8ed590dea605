using System.Numerics;

namespace Torvik.Engine;

/// <summary>
/// Resources loaded by name ("CarrierLevels/Level7"): factories that build an object tree. Creating
/// one runs its factory with the creation steps held until the tree is complete; copying an object
/// made from a prefab runs the same factory again and copies the transform.
/// </summary>
public sealed class Prefabs
{
    private readonly GameApp app;
    private readonly Dictionary<string, Func<Scene, SceneObject?, SceneObject>> factories = new(StringComparer.Ordinal);

    internal Prefabs(GameApp app) => this.app = app;

    /// <summary>Registers a factory. It receives the scene and the parent to build under and returns the root it made.</summary>
    public void Register(string resource, Func<Scene, SceneObject?, SceneObject> factory) => factories[resource] = factory;

    public bool Exists(string resource) => factories.ContainsKey(resource);

    /// <summary>Builds the resource in the loaded scene under <paramref name="parent"/>; null (and a log line) if unknown.</summary>
    public SceneObject? Create(string resource, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? app.Scenes.Active;
        if (scene is null || !factories.TryGetValue(resource, out var factory))
        {
            app.Log.Error($"The resource {resource} couldn't be loaded.");
            return null;
        }
        using (app.Lifecycle.Defer())
        {
            var root = factory(scene, parent);
            root.PrefabName = resource;
            return root;
        }
    }

    /// <summary>Builds the resource at a world position and rotation.</summary>
    public SceneObject? Create(string resource, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject? root;
        using (app.Lifecycle.Defer())
        {
            root = Create(resource, parent);
            if (root is not null) root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>Copies an object made from a prefab: the same factory, the original's world placement, local
    /// scale and active flag. An object not made from a prefab can't be copied (a log line, null).</summary>
    public SceneObject? Copy(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive || original.PrefabName is null)
        {
            app.Log.Error($"{original.Name} can't be copied because it wasn't made from a resource.");
            return null;
        }
        return Copy(original, original.Transform.Position, original.Transform.Rotation, parent);
    }

    public SceneObject? Copy(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive || original.PrefabName is null)
        {
            app.Log.Error($"{original.Name} can't be copied because it wasn't made from a resource.");
            return null;
        }
        SceneObject? copy;
        using (app.Lifecycle.Defer())
        {
            copy = Create(original.PrefabName, parent);
            if (copy is null) return null;
            copy.Name = original.Name + "(Clone)";
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.Transform.LocalScale = original.Transform.LocalScale;
            copy.SetActive(original.ActiveSelf);
        }
        return copy;
    }
}
