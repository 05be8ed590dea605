using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The rewind recorder of one car: records its position and rotation every physics step into a
/// bounded history and, when asked, replays the newest part of it backwards, then gives control back.
/// </summary>
public sealed class TimeRevive : Behaviour, IDrivenCarPart
{
    /// <summary>The recorder of the car being driven.</summary>
    [ResetAtAppStart] public static TimeRevive? Instance;

    /// <summary>Seconds of physics time the history covers.</summary>
    public float recordTime = 5f;

    /// <summary>The car that is recorded and moved.</summary>
    public SceneObject? Car;

    /// <summary>Shown when a rewind ends.</summary>
    public SceneObject? nitro;

    /// <summary>The rewind button; hidden when a rewind ends.</summary>
    public SceneObject? timebutton;

    public bool isRewinding;

    /// <summary>The history, newest first.</summary>
    public PointHistory pointsInTime = new(1);

    /// <summary>Physics steps of the rewind still to play.</summary>
    public int counter;

    private Torvik.Engine.Physics.RigidBody? body;

    /// <summary>The live recorder of the driven car, or null.</summary>
    public static TimeRevive? Live => Instance is { IsAlive: true } i ? i : null;

    /// <summary>Samples kept: the record time over the physics step, rounded half to even.</summary>
    public int Limit => (int)Math.Round(recordTime / App.Time.FixedDeltaTime, MidpointRounding.ToEven);

    protected override void OnCreate()
    {
        Instance = this;
        pointsInTime = new PointHistory(Limit + 1);
    }

    /// <inheritdoc/>
    public void OnDrivenCarActivated() => Instance = this;

    protected override void OnEnable() => body = Car?.GetComponent<Torvik.Engine.Physics.RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (Car is not { IsAlive: true } car) return;
        if (isRewinding)
        {
            RewindStep(car);
            return;
        }
        if (Limit < pointsInTime.Count) pointsInTime.RemoveOldest();
        pointsInTime.InsertNewest(new Pointintime(car.Transform.Position, car.Transform.Rotation));
    }

    /// <summary>Starts replaying the newest share of the history: its length over <paramref name="divisor"/> steps.</summary>
    public void StartRewind(int divisor)
    {
        isRewinding = true;
        counter = divisor == 0 ? 0 : pointsInTime.Count / divisor;
        // Held by the replay alone while it plays, so each step rests exactly on its sample.
        if (body is not null) body.IsKinematic = true;
        App.Time.TimeScale = 0.9f;
    }

    private void RewindStep(SceneObject car)
    {
        if (counter < 1)
        {
            StopRewind();
            return;
        }
        var sample = pointsInTime[0];
        if (body is not null)
        {
            body.Position = sample.position;
            body.Rotation = sample.rotation;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        else
        {
            car.Transform.SetPositionAndRotation(sample.position, sample.rotation);
        }
        pointsInTime.RemoveNewest();
        counter--;
    }

    /// <summary>Ends the rewind: the car at rest, time at 1, control back; in the car modes one rewind used.</summary>
    public void StopRewind()
    {
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = System.Numerics.Vector3.Zero;
        }
        nitro?.SetActive(true);
        isRewinding = false;
        timebutton?.SetActive(false);
        App.Time.TimeScale = 1f;
        if (CarController.Live is { } driven) driven.ControlEnabled = true;
        else if (VehicleRegistry.For(App).ActivePlayerVehicle is { } active) active.ControlEnabled = true;
        if (App.Store.GetInt(Keys.mode) == GameModes.MonsterTruck) return;
        if (VX_GamePlayManager.inst is { IsAlive: true } manager)
        {
            manager.DrivePanel?.SetActive(true);
            manager.N = false;
        }
        if (player_Car.Live is { } rules)
        {
            rules.RewindCount--;
            rules.callback();
        }
    }
}
