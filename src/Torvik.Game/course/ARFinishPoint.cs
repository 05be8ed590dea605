using Torvik.Engine;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The level's finish volume: the driven car entering it wins the level; a display car takes
/// its place under the finish camera.</summary>
public sealed class ARFinishPoint : Behaviour
{
    /// <summary>The finish point placed last.</summary>
    [ResetAtAppStart] public static ARFinishPoint? ins;

    /// <summary>Display cars, one per garage car number.</summary>
    public SceneObject?[] DummyCars = new SceneObject?[VX_GamePlayManager.CarCount];
    public SceneObject? finalCam;
    public SceneObject? shashka;
    public SceneObject? driver;

    /// <summary>The live finish point, or null.</summary>
    public static ARFinishPoint? Live => ins is { IsAlive: true } i ? i : null;

    protected override void OnCreate() => ins = this;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the car's own body counts, not the reach volumes that travel with it.
        if (other.Object.Tag != "Player") return;
        // The level is won from this moment: the clock must not fail it during the finish sequence.
        Level_Time.ispause = false;
        int n = VX_GamePlayManager.CarIndex(App.Store.GetInt(Keys.MNum));
        VX_GamePlayManager.At(DummyCars, n)?.SetActive(true);
        if (VX_GamePlayManager.inst is { IsAlive: true } manager)
        {
            if (VX_GamePlayManager.At(DummyCars, n) is { } dummy) PlaceDisplayCar(dummy, VX_GamePlayManager.At(manager.CarModle, n));
            VX_GamePlayManager.At(manager.CarModle, n)?.SetActive(false);
        }
        if (CarController.Live is { } controller) controller.skid = true;
        finalCam?.SetActive(true);
        shashka?.SetActive(true);
        driver?.SetActive(true);
        GCParkingbarScrip.Live?.OnFinishPoint();
        RunKeeper.Of(App)?.Finish();
        // A parking bay shows how far the parking has got; a gate is driven through and shows none.
        if (IsBay && GCParkingbarScrip.Live?.ParkingBar is { } bar)
        {
            bar.SetActive(false);
            bar.SetActive(true);
        }
    }

    private bool IsBay => GetComponent<FinishPointLook>() is { IsBay: true };

    // In a bay the display car stands parked on the bay's centre, its nose towards the entrance; at a
    // gate it stands where the driven car crossed, on its heading.
    private void PlaceDisplayCar(SceneObject dummy, SceneObject? driven)
    {
        if (IsBay)
        {
            dummy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation * MathUtil.FromEuler(0f, 180f, 0f));
            return;
        }
        if (driven is null) return;
        var look = driven.Transform;
        dummy.Transform.SetPositionAndRotation(look.Position - look.TransformDirection(new System.Numerics.Vector3(0, 0.6f, 0)),
            MathUtil.FromEuler(0f, look.EulerAngles.Y, 0f));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (GCParkingbarScrip.Live is not { } finish) return;
        if (finish.PBar is not null) finish.PBar.Value = 0f;
        finish.ParkingBar?.SetActive(false);
    }
}
