using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Holds the places of the gameplay and monster-truck scenes in the scene list until their own
/// builders arrive with that work, which replaces this builder: a camera, the scene's name and a
/// button back to the main menu, so the flow from the menu can be walked end to end.
/// </summary>
internal static class PendingScene
{
    public static Action<Scene> For(string sceneName) => scene => Build(scene, sceneName);

    private static void Build(Scene scene, string sceneName)
    {
        scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = UiKit.Canvas(scene, "Canvas");
        var backdrop = UiKit.Overlay(canvas.Object, "Backdrop", Torvik.Engine.UI.Rgba.FromHex("#0B1119"));
        UiKit.Text(backdrop.Object, "Title", sceneName, UiKit.TitleSize, bold: true).Place(UiKit.Centre, new Vector2(0f, -60f), new Vector2(1400f, 100f));
        var loader = scene.CreateObject("LoadExample").AddComponent<LoadExample>();
        UiKit.IconButton(backdrop.Object, "Menu", IconKind.Home, "MENU", Palette.Secondary, UiKit.Centre, new Vector2(0f, 80f), 320f,
            () => loader.LoadExampleLevel(SceneNames.MainMenu));
    }
}
