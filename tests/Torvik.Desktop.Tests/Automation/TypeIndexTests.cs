/*
 * Checks that TypeIndex.Find turns a simple class name into the matching type, and that a name
 * with no match throws a ScriptFailureException whose message repeats the name.
 */
using Torvik.Automation;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Finding the game's types by their simple class names.</summary>
public sealed class TypeIndexTests
{
    /// <summary>
    /// The generic pool is expected as its open definition, and its nested Slot is found without
    /// naming the outer type.
    /// </summary>
    [Theory]
    [InlineData("RunnerDial", typeof(RunnerDial))]
    [InlineData("RunnerPool", typeof(RunnerPool<>))]
    [InlineData("Slot", typeof(RunnerPool<>.Slot))]
    [InlineData("Button", typeof(Torvik.Engine.UI.Button))]
    [InlineData("AnalyticsService", typeof(Torvik.Services.Analytics.AnalyticsService))]
    public void Types_are_found_by_simple_name_across_the_games_assemblies(string name, Type type)
    {
        Assert.Equal(type, new TypeIndex().Find(name));
    }

    [Fact]
    public void An_unknown_name_says_so()
    {
        var e = Assert.Throws<ScriptFailureException>(() => new TypeIndex().Find("NoSuchComponent"));
        Assert.Equal("expected a component type of the game, got no type named NoSuchComponent", e.Message);
    }
}
