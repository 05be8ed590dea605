namespace Torvik.Desktop.Tests.Window;

/// <summary>Tests that start the program in a real window run one at a time and alone: on a software
/// renderer every window process takes all the cores it can, and the frame-counted and timed steps of
/// one run must not depend on how many other windows draw beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}
