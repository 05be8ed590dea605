using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The gameplay scene's controller: prepares the level screen, runs the in-level garage, sets the
/// level up for the stored mode, and owns the run's pause, resume, restart, home and next buttons.
/// Stored numbers that index its arrays are bounded where they are read, so a damaged store never
/// breaks the scene.
/// </summary>
public sealed partial class VX_GamePlayManager : Behaviour
{
    /// <summary>Number of garage cars.</summary>
    public const int CarCount = 10;

    public SceneObject? Garage;
    public SceneObject? DrivePanel;
    public SceneObject? PausePanel;
    public SceneObject? CarSelectionPanel;
    public SceneObject? followcam;
    public SceneObject? carscam;
    public SceneObject? buybtn;
    public SceneObject? Selectbtn;
    public SceneObject? PurchasedText;
    public SceneObject? LowCashText;
    public SceneObject? LockImage;
    public SceneObject? Skip;
    public SceneObject? carCharacter;
    public SceneObject? startBtn;
    public SceneObject? GiftPanel;

    /// <summary>The gift panel's line naming what it opens ("Level 8 is open").</summary>
    public Label? GiftText;
    public SceneObject? SelectionCamera;
    public SceneObject? doubleCoinsBtn;
    public SceneObject? FinishPoint;
    public SceneObject? CarrierLevelActive;
    public SceneObject? Startpoint;
    public SceneObject? Checkpoint;
    public SceneObject? Hurrah;
    public SceneObject? Nitro;
    public SceneObject? Setting;
    public SceneObject? Magnet;
    public SceneObject?[] CarModle = new SceneObject?[CarCount];
    public SceneObject?[] CarScpecification = new SceneObject?[CarCount];
    public SceneObject?[] CutScene_Cam = new SceneObject?[3];
    public SceneObject?[] Counting_Text = new SceneObject?[4];
    public SkyMaterial?[] Skyboxes = new SkyMaterial?[SkyMaterial.PresetCount];
    public int ModleNum;
    public int SpecificNum;

    /// <summary>Set by the home button and never cleared during the run; every later menu start then
    /// shows the main panel.</summary>
    [ResetAtAppStart] public static bool isnextClick;

    public Label? cash;
    public Label? CashRequired;
    public Label? watchedVideos;
    public Label? LevelText;

    /// <summary>The live manager; tested for a live object wherever it is read outside its scene.</summary>
    [ResetAtAppStart] public static VX_GamePlayManager? inst;

    /// <summary>The settings panel's animation controller; boolean parameter "Open".</summary>
    public Animator? uianim;

    /// <summary>Whether the settings panel is open.</summary>
    [ResetAtAppStart] public static bool tfunction;

    public SceneObject? TimeBar;
    public SceneObject? TutorailPanel;
    public SceneObject? LeftRightPanel;
    public SceneObject? left;
    public SceneObject? right;
    public SoundSource? CoinSound;

    /// <summary>Coins the car has collected on this run (shown on the HUD; the finish pays the coins).</summary>
    public int CoinsTaken;
    public SoundSource? MagnetSound;

    /// <summary>Finish placement per career level (index = level index); null where no course ships.</summary>
    public Transform?[] FinishTransform = new Transform?[GameModes.CarLevels];

    /// <summary>Finish placement per ramp level; null where no course ships.</summary>
    public Transform?[] FinishValtoTransform = new Transform?[GameModes.CarLevels];

    public bool Testing;
    public int LevelNumber;
    public int totalVideostoWatch;
    public int watchedVideosnum;

    /// <summary>The nitro hold: true while the nitro control is held.</summary>
    public bool N;

    /// <summary>The two nitro buttons and their glow, read by the vehicle adaptations.</summary>
    public SceneObject? Nos_Button;
    public SceneObject? Nos_Button2;
    public SceneObject? NosHover;

    /// <summary>The scene's common failure panel, handed to the failure zones of each course placed.</summary>
    public SceneObject? FailPanelObject;

    /// <summary>The clock component on this object (switched by the level set-up).</summary>
    public Level_Time? levelTime;

    /// <summary>The address the more-games button opens.</summary>
    public string MoreAppsAddress = MenuLinks.Default.MoreApps;

    private static readonly Transform?[] NoPlacements = [];

    protected override void OnCreate() => inst = this;

    protected override void OnFrame() => NitroHold();

    protected override void OnStart()
    {
        FindFirst<MediationHandler>()?.ShowSmallBanner(AdPosition.Top);
        var store = App.Store;
        if (Testing) store.SetInt(Keys.level_number, LevelNumber);
        int shownLevel = store.HasKey(Keys.level_number) ? store.GetInt(Keys.level_number) : LevelNumber;
        SetText(LevelText, (shownLevel + 1).ToString(CultureInfo.InvariantCulture));
        if (Skyboxes.Length > 0 && Skyboxes[Math.Clamp(store.GetInt(Keys.Weather), 0, Skyboxes.Length - 1)] is { } sky) App.Render.Sky = sky;
        ModleNum = CarIndex(store.GetInt(Keys.MNum));
        At(CarModle, ModleNum)?.SetActive(true);
        Startpoint?.SetActive(true);
        SpecificNum = ModleNum;
        At(CarScpecification, SpecificNum)?.SetActive(true);
        App.Time.TimeScale = 1f;
        App.Audio.Volume = 1f;
        SetText(cash, " " + store.GetInt(Keys.cashin).ToString(CultureInfo.InvariantCulture));
        if (store.GetInt(Keys.Gift) == 1) store.SetInt(Keys.Gift, 0);
        // The car shown may be one the player doesn't own (the next level's number after OnNext):
        // the garage buttons must say so from the first frame.
        CarCheck();
        if (RunKeeper.Of(App) is { InstantStart: true }) StartInstantly();
    }

    // The instant restart's way in: the garage, the guided demo and the intro left out, the car
    // chosen last time handed over after the usual hand-over.
    private void StartInstantly()
    {
        At(CarModle, ModleNum)?.SetActive(false);
        LeaveGarageForRoad();
        LevelSetUp();
        RestartHud?.SetActive(true);
    }

    /// <summary>The level set-up for the stored mode: the clock and its bar, and the course.</summary>
    public void LevelSetUp()
    {
        switch (App.Store.GetInt(Keys.mode))
        {
            case GameModes.Carrier:
                SetClock(false);
                LevelSelection();
                break;
            case GameModes.TimeMode:
            case GameModes.MonsterTruck:
                SetClock(true);
                LevelSelection();
                break;
            case GameModes.Valto:
            case GameModes.LastMode:
                SetClock(true);
                LevelSelection1();
                break;
            default:
                // A stored mode with no course series (an edited or damaged store): the notice, not an empty world.
                ShowCourseNotice("the stored mode has no courses");
                break;
        }
    }

    /// <summary>Creates the career course of the stored level and its finish point.</summary>
    public void LevelSelection() => PlaceLevel(valto: false, FinishTransform);

    /// <summary>Creates the ramp course of the stored level and its finish point.</summary>
    public void LevelSelection1() => PlaceLevel(valto: true, FinishValtoTransform);

    private void PlaceLevel(bool valto, Transform?[] placements)
    {
        int level = App.Store.GetInt(Keys.level_number);
        var resource = CourseLibrary.ResourceName(valto, level);
        var placement = At(placements ?? NoPlacements, level);
        if (CourseLibrary.For(App).RefusalOf(resource) is not null)
        {
            ShowCourseNotice("its file was refused");
            return;
        }
        if (placement is null || !App.Prefabs.Exists(resource))
        {
            // A stored level past the series (30, -1, the largest integer) would leave the car falling
            // through an empty world: the same notice as a refused course, with HOME.
            ShowCourseNotice("no course " + resource + " ships");
            return;
        }
        var course = App.Prefabs.Create(resource);
        if (course is null) return;
        CarrierLevelActive = course;
        course.SetActive(true);
        var zones = new List<GCFailScript>();
        course.GetComponentsInChildren(zones, includeInactive: true);
        foreach (var zone in zones) zone.FailPanel ??= FailPanelObject;

        var finish = App.Prefabs.Create(FinishPointPrefab.Resource);
        if (finish is null) return;
        FinishPoint = finish;
        finish.SetActive(true);
        finish.Transform.LocalPosition = placement.LocalPosition;
        finish.Transform.LocalRotation = placement.LocalRotation;
        finish.Transform.LocalScale = placement.LocalScale;
        if (course.GetComponent<CourseInfo>() is { } info) finish.GetComponent<FinishPointLook>()?.Show(info.Course.Finish.Kind);
    }

    private void SetClock(bool on)
    {
        if (levelTime is not null) levelTime.Enabled = on;
        TimeBar?.SetActive(on);
    }

    /// <summary>Pause button: hides an interrupted countdown and the controls, stops time and sound.</summary>
    public void OnPause()
    {
        foreach (var label in Counting_Text) label?.SetActive(false);
        DrivePanel?.SetActive(false);
        PausePanel?.SetActive(true);
        App.Audio.Volume = 0f;
        App.Time.TimeScale = 0f;
        LogLevelEvent("Level_Pause");
    }

    /// <summary>Resume button. A countdown hidden by the pause stays hidden.</summary>
    public void OnResume()
    {
        DrivePanel?.SetActive(true);
        PausePanel?.SetActive(false);
        App.Time.TimeScale = 1f;
        App.Audio.Volume = 1f;
    }

    /// <summary>WATCH REPLAY: the run just driven, in the replay viewer over this panel.</summary>
    public void WatchReplay()
    {
        if (RunViewer.OpenLastRun(App) is { } why) App.Log.Warning("The replay can't be shown: " + why);
    }

    /// <summary>The pause panel's line under "REPORT A PROBLEM": where the last report was written.</summary>
    public Label? ReportText;

    /// <summary>"REPORT A PROBLEM": the run so far, the log's last lines and the version in one zip
    /// in the data folder; its path is shown on the panel.</summary>
    public void ReportProblem()
    {
        try
        {
            var path = ProblemReport.Write(App);
            SetText(ReportText, "Saved to " + path);
            App.Log.Info("Problem report written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetText(ReportText, "The report could not be written: " + e.Message);
            App.Log.Warning("The problem report could not be written: " + e.Message);
        }
    }

    /// <summary>The instant restart's small button (shown from the hand-over on).</summary>
    public SceneObject? RestartHud;

    /// <summary>The instant restart (its button, Backspace, the pad's Back): the same level with the
    /// same car again at once, from the countdown, driving, the pause, the failure or the level
    /// complete: the level scene opens fresh, so everything a load sets is set, and goes straight to
    /// the hand-over. The stored progress is left as the restart buttons leave it: a completion that
    /// already moved the level on is stepped back to this level.</summary>
    public void InstantRestart()
    {
        if (RunKeeper.Of(App) is { } keeper) App.Store.SetInt(Keys.level_number, keeper.OpenedLevel);
        RunKeeper.RequestInstantStart(App);
        App.Scenes.Load(SceneNames.GamePlay);
        LogLevelEvent("Instant_Restart");
    }

    /// <summary>Restart buttons: the same level again, through the garage.</summary>
    public void OnRestart()
    {
        App.Scenes.Load(SceneNames.GamePlay);
        LogLevelEvent("Pause_Restart");
    }

    /// <summary>Restart on the result panel: the completion had advanced the level, so step it back.</summary>
    public void OnCompleteRestart()
    {
        App.Store.SetInt(Keys.level_number, App.Store.GetInt(Keys.level_number) - 1);
        App.Scenes.Load(SceneNames.GamePlay);
        LogLevelEvent("Level_complete_Restart");
    }

    /// <summary>Home buttons: back to the main menu, which then shows its main panel.</summary>
    public void OnHome()
    {
        isnextClick = true;
        App.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>Next button of the result panel: the gift, the mode rollover after the 25th level,
    /// and the menu's level selection a second later.</summary>
    public void OnNext()
    {
        var store = App.Store;
        if (GCParkingbarScrip.Live?.CompletePanel is { } complete) complete.SetActive(false);
        int level = store.GetInt(Keys.level_number);
        if (level <= 9) store.SetInt(Keys.MNum, level);
        Rollover(GameModes.Carrier, GameModes.TimeMode, valto: false);
        Rollover(GameModes.TimeMode, GameModes.Valto, valto: true);
        Rollover(GameModes.Valto, GameModes.MonsterTruck, valto: false);
        Rollover(GameModes.MonsterTruck, GameModes.LastMode, valto: true);
        store.SetInt(Keys.Gift, 1);
        if (GiftText is not null) GiftText.Text = GiftLine(store.GetInt(Keys.mode), store.GetInt(Keys.level_number));
        GiftPanel?.SetActive(true);
        App.Time.TimeScale = 1f;
        VX_MainMenu_Handler.GameplayBack = true;
        CallLater(nameof(GpWait), 1);
    }

    /// <summary>What the gift panel opens: the level the player goes on to, and its mode when the
    /// level before was a mode's last.</summary>
    public static string GiftLine(int mode, int levelIndex)
    {
        if (levelIndex >= GameModes.CarLevels) return "Every level is open";
        string level = "Level " + (Math.Max(0, levelIndex) + 1).ToString(CultureInfo.InvariantCulture);
        string? name = mode switch
        {
            GameModes.Carrier => "CARRIER",
            GameModes.TimeMode => "TIME",
            GameModes.Valto => "VALTO",
            GameModes.MonsterTruck => "MONSTER TRUCKS",
            GameModes.LastMode => "CANYON RUSH",
            _ => null,
        };
        return levelIndex <= 0 && name is not null ? $"{name} is open: {level}" : level + " is open";
    }

    private void Rollover(int from, int to, bool valto)
    {
        var store = App.Store;
        if (store.GetInt(Keys.mode) != from || store.GetInt(Keys.level_number) < GameModes.CarLevels) return;
        GameProgress.RollOver(store, to);
        SetClock(true);
        // The course made here belongs to the scene about to be left and goes with it.
        if (valto) LevelSelection1();
        else LevelSelection();
    }

    /// <summary>Delayed call of the next button: opens the main menu.</summary>
    public void GpWait() => App.Scenes.Load(SceneNames.MainMenu);

    /// <summary>Bound to the points panel's continue control: opens the level-complete panel.</summary>
    public void Complete() => GCParkingbarScrip.Live?.Success();

    /// <summary>Rewind button: in the first five career levels the car goes back to its last save
    /// point; everywhere else the tutorial pop-up closes and the car rewinds.</summary>
    public void Rewind()
    {
        int level = App.Store.GetInt(Keys.level_number);
        if (App.Store.GetInt(Keys.mode) == GameModes.Carrier && level is >= 0 and <= 4)
        {
            Torvik.Vehicles.VehicleRegistry.For(App).ActivePlayerVehicle?.GetComponent<player_Car>()?.StatusVehicleReset();
            return;
        }
        TutorailPanel?.SetActive(false);
        TimeRevive.Live?.StartRewind(2);
    }

    /// <summary>Settings button: opens or closes the settings panel.</summary>
    public void toglee()
    {
        if (tfunction)
        {
            tfunction = false;
            uianim?.SetBool("Open", false);
        }
        else
        {
            // The menu's closing animation leaves it inactive; it must be up again to open.
            uianim?.Object.SetActive(true);
            uianim?.SetBool("Open", true);
            tfunction = true;
        }
    }

    /// <summary>More-games button: the store's search for the publisher's games.</summary>
    public void moreApps() => App.Device.OpenAddress(MoreAppsAddress);

    /// <summary>Cross-promotion controls: opens the given address.</summary>
    public void OpenCp(string url) => App.Device.OpenAddress(url);

    private void LogLevelEvent(string name)
    {
        if (AnalyticsHandler.instance is { IsAlive: true } analytics)
            analytics.logLevelStarted(name, App.Store.GetInt(Keys.level_number).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A car number bounded to the garage's cars.</summary>
    internal static int CarIndex(int stored) => Math.Clamp(stored, 0, CarCount - 1);

    /// <summary>The element at a stored index, or null when the index is outside the array.</summary>
    internal static T? At<T>(T?[] array, int index) where T : class =>
        (uint)index < (uint)array.Length ? array[index] : null;

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
