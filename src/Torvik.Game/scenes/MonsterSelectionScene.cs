using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Builds the truck showroom "MonstarSelection": a dirt-floored hall under floodlights with a
/// turntable carrying the eight trucks (one shown at a time), the selection component with its
/// prices, and the interface: coins, the truck's stats panel, price and padlock, the
/// previous and next arrows, buy, select and back, and the short-of-coins message.
/// </summary>
public static class MonsterSelectionScene
{
    private static readonly Rgba Dirt = Rgba.FromHex("#7A5232");
    private static readonly Rgba DarkDirt = Rgba.FromHex("#5A3B22");
    private static readonly Rgba Steel = Rgba.FromHex("#3A3F48");
    private static readonly MaterialLook Floodlight = new() { Colour = Rgba.FromHex("#FFF4D6"), Emission = 1f };
    private static readonly MaterialLook AccentGlow = new() { Colour = Rgba.FromHex("#FFB400"), Emission = 0.9f };
    private static readonly Rgba Ink = Rgba.FromHex("#16202E");

    // How far right of the screen's centre the turntable's truck shows, in reference pixels: the
    // price, the padlock and the buy and select buttons line up with it.
    private const float TruckX = 80f;

    /// <summary>Builds the scene's objects; runs before their first creation step.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.App.Render.SetSky(scene, SkyMaterial.Preset(3));
        var selection = new Monstar_Selection { prices = [.. MonsterFleet.Prices] };
        BuildHall(scene);
        var turntable = BuildTurntable(scene);
        scene.CreateObject("Surroundings").AddComponent<NightLighting>();
        selection.Cars_Model = new SceneObject?[MonsterFleet.Count];
        for (int i = 0; i < MonsterFleet.Count; i++)
        {
            var model = TruckBodies.BuildDisplay(turntable, i, MonsterFleet.Tuning(i), "Truck" + i.ToString(CultureInfo.InvariantCulture));
            model.SetActive(i == 0);
            selection.Cars_Model[i] = model;
        }
        var camera = scene.CreateObject("ShowroomCamera");
        camera.Transform.Position = new Vector3(-5.8f, 3.3f, 8f);
        camera.Transform.LookAt(new Vector3(2.4f, 1.5f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 50f;
        BuildInterface(scene, selection);
        scene.CreateObject("Monstar_Selection").AddComponent(selection);
    }

    private static void BuildHall(Scene scene)
    {
        var hall = scene.CreateObject("Hall");
        Parts.Mesh(hall, "Floor", MeshShape.Box, new Vector3(0, -0.25f, 0), new Vector3(60f, 0.5f, 60f), Dirt);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14f;
            Parts.Mesh(hall, "Rut", MeshShape.Box, new Vector3(MathF.Sin(a) * 14f, 0.01f, MathF.Cos(a) * 14f), new Vector3(1.2f, 0.02f, 9f), DarkDirt, euler: new Vector3(0, a * 180f / MathF.PI + 90f, 0), shadows: false);
        }
        // Tyre walls ring the pit, grandstands and floodlight masts stand behind them.
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36f;
            var pos = new Vector3(MathF.Sin(a) * 20f, 0.6f, MathF.Cos(a) * 20f);
            var stack = Parts.Mesh(hall, "TyreStack", MeshShape.Cylinder, pos, new Vector3(1.6f, 1.2f, 1.6f), Rgba.FromHex("#202226"));
            Parts.Mesh(stack, "Band", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.65f, 0.2f, 1.65f), i % 2 == 0 ? Rgba.FromHex("#FFB400") : Rgba.FromHex("#E5484D"), shadows: false);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var stand = Parts.Mesh(hall, "Grandstand", MeshShape.Wedge, new Vector3(side * 27f, 4f, 0), new Vector3(40f, 8f, 8f), Steel, euler: new Vector3(0, side * 90f, 0));
            for (int row = 0; row < 4; row++)
                Parts.Mesh(stand, "Crowd", MeshShape.Box, new Vector3(0, -2.6f + row * 1.8f, 2.6f - row * 1.8f), new Vector3(38f, 0.5f, 0.4f), row % 2 == 0 ? Rgba.FromHex("#2E7DFF") : Rgba.FromHex("#E5484D"), shadows: false);
            var mast = Parts.Mesh(hall, "Mast", MeshShape.Box, new Vector3(side * 24f, 7f, -18f), new Vector3(0.5f, 14f, 0.5f), Steel);
            Parts.Mesh(mast, "Lamps", MeshShape.Box, new Vector3(0, 7.2f, 0.3f), new Vector3(3f, 1.2f, 0.3f), Floodlight.Colour, Floodlight, shadows: false);
        }
        var banner = Parts.Mesh(hall, "Banner", MeshShape.Box, new Vector3(4f, 5f, -26f), new Vector3(18f, 2.2f, 0.3f), Rgba.FromHex("#FFB400"), AccentGlow, shadows: false);
        // The banner hangs between two posts that stand on the floor, so it doesn't float.
        for (int side = -1; side <= 1; side += 2)
            Parts.Mesh(banner, "Post", MeshShape.Box, new Vector3(side * 8.6f, -1.25f, 0.3f), new Vector3(0.4f, 7.5f, 0.4f), Steel);
    }

    private static SceneObject BuildTurntable(Scene scene)
    {
        var baseObject = scene.CreateObject("Turntable");
        baseObject.Transform.Position = new Vector3(1.8f, 0f, 0f);
        Parts.Mesh(baseObject, "Plinth", MeshShape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(9f, 0.3f, 9f), Steel);
        Parts.Mesh(baseObject, "Ring", MeshShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(9.6f, 0.2f, 9.6f), Rgba.FromHex("#FFC400"), AccentGlow, shadows: false);
        var top = baseObject.CreateChild("Top");
        top.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        top.AddComponent(new RotateAlways { yRotation = true, speed = 0.4f });
        return top;
    }

    private static void BuildInterface(Scene scene, Monstar_Selection s)
    {
        var canvas = UiKit.Canvas(scene, "Canvas").Object;
        // The title sits below the small banner the showroom shows at the top (BannerAdz).
        UiKit.Text(canvas, "Title", "MONSTER GARAGE", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(0f, 60f), new Vector2(1000f, 100f));
        canvas.CreateChild("Banner").AddComponent<BannerAdz>();
        UiKit.RoundIconButton(canvas, "Back", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin), 96f), s.BackBt);

        var coins = UiKit.Panel(canvas, "Coins", UiKit.TopRight, new Vector2(-UiKit.Margin, UiKit.Margin), new Vector2(340f, 96f));
        UiKit.Icon(coins.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(20f, 0f), new Vector2(60f, 60f)));
        s.cash = UiKit.Text(coins.Object, "cash", "$ 0", 44f, bold: true, colour: Palette.Success);
        s.cash.Stretch(90f, 0f, 20f, 0f);

        s.Specifications = new SceneObject?[MonsterFleet.Count];
        for (int i = 0; i < MonsterFleet.Count; i++) s.Specifications[i] = StatsPanel(canvas, i);

        // The arrows flank the price under the truck, so they stay clear of the truck and of the
        // stats card at every screen shape (the truck grows on a 4:3 screen).
        UiKit.RoundIconButton(canvas, "Previous", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.Bottom, new Vector2(TruckX - 300f, -UiKit.Margin - 115f), 120f), s.PreviousModleBtn);
        UiKit.RoundIconButton(canvas, "Next", IconKind.ArrowRight, Palette.Secondary, UiPlace.Square(UiKit.Bottom, new Vector2(TruckX + 300f, -UiKit.Margin - 115f), 120f), s.NextModleBtn);

        var price = UiKit.Panel(canvas, "Price", UiKit.Bottom, new Vector2(TruckX, -UiKit.Margin - 130f), new Vector2(360f, 90f));
        UiKit.Icon(price.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(20f, 0f), new Vector2(54f, 54f)));
        s.CashRequired = UiKit.Text(price.Object, "CashRequired", "0", 44f, bold: true);
        s.CashRequired.Stretch(80f, 0f, 20f, 0f);

        // An owned truck's price shows as "OWNED" (the price label itself reads "0" then).
        var owned = UiKit.Panel(canvas, "Owned", UiKit.Bottom, new Vector2(TruckX, -UiKit.Margin - 130f), new Vector2(360f, 90f));
        owned.Color = Palette.Success;
        UiKit.Icon(owned.Object, "Check", IconKind.Check, Palette.Text, new UiPlace(UiKit.Left, new Vector2(24f, 0f), new Vector2(50f, 50f)));
        UiKit.Text(owned.Object, "Text", "OWNED", 44f, bold: true).Stretch(80f, 0f, 20f, 0f);
        owned.Object.SetActive(false);

        var padlock = UiKit.Icon(canvas, "LockImage", IconKind.Padlock, Palette.Danger, new UiPlace(UiKit.Centre, new Vector2(TruckX, -290f), new Vector2(140f, 140f)));
        UiKit.Pulse(padlock.Object).Enabled = true;
        s.LockImage = padlock.Object;

        s.CarsBuy = UiKit.IconButton(canvas, "CarsBuy", new ButtonFace(IconKind.Coin, "BUY", Palette.Success), UiPlace.Wide(UiKit.Bottom, new Vector2(TruckX, -UiKit.Margin), 420f), s.buy_Cars).Object;
        s.Selectbtn = UiKit.IconButton(canvas, "Selectbtn", new ButtonFace(IconKind.Play, "SELECT", Palette.Accent, Ink), UiPlace.Wide(UiKit.Bottom, new Vector2(TruckX, -UiKit.Margin), 420f), s.Cars_Selected).Object;
        s.Selectbtn.SetActive(false);

        canvas.AddComponent(new ShowroomPriceTag { LockImage = s.LockImage, Price = price.Object, Owned = owned.Object });

        // A video the player may watch to support the game; it grants nothing, so it promises nothing.
        // Under the coins, far enough from buy and select that the arrow keys pass it by and browse.
        var support = canvas.CreateChild("SupportUs").AddComponent<RewardedVideoAdz>();
        UiKit.IconButton(support.Object, "Button", new ButtonFace(IconKind.VideoCamera, "SUPPORT US", Palette.Secondary), UiPlace.Wide(UiKit.TopRight, new Vector2(-UiKit.Margin, UiKit.Margin + 96f + 16f), 340f, 72f), support.ShowRewarded);

        var low = UiKit.Panel(canvas, "LowCashText", UiKit.Centre, new Vector2(TruckX, 110f), new Vector2(760f, 110f));
        low.Color = Palette.Danger;
        UiKit.Text(low.Object, "Text", "NOT ENOUGH COINS", 48f, bold: true);
        UiKit.PopInOnShow(low.Object);
        low.Object.SetActive(false);
        s.LowCashText = low.Object;
        SaveNotice.Build(canvas, top: 170f);
        ScreenKeys.TruckShowroom(canvas);
    }

    // A truck's card: its name and bars for speed, power, grip and weight from its tuning.
    private static SceneObject StatsPanel(SceneObject canvas, int truck)
    {
        var t = MonsterFleet.Tuning(truck);
        var panel = UiKit.Panel(canvas, "Stats" + truck.ToString(CultureInfo.InvariantCulture), UiKit.Left, new Vector2(UiKit.Margin, 0f), new Vector2(460f, 520f));
        var name = UiKit.Text(panel.Object, "Name", TruckBodies.Names[truck], 52f, bold: true, colour: Palette.Accent);
        name.Place(UiKit.Top, new Vector2(0f, 24f), new Vector2(420f, 70f));
        var kind = UiKit.Text(panel.Object, "Kind", "MONSTER TRUCK " + (truck + 1).ToString(CultureInfo.InvariantCulture) + " / " + MonsterFleet.Count.ToString(CultureInfo.InvariantCulture), UiKit.BodySize, colour: Palette.TextSecondary);
        kind.Place(UiKit.Top, new Vector2(0f, 96f), new Vector2(420f, 40f));
        // The figures of the tuning this truck drives with.
        var f = Torvik.Vehicles.VehicleFigures.Of(t);
        Stat(panel.Object, "Speed", "TOP SPEED " + f.TopKmh.ToString("0", CultureInfo.InvariantCulture) + " KM/H", f.TopKmh / 220f, 160f);
        Stat(panel.Object, "Power", "TORQUE " + t.Engine.PeakTorqueNm.ToString("0", CultureInfo.InvariantCulture) + " NM", t.Engine.PeakTorqueNm / 1800f, 250f);
        Stat(panel.Object, "Grip", "GRIP " + f.GripG.ToString("0.00", CultureInfo.InvariantCulture) + " G", f.GripG / 1.1f, 340f);
        Stat(panel.Object, "Weight", "WEIGHT " + t.MassKg.ToString("0", CultureInfo.InvariantCulture) + " KG", t.MassKg / 3600f, 430f);
        panel.Object.SetActive(truck == 0);
        return panel.Object;
    }

    private static void Stat(SceneObject panel, string name, string caption, float amount, float y)
    {
        var label = UiKit.Text(panel, name + "Caption", caption, UiKit.BodySize, alignment: TextAlignment.Left, colour: Palette.Text);
        label.Place(UiKit.TopLeft, new Vector2(28f, y), new Vector2(404f, 36f));
        var fill = UiKit.Bar(panel, name + "Bar", UiKit.TopLeft, new Vector2(28f, y + 42f), new Vector2(404f, 22f), Palette.Accent);
        // Held between 0.05 and 1, so a value at the bottom of its scale still shows a sliver: a
        // grip of 0.9 comes in as 0 and is drawn as 5 percent.
        fill.FillAmount = Math.Clamp(amount, 0.05f, 1f);
    }
}
