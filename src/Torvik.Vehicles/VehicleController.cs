using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Engine.Recording;

namespace Torvik.Vehicles;

/// <summary>
/// Drives a vehicle: four raycast wheels under one rigid body, an engine with a torque curve and an
/// automatic gearbox, brakes, handbrake, speed-sensitive steering, anti-roll, nitro, effects and
/// engine sound. A game subclasses it to add its own rules on the hooks below.
/// <para><b>Each frame</b> (frame step): <see cref="FrameStep"/> runs first; then, unless an external
/// controller drives (<see cref="IsExternallyDriven"/>), the player's inputs are read by
/// <see cref="ReadPlayerInputs"/> while the control switch (<see cref="ControlEnabled"/>) is on, and
/// <see cref="HoldInputs"/> runs while it is off; with an external controller driving,
/// <see cref="IVehicleDriver.Drive"/> writes the inputs. Then <see cref="InputsSet"/> runs, and the
/// wheels' meshes and effects follow.
/// Inputs written in a frame act in the physics steps of the next frame.</para>
/// <para><b>Each physics step</b>: <see cref="NitroStep"/> while <see cref="UseNitro"/> is on, then
/// the wheels, engine, brakes and steering, whose forces act in that step.</para>
/// <para>A collider entering one of the vehicle's trigger volumes (or a trigger the vehicle enters)
/// calls <see cref="VehicleTriggerEnter"/>.</para>
/// </summary>
public partial class VehicleController : Behaviour
{
    private readonly Wheel?[] wheels = new Wheel?[4];
    private float gas;
    private float brake;
    private float handbrake;
    private float steer;
    private float boost;
    private bool nitroKeyHeld;
    private float cameraDistance = float.NaN;
    private FollowCamera? camera;
    private bool created;

    /// <summary>The vehicle's tuning. Changing it re-tunes the body and wheels at once.</summary>
    public VehicleTuning Tuning
    {
        get => tuning;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            tuning = value;
            if (created) ApplyTuning();
        }
    }

    private VehicleTuning tuning = new();

    /// <summary>The vehicle's rigid body (on the same object); set at the creation step.</summary>
    public RigidBody Body { get; private set; } = null!;

    // ---- inputs ----

    /// <summary>Throttle, −1 … 1 (clamped); negative drives backwards.</summary>
    public float GasInput
    {
        get => gas;
        set => gas = Clamp(value, -1f, 1f);
    }

    /// <summary>Brake pedal, 0 … 1 (clamped). Held at a standstill it drives backwards.</summary>
    public float BrakeInput
    {
        get => brake;
        set => brake = Clamp(value, 0f, 1f);
    }

    /// <summary>Handbrake, 0 … 1 (clamped); above 0.5 it locks the rear wheels.</summary>
    public float HandbrakeInput
    {
        get => handbrake;
        set => handbrake = Clamp(value, 0f, 1f);
    }

    /// <summary>Steering, −1 (full left lock) … 1 (full right lock), clamped.</summary>
    public float SteerInput
    {
        get => steer;
        set => steer = Clamp(value, -1f, 1f);
    }

    /// <summary>Boost input, 0 … 3 (clamped). The package's own nitro fires above 1.</summary>
    public float BoostInput
    {
        get => boost;
        set => boost = Clamp(value, 0f, 3f);
    }

    // ---- switches ----

    /// <summary>The control switch: the player's inputs drive the vehicle only while it is on. Takes
    /// effect at the vehicle's next frame step.</summary>
    public bool ControlEnabled { get; set; } = true;

    /// <summary>The external-controller switch: while on (and <see cref="ExternalDriver"/>, if set,
    /// says it drives) the player's inputs are not read.</summary>
    public bool ExternalControl { get; set; }

    /// <summary>The external controller asked for the inputs while <see cref="ExternalControl"/> is on; null for none.</summary>
    public IVehicleDriver? ExternalDriver { get; set; }

    /// <summary>True when an external controller drives this frame.</summary>
    public bool IsExternallyDriven => ExternalControl && (ExternalDriver is not { } d || d.IsDriving(this));

    /// <summary>Whether this vehicle becomes the registry's active player vehicle while it is active. True by default.</summary>
    public bool IsPlayerVehicle { get; set; } = true;

    /// <summary>This vehicle's own player input source; null uses <see cref="VehicleRegistry.PlayerInputSource"/>
    /// and, without one, keyboard and gamepad.</summary>
    public IDriveInputSource? PlayerInput { get; set; }

    // ---- wheels ----

    /// <summary>The four wheels in the order rear left, front left, rear right, front right (entries
    /// are null for a corner without a wheel). Filled at the creation step.</summary>
    public IReadOnlyList<Wheel?> Wheels => wheels;

    /// <summary>The wheel at a corner; null until the vehicle has been assembled.</summary>
    public Wheel? GetWheel(WheelPosition position) => wheels[(int)position];

    /// <summary>True while the rear-left wheel touches the ground (as of the last physics step).</summary>
    public bool RearLeftGrounded => wheels[0]?.IsGrounded ?? false;

    /// <summary>True while the front-left wheel touches the ground.</summary>
    public bool FrontLeftGrounded => wheels[1]?.IsGrounded ?? false;

    /// <summary>True while the rear-right wheel touches the ground.</summary>
    public bool RearRightGrounded => wheels[2]?.IsGrounded ?? false;

    /// <summary>True while the front-right wheel touches the ground.</summary>
    public bool FrontRightGrounded => wheels[3]?.IsGrounded ?? false;

    /// <summary>How many of the four wheels touch the ground.</summary>
    public int GroundedWheelCount =>
        (RearLeftGrounded ? 1 : 0) + (FrontLeftGrounded ? 1 : 0) + (RearRightGrounded ? 1 : 0) + (FrontRightGrounded ? 1 : 0);

    // ---- sounds and effects ----

    /// <summary>The engine sound; its pitch follows the engine's revolutions. Null for none.</summary>
    public SoundSource? EngineSound { get; set; }

    // ---- camera ----

    /// <summary>The follow camera this vehicle's camera members act on: the one set, else
    /// <see cref="VehicleRegistry.FollowCamera"/> (the first follow camera created). Null when there is none.</summary>
    public FollowCamera? FollowCamera
    {
        get => camera is { IsAlive: true } ? camera : VehicleRegistry.For(App).FollowCamera;
        set => camera = value;
    }

    /// <summary>The follow camera's distance behind the vehicle, metres. Reads and writes the follow
    /// camera's <see cref="FollowCamera.Distance"/>; without a camera the value is kept here. Starts at
    /// the tuning's resting distance.</summary>
    public float CameraDistance
    {
        get => FollowCamera is { } c ? c.Distance : float.IsNaN(cameraDistance) ? tuning.CameraDistance : cameraDistance;
        set
        {
            cameraDistance = value;
            if (FollowCamera is { } c) c.Distance = value;
        }
    }

    // ---- lifecycle ----

    protected sealed override void OnCreate()
    {
        created = true;
        Body = GetComponent<RigidBody>() ?? Object.AddComponent<RigidBody>();
        FindWheels();
        ApplyTuning();
        OnVehicleCreated();
    }

    protected sealed override void OnEnable()
    {
        if (IsPlayerVehicle) VehicleRegistry.For(App).ActivePlayerVehicle = this;
        OnVehicleEnabled();
    }

    protected sealed override void OnDisable()
    {
        VehicleRegistry.For(App).Leave(this);
        for (int i = 0; i < wheels.Length; i++) wheels[i]?.ResetContact();
        if (EngineSound is { IsAlive: true } s) s.Stop();
        OnVehicleDisabled();
    }

    protected sealed override void OnStart() => OnVehicleStarted();

    protected sealed override void OnFrame()
    {
        FrameStep();
        if (IsRunVehicle && App.Runs.ExternalControlsForNextStep(out var recorded)) SetControls(recorded);
        else if (IsExternallyDriven) ExternalDriver?.Drive(this);
        else if (ControlEnabled) ReadPlayerInputs();
        else HoldInputs();
        InputsSet();
        UpdateVisuals();
    }

    protected sealed override void OnPhysicsStep()
    {
        float dt = App.Time.FixedDeltaTime;
        HoldControlsToStep();
        if (UseNitro) NitroStep(dt);
        else IsNitroFiring = false;
        Simulate(dt);
    }

    protected sealed override void OnTriggerEnter(Collider other) => VehicleTriggerEnter(other);

    /// <summary>True for the vehicle a run records: the active player vehicle.</summary>
    private bool IsRunVehicle => IsPlayerVehicle && ReferenceEquals(VehicleRegistry.For(App).ActivePlayerVehicle, this);

    /// <summary>The inputs as a run records them: steering and gas in steps of 1/127, brake and
    /// handbrake of 1/255, boost of 3/255.</summary>
    public DriverControls Controls => new(
        (sbyte)MathF.Round(steer * 127f), (sbyte)MathF.Round(gas * 127f),
        (byte)MathF.Round(brake * 255f), (byte)MathF.Round(handbrake * 255f), (byte)MathF.Round(boost * 85f),
        IsExternallyDriven);

    /// <summary>Sets the inputs from recorded controls.</summary>
    public void SetControls(DriverControls c)
    {
        steer = c.Steer / 127f;
        gas = c.Gas / 127f;
        brake = c.Brake / 255f;
        handbrake = c.Handbrake / 255f;
        boost = c.Boost / 85f;
    }

    // At each physics step boundary the inputs are held to the recorded steps, so a replay that sets
    // the same controls drives exactly as the run did; the active vehicle's go to the run recorder
    // (or, in a replay, come from it).
    private void HoldControlsToStep()
    {
        var c = Controls;
        if (IsRunVehicle) App.Runs.StepControls(ref c);
        SetControls(c);
    }

    // ---- hooks ----

    /// <summary>Runs at the vehicle's creation step, after the body and wheels are tuned.</summary>
    protected virtual void OnVehicleCreated() { }

    /// <summary>Runs at every enable step, after the vehicle registered as the active player vehicle.</summary>
    protected virtual void OnVehicleEnabled() { }

    /// <summary>Runs at every disable step.</summary>
    protected virtual void OnVehicleDisabled() { }

    /// <summary>Runs once before the vehicle's first frame step.</summary>
    protected virtual void OnVehicleStarted() { }

    /// <summary>The game's frame step: runs every frame before the inputs are read (or held, or
    /// written by an external controller). Nothing by default.</summary>
    protected virtual void FrameStep() { }

    /// <summary>Reads the player's inputs into the input members; runs each frame while the control
    /// switch is on and no external controller drives. By default from <see cref="PlayerInput"/>, the
    /// registry's input source, or keyboard and gamepad.</summary>
    protected virtual void ReadPlayerInputs()
    {
        var source = PlayerInput ?? VehicleRegistry.For(App).PlayerInputSource;
        var input = source is not null ? source.ReadDriveInput() : PlayerKeys.Read(App, ref nitroKeyHeld);
        ApplyDriveInput(input);
    }

    /// <summary>What the vehicle does with its inputs while the control switch is off and no external
    /// controller drives; runs each frame in that state. By default: gas and brake released, the
    /// handbrake on, steering and boost left as they are. A game overrides it for its own hold.</summary>
    protected virtual void HoldInputs()
    {
        GasInput = 0f;
        BrakeInput = 0f;
        HandbrakeInput = 1f;
    }

    /// <summary>Runs every frame once this frame's inputs are final (read, held or written by an
    /// external controller), before the physics steps that use them. A rule that must win over the
    /// player's pedals (a game's automatic full gas while its nitro is held) goes here. Nothing by default.</summary>
    protected virtual void InputsSet() { }

    /// <summary>Called when a collider enters one of the vehicle's trigger volumes, or the vehicle
    /// enters a trigger, from the physics step's notifications. Nothing by default.</summary>
    protected virtual void VehicleTriggerEnter(Collider other) { }

    /// <summary>Writes a set of player inputs to the input members; the boost only when it changed.</summary>
    public void ApplyDriveInput(DriveInput input)
    {
        GasInput = input.Gas;
        BrakeInput = input.Brake;
        HandbrakeInput = input.Handbrake;
        SteerInput = input.Steer;
        if (input.Boost is { } b) BoostInput = b;
    }

    /// <summary>Sets the body, wheels and their springs from <see cref="Tuning"/>.</summary>
    public void ApplyTuning()
    {
        var t = tuning;
        Body.Mass = t.MassKg;
        Body.CentreOfMass = t.CentreOfMass;
        Body.AngularDamping = 0.3f;
        float quarter = t.MassKg * 0.25f;
        float w = 2f * MathF.PI * t.SuspensionFrequencyHz;
        float spring = quarter * w * w;
        float damper = 2f * t.DampingRatio * MathF.Sqrt(spring * quarter);
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is not { } wheel) continue;
            bool front = wheel.Position is WheelPosition.FrontLeft or WheelPosition.FrontRight;
            bool left = wheel.Position is WheelPosition.FrontLeft or WheelPosition.RearLeft;
            wheel.LocalMount = new Vector3((left ? -0.5f : 0.5f) * t.Track, t.MountHeight, (front ? 0.5f : -0.5f) * t.Wheelbase);
            wheel.Transform.LocalPosition = wheel.LocalMount;
            wheel.Radius = t.WheelRadius;
            wheel.Travel = t.SuspensionTravel;
            wheel.SpringRate = spring;
            wheel.DamperRate = damper;
            wheel.SprungMass = quarter;
            wheel.ReboundDamping = t.ReboundDamping;
            wheel.Progression = t.SpringProgression;
            wheel.RestLength = t.SuspensionTravel - t.StaticSag;
            wheel.Steers = front;
            wheel.Handbraked = !front;
            wheel.Driven = t.Drive switch
            {
                DriveLayout.Front => front,
                DriveLayout.Rear => !front,
                _ => true,
            };
        }
    }

    private void FindWheels()
    {
        Array.Clear(wheels);
        var found = new List<Wheel>(4);
        Object.GetComponentsInChildren(found, includeInactive: true);
        foreach (var wheel in found)
        {
            int i = (int)wheel.Position;
            if ((uint)i < 4 && wheels[i] is null) wheels[i] = wheel;
        }
    }

    private static float Clamp(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;
}
