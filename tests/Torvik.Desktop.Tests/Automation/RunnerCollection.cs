namespace Torvik.Desktop.Tests.Automation;

/// <summary>Tests that start apps share the game's app-lifetime statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunnerCollection
{
    public const string Name = "Runner";
}
