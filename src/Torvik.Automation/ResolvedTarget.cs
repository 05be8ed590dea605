using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// What a target reaches: a component, an object or a field's value. A value that is a component
/// stands for the component and its object alike. A target ending at a field or element also knows
/// how to write it.
/// </summary>
public sealed class ResolvedTarget
{
    private readonly Action<object?>? write;

    internal ResolvedTarget(TargetPath path, object? value, Type declaredType, Action<object?>? write)
    {
        Path = path;
        Value = value;
        DeclaredType = declaredType;
        this.write = write;
    }

    public TargetPath Path { get; }

    /// <summary>The value reached (null when a field holds nothing).</summary>
    public object? Value { get; }

    /// <summary>The declared type of the last field or element, or the component type for a bare TYPE.</summary>
    public Type DeclaredType { get; }

    /// <summary>The component reached, if the value is one.</summary>
    public Component? Component => Value as Component;

    /// <summary>The object reached: the value itself, or the object carrying the component or transform.</summary>
    public SceneObject? Object => ObjectOf(Value);

    /// <summary>True when the target ends at a field or an element that can be written.</summary>
    public bool CanWrite => write is not null;

    internal void Write(object? value) => (write ?? throw new InvalidOperationException("The target can't be written."))(value);

    /// <summary>The object a value stands for, or null when it stands for none.</summary>
    public static SceneObject? ObjectOf(object? value) => value switch
    {
        SceneObject o => o,
        Component c => c.Object,
        Transform t => t.Object,
        _ => null,
    };

    public override string ToString() => Path.Text;
}
