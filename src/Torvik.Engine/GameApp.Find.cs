namespace Torvik.Engine;

public sealed partial class GameApp
{
    /// <summary>
    /// The first live component that is an instance of <paramref name="type"/> (a class or an
    /// interface) in the loaded scenes: on an object active in the hierarchy if there is one, else,
    /// with <paramref name="includeInactive"/>, the first at all; objects in creation order. With
    /// <paramref name="includeOpeningScene"/>, the scene being activated is searched even before it
    /// counts as loaded, so a <see cref="SceneManager.BeforeActivation"/> handler can reach its
    /// objects before their creation steps. Null when there is none.
    /// </summary>
    public Component? FindFirst(Type type, bool includeInactive = false, bool includeOpeningScene = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        Component? bestActive = null, bestAny = null;
        long activeOrder = long.MaxValue, anyOrder = long.MaxValue;
        if (Scenes.Active is { } active && (active.IsLoaded || includeOpeningScene))
        {
            foreach (var root in active.RootList) Search(root);
        }
        foreach (var root in Scenes.Surviving.RootList) Search(root);
        return bestActive ?? (includeInactive ? bestAny : null);

        void Search(SceneObject obj)
        {
            if (!obj.IsAlive) return;
            foreach (var c in obj.ComponentList)
            {
                if (c.Destroyed || !type.IsInstanceOfType(c)) continue;
                if (obj.ActiveInHierarchy && obj.CreationOrder < activeOrder)
                {
                    bestActive = c;
                    activeOrder = obj.CreationOrder;
                }
                if (obj.CreationOrder < anyOrder)
                {
                    bestAny = c;
                    anyOrder = obj.CreationOrder;
                }
                break;
            }
            foreach (var child in obj.ChildList) Search(child);
        }
    }
}
