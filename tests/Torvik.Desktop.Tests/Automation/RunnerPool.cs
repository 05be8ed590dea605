using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>A generic type with a type nested in it: the nested type's name has no arity mark, which
/// the runner's type index once tripped over.</summary>
public sealed class RunnerPool<T>
{
    public List<T> Items { get; } = new();

    /// <summary>A component type nested in a generic one.</summary>
    public sealed class Slot : Behaviour
    {
        public int size;
    }
}
