using Torvik.Engine;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>Stands for the game's ad manager in <c>start SCENE with-ads</c>: made before the scene, kept across loads.</summary>
public sealed class RunnerAdManager : Behaviour
{
    public bool sceneOpenAtCreation = true;

    protected override void OnCreate() => sceneOpenAtCreation = App.Scenes.Active is not null;

    /// <summary>The hook the runner calls: builds the manager among the objects that survive loads.</summary>
    public static string? Create(GameApp app, string scene)
    {
        _ = scene;
        app.Scenes.Surviving.CreateObject("AdManager").AddComponent<RunnerAdManager>();
        return null;
    }
}
