using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// Builds "TorvikMainMenu": the live showroom behind the menu, the main panel, the mode selection,
/// the level selection with its three grids, the quit dialog and, at the top of the canvas, the
/// three full-screen loading overlays. Every panel starts hidden; the menu handler's start step
/// decides what the player sees first.
/// </summary>
internal static partial class MainMenuScene
{
    /// <summary>Mode cards: the menu's three modes and the two the monster-truck work fills in.</summary>
    private static readonly (string Name, string Info, IconKind Icon, string Colour)[] ModeCards =
    [
        ("CARRIER", "PARK AND STUNT", IconKind.SteeringWheel, "#2E7DFF"),
        ("TIME", "BEAT THE CLOCK", IconKind.Restart, "#36C46B"),
        ("VALTO", "RAMPS AND JUMPS", IconKind.ArrowUp, "#FFB400"),
        ("MONSTER TRUCKS", "GIANT TYRES", IconKind.Trophy, "#E5484D"),
        ("CANYON RUSH", "RAMPS ON THE CLOCK", IconKind.Star, "#8A5CFF"),
    ];

    /// <summary>The mode's name as its card shows it ("TIME", "VALTO"), or "MODE n" for a number outside the cards.</summary>
    public static string ModeName(int mode) => (uint)mode < (uint)ModeCards.Length ? ModeCards[mode].Name : "MODE " + mode;

    private static readonly Rgba Ink = Rgba.FromHex("#16202E");
    private static readonly Rgba Dim = Rgba.FromHex("#0B1119").WithOpacity(0.72f);
    private static readonly Rgba Backdrop = Rgba.FromHex("#0B1119");

    public static void Build(Scene scene, MenuLinks links)
    {
        var handlerObject = scene.CreateObject("MenuHandler");
        var menu = new VX_MainMenu_Handler
        {
            rateUsAddress = links.RateUs,
            moreAppsAddress = links.MoreApps,
        };

        BuildShowroom(scene, menu);

        var canvas = UiKit.Canvas(scene, "Canvas");
        var root = canvas.Object;
        var settings = new SettingsMenu();
        var records = new RecordsScreen();
        BuildMainPanel(root, menu, settings, records);
        BuildSettings(scene, root, settings);
        BuildModeSelection(root, menu);
        BuildLevelSelection(root, menu);
        RecordsScreen.Build(root, menu.MainPanel!, records);
        var quitBody = BuildQuitDialog(root, menu);
        // Over every panel (only the loading screens cover it): progress not being saved, and why.
        // Beside the menu's column, over the showroom.
        SaveNotice.Build(root, quitBody, right: 310f, width: 1160f);
        BuildLoadingScreens(root, menu);
        ScreenKeys.MainMenu(root);

        handlerObject.AddComponent(menu);
        scene.CreateObject("AnalyticsHandler").AddComponent<AnalyticsHandler>();
        AdScenery.BuildRewardRequests(scene);
    }

    // ---- the live backdrop ----

    private static void BuildShowroom(Scene scene, VX_MainMenu_Handler menu)
    {
        var still = scene.CreateObject("MenuCamera");
        still.Transform.Position = new Vector3(-4.2f, 2.1f, 6.2f);
        still.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        still.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -12f * MathF.PI / 180f) * still.Transform.Rotation;
        still.AddComponent<Camera>().FieldOfView = 45f;
        still.AddComponent(new WideLens { FieldOfView = 45f });

        HarbourApron.Build(scene);

        var live = scene.CreateObject("LiveMainMenu");
        var car = scene.App.Prefabs.Create(ShowroomCar.Resource, live)!;
        car.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        car.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        // The rig circles the car and faces it; its camera looks a little to the left of the car,
        // so the car stands right of the menu column.
        var orbit = live.CreateChild("OrbitCamera");
        orbit.Transform.Position = new Vector3(-5.2f, 2.2f, 5.4f);
        orbit.AddComponent(new RotationCam { target = car, speedMod = 0.4f });
        var lens = orbit.CreateChild("Lens");
        // A turn about the world's vertical, expressed in the rig's frame, so the horizon stays level.
        orbit.Transform.LookAt(car.Transform.Position);
        var facing = orbit.Transform.Rotation;
        lens.Transform.LocalRotation = Quaternion.Inverse(facing) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -12f * MathF.PI / 180f) * facing;
        var camera = lens.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 45f;
        lens.AddComponent(new WideLens { FieldOfView = 45f });
        live.SetActive(false);
        menu.LiveMainMenu = live;
    }

    // ---- main panel ----

    private static void BuildMainPanel(SceneObject root, VX_MainMenu_Handler menu, SettingsMenu settings, RecordsScreen records)
    {
        var main = UiKit.Group(root, "MainPanel");
        menu.MainPanel = main.Object;
        settings.MainPanel = main.Object;

        var column = UiKit.Panel(main.Object, "Menu", UiKit.Left, new Vector2(UiKit.Margin, 0f), new Vector2(560f, 1080f - 2 * UiKit.Margin));
        UiKit.SlideInOnShow(column.Object, new Vector2(-200f, 0f));
        var c = column.Object;

        var title = UiKit.Text(c, "Title", "TORVIK", UiKit.TitleSize, bold: true, colour: Palette.Accent);
        title.Place(UiKit.Top, new Vector2(0f, 80f), new Vector2(520f, 90f));
        var subtitle = UiKit.Text(c, "Subtitle", "STUNT DRIVING", UiKit.BodySize, bold: true, colour: Palette.TextSecondary);
        subtitle.Place(UiKit.Top, new Vector2(0f, 170f), new Vector2(520f, 40f));

        var wallet = c.CreateChild("Coins").AddComponent<Image>();
        wallet.Color = Rgba.FromHex("#0B1119").WithOpacity(0.6f);
        wallet.CornerRadius = 36f;
        wallet.RaycastTarget = false;
        wallet.Place(UiKit.Top, new Vector2(0f, 250f), new Vector2(300f, 72f));
        UiKit.Icon(wallet.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(18f, 0f), new Vector2(44f, 44f)));
        var cash = UiKit.Text(wallet.Object, "Cashin", "0", 40f, bold: true, TextAlignment.Left, Palette.Success);
        cash.Stretch(78f, 0f, 20f, 0f);
        menu.Cashin = cash;

        const float width = 480f;
        float y = 380f;
        UiKit.IconButton(c, "Play", new ButtonFace(IconKind.Play, "PLAY", Palette.Accent, Ink), UiPlace.Wide(UiKit.Top, new Vector2(0f, y), width), menu.OnPlay);
        y += UiKit.PrimaryHeight + 24f;
        UiKit.IconButton(c, "FreeCoins", new ButtonFace(IconKind.VideoCamera, "FREE COINS", Palette.Success), UiPlace.Wide(UiKit.Top, new Vector2(0f, y), width), () => OfferFreeCoins(menu));
        y += UiKit.PrimaryHeight + 24f;
        // best times and medals of every level, with their runs to watch and race
        UiKit.IconButton(c, "Records", new ButtonFace(IconKind.Trophy, "RECORDS", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, y), width, 80f), records.Open);
        y += 80f + 20f;
        UiKit.IconButton(c, "Rate", new ButtonFace(IconKind.Star, "RATE", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-150f, y), 180f, 80f), menu.rateUs);
        UiKit.IconButton(c, "MoreGames", new ButtonFace(IconKind.ArrowRight, "MORE GAMES", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(100f, y), 280f, 80f), menu.moreApps);
        y += 80f + 40f;

        // Sound on, sound off and the settings gear, then quit: one row of the column's width.
        UiKit.RoundIconButton(c, "SoundOn", IconKind.SoundOn, Palette.Secondary, UiPlace.Square(UiKit.Top, new Vector2(-200f, y), 80f), menu.SoundOn);
        UiKit.RoundIconButton(c, "SoundOff", IconKind.SoundOff, Palette.Secondary, UiPlace.Square(UiKit.Top, new Vector2(-104f, y), 80f), menu.SoundOff);
        UiKit.RoundIconButton(c, "Settings", IconKind.SettingsGear, Palette.Secondary, UiPlace.Square(UiKit.Top, new Vector2(-8f, y), 80f), settings.Open);
        UiKit.IconButton(c, "Quit", new ButtonFace(IconKind.Close, "QUIT", Palette.Danger), UiPlace.Wide(UiKit.Top, new Vector2(144f, y), 192f, 80f), menu.OnQuit);
        BuildTipRibbon(c, y + 80f + 40f);

        main.Object.SetActive(false);
    }

    // A ribbon with a driving tip under the buttons: it pulses to catch the eye the first time the
    // main panel shows, and SlideOff stops the motion 5.3 s later.
    private static void BuildTipRibbon(SceneObject column, float y)
    {
        var ribbon = column.CreateChild("Tip").AddComponent<Image>();
        ribbon.Color = Palette.Accent.WithOpacity(0.16f);
        ribbon.CornerRadius = 16f;
        ribbon.RaycastTarget = false;
        ribbon.Place(UiKit.Top, new Vector2(0f, y), new Vector2(480f, 60f));
        UiKit.Icon(ribbon.Object, "Star", IconKind.Star, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(14f, 0f), new Vector2(32f, 32f))).Pivot = new Vector2(0f, 0.5f);
        var tip = UiKit.Text(ribbon.Object, "Text", "TIP: PRESS R TO REWIND A BAD JUMP", 22f, bold: true, colour: Palette.Accent);
        tip.Object.AddComponent(new KeyPrompt { Template = "TIP: PRESS {Rewind} TO REWIND A BAD JUMP" });
        tip.Stretch(52f, 0f, 12f, 0f);
        var motion = ribbon.Object.AddComponent<Animator>();
        motion.AddState("slide", Tween.SlideIn(new Vector2(-120f, 0f), 0.4f), Tween.Pulse(0.04f, 1.2f));
        ribbon.Object.AddComponent(new SlideOff { Slide = motion });
    }

    // ---- quit dialog ----

    private static Label BuildQuitDialog(SceneObject root, VX_MainMenu_Handler menu)
    {
        var quit = UiKit.Overlay(root, "QuitPanel", Dim);
        menu.QuitPanel = quit.Object;
        var dialog = UiKit.Panel(quit.Object, "Dialog", UiKit.Centre, Vector2.Zero, new Vector2(760f, 420f));
        UiKit.PopInOnShow(dialog.Object);
        UiKit.Text(dialog.Object, "Title", "QUIT THE GAME?", 56f, bold: true).Place(UiKit.Top, new Vector2(0f, 56f), new Vector2(700f, 80f));
        var body = UiKit.Text(dialog.Object, "Body", "Your coins and levels are saved.", UiKit.BodySize, colour: Palette.TextSecondary);
        body.Place(UiKit.Top, new Vector2(0f, 150f), new Vector2(700f, 50f));
        UiKit.IconButton(dialog.Object, "Yes", new ButtonFace(IconKind.Check, "QUIT", Palette.Danger), UiPlace.Wide(UiKit.Bottom, new Vector2(-170f, -48f), 300f), menu.OnQuitYes);
        UiKit.IconButton(dialog.Object, "No", new ButtonFace(IconKind.Close, "STAY", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(170f, -48f), 300f), menu.OnQuitNo);
        quit.Object.SetActive(false);
        return body;
    }
}
