using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Builds the truck level scene "MonstarScene": the eight trucks, inactive, at the start place; the
/// ten course templates (made from the truck course prefabs, inactive); the point the course is
/// placed at; the follow camera; sounds and confetti; and the interface: driving controls with the
/// level, pause and rewind, the pause panel and the success panel.
/// </summary>
public static class MonsterScene
{
    /// <summary>Where the trucks stand: the start of every truck course (courses start at their origin, facing +z).</summary>
    public static readonly Vector3 StartPosition = Vector3.Zero;

    private static readonly Rgba Dim = Rgba.FromHex("#0B1119").WithOpacity(0.7f);
    private static readonly Rgba Ink = Rgba.FromHex("#16202E");

    /// <summary>Registers the truck courses as prefabs; call after the plain course prefabs.</summary>
    public static void RegisterContent(GameApp app) => MonsterCourse.Register(app);

    /// <summary>Builds the scene's objects; runs before their first creation step.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var app = scene.App;
        // Each level has its own light: noon, golden hour, overcast, dusk, and floodlit night for the last of each five.
        int level = Math.Clamp(app.Store.GetInt(Keys.level_number), 0, GameModes.MonsterTruckLevels - 1);
        app.Render.SetSky(scene, SkyMaterial.Preset(level % 5));
        var manager = new MonstarManager();
        var surroundings = scene.CreateObject("Surroundings");
        surroundings.AddComponent<NightLighting>();
        surroundings.AddComponent<DistantScenery>();

        var place = scene.CreateObject("LevelPos");
        place.Transform.Position = Vector3.Zero;
        manager.LevelPos = place.Transform;

        var levels = scene.CreateObject("Levels");
        levels.SetActive(false);
        manager.Levels = new SceneObject?[GameModes.MonsterTruckLevels];
        for (int i = 0; i < manager.Levels.Length; i++)
        {
            var template = app.Prefabs.Create(MonsterCourse.ResourceName(i), levels);
            template?.SetActive(false);
            manager.Levels[i] = template;
        }

        manager.Vehicles = new SceneObject?[MonsterFleet.Count];
        for (int i = 0; i < MonsterFleet.Count; i++) manager.Vehicles[i] = BuildTruck(scene, i);

        var follow = scene.CreateObject("followcam");
        follow.Transform.Position = StartPosition + new Vector3(0, 4f, -9f);
        follow.Transform.LookAt(StartPosition + new Vector3(0, 1f, 6f));
        follow.AddComponent<Camera>().Depth = 2f;
        follow.AddComponent(new FollowCamera { TargetSelector = () => CarController.CameraTarget(app) });
        var confetti = follow.CreateChild("VFXConfetti");
        confetti.Transform.LocalPosition = new Vector3(0, 1f, 6f);
        confetti.AddComponent(new ParticleEffect { Kind = ParticleKind.Confetti });
        confetti.SetActive(false);
        manager.VFXConfetti = confetti;

        var sounds = scene.CreateObject("Sounds");
        manager.RewindSound = sounds.CreateChild("RewindSound").AddComponent(new SoundSource { Clip = "blowoff" });
        manager.GPSound = sounds.CreateChild("GPSound").AddComponent(new SoundSource { Clip = "music_3", Loop = true, PlayOnStart = true, Channel = SoundChannel.Music, Volume = 0.6f });
        manager.WinSound = sounds.CreateChild("WinSound").AddComponent(new SoundSource { Clip = "win" });

        BuildInterface(scene, manager);
        scene.CreateObject("MonstarManager").AddComponent(manager);
    }

    private static SceneObject BuildTruck(Scene scene, int number)
    {
        var tuning = MonsterFleet.Tuning(number);
        var controller = VehicleBuilder.Build(scene, tuning, StartPosition, 0f, TruckBodies.Paint[number], new CarController(),
            "Truck" + number.ToString(CultureInfo.InvariantCulture), TruckBodies.Look(number));
        var truck = controller.Object;
        truck.Tag = "Player";
        truck.AddComponent(new TimeRevive { Car = truck });
        truck.SetActive(false);
        return truck;
    }

    private static void BuildInterface(Scene scene, MonstarManager m)
    {
        // The pause and result panels draw over the driving controls (sort order 5), so their dim
        // layer covers the pedals too.
        var canvas = UiKit.Canvas(scene, "Canvas", sortOrder: 6).Object;
        canvas.AddComponent<HudScale>();

        var drive = scene.CreateObject("DrivePanel");
        drive.AddComponent(new Canvas { SortOrder = 5, MinimumContent = HudScale.Needs });
        drive.AddComponent<MonstarControls>();
        // Asks for an interstitial as the level starts, so one is ready when the success panel shows it.
        drive.AddComponent<InterstitialLoadManual>();
        m.DrivePanel = drive;
        var level = UiKit.Panel(drive, "Level", UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(280f, 84f));
        UiKit.Text(level.Object, "Caption", "LEVEL", UiKit.BodySize, colour: Palette.TextSecondary).Place(UiKit.Left, new Vector2(20f, 0f), new Vector2(120f, 40f));
        m.levelText = UiKit.Text(level.Object, "levelText", "1", 48f, bold: true);
        m.levelText.Place(UiKit.Left, new Vector2(140f, 0f), new Vector2(120f, 64f));
        UiKit.RoundIconButton(drive, "Pause", IconKind.Pause, Palette.Secondary, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin, UiKit.Margin), 96f), m.OnPause);
        // the instant restart's small button, on a canvas of its own over every panel (Backspace, the pad's Back)
        var restart = scene.CreateObject("RestartHud");
        restart.AddComponent(new Canvas { SortOrder = 20 });
        var restartButton = UiKit.RoundIconButton(restart, "Restart", IconKind.Restart, Palette.Secondary, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin - 120f, UiKit.Margin), 96f), m.InstantRestart);
        restart.AddComponent<InstantRestartKey>().Button = restartButton;
        m.RestartHud = restart;
        UiKit.RoundIconButton(drive, "Rewind", IconKind.Rewind, Palette.Accent, UiPlace.Square(UiKit.Right, new Vector2(-UiKit.Margin, -150f), 120f), m.Rewind);

        // The pause panel shows the medium rectangle while it is up; "CHANGE TRUCK" goes back to the showroom.
        var pause = UiKit.Overlay(canvas, "Pause", Dim).Object;
        pause.AddComponent<ShowMediumRectangle>();
        var loader = pause.AddComponent<LoadExample>();
        var box = UiKit.Panel(pause, "Box", UiKit.Centre, Vector2.Zero, new Vector2(720f, 900f));
        UiKit.Text(box.Object, "Title", "PAUSED", UiKit.TitleSize, bold: true).Place(UiKit.Top, new Vector2(0f, 40f), new Vector2(600f, 90f));
        UiKit.IconButton(box.Object, "Resume", new ButtonFace(IconKind.Play, "RESUME", Palette.Accent, Ink), UiPlace.Wide(UiKit.Top, new Vector2(0f, 170f), 500f), m.Resume);
        UiKit.IconButton(box.Object, "Restart", new ButtonFace(IconKind.Restart, "RESTART", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 290f), 500f), m.Restart);
        UiKit.IconButton(box.Object, "ChangeTruck", new ButtonFace(IconKind.ArrowLeft, "CHANGE TRUCK", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 410f), 500f), () => loader.LoadExampleLevel(SceneNames.MonsterSelection));
        UiKit.IconButton(box.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 530f), 500f), m.Home);
        UiKit.IconButton(box.Object, "Report", new ButtonFace(IconKind.VideoCamera, "REPORT A PROBLEM", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 650f), 500f), m.ReportProblem);
        m.ReportText = UiKit.Text(box.Object, "ReportPath", "", 22f);
        m.ReportText.Place(UiKit.Top, new Vector2(0f, 770f), new Vector2(680f, 90f));
        UiKit.PopInOnShow(box.Object);
        pause.SetActive(false);
        m.Pause = pause;

        // The success panel shows the interstitial asked for at the start and asks for the next as it goes.
        var success = UiKit.Overlay(canvas, "Success", Dim).Object;
        success.AddComponent<Show_Admob_InterstitialAd>();
        // Laid out like the car modes' level-complete panel: the title, the trophy, then HOME, REPLAY
        // and NEXT in one row along the bottom.
        var card = UiKit.Panel(success, "Box", UiKit.Centre, Vector2.Zero, new Vector2(960f, 590f));
        UiKit.Text(card.Object, "Title", "LEVEL COMPLETE", UiKit.TitleSize, bold: true, colour: Palette.Accent).Place(UiKit.Top, new Vector2(0f, 30f), new Vector2(880f, 90f));
        UiKit.Icon(card.Object, "Trophy", IconKind.Trophy, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(0f, 140f), new Vector2(160f, 160f)));
        UiKit.IconButton(card.Object, "WatchReplay", new ButtonFace(IconKind.Play, "WATCH REPLAY", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 318f), 440f, 72f), m.WatchReplay);
        var row = new Vector2(0f, -40f);
        UiKit.IconButton(card.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, row + new Vector2(-315f, 0f), 250f), m.Home);
        UiKit.IconButton(card.Object, "Restart", new ButtonFace(IconKind.Restart, "REPLAY", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, row + new Vector2(-25f, 0f), 290f), m.RestartOnSuccess);
        UiKit.IconButton(card.Object, "Next", new ButtonFace(IconKind.ArrowRight, "NEXT", Palette.Accent, Ink), UiPlace.Wide(UiKit.Bottom, row + new Vector2(290f, 0f), 300f), m.Next);
        UiKit.PopInOnShow(card.Object);
        success.SetActive(false);
        m.Success = success;

        // The mode has no failure outcome and nothing shows this panel; it is laid out like the car
        // modes' failure panel all the same, with the ways on that a run can take.
        var fail = UiKit.Overlay(canvas, "Fail", Dim).Object;
        var failBox = UiKit.Panel(fail, "Box", UiKit.Centre, Vector2.Zero, new Vector2(760f, 520f));
        UiKit.Icon(failBox.Object, "Mark", IconKind.Close, Palette.Danger, new UiPlace(UiKit.Top, new Vector2(0f, 36f), new Vector2(110f, 110f)));
        UiKit.Text(failBox.Object, "Title", "LEVEL FAILED", UiKit.TitleSize, bold: true, colour: Palette.Danger).Place(UiKit.Top, new Vector2(0f, 160f), new Vector2(700f, 90f));
        UiKit.IconButton(failBox.Object, "Restart", new ButtonFace(IconKind.Restart, "RESTART", Palette.Accent, Ink), UiPlace.Wide(UiKit.Top, new Vector2(0f, 280f), 520f), m.Restart);
        UiKit.IconButton(failBox.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(0f, 396f), 520f), m.Home);
        UiKit.PopInOnShow(failBox.Object);
        fail.SetActive(false);
        m.Fail = fail;
        // the run's clock and the medal to beat at the top, the medal card beside the success box
        MedalBoard.Build(canvas, success, drive, new Vector2(720f, 0f), UiKit.Margin + 102f);
        m.CourseNoticePanel = CourseNotice.Build(canvas, m.Home);
        ScreenKeys.TruckLevel(canvas, drive);
    }
}
