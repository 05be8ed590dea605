using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Engine.Timing;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The guided demos of the first six levels: the demo object plays, a copy of the chosen demo car
/// drops in and drives a stretch, then the level's intro and countdown start with the chosen car.
/// </summary>
public sealed class DemoManager : Behaviour, IGuidedDemo
{
    [ResetAtAppStart] public static DemoManager? Instance;

    /// <summary>One demo car per car number; each was made from a prefab, so a drop copies it.</summary>
    public SceneObject?[] Car_List = new SceneObject?[VX_GamePlayManager.CarCount];
    public SceneObject?[] Demos = new SceneObject?[6];
    public SceneObject?[] Positions = new SceneObject?[6];

    /// <summary>The level music tracks; one is switched on when the demo ends.</summary>
    public SceneObject?[] GP = new SceneObject?[5];
    public SceneObject? SkipButton;

    /// <summary>The dropped copy of the demo car, while it exists.</summary>
    public SceneObject? Democars;

    private int Level => App.Store.GetInt(Keys.level_number);

    private int CarNumber => App.Store.GetInt(Keys.MNum);

    protected override void OnCreate() => Instance = this;

    /// <inheritdoc/>
    public bool TryStart(int level, int car)
    {
        if (VX_GamePlayManager.At(Demos, level) is not { } demo) return false;
        demo.SetActive(true);
        VX_GamePlayManager.At(Car_List, car)?.SetActive(true);
        Swpan();
        return true;
    }

    /// <summary>Starts the demo of the stored level: its car drop, if it has one, and its wait.</summary>
    public void Swpan()
    {
        switch (Level)
        {
            case 0: StartRoutine(nameof(AR_1st), AR_1st()); break;
            case 1: StartRoutine(nameof(AR_2nd), AR_2nd()); break;
            case 2: StartRoutine(nameof(AR_3rd), AR_3rd()); break;
            case 3: StartRoutine(nameof(AR_4th), AR_4th()); break;
        }
        StartRoutine(nameof(FirstDemoWait), FirstDemoWait());
    }

    private IEnumerator<Wait> AR_1st()
    {
        yield return Wait.Seconds(11);
        DemoTimer.Instance?.fade?.SetActive(true);
        yield return Wait.Seconds(4.5);
        Drop(2.5f);
    }

    private IEnumerator<Wait> AR_2nd()
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } m) m.Garage?.SetActive(false);
        yield return Wait.Seconds(7);
        DemoTimer.Instance?.fade?.SetActive(true);
        yield return Wait.Seconds(1);
        Drop(CarNumber == 7 ? 2.5f : 1f);
    }

    private IEnumerator<Wait> AR_3rd()
    {
        yield return Wait.Seconds(7);
        DemoTimer.Instance?.fade?.SetActive(true);
        yield return Wait.Seconds(1);
        Drop(CarNumber == 7 ? 2.5f : 1f);
    }

    private IEnumerator<Wait> AR_4th()
    {
        yield return Wait.Seconds(12);
        DemoTimer.Instance?.fade?.SetActive(true);
        yield return Wait.Seconds(1);
        Drop(2.5f);
    }

    // Drops a copy of the chosen demo car at the level's drop place and lets it drive the course's line.
    private void Drop(float scale)
    {
        int level = Level;
        if (VX_GamePlayManager.At(Car_List, CarNumber) is not { } template || VX_GamePlayManager.At(Positions, level) is not { } place) return;
        var copy = App.Prefabs.Copy(template, place.Transform.Position, place.Transform.Rotation);
        if (copy is null) return;
        copy.SetActive(true);
        copy.Transform.LocalScale = new Vector3(scale);
        Democars = copy;
        if (copy.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        if (copy.GetComponent<Autopilot>() is { } pilot && CourseInfo.Placed() is { } info)
        {
            pilot.SetLine(info.AutopilotLine, loop: false);
            pilot.Enabled = true;
        }
    }

    private IEnumerator<Wait> FirstDemoWait()
    {
        int level = Level;
        if (level == 0) yield return Wait.Seconds(5);
        SkipButton?.SetActive(true);
        yield return Wait.Seconds(VX_GamePlayManager.At(Demos, level)?.GetComponent<DemoTimer>()?.time ?? DemoTimer.Instance?.time ?? 0f);
        DemoTimer.Instance?.fade?.SetActive(true);
        if (level == 0) App.Log.Info("!st level ka fade ho ra");
        EndDemo(level);
        SkipButton?.SetActive(false);
        HandOver(level);
    }

    private void EndDemo(int level)
    {
        VX_GamePlayManager.At(Demos, level)?.SetActive(false);
        Democars?.Destroy();
        Democars = null;
        VX_GamePlayManager.At(GP, App.Random.Range(0, GP.Length))?.SetActive(true);
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.ActiveCar();
            m.OneTwoThreeGo();
            m.CarSelectionPanel?.SetActive(false);
        }
    }

    private void HandOver(int level)
    {
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.Skip?.SetActive(true);
            m.carscam?.SetActive(false);
        }
        if (level is 2 or 4 or 5) VX_GamePlayManager.At(DemoTimer.Instance?.Dumycars ?? [], CarNumber)?.SetActive(false);
    }

    /// <summary>The demo's skip button: ends the demo at once; no drop or end step runs afterwards.</summary>
    public void SkipFun()
    {
        int level = Level;
        if (level is 2 or 4 or 5) VX_GamePlayManager.At(DemoTimer.Instance?.Dumycars ?? [], CarNumber)?.SetActive(false);
        DemoTimer.Instance?.fade?.SetActive(true);
        VX_GamePlayManager.At(Demos, level)?.SetActive(false);
        Democars?.Destroy();
        Democars = null;
        VX_GamePlayManager.At(GP, App.Random.Range(0, GP.Length))?.SetActive(true);
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.ActiveCar();
            m.OneTwoThreeGo();
            m.CarSelectionPanel?.SetActive(false);
            m.Skip?.SetActive(true);
            m.carscam?.SetActive(false);
        }
        // The demo is over: its skip button must not be usable again.
        SkipButton?.SetActive(false);
        StopAllRoutines();
    }
}
