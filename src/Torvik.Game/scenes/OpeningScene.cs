using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Builds the opening scene (list position 0): the ad manager that lives for the whole run,
/// the game identifier, the analytics component, and the first-launch consent screen whose splash
/// hands over to the brand splash.</summary>
internal static class OpeningScene
{
    /// <summary>The game identifier the opening scene stores under "GameId".</summary>
    public const string GameIdentifier = "torvik-stunt-driving";

    public static void Build(Scene scene)
    {
        // The ad manager comes first, so every later component of the scene finds it.
        AdScenery.BuildOpening(scene);
        scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Overlay(canvas.Object, "Backdrop", Rgba.FromHex("#0B1119"));
        scene.CreateObject("GameId").AddComponent(new GameId { gameid = GameIdentifier });
        scene.CreateObject("GAnalytics").AddComponent<GAnalytics>();
    }
}
