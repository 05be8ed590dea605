using Torvik.Engine;
using Torvik.Engine.Timing;

namespace Torvik.Game;

// Between the garage and driving: the 4-second hand-over to the controls, the intro of three
// cameras with its countdown and skip, the steering hint's close, and the nitro hold.
public sealed partial class VX_GamePlayManager
{
    /// <summary>Scaled seconds from the hand-over to the driving controls.</summary>
    public const double HandOverSeconds = 4;

    /// <summary>Scaled seconds each intro camera and countdown step lasts.</summary>
    public const double CountdownStepSeconds = 2;

    /// <summary>Demo levels: the guided demo takes over; without one the level starts as a normal level.</summary>
    private void StartDemo(int level)
    {
        if (GuidedDemo?.TryStart(level, ModleNum) == true) return;
        Garage?.SetActive(false);
        followcam?.SetActive(true);
        startBtn?.SetActive(true);
        ActiveCar();
        StartRoutine(nameof(DrivePanelstart), DrivePanelstart());
    }

    /// <summary>The guided demo of the first six levels, when the scene has one.</summary>
    public IGuidedDemo? GuidedDemo;

    /// <summary>Hand-over: after 4 s the go label and the driving controls.</summary>
    public IEnumerator<Wait> DrivePanelstart()
    {
        yield return Wait.Seconds(HandOverSeconds);
        StartRoutine(nameof(Go_Off), Go_Off());
        startBtn?.SetActive(false);
        DrivePanel?.SetActive(true);
        RunKeeper.Of(App)?.HandOver();
        StopAllRoutines();
    }

    /// <summary>Shows the go label; the label's own timer hides it again.</summary>
    public IEnumerator<Wait> Go_Off()
    {
        At(Counting_Text, 3)?.SetActive(true);
        yield return Wait.Seconds(2);
        At(Counting_Text, 3)?.SetActive(false);
    }

    /// <summary>Called when a guided demo ends or is skipped: starts the intro.</summary>
    public void OneTwoThreeGo() => StartRoutine(nameof(Cut_Scene), Cut_Scene());

    /// <summary>The intro: three cameras and "3", "2", "1", 2 s each, then the hand-over.</summary>
    public IEnumerator<Wait> Cut_Scene()
    {
        At(CutScene_Cam, 0)?.SetActive(true);
        At(Counting_Text, 0)?.SetActive(true);
        yield return Wait.Seconds(CountdownStepSeconds);
        At(Counting_Text, 0)?.SetActive(false);
        At(Counting_Text, 1)?.SetActive(true);
        At(CutScene_Cam, 0)?.SetActive(false);
        At(CutScene_Cam, 1)?.SetActive(true);
        yield return Wait.Seconds(CountdownStepSeconds);
        At(Counting_Text, 1)?.SetActive(false);
        At(Counting_Text, 2)?.SetActive(true);
        At(CutScene_Cam, 1)?.SetActive(false);
        At(CutScene_Cam, 2)?.SetActive(true);
        yield return Wait.Seconds(CountdownStepSeconds);
        StartRoutine(nameof(Go_Off), Go_Off());
        At(Counting_Text, 2)?.SetActive(false);
        At(CutScene_Cam, 2)?.SetActive(false);
        CarSelectionPanel?.SetActive(false);
        carCharacter?.SetActive(false);
        Skip?.SetActive(false);
        startBtn?.SetActive(true);
        followcam?.SetActive(true);
        StopAllRoutines();
        StartRoutine(nameof(DrivePanelstart), DrivePanelstart());
    }

    /// <summary>Skip button of the intro: ends it at once; the controls still take the full hand-over.</summary>
    public void Skip_CutScene()
    {
        Skip?.SetActive(false);
        CarSelectionPanel?.SetActive(false);
        carCharacter?.SetActive(false);
        startBtn?.SetActive(true);
        followcam?.SetActive(true);
        StartRoutine(nameof(Go_Off), Go_Off());
        foreach (var cam in CutScene_Cam) cam?.SetActive(false);
        foreach (var label in Counting_Text) label?.SetActive(false);
        StopAllRoutines();
        StartRoutine(nameof(DrivePanelstart), DrivePanelstart());
    }

    /// <summary>Stops every routine of the manager.</summary>
    public void Stoproutines() => StopAllRoutines();

    /// <summary>Nitro control pressed: the nitro hold on.</summary>
    public void cameraReverse() => N = true;

    /// <summary>Nitro control released: the nitro hold off, the car's boost and nitro to 0, the camera back.</summary>
    public void cameraForward()
    {
        N = false;
        if (At(CarModle, ModleNum)?.GetComponent<Torvik.Vehicles.VehicleController>() is { } car)
        {
            car.BoostInput = 0f;
            car.NitroAmount = 0f;
        }
        CarController.Live?.camreturn();
    }

    /// <summary>The nitro hold, every frame while it is on: the car's boost and nitro are refilled.</summary>
    private void NitroHold()
    {
        if (!N || At(CarModle, ModleNum)?.GetComponent<Torvik.Vehicles.VehicleController>() is not { } car) return;
        car.BoostInput = 3f;
        car.NitroAmount = 15f;
    }

    /// <summary>The steering hint's close control.</summary>
    public void LeftRightOff()
    {
        App.Time.TimeScale = 1f;
        DrivePanel?.SetActive(true);
        LeftRightPanel?.SetActive(false);
        if (left?.GetComponent<Torvik.Engine.UI.Animator>() is { } l) l.Enabled = false;
        if (right?.GetComponent<Torvik.Engine.UI.Animator>() is { } r) r.Enabled = false;
    }
}
