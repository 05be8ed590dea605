using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Runs a monster-truck level: puts the chosen truck and the level's course in place, holds the
/// truck's nitro, rewinds it, opens and closes the controls menu, and pauses, resumes, restarts and
/// leaves the level. The goal and the failure zones reach it through <see cref="Instance"/>.
/// </summary>
public sealed class MonstarManager : Behaviour
{
    /// <summary>Boost input written every frame while the nitro is held.</summary>
    public const float NitroBoost = 1.6f;

    /// <summary>Nitro amount written every frame while the nitro is held.</summary>
    public const float NitroRefill = 6f;

    /// <summary>The manager of the loaded truck scene; test it for a live object before use.</summary>
    [ResetAtAppStart] public static MonstarManager? Instance;

    public bool IsbtnIntractable;
    public SceneObject?[] Levels = [];
    public SceneObject?[] Vehicles = [];
    public SceneObject? Pause;
    public SceneObject? Fail;

    /// <summary>The notice shown when the level's course file was refused.</summary>
    public SceneObject? CourseNoticePanel;

    public SceneObject? Success;
    public SceneObject? DrivePanel;
    public Animator? ControlsMenu;
    public SoundSource? RewindSound;
    public SoundSource? GPSound;
    public SoundSource? WinSound;
    public Label? levelText;
    public Transform? LevelPos;
    public SceneObject? VFXConfetti;
    public SceneObject? levelsCounts;
    public bool NitroSpeed;

    private VehicleController? driven;

    /// <summary>The live manager, or null.</summary>
    public static MonstarManager? Live => Instance is { IsAlive: true } m ? m : null;

    /// <summary>The level number as stored, bounded to the mode's levels 0–9 (a car mode's level
    /// number of up to 25 may still be stored when the truck scene opens).</summary>
    public int LevelNumber => Math.Clamp(App.Store.GetInt(Keys.level_number), 0, GameModes.MonsterTruckLevels - 1);

    /// <summary>The truck number as stored, bounded to the scene's trucks.</summary>
    public int VehicleNumber => Math.Clamp(App.Store.GetInt(Keys.CurrentVehicle), 0, Math.Max(0, Vehicles.Length - 1));

    /// <summary>The controller of the truck being driven.</summary>
    public VehicleController? DrivenTruck => driven is { IsAlive: true } d ? d : null;

    protected override void OnEnable()
    {
        Instance = this;
        var hooks = TruckModeHooks.For(App);
        hooks.TruckForCamera = TruckForCamera;
        hooks.NitroOff = NitroOffFromTruck;
    }

    protected override void OnDestroy()
    {
        // The gameplay scene's camera and nitro go back to their car rules once this scene is gone.
        if (ReferenceEquals(Instance, this))
        {
            var hooks = TruckModeHooks.For(App);
            hooks.TruckForCamera = null;
            hooks.NitroOff = null;
        }
    }

    protected override void OnStart()
    {
        // The controls build their menu at their own creation step, which may come before this one.
        ControlsMenu ??= DrivePanel?.GetComponent<OnScreenControls>()?.ControlsMenu;
        var truck = At(Vehicles, VehicleNumber);
        if (truck is not null)
        {
            truck.SetActive(true);
            driven = truck.GetComponent<VehicleController>();
            var parts = new List<IDrivenCarPart>();
            truck.GetComponents(parts);
            foreach (var part in parts) part.OnDrivenCarActivated();
        }
        int level = LevelNumber;
        if (levelText is not null) levelText.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        if (At(Levels, level) is { } template)
        {
            var place = LevelPos;
            levelsCounts = place is null ? App.Prefabs.Copy(template) : App.Prefabs.Copy(template, place.Position, place.Rotation);
            levelsCounts?.SetActive(true);
            // The truck is the driver's from the level's first frame.
            RunKeeper.Of(App)?.HandOver();
        }
        else if (CourseLibrary.For(App).RefusalOf(MonsterCourse.ResourceName(level)) is not null)
        {
            // The level's course file was refused: a notice to leave by, over a stopped scene.
            DrivePanel?.SetActive(false);
            CourseNoticePanel?.SetActive(true);
            App.Time.TimeScale = 0f;
            App.Log.Warning($"Truck level {(level + 1).ToString(CultureInfo.InvariantCulture)} has no course (its file was refused); the level shows a notice.");
        }
    }

    protected override void OnFrame()
    {
        if (!NitroSpeed || DrivenTruck is not { } truck) return;
        truck.BoostInput = NitroBoost;
        truck.NitroAmount = NitroRefill;
    }

    public void NosOn() => NitroSpeed = true;

    public void NosOff()
    {
        NitroSpeed = false;
        if (DrivenTruck is CarController truck) truck.camreturn();
        else if (DrivenTruck is { } plain)
        {
            plain.BoostInput = 0f;
            plain.NitroAmount = 0f;
        }
    }

    public void Rewind()
    {
        TimeRevive.Live?.StartRewind(2);
        RewindSound?.Play();
    }

    public void ChangeControls()
    {
        if (IsbtnIntractable)
        {
            IsbtnIntractable = false;
            ControlsMenu?.SetBool("Open", false);
        }
        else
        {
            ControlsMenu?.Object.SetActive(true);
            ControlsMenu?.SetBool("Open", true);
            IsbtnIntractable = true;
        }
    }

    public void OnPause()
    {
        Pause?.SetActive(true);
        App.Time.TimeScale = 0f;
    }

    public void Resume()
    {
        App.Time.TimeScale = 1f;
        Pause?.SetActive(false);
    }

    public void Restart()
    {
        App.Time.TimeScale = 1f;
        App.Scenes.Load(SceneNames.MonsterLevel);
    }

    public void RestartOnSuccess() => App.Scenes.Load(SceneNames.MonsterLevel);

    /// <summary>The instant restart (its button, Backspace, the pad's Back): the same level with the
    /// same truck again at once, from driving, the pause or the level complete.</summary>
    public void InstantRestart()
    {
        if (RunKeeper.Of(App) is { } keeper) App.Store.SetInt(Keys.level_number, keeper.OpenedLevel);
        App.Time.TimeScale = 1f;
        RunKeeper.RequestInstantStart(App);
        App.Scenes.Load(SceneNames.MonsterLevel);
    }

    public void Home() => App.Scenes.Load(SceneNames.MainMenu);

    /// <summary>The instant restart's small button and its key, over every panel.</summary>
    public SceneObject? RestartHud;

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
            if (ReportText is not null) ReportText.Text = "Saved to " + path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ReportText is not null) ReportText.Text = "The report could not be written: " + e.Message;
        }
    }

    public void Next()
    {
        int next = LevelNumber + 1;
        App.Store.SetInt(Keys.level_number, next);
        App.Scenes.Load(next < GameModes.MonsterTruckLevels ? SceneNames.MonsterLevel : SceneNames.MainMenu);
        App.Store.SetInt(Keys.RondomVehicles, 1);
    }

    // The follow camera's mode-3 target: the scene's truck of that number.
    private static VehicleController? TruckForCamera(int number)
    {
        if (Live is not { } manager || manager.Vehicles.Length == 0) return null;
        var truck = manager.Vehicles[Math.Clamp(number, 0, manager.Vehicles.Length - 1)];
        return truck is { IsAlive: true } t ? t.GetComponent<VehicleController>() : null;
    }

    // The camera return of the truck's controller ends the manager's nitro hold too.
    private static void NitroOffFromTruck()
    {
        if (Live is { } manager) manager.NitroSpeed = false;
    }

    private static SceneObject? At(SceneObject?[] array, int index) => (uint)index < (uint)array.Length ? array[index] : null;
}
