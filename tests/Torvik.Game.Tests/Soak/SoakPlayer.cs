using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Courses;
using Torvik.Vehicles;

namespace Torvik.Game.Tests.Soak;

/// <summary>
/// A player who plays every course of every mode in the game's order, through the menus as they
/// come: the result panel's next button, the level grid, the mode cards, the garage and the truck
/// showroom. Along the way it does what players do: pauses, restarts and goes home mid-course,
/// replays won levels, buys cars and trucks when the coins allow, unlocks cars and modes with
/// videos, takes free coins and double coins (closing some videos early) and skips a level with the
/// level-reward video. The autopilot drives. A ledger keeps the coin balance by the game's rules and
/// is compared with the stored balance after every course.
/// </summary>
internal sealed class SoakPlayer(SoakGame game, CoinLedger ledger)
{
    /// <summary>How a visit to a course ended.</summary>
    private enum Outcome { Next, Replay, Home, Restart }

    private int visit;
    private bool retryWithBestCar;
    private bool retryWithFirstTruck;
    private bool backedOut;

    /// <summary>Courses won (a replay counts again).</summary>
    public int Wins { get; private set; }

    /// <summary>Courses left before the finish by a restart or the home button.</summary>
    public int LeftEarly { get; private set; }

    public int Pauses { get; private set; }

    public int CarsBought { get; private set; }

    public int TrucksBought { get; private set; }

    public int Skips { get; private set; }

    public int Trials { get; private set; }

    /// <summary>Menu and showroom detours: sound, rate, the quit dialog, the showroom's back button.</summary>
    public int Detours { get; private set; }

    public int Rewinds { get; private set; }

    /// <summary>Tutorial stops met and answered with the pop-up's rewind.</summary>
    public int TimeStops { get; private set; }

    public int ClockFailures { get; private set; }

    /// <summary>Modes opened with their card's video (the rollover opens the others).</summary>
    public List<int> ModesUnlocked { get; } = [];

    /// <summary>Every level scene's manager met, weakly held: a scene left behind must be collectable.</summary>
    public List<WeakReference> Managers { get; } = [];

    /// <summary>Seconds of scaled game time spent driving with the autopilot.</summary>
    public double DrivingSeconds { get; private set; }

    /// <summary>Courses the autopilot could not finish at a try, with the car and where it stopped
    /// (the course is tried again, with the best car owned).</summary>
    public List<string> Unfinished { get; } = [];

    private GameApp App => game.App;

    private static bool Shown(SceneObject? obj) => SoakGame.Shown(obj);

    /// <summary>The courses of one lap in the order the game leads through them: the three car modes,
    /// the truck mode and the last mode. In the first lap the time mode's eleventh level is skipped
    /// with the level-reward video and played after the twelfth, and the career's 21st level is
    /// tried once, still locked, through its padlock's video after the 15th.</summary>
    public static List<(int Mode, int Level, bool Trial)> Plan(bool firstLap)
    {
        var plan = new List<(int, int, bool)>();
        for (int mode = GameModes.Carrier; mode <= GameModes.LastMode; mode++)
        {
            int levels = mode == GameModes.MonsterTruck ? GameModes.MonsterTruckLevels : GameModes.CarLevels;
            for (int level = 0; level < levels; level++)
            {
                if (firstLap && mode == GameModes.TimeMode && level == 10) continue;
                plan.Add((mode, level, false));
                if (firstLap && mode == GameModes.TimeMode && level == 11) plan.Add((mode, 10, false));
                if (firstLap && mode == GameModes.Carrier && level == 14) plan.Add((mode, 20, true));
            }
        }
        return plan;
    }

    public void PlayLap(bool firstLap)
    {
        foreach (var (mode, level, trial) in Plan(firstLap))
        {
            // Each visit may be cut short (restart, home) or repeated (replay); the course counts once won.
            for (int attempt = 0; ; attempt++)
            {
                Assert.True(attempt < 8, $"mode {mode} level {level + 1} was never won: {string.Join("; ", Unfinished.TakeLast(3))}");
                var outcome = mode == GameModes.MonsterTruck ? PlayTruckCourse(level, firstLap) : PlayCarCourse(mode, level, firstLap, trial);
                if (outcome == Outcome.Next) break;
            }
        }
    }

    // ---- the menu ----

    private VX_MainMenu_Handler Menu()
    {
        game.Until(() => game.Scene == SceneNames.MainMenu && VX_MainMenu_Handler.inst is { IsAlive: true }, 10, "the main menu never opened");
        game.Frames(1);
        return VX_MainMenu_Handler.inst!;
    }

    /// <summary>The balance a coin label shows, leading blanks and the showroom's "$ " aside.</summary>
    private void CheckLabel(Label? label, string where)
    {
        Assert.NotNull(label);
        string shown = label!.Text.TrimStart('$').Trim();
        Assert.True(shown == ledger.Balance.ToString(CultureInfo.InvariantCulture), $"{where} shows \"{label.Text}\" coins, the rules say {ledger.Balance}");
    }

    private static (SceneObject? Panel, Button?[] Buttons) Grid(VX_MainMenu_Handler menu, int mode) => mode switch
    {
        GameModes.Carrier => (menu.CarrierLevel, menu.CarrierButtons),
        GameModes.TimeMode => (menu.TimeLevel, menu.TimeButtons),
        GameModes.Valto => (menu.ValtoLevel, menu.ValtoButtons),
        GameModes.MonsterTruck => (menu.MonsterLevel, menu.MonsterButtons),
        _ => (menu.RushLevel, menu.RushButtons),
    };

    /// <summary>From wherever the menu stands to the level's button, pressed.</summary>
    private void OpenLevel(int mode, int level, bool firstLap, bool trial = false)
    {
        var menu = Menu();
        CheckLabel(menu.Cashin, "the menu");
        for (int step = 0; step < 12; step++)
        {
            var (panel, buttons) = Grid(menu, mode);
            if (Shown(menu.LevelSelection_Panel) && Shown(panel))
            {
                var button = buttons[level]!;
                if (trial) TryOnce(menu, mode, level);
                else if (!button.Interactable) SkipTo(menu, mode, level);
                game.Press(button);
                return;
            }
            if (Shown(menu.LevelSelection_Panel))
            {
                game.Press(menu.LevelSelection_Panel!.Find("Back"));
            }
            else if (Shown(menu.ModeSelection))
            {
                if (Shown(menu.Mode_Lock_Images[mode])) UnlockMode(menu, mode);
                game.Press(menu.Mode_Button[mode]);
            }
            else if (Shown(menu.MainPanel))
            {
                if (firstLap && visit % 4 == 1) FreeCoins(menu, visit % 8 == 1 ? VideoChoice.CloseEarly : VideoChoice.Watch);
                if (visit % 5 == 0) MainPanelDetours(menu);
                game.Press(menu.MainPanel!.Find("Menu/Play"));
            }
            else
            {
                game.Frame();
            }
        }
        Assert.Fail($"the menu never showed the grid of mode {mode}");
    }

    // The level-reward badge sits on the first locked level: one watched video opens it for good.
    private void SkipTo(VX_MainMenu_Handler menu, int mode, int level)
    {
        var badge = menu.RewardedLevel;
        Assert.True(Shown(badge), $"level {level + 1} of mode {mode} is locked and no level-reward badge is offered");
        Assert.Same(Grid(menu, mode).Buttons[level]!.Object, badge!.Parent);
        int before = game.Pref(GameModes.Get(mode).ProgressKey);
        WatchVideo(() => game.Press(badge), VideoChoice.Watch);
        Assert.Equal(before + 1, game.Pref(GameModes.Get(mode).ProgressKey));
        Assert.True(Grid(menu, mode).Buttons[level]!.Interactable);
        Skips++;
    }

    // A locked level's padlock offers one play of it for a video; the progress stays where it is.
    private void TryOnce(VX_MainMenu_Handler menu, int mode, int level)
    {
        var button = Grid(menu, mode).Buttons[level]!;
        Assert.False(button.Interactable, $"level {level + 1} of mode {mode} is open already");
        game.Press(button.Object.Find("Lock"));
        var dialog = menu.LevelSelection_Panel!.Find("TrialPanel");
        Assert.True(Shown(dialog), "the padlock offered no one-play dialog");
        WatchVideo(() => game.Press(dialog!.Find("Dialog/PlayOnce")), VideoChoice.Watch);
        Assert.True(button.Interactable);
        Assert.True(GCParkingbarScrip.Showads);
        Trials++;
    }

    private void UnlockMode(VX_MainMenu_Handler menu, int mode)
    {
        var badge = menu.RewardedMode[mode - 1];
        Assert.True(Shown(badge), $"mode {mode} is locked and its video badge is not offered");
        // The first try is closed early and must leave the mode locked.
        WatchVideo(() => game.Press(badge), VideoChoice.CloseEarly);
        Assert.Equal(0, game.Pref(Keys.ModeLock(mode)));
        WatchVideo(() => game.Press(badge), VideoChoice.Watch);
        Assert.Equal(1, game.Pref(Keys.ModeLock(mode)));
        Assert.False(Shown(menu.Mode_Lock_Images[mode]));
        ModesUnlocked.Add(mode);
    }

    // Sound off and on, the rate button, and the quit dialog answered with "stay".
    private void MainPanelDetours(VX_MainMenu_Handler menu)
    {
        var main = menu.MainPanel!;
        game.Press(main.Find("Menu/SoundOff"));
        Assert.Equal(0f, App.Audio.Volume);
        game.Press(main.Find("Menu/SoundOn"));
        Assert.Equal(1f, App.Audio.Volume);
        int opened = App.Device.OpenedAddressCount;
        game.Press(main.Find("Menu/Rate"));
        Assert.Equal(opened + 1, App.Device.OpenedAddressCount);
        game.Press(main.Find("Menu/Quit"));
        Assert.True(Shown(menu.QuitPanel));
        game.Press(menu.QuitPanel!.Find("Dialog/No"));
        Assert.True(Shown(main));
        Assert.False(App.Device.QuitRequested);
        Detours++;
    }

    private void FreeCoins(VX_MainMenu_Handler menu, VideoChoice choice)
    {
        int before = game.Coins;
        WatchVideo(() => game.Press(menu.MainPanel!.Find("Menu/FreeCoins")), choice);
        if (choice == VideoChoice.Watch) ledger.FreeCoinsWatched();
        ledger.Check(game.Coins, "free coins");
        CheckLabel(menu.Cashin, "the menu after free coins");
        Assert.Equal(choice == VideoChoice.Watch ? before + CoinLedger.FreeCoins : before, game.Coins);
    }

    /// <summary>Presses a video button and waits until its video has come and gone and the reward,
    /// if any, has been handed to the game.</summary>
    private void WatchVideo(Action press, VideoChoice choice)
    {
        int watched = game.VideosWatched + game.VideosClosedEarly;
        game.NextVideo(choice);
        press();
        game.Until(() => game.VideosWatched + game.VideosClosedEarly > watched, 20, "the requested video never came on screen");
        game.Frames(3);
    }

    // ---- a car course ----

    private Outcome PlayCarCourse(int mode, int level, bool firstLap, bool trial)
    {
        int n = ++visit;
        string course = $"mode {mode} level {level + 1}";
        if (game.Scene != SceneNames.GamePlay) OpenLevel(mode, level, firstLap, trial);
        bool counts = !GCParkingbarScrip.Showads;
        int progress = game.Pref(GameModes.Get(mode).ProgressKey);
        game.Until(() => game.Scene == SceneNames.GamePlay && VX_GamePlayManager.inst is { IsAlive: true }, 15, $"{course} never loaded");
        var manager = VX_GamePlayManager.inst!;
        Assert.Equal(mode, game.Pref(Keys.mode));
        Assert.Equal(level, game.Pref(Keys.level_number));
        game.Frames(2);
        Managers.Add(new WeakReference(manager));
        CheckLabel(manager.cash, "the garage");
        // After a course the car could not finish, the player tries it again with the best car owned.
        ChooseCar(manager, n, bestCar: retryWithBestCar);
        retryWithBestCar = false;

        // Select, the demo skipped on its levels, the intro skipped on the demo levels and every
        // other visit, then the car handed to the autopilot once the controls show; now and then the
        // player stands still instead in a timed mode until the clock runs out.
        bool standStill = n % 23 == 11 && GameModes.Get(mode).TimeLimitOn;
        var road = new RoadDriver(App, new RoadPlan
        {
            DemoWaitFrames = RoadPlan.FramesOf(8, SoakGame.Step),
            DemoRequired = true,
            Intro = n % 2 == 0 || level <= 5 ? IntroSkip.WhenShown : IntroSkip.Never,
            IntroWaitFrames = RoadPlan.FramesOf(2, SoakGame.Step),
            ControlsWaitFrames = RoadPlan.FramesOf(12, SoakGame.Step),
            Autopilot = !standStill,
        });
        for (int wait = RoadPlan.FramesOf(60, SoakGame.Step); !road.OnTheRoad; wait--)
        {
            Assert.True(wait > 0, $"{course}: the car never reached the road (stage {road.Stage})");
            road.Step();
            if (!road.OnTheRoad) game.Frame();
        }

        var info = CourseInfo.Placed() ?? throw new InvalidOperationException($"{course}: no course was placed");
        var vehicle = CarController.Live!;
        if (standStill) return WaitForTheClock(manager, course, n);
        var pilot = road.Pilot!;

        var cut = n % 13 == 5 ? Outcome.Restart : n % 17 == 9 ? Outcome.Home : Outcome.Next;
        bool pause = n % 5 == 2;
        bool rewind = n % 7 == 3;
        string detour = "";
        double limit = manager.levelTime!.play_time[Math.Clamp(level, 0, GameModes.CarLevels - 1)];
        double started = App.Time.Time;
        int frames = (int)Math.Ceiling((limit + 20) * 3 / SoakGame.Step);
        for (int i = 0; i < frames; i++)
        {
            double t = App.Time.Time - started;
            if (Shown(manager.LeftRightPanel)) game.Press(manager.LeftRightPanel!.Find("GotIt"));
            if (Shown(manager.TutorailPanel))
            {
                // The tutorial stop: the pop-up's own rewind, then the line picked up from where
                // the rewind put the car.
                TimeStops++;
                Assert.Equal(0.1f, App.Time.TimeScale, 3);
                int rewindFrames = RoadPlan.FramesOf(10, SoakGame.Step);
                for (road.Step(); road.AnsweringTheTimeStop; road.Step())
                {
                    Assert.True(rewindFrames-- > 0, $"{course}: the tutorial stop's rewind never ended");
                    game.Frame();
                }
                detour += ", after the tutorial stop";
            }
            // the player reaches for the driving controls only while they show: a pop-up that has just
            // come up is answered at the top of the next frame first, and the tutorial stop's skid hides them
            bool PopUp() => !Shown(manager.DrivePanel) || Shown(manager.TutorailPanel) || Shown(manager.LeftRightPanel);
            if (pause && t > 3 && !PopUp())
            {
                pause = false;
                Pauses++;
                game.Press(manager.DrivePanel!.Find("Pause"));
                Assert.Equal(0f, App.Time.TimeScale);
                game.Run(1.5);
                game.Press(manager.PausePanel!.Find("Box/Resume"));
                // The settings panel, opened and closed.
                game.Press(manager.DrivePanel!.Find("Settings"));
                game.Run(0.5);
                // the car may have driven into the steering hint meanwhile: it is closed first
                if (Shown(manager.LeftRightPanel)) game.Press(manager.LeftRightPanel!.Find("GotIt"));
                game.Press(manager.DrivePanel!.Find("Settings"));
            }
            if (rewind && t > 8 && manager.DrivePanel!.Find("RewindButton")?.GetComponent<Button>() is { Interactable: true, Object.ActiveInHierarchy: true } rewindButton)
            {
                rewind = false;
                Rewinds++;
                game.Press(rewindButton);
                detour = ", after a rewind";
                // Back where the rewind (or, in the first career levels, the save point) put the car,
                // the driver picks the line up from there.
                game.Until(() => TimeRevive.Live is not { isRewinding: true }, 10, $"{course}: the rewind never ended");
                pilot.SetLine(info.AutopilotLine, loop: false);
            }
            if (cut != Outcome.Next && t > 5 && !PopUp())
            {
                game.Press(manager.DrivePanel!.Find("Pause"));
                DrivingSeconds += t;
                LeftEarly++;
                game.Press(manager.PausePanel!.Find(cut == Outcome.Restart ? "Box/Restart" : "Box/Home"));
                ledger.Check(game.Coins, course + " left early");
                return cut;
            }
            if (ARFinishPoint.Live is { } point && Shown(point.finalCam)) break;
            if (Shown(manager.FailPanelObject) || App.Time.TimeScale == 0f) break;
            game.Frame();
        }
        DrivingSeconds += App.Time.Time - started;
        if (!(ARFinishPoint.Live is { } finishPoint && Shown(finishPoint.finalCam)))
        {
            var p = vehicle.Transform.Position;
            Unfinished.Add(string.Create(CultureInfo.InvariantCulture,
                $"{course} with car {manager.ModleNum}: {(Shown(manager.FailPanelObject) ? "failed" : "stopped")} after {App.Time.Time - started:0.0} s at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), line segment {pilot.Segment} of {pilot.Line.Count - 1}{detour}"));
            retryWithBestCar = true;
            var restart = manager.FailPanelObject is { } fail && Shown(fail) ? fail.Find("Box/Restart") : null;
            if (restart is null)
            {
                if (!Shown(manager.PausePanel)) game.Press(manager.DrivePanel!.Find("Pause"));
                restart = manager.PausePanel!.Find("Box/Restart");
            }
            game.Press(restart);
            return Outcome.Restart;
        }
        return Finish(manager, mode, level, course, n, counts, progress);
    }

    private Outcome WaitForTheClock(VX_GamePlayManager manager, string course, int n)
    {
        double limit = manager.levelTime!.play_time[Math.Clamp(game.Pref(Keys.level_number), 0, GameModes.CarLevels - 1)];
        game.Until(() => Shown(manager.FailPanelObject), limit + 5, $"{course}: the clock never ended the run");
        Assert.Equal(0f, App.Time.TimeScale);
        ClockFailures++;
        ledger.Check(game.Coins, course + " lost on time");
        game.Press(manager.FailPanelObject!.Find(n % 2 == 0 ? "Box/Restart" : "Box/Home"));
        return n % 2 == 0 ? Outcome.Restart : Outcome.Home;
    }

    // The car shown first is the stored one, which after the next button is the new level's number:
    // the player buys it when the coins allow, unlocks it with videos now and then, or steps back to
    // a car already owned.
    private void ChooseCar(VX_GamePlayManager manager, int n, bool bestCar)
    {
        var previous = manager.CarSelectionPanel!.Find("Previous");
        int best = 0;
        for (int car = 1; car < VX_GamePlayManager.CarCount; car++)
        {
            if (game.Pref(Keys.GarageCar(car)) == 1) best = car;
        }
        for (int step = 0; bestCar && manager.ModleNum != best && step < VX_GamePlayManager.CarCount; step++) game.Press(previous);
        if (n % 6 == 1)
        {
            // A look at every car, once round.
            int shown = manager.ModleNum;
            var next = manager.CarSelectionPanel!.Find("Next");
            for (int step = 0; step < VX_GamePlayManager.CarCount; step++) game.Press(next);
            Assert.Equal(shown, manager.ModleNum);
        }
        for (int step = 0; step < VX_GamePlayManager.CarCount + 1; step++)
        {
            int car = manager.ModleNum;
            if (car == 0 || game.Pref(Keys.GarageCar(car)) == 1)
            {
                Assert.True(Shown(manager.Selectbtn), $"car {car} is owned but the garage offers no select button");
                return;
            }
            Assert.True(Shown(manager.buybtn), $"car {car} is locked but the garage offers no buy button");
            if (game.Coins >= CoinLedger.CarPrice[car])
            {
                game.Press(manager.buybtn!.Find("Buy"));
                ledger.CarBought(car);
                CarsBought++;
                Assert.Equal(1, game.Pref(Keys.GarageCar(car)));
                ledger.Check(game.Coins, $"buying car {car}");
                CheckLabel(manager.cash, $"the garage after buying car {car}");
                continue;
            }
            if (car is 1 or 2 && n % 3 == 0)
            {
                UnlockCarWithVideos(manager, car, n);
                continue;
            }
            game.Press(previous);
        }
        Assert.Fail("the garage never showed an owned car");
    }

    private void UnlockCarWithVideos(VX_GamePlayManager manager, int car, int n)
    {
        var watch = manager.buybtn!.Find("WatchVideo");
        for (int video = 0; video < 12 && game.Pref(Keys.GarageCar(car)) != 1; video++)
        {
            var choice = (video + n) % 4 == 0 ? VideoChoice.CloseEarly : VideoChoice.Watch;
            game.Run(2.1);   // the watch button rests for 2 s after each press
            WatchVideo(() => game.Press(watch), choice);
        }
        Assert.Equal(1, game.Pref(Keys.GarageCar(car)));
        Assert.True(Shown(manager.Selectbtn));
    }

    // the medal coins of the run just finished, by its time and the course's medal times
    private void RunMedals(string course, int mode, int level)
    {
        var run = App.Runs.Recorder.LastRun;
        Assert.True(run is { Summary.Outcome: Torvik.Engine.Recording.RunOutcome.Finished }, $"{course}: the finish closed no run");
        ledger.Medals(course, mode, level, run!.Summary.Seconds, MedalBook.Shipped.For(run.Header.CourseId));
    }

    private Outcome Finish(VX_GamePlayManager manager, int mode, int level, string course, int n, bool counts, int progress)
    {
        Wins++;
        var finish = GCParkingbarScrip.Live!;
        ledger.Finish(course, finish.cashnmber, finish.freecash);
        RunMedals(course, mode, level);
        ledger.Check(game.Coins, course + " finish");
        Assert.Equal(finish.cashnmber.ToString(CultureInfo.InvariantCulture), finish.cashEarned!.Text);
        int total = finish.cashnmber + finish.freecash;
        Assert.Equal(" " + total.ToString(CultureInfo.InvariantCulture), finish.SuccessTotalCashearned!.Text);

        game.Until(() => Shown(finish.PointsPanel) && finish.ContinueButton is { Interactable: true }, 30, $"{course}: the points panel never offered continue");
        game.Press(finish.ContinueButton);
        game.Until(() => Shown(finish.CompletePanel), 5, $"{course}: the level-complete panel never showed");
        Assert.Equal(0f, App.Time.TimeScale);
        if (counts)
        {
            // The completion counted: the next level is stored and open.
            Assert.Equal(level + 1, game.Pref(Keys.level_number));
            Assert.Equal(Math.Max(progress, level + 1), game.Pref(GameModes.Get(mode).ProgressKey));
        }
        else
        {
            // A level played once by video moves nothing on.
            Assert.Equal(level, game.Pref(Keys.level_number));
            Assert.Equal(progress, game.Pref(GameModes.Get(mode).ProgressKey));
        }
        Assert.False(GCParkingbarScrip.Showads);

        if (n % 4 == 3 && Shown(manager.doubleCoinsBtn))
        {
            var choice = n % 8 == 3 ? VideoChoice.CloseEarly : VideoChoice.Watch;
            WatchVideo(() => game.Press(manager.doubleCoinsBtn), choice);
            if (choice == VideoChoice.Watch)
            {
                ledger.DoubleCoins(course, total);
                Assert.Equal((2 * total).ToString(CultureInfo.InvariantCulture), finish.SuccessTotalCashearned!.Text);
                Assert.False(Shown(manager.doubleCoinsBtn));
            }
            ledger.Check(game.Coins, course + " double coins");
        }

        var box = finish.CompletePanel!.Find("Box")!;
        // (A replay steps the level back by one, which after a one-time play is the level before.)
        if (n % 11 == 4 && counts)
        {
            game.Press(box.Find("Restart"));
            return Outcome.Replay;
        }
        if (n % 19 == 7)
        {
            game.Press(box.Find("Home"));
            return Outcome.Next;
        }
        game.Press(box.Find("Next"));
        if (level == GameModes.CarLevels - 1 && mode < GameModes.MonsterTruck)
        {
            // The mode rollover: the next mode's first level is stored for the menu.
            Assert.Equal(mode + 1, game.Pref(Keys.mode));
            Assert.Equal(0, game.Pref(Keys.level_number));
        }
        game.Until(() => game.Scene == SceneNames.MainMenu, 3, $"{course}: the next button never led back to the menu");
        return Outcome.Next;
    }

    // ---- a truck course ----

    private Outcome PlayTruckCourse(int level, bool firstLap)
    {
        int n = ++visit;
        string course = $"truck level {level + 1}";
        if (game.Scene != SceneNames.MonsterLevel)
        {
            if (game.Scene != SceneNames.MonsterSelection) OpenLevel(GameModes.MonsterTruck, level, firstLap);
            game.Until(() => game.Scene == SceneNames.MonsterSelection, 6, $"{course}: the truck showroom never opened");
            if (n % 6 == 1 && !backedOut)
            {
                // Out of the showroom by its back button, through the splash to the menu, and back in.
                backedOut = true;
                game.Press(App.Scenes.Active!.Find("Canvas/Back"));
                game.Until(() => game.Scene == SceneNames.MainMenu, 15, "the showroom's back button never led to the menu");
                Detours++;
                return Outcome.Home;
            }
            backedOut = false;
            ChooseTruck(n, firstLap);
            game.Until(() => game.Scene == SceneNames.MonsterLevel, 6, $"{course}: the truck level never opened");
        }
        game.Until(() => MonstarManager.Live is { DrivenTruck: not null }, 5, $"{course}: no truck to drive");
        var manager = MonstarManager.Live!;
        Managers.Add(new WeakReference(manager));
        Assert.Equal(level, manager.LevelNumber);
        int coins = game.Coins;
        var truck = manager.DrivenTruck!;
        var pilot = truck.Object.AddComponent<Autopilot>();
        pilot.SetLine(MonsterCourse.Line(manager.levelsCounts!), loop: false);

        var cut = n % 13 == 5 ? Outcome.Restart : n % 17 == 9 ? Outcome.Home : Outcome.Next;
        bool pause = n % 5 == 2;
        bool rewind = n % 7 == 3;
        string detour = "";
        var pauseButton = manager.DrivePanel!.Find("Pause");
        double started = App.Time.Time;
        for (int i = 0; i < 200 / SoakGame.Step && !Shown(manager.Success); i++)
        {
            double t = App.Time.Time - started;
            if (pause && t > 3)
            {
                pause = false;
                Pauses++;
                game.Press(pauseButton);
                game.Run(1.5);
                game.Press(manager.Pause!.Find("Box/Resume"));
            }
            if (rewind && t > 8)
            {
                rewind = false;
                Rewinds++;
                game.Press(manager.DrivePanel!.Find("Rewind"));
                detour = ", after a rewind";
                game.Until(() => TimeRevive.Live is not { isRewinding: true }, 10, $"{course}: the rewind never ended");
                pilot.SetLine(MonsterCourse.Line(manager.levelsCounts!), loop: false);
            }
            if (cut != Outcome.Next && t > 5)
            {
                DrivingSeconds += t;
                LeftEarly++;
                game.Press(pauseButton);
                game.Press(manager.Pause!.Find(cut == Outcome.Restart ? "Box/Restart" : "Box/Home"));
                return cut;
            }
            game.Frame();
        }
        DrivingSeconds += App.Time.Time - started;
        if (!Shown(manager.Success))
        {
            var p = truck.Transform.Position;
            Unfinished.Add(string.Create(CultureInfo.InvariantCulture, $"{course} with truck {manager.VehicleNumber}: stopped at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}), line point {pilot.Segment} of {pilot.Line.Count}{detour}"));
            // The player goes back to the showroom for the first truck.
            retryWithFirstTruck = true;
            game.Press(pauseButton);
            game.Press(manager.Pause!.Find("Box/Home"));
            return Outcome.Home;
        }
        Wins++;
        // A truck win pays nothing but its first medals, and stores the level as won.
        RunMedals(course, GameModes.MonsterTruck, level);
        ledger.Check(game.Coins, course);
        Assert.True(game.Pref(Keys.compare4) >= level);
        Assert.Equal(1, game.Pref(Keys.MonsterWon));
        var box = manager.Success!.Find("Box")!;
        if (n % 11 == 4)
        {
            game.Press(box.Find("Restart"));
            return Outcome.Replay;
        }
        game.Press(box.Find("Next"));
        if (level == GameModes.MonsterTruckLevels - 1)
        {
            Assert.Equal(1, game.Pref(Keys.ModeLock4));
            game.Until(() => game.Scene == SceneNames.MainMenu, 3, "the last truck level's next button never led to the menu");
        }
        return Outcome.Next;
    }

    // The showroom starts on the stored truck; the player looks at the next one and buys it when the
    // coins allow, or steps on to one already owned.
    private void ChooseTruck(int n, bool firstLap)
    {
        var selection = App.FindFirst<Monstar_Selection>()!;
        CheckLabel(selection.cash, "the truck showroom");
        var next = App.Scenes.Active!.Find("Canvas/Next");
        game.Frames(2);
        if (retryWithFirstTruck)
        {
            retryWithFirstTruck = false;
            for (int step = 0; selection.c_no != 0 && step < selection.Cars_Model.Length; step++) game.Press(next);
        }
        else if (n % 2 == 0 || !firstLap)
        {
            game.Press(next);
        }
        for (int step = 0; step <= selection.Cars_Model.Length; step++)
        {
            int truck = selection.c_no;
            if (selection.IsOwned(truck))
            {
                Assert.Equal("0", selection.CashRequired!.Text);
                game.Press(selection.Selectbtn);
                return;
            }
            int price = int.Parse(selection.CashRequired!.Text, CultureInfo.InvariantCulture);
            if (game.Coins >= price)
            {
                game.Press(selection.CarsBuy);
                ledger.TruckBought(truck, price);
                TrucksBought++;
                Assert.True(selection.IsOwned(truck));
                ledger.Check(game.Coins, $"buying truck {truck}");
                CheckLabel(selection.cash, $"the showroom after buying truck {truck}");
                continue;
            }
            game.Press(next);
        }
        Assert.Fail("the showroom never showed an owned truck");
    }
}
