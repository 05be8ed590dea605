using Microsoft.Extensions.Logging;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>What a script run needs from the program: the game's set-up, the bindings, the host and
/// where messages go.</summary>
public sealed class ScriptRunOptions
{
    /// <summary>Registers the game's scenes, prefabs and systems on a fresh app (once per app start).</summary>
    public required Action<GameApp> GameSetup { get; init; }

    /// <summary>Makes the bindings for one file; null for <see cref="AutomationBindings.ForThisBuild"/>.</summary>
    public Func<IAutomationBindings>? Bindings { get; init; }

    /// <summary>Where frames run; null for <see cref="HeadlessScriptHost"/>.</summary>
    public IScriptHost? Host { get; init; }

    /// <summary>FAIL and ERROR lines and the closing line.</summary>
    public TextWriter Output { get; init; } = Console.Out;

    /// <summary>Seed of each app's random source.</summary>
    public int Seed { get; init; } = new AppOptions().Seed;

    /// <summary>When set, the apps also write their log to the console from this level up.</summary>
    public LogLevel? ConsoleLogLevel { get; init; }

    /// <summary>Frame step of every frame a script runs.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;
}
