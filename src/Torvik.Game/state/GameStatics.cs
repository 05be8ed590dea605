using System.Reflection;
using System.Runtime.CompilerServices;
using Torvik.Engine;

namespace Torvik.Game;

/// <summary>
/// The game's app-lifetime statics. When the game assembly loads, this registers one reset with the
/// engine's <see cref="AppStatics"/>; at every app start that reset sets each static field marked
/// <see cref="ResetAtAppStartAttribute"/> back to its start value and then runs the resets added
/// through <see cref="Register"/> (for statics that need more than a value, such as a list to clear).
/// </summary>
/// <remarks>
/// A component's flag needs only the attribute: <c>[ResetAtAppStart] public static bool GameplayBack;</c>.
/// Anything else registers once, from a module initialiser or a static constructor of its own:
/// <c>GameStatics.Register(() =&gt; pending.Clear());</c>.
/// </remarks>
public static class GameStatics
{
    private static readonly List<Action> Extra = new();
    private static readonly Lock Gate = new();
    private static (FieldInfo Field, object? Value)[]? MarkedCache;

#pragma warning disable CA2255 // The game assembly is the app's own code, not a shared library: its statics must be known before the first app start.
    [ModuleInitializer]
    internal static void Initialize() => AppStatics.Register(ResetAll);
#pragma warning restore CA2255

    /// <summary>Adds a reset that runs at every app start, after the marked fields are reset.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Extra.Add(reset);
    }

    /// <summary>The static fields the game marks for reset, with their start values (tests and the
    /// automation runner).</summary>
    public static IReadOnlyList<FieldInfo> MarkedFields
    {
        get
        {
            var found = Marked();
            var fields = new FieldInfo[found.Length];
            for (int i = 0; i < found.Length; i++) fields[i] = found[i].Field;
            return fields;
        }
    }

    /// <summary>Resets every marked field and runs every registered reset. Runs at app start.</summary>
    internal static void ResetAll()
    {
        foreach (var (field, value) in Marked()) field.SetValue(null, value);
        Action[] copy;
        lock (Gate) copy = Extra.ToArray();
        foreach (var reset in copy) reset();
    }

    /// <summary>The marked fields' values now, to put back with <see cref="Restore"/> once a second
    /// app made in this process (a replay re-simulated for the viewer) is done with them.</summary>
    public static object?[] Capture()
    {
        var marked = Marked();
        var values = new object?[marked.Length];
        for (int i = 0; i < marked.Length; i++) values[i] = marked[i].Field.GetValue(null);
        return values;
    }

    /// <summary>Puts back the values <see cref="Capture"/> took.</summary>
    public static void Restore(object?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var marked = Marked();
        if (values.Length != marked.Length) throw new ArgumentException("The values were not captured from these fields.", nameof(values));
        for (int i = 0; i < marked.Length; i++) marked[i].Field.SetValue(null, values[i]);
    }

    private static (FieldInfo Field, object? Value)[] Marked()
    {
        if (MarkedCache is { } known) return known;
        var found = new List<(FieldInfo, object?)>();
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.GetCustomAttribute<ResetAtAppStartAttribute>() is not { } mark) continue;
                if (field.IsInitOnly || field.IsLiteral)
                    throw new InvalidOperationException($"{type.Name}.{field.Name} is marked for reset at app start but can't be written.");
                found.Add((field, StartValue(field, mark)));
            }
        }
        var result = found.ToArray();
        Interlocked.CompareExchange(ref MarkedCache, result, null);
        return MarkedCache!;
    }

    private static object? StartValue(FieldInfo field, ResetAtAppStartAttribute mark)
    {
        var type = field.FieldType;
        if (!mark.HasValue) return type.IsValueType ? Activator.CreateInstance(type) : null;
        var value = mark.Value;
        if (value is null ? type.IsValueType && Nullable.GetUnderlyingType(type) is null : !type.IsInstanceOfType(value))
            throw new InvalidOperationException($"{field.DeclaringType?.Name}.{field.Name} is marked for reset to a value of another type.");
        return value;
    }
}
