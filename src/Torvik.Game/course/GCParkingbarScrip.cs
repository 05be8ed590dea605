using Torvik.Engine;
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
