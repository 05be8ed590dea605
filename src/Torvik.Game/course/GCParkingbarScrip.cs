using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The gameplay scene's finish sequence: the pay-out, the points panel with its count-up, the saved
/// progress and the level-complete panel.
/// </summary>
public sealed class GCParkingbarScrip : Behaviour
{
    public SceneObject? ParkingBar;
    public SceneObject? CompletePanel;
    public SceneObject? DrivePanel;
    public SceneObject? PointsPanel;
    public SceneObject? SuccessCam;
    public Slider? PBar;
    public Slider? TimeSlider;
    public Slider? BonusSlider;
    public Slider? StuntsSlider;
    public bool unlockL;
    public bool bslider;
    public bool tslider;
    public bool sslider;
    public SceneObject? followcam;
    public Label? BBonusText;
    public Label? SStuntsText;
    public Label? TTimeText;
    public Label? cashEarned;
    public Label? totalCashearned;
    public Label? SuccessTotalCashearned;

    /// <summary>The points panel's bonus coins (the pay-out's part past the level's coins), so its
    /// coin line adds up to the total.</summary>
    public Label? BonusCoinsText;
    public int Timer;
    public int bonuser;
    public int totalCash;
    public int stunter;
    public int dumpingvalue;
    public int cashnmber;
    public int freecash;
    public SceneObject? winsound;
    public SceneObject? GPSound;
    public SceneObject? Star;

    /// <summary>Set by the menu's one-time unlock: while set, the next level completion does not
    /// advance "level_number" or the level progress, and clears the flag. The menu also clears it
    /// when the player then chooses a level other than the unlocked one.</summary>
    [ResetAtAppStart] public static bool Showads;

    /// <summary>The component that was created last; read through <see cref="Live"/>.</summary>
    [ResetAtAppStart] public static GCParkingbarScrip? instance;

    public bool rotating;

    /// <summary>The points panel's continue control: usable only once the result is stored, so that
    /// the complete panel's time scale 0 can never hold the saving back.</summary>
    public Button? ContinueButton;

    /// <summary>The level music objects hidden at the finish.</summary>
    public SceneObject?[] GP = new SceneObject?[5];

    /// <summary>The live finish sequence of the loaded scene, or null.</summary>
    public static GCParkingbarScrip? Live => instance is { IsAlive: true } i ? i : null;

    protected override void OnCreate()
    {
        instance = this;
        unlockL = true;
        var random = App.Random;
        Timer = random.Range(20, 101);
        stunter = random.Range(30, 150);
        bonuser = random.Range(10, 50);
        cashnmber = random.Range(250, 300);
        freecash = random.Range(100, 150);
    }

    /// <summary>The finish sequence: coins paid at once, then the cut-scene, the points panel and the saved result.</summary>
    public void OnFinishPoint()
    {
        followcam?.SetActive(false);
        winsound?.SetActive(true);
        foreach (var music in GP) music?.SetActive(false);
        GPSound?.SetActive(false);
        DrivePanel?.SetActive(false);
        if (cashEarned is not null) cashEarned.Text = cashnmber.ToString(CultureInfo.InvariantCulture);
        if (BonusCoinsText is not null) BonusCoinsText.Text = "+ " + freecash.ToString(CultureInfo.InvariantCulture);
        totalCash = cashnmber + freecash;
        var total = " " + totalCash.ToString(CultureInfo.InvariantCulture);
        if (totalCashearned is not null) totalCashearned.Text = total;
        if (SuccessTotalCashearned is not null) SuccessTotalCashearned.Text = total;
        int balance = CoinBalance.Add(App.Store, totalCash);
        App.Log.Info("Coins: " + balance.ToString(CultureInfo.InvariantCulture));
        if (ContinueButton is not null) ContinueButton.Interactable = false;
        StartRoutine("Ddelay", Ddelay());
    }

    private IEnumerator<Wait> Ddelay()
    {
        yield return Wait.Seconds(2);
        if (rotating && ARFinishPoint.Live?.finalCam is { } cam)
        {
            if (cam.GetComponent<Animator>() is { } sweep) sweep.Enabled = false;
            if (cam.GetComponent<camorbit>() is { } orbit) orbit.Enabled = true;
        }
        yield return Wait.Seconds(7);
        winsound?.SetActive(false);
        tslider = true;
        ARFinishPoint.Live?.finalCam?.SetActive(false);
        SuccessCam?.SetActive(true);
        PointsPanel?.SetActive(true);
        StartRoutine("completed", Completed());
    }

    private IEnumerator<Wait> Completed()
    {
        yield return Wait.Seconds(1);
        var store = App.Store;
        int mode = store.GetInt(Keys.mode);
        GameProgress.CompleteLevel(store, mode, advance: unlockL && !Showads, weather: App.Random.Range(0, 5));
        ARFinishPoint.Live?.finalCam?.SetActive(false);
        unlockL = false;
        Showads = false;
        App.Audio.Volume = 1f;
        if (GameModes.TryGet(mode, out var row) && row.SuccessEventMode is { } prefix && AnalyticsHandler.instance is { IsAlive: true } analytics)
            analytics.logLevelStarted(prefix, store.GetInt(Keys.level_number).ToString(CultureInfo.InvariantCulture));
        if (ContinueButton is not null) ContinueButton.Interactable = true;
        StopAllRoutines();
    }

    protected override void OnFrame()
    {
        float dt = App.Time.DeltaTime;
        if (tslider) tslider = CountUp(TimeSlider, Timer, 40f, TTimeText, dt, ref sslider);
        else if (sslider) sslider = CountUp(StuntsSlider, stunter, 50f, SStuntsText, dt, ref bslider);
        else if (bslider)
        {
            bool none = false;
            bslider = CountUp(BonusSlider, bonuser, 40f, BBonusText, dt, ref none);
        }
    }

    // One stage of the count-up: steps the slider toward its target, or hands over to the next stage.
    private bool CountUp(Slider? slider, int target, float speed, Label? text, float dt, ref bool next)
    {
        if (slider is null) return false;
        if (slider.Value < target)
        {
            slider.Value += speed * dt;
            int shown = (int)slider.Value;
            if (shown != dumpingvalue || text is { Text.Length: 0 })
            {
                dumpingvalue = shown;
                if (text is not null) text.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
            }
            return true;
        }
        next = true;
        return false;
    }

    /// <summary>Opens the level-complete panel; the clock can no longer fail the level.</summary>
    public void Success()
    {
        PointsPanel?.SetActive(false);
        CompletePanel?.SetActive(true);
        Star?.SetActive(false);
        Level_Time.ispause = false;
        App.Time.TimeScale = 0f;
    }
}
