using Torvik.Engine;
using Torvik.Services.Analytics;

namespace Torvik.Game;

/// <summary>
/// The game's entry: registers the scene list in order, the prefabs and the analytics service on a
/// fresh app. Position 0 is the opening scene, position 1 the brand splash, then the main menu, the
/// gameplay scene, the monster-truck selection and the monster-truck level.
/// </summary>
public static class GameSetup
{
    /// <summary>Registers the game with the default settings: the menu's default links and an
    /// analytics service with no probe address (so it sends nothing anywhere).</summary>
    public static void Register(GameApp app) => Register(app, MenuLinks.Default);

    /// <summary>Registers the game with the menu's link addresses taken from settings. Adds the
    /// analytics service unless the app already has one (the program may add its own, configured).</summary>
    public static void Register(GameApp app, MenuLinks links)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(links);
        if (app.GetSystem<AnalyticsService>() is null) AnalyticsService.AddTo(app);
        ShowroomCar.Register(app);
        RunKeeper.Register(app);
        MedalBoard.Register(app);
        GameplayScene.RegisterContent(app);
        MonsterScene.RegisterContent(app);
        app.Scenes.Register(SceneNames.Opening, OpeningScene.Build);
        app.Scenes.Register(SceneNames.Splash, SplashScene.Build);
        app.Scenes.Register(SceneNames.MainMenu, scene => MainMenuScene.Build(scene, links));
        app.Scenes.Register(SceneNames.GamePlay, GameplayScene.Build);
        app.Scenes.Register(SceneNames.MonsterSelection, MonsterSelectionScene.Build);
        app.Scenes.Register(SceneNames.MonsterLevel, MonsterScene.Build);
    }
}
