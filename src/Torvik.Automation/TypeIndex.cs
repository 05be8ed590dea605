using System.Reflection;

namespace Torvik.Automation;

/// <summary>
/// Finds the game's types by simple class name across the loaded Torvik assemblies (the engine,
/// vehicles, services, the game, and test assemblies). Where two types share a name, a component
/// type is preferred; a name still shared is reported as ambiguous.
/// </summary>
public sealed class TypeIndex
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private int assemblyCount = -1;

    /// <summary>The type with that simple name.</summary>
    /// <exception cref="ScriptFailureException">No type or more than one has that name.</exception>
    public Type Find(string name)
    {
        if (!byName.TryGetValue(name, out var found))
        {
            Refresh();
            if (!byName.TryGetValue(name, out found)) throw new ScriptFailureException("a component type of the game", $"no type named {name}");
        }
        if (found.Count == 1) return found[0];
        Type? component = null;
        int components = 0;
        foreach (var t in found)
        {
            if (!typeof(Engine.Component).IsAssignableFrom(t)) continue;
            component = t;
            components++;
        }
        if (components == 1) return component!;
        var names = new List<string>(found.Count);
        foreach (var t in found) names.Add(t.FullName ?? t.Name);
        throw new ScriptFailureException($"one type named {name}", string.Join(", ", names));
    }

    private void Refresh()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in loaded)
        {
            if (IsOurs(assembly.GetName())) LoadReferences(assembly, new HashSet<string>(StringComparer.Ordinal));
        }
        loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == assemblyCount) return;
        assemblyCount = loaded.Length;
        byName.Clear();
        foreach (var assembly in loaded)
        {
            if (!IsOurs(assembly.GetName()) || assembly.IsDynamic) continue;
            foreach (var type in Types(assembly))
            {
                if (type.Name.Contains('<', StringComparison.Ordinal)) continue;
                // A generic type's name carries its arity ("Pool`1"); a type nested in a generic one doesn't.
                int tick = type.Name.IndexOf('`', StringComparison.Ordinal);
                string name = tick < 0 ? type.Name : type.Name[..tick];
                if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>(1);
                if (!list.Contains(type)) list.Add(type);
            }
        }
    }

    // The game's assemblies load lazily; a script may name a type before anything used it.
    private static void LoadReferences(Assembly assembly, HashSet<string> seen)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (!IsOurs(reference) || !seen.Add(reference.Name!)) continue;
            try
            {
                LoadReferences(Assembly.Load(reference), seen);
            }
            catch (FileNotFoundException)
            {
            }
        }
    }

    private static bool IsOurs(AssemblyName name) => name.Name is { } n && (n == "Torvik" || n.StartsWith("Torvik.", StringComparison.Ordinal));

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            var list = new List<Type>();
            foreach (var t in e.Types)
            {
                if (t is not null) list.Add(t);
            }
            return list.ToArray();
        }
    }
}
