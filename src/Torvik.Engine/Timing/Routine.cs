namespace Torvik.Engine.Timing;

/// <summary>
/// A running timed routine: a C# iterator of <see cref="Wait"/>s owned by one component. The handle
/// stays valid after the routine ends; <see cref="IsRunning"/> then reads false.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, string? name, IEnumerator<Wait> body)
    {
        Owner = owner;
        Name = name;
        Body = body;
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>The name it was started under, or null when started by handle only.</summary>
    public string? Name { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal long WaitFrame;
    internal long WaitPhysicsStep;
    internal long DueTicks;
    internal bool Stepping;

    /// <summary>Set by a stop that arrives while the routine's own segment runs; honoured at its yield.</summary>
    internal bool StopRequested;
}
