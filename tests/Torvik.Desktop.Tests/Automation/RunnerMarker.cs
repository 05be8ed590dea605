using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Marks the second scene of the runner's test game; its creation step records a field a held set wrote.</summary>
public sealed class RunnerMarker : Behaviour
{
    public int level;
    public int levelAtCreation = -1;

    protected override void OnCreate() => levelAtCreation = level;
}
