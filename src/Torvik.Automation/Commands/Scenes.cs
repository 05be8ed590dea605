using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>start [SCENE [with-ads]]</c>: opens the first scene (the scene list's first when none
/// is named) and runs one frame; a second start is a fresh launch over the same data folder.</summary>
public sealed class StartCommand : ScriptCommand
{
    /// <summary>The scene to open; empty for the scene list's first.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The ad manager is made first, as the game's opening scene makes it.</summary>
    public bool WithAds { get; init; }

    internal override bool RunsFrames => true;

    internal static StartCommand Read(ScriptReader r)
    {
        if (r.AtEnd) return new StartCommand();
        string scene = r.Next("a scene name").Text;
        bool withAds = false;
        if (!r.AtEnd)
        {
            r.Expect("with-ads", "with-ads");
            withAds = true;
        }
        return new StartCommand { Scene = scene, WithAds = withAds };
    }

    internal override void Execute(ScriptExecutor run) => run.Start(Scene, WithAds);
}

/// <summary><c>load SCENE</c>: loads a scene of the scene list (its objects are built on the next frame).</summary>
public sealed class LoadCommand : ScriptCommand
{
    public required string Scene { get; init; }

    internal static LoadCommand Read(ScriptReader r) => new() { Scene = r.Next("a scene name").Text };

    internal override void Execute(ScriptExecutor run) => run.StartedApp().Scenes.Load(Scene);
}

/// <summary><c>expect scene NAME</c>: the loaded active scene.</summary>
public sealed class ExpectScene : ScriptExpectation
{
    public required string Scene { get; init; }

    internal static ExpectScene Read(ScriptReader r) => new() { Scene = r.Next("a scene name").Text };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        string? name = app.Scenes.Active is { IsLoaded: true } s ? s.Name : null;
        return new(name == Scene, Scene, name ?? "no scene");
    }
}

/// <summary><c>expect scene-position N</c>: the loaded active scene's position in the scene list.</summary>
public sealed class ExpectScenePosition : ScriptExpectation
{
    public required int Position { get; init; }

    internal static ExpectScenePosition Read(ScriptReader r) => new() { Position = r.Integer("a scene-list position") };

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        int? position = app.Scenes.Active is { IsLoaded: true } s ? s.Position : null;
        return new(position == Position, Shown.Number(Position), position is { } p ? Shown.Number(p) : "no scene");
    }
}
