/*
 * Assembles the splash in one pass: a camera, a canvas, and a full-screen backdrop that parents
 * the emblem, texts, bar and skip button. Build itself runs no timing; it hands the bar to a
 * BrandSplash component, whose Skip method is also the button's click handler.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Builds the brand splash (list position 1): the title picture, a bar that fills over
/// three seconds and a skip control, then the main menu.</summary>
internal static class SplashScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>();
        var canvas = UiKit.Canvas(scene, "Canvas");
        var backdrop = UiKit.Overlay(canvas.Object, "Backdrop", Rgba.FromHex("#0B1119"));
        var b = backdrop.Object;

        var emblem = b.CreateChild("Emblem").AddComponent<Image>();
        emblem.Color = Palette.Accent;
        // Half the 220 px side placed below, which rounds the square into a circle; change both
        // together.
        emblem.CornerRadius = 110f;
        emblem.Icon = IconKind.SteeringWheel;
        emblem.IconColor = Rgba.FromHex("#16202E");
        emblem.IconSize = 0.62f;
        emblem.RaycastTarget = false;
        emblem.Place(UiKit.Centre, new Vector2(0f, -190f), new Vector2(220f, 220f), UiKit.Centre);
        var pop = emblem.Object.AddComponent<Animator>();
        pop.AddState("show", Tween.ScaleTo(0.6f, 1f, 0.45f, Ease.OutBack), Tween.Fade(0f, 1f, 0.3f));

        UiKit.Text(b, "Title", "TORVIK", 120f, bold: true, colour: Palette.Accent).Place(UiKit.Centre, new Vector2(0f, 0f), new Vector2(1200f, 150f));
        UiKit.Text(b, "Subtitle", "STUNT DRIVING", 40f, bold: true, colour: Palette.Text).Place(UiKit.Centre, new Vector2(0f, 95f), new Vector2(1200f, 60f));
        // Bar returns the fill image, not its track, with FillAmount at 0, so the splash starts
        // empty.
        var bar = UiKit.Bar(b, "Bar", UiKit.Centre, new Vector2(0f, 230f), new Vector2(900f, 28f), Palette.Accent);

        var splash = new BrandSplash { bar = bar };
        scene.CreateObject("Splash").AddComponent(splash);
        // The inset is 24 + 16 = 40 px from both edges; at 80 px high, under PrimaryHeight, the
        // word takes BodySize.
        UiKit.IconButton(b, "Skip", new ButtonFace(IconKind.ArrowRight, "SKIP", Palette.Secondary), UiPlace.Wide(UiKit.TopRight, new Vector2(-UiKit.Margin - 16f, UiKit.Margin + 16f), 240f, 80f), splash.Skip);
        // Comes last because it addresses the button by the path "Backdrop/Skip", so both object
        // names must match.
        ScreenKeys.Splash(canvas.Object);
    }
}
