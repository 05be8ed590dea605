/*
 * Prepares the scene when a demo starts and plays at most one opening effect, chosen by four
 * flags. OnStart publishes the timer through the shared Instance, which DemoManager uses to reach
 * the fade and the display cars, then swaps the garage for the start point and starts the chosen
 * routine. The demo's length is only stored here; DemoManager waits it out and ends the demo.
 */
using Torvik.Engine;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>A demo's length, its fade and display cars, and its opening effect: a drone camera, the
/// chosen car on show, or a gift pack opening.</summary>
public sealed class DemoTimer : Behaviour
{
    /// <summary>The timer of the demo that started last.</summary>
    [ResetAtAppStart] public static DemoTimer? Instance;

    /// <summary>Demo length, seconds of scaled time.</summary>
    public float time = 8f;
    public bool blur;
    public bool Drone;
    public bool Gift;
    public bool Drone3;
    public SceneObject? Camera;
    public SceneObject? fade;
    public SceneObject? VFX;
    public SceneObject? GiftPack;
    public SceneObject?[] Dumycars = new SceneObject?[VX_GamePlayManager.CarCount];
    public SceneObject?[] CarsPositions = new SceneObject?[VX_GamePlayManager.CarCount];

    protected override void OnStart()
    {
        Instance = this;
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.Garage?.SetActive(false);
            m.Startpoint?.SetActive(true);
        }
        // The first flag set wins, in this order: with Drone and Gift both true, only AR_Level_3
        // runs and the gift pack is left alone. blur shows no effect, yet still keeps the later
        // ones from running.
        if (blur) StartRoutine(nameof(Level_2), Level_2());
        else if (Drone) StartRoutine(nameof(AR_Level_3), AR_Level_3());
        else if (Drone3) StartRoutine(nameof(AR_Level_8), AR_Level_8());
        else if (Gift) StartRoutine(nameof(Level_5), Level_5());
    }

    private IEnumerator<Wait> Level_2()
    {
        yield return Wait.Seconds(0);
    }

    private IEnumerator<Wait> AR_Level_3()
    {
        fade?.SetActive(true);
        Camera?.SetActive(true);
        yield return Wait.Seconds(2);
    }

    private IEnumerator<Wait> AR_Level_8()
    {
        fade?.SetActive(true);
        Camera?.SetActive(true);
        int c = App.Store.GetInt(Keys.MNum);
        // The stored car number indexes both arrays, so their entries must stay in the same order.
        // A car without a place entry is still shown at scale 2, where it already stands.
        if (VX_GamePlayManager.At(Dumycars, c) is { } car)
        {
            car.SetActive(true);
            car.Transform.LocalScale = new System.Numerics.Vector3(2f);
            if (VX_GamePlayManager.At(CarsPositions, c) is { } place) car.Transform.SetPositionAndRotation(place.Transform.Position, place.Transform.Rotation);
        }
        yield return Wait.Seconds(2);
    }

    private IEnumerator<Wait> Level_5()
    {
        fade?.SetActive(true);
        yield return Wait.Seconds(3);
        // Enabling the animator three seconds after the fade starts the opening; the VFX comes on
        // even if the pack has none.
        if (GiftPack?.GetComponent<Animator>() is { } opening) opening.Enabled = true;
        VFX?.SetActive(true);
    }
}
