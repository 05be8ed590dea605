/*
 * Builds the bar that shows how far the parking has come and hands it to the finish sequence. The
 * finish keeps the box and the slider, while a ParkingProgress component on the box gets the
 * slider and the percent label, so the same slider is reached from both. The builder sets only the
 * starting state, 0 and "0%".
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The parking bar: low in the middle of the screen while the car stands in a parking bay.
public static partial class GameplayScene
{
    private static void BuildParkingBar(SceneObject root, GCParkingbarScrip finish)
    {
        // Over the place of the pedals and steering, which the finish has just hidden.
        var box = CornerPanel(root, "ParkingBar", UiKit.Bottom, new Vector2(-380f, -UiKit.Margin - 150f), new Vector2(760f, 120f));
        var sign = CornerPanel(box.Object, "Sign", UiKit.Left, new Vector2(20f, -40f), new Vector2(80f, 80f));
        sign.Color = Palette.Secondary;
        sign.CornerRadius = 14f;
        Words(sign.Object, "P", "P", new TextStyle(60f), new UiPlace(UiKit.Centre, new Vector2(-40f, -40f), new Vector2(80f, 80f)));
        Words(box.Object, "Caption", "PARKING", new TextStyle(UiKit.BodySize, Colour: Palette.TextSecondary, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(124f, 14f), new Vector2(300f, 36f)));
        var percent = Words(box.Object, "Percent", "0%", new TextStyle(36f, Colour: Palette.Success, Align: TextAlignment.Right), new UiPlace(UiKit.TopRight, new Vector2(-150f, 10f), new Vector2(126f, 44f)));

        // The slider is display only: it takes neither input nor raycasts, and its disabled
        // opacity of 1 keeps it from fading for being non-interactable.
        var bar = box.Object.CreateChild("PBar").AddComponent<Slider>();
        bar.Min = 0f;
        bar.Max = 1f;
        bar.Value = 0f;
        bar.Color = Rgba.FromHex("#0B1119");
        bar.CornerRadius = 14f;
        bar.FillColor = Palette.Success;
        bar.Interactable = false;
        bar.DisabledOpacity = 1f;
        bar.RaycastTarget = false;
        // 124 + 612 ends at 736 of the box's 760, the same 24 margin the percent label keeps (-150
        // + 126).
        bar.Place(UiKit.TopLeft, new Vector2(124f, 62f), new Vector2(612f, 32f));
        UiKit.SlideInOnShow(box.Object, new Vector2(0f, 120f));

        box.Object.AddComponent(new ParkingProgress { PBar = bar, Percent = percent });
        finish.ParkingBar = Hidden(box.Object);
        finish.PBar = bar;
    }
}
