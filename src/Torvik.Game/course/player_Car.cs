/*
 * Turns what the driven car touches into course effects. OnTriggerEnter picks the effect from the
 * tag of the entered object, while OnContactEnter only plays prop sounds. RewindCount,
 * Lastsavepoint and OneTime carry state from those events to later calls: callback shows the
 * rewinds left, StatusVehicleReset returns the car to its save point, and Delay ends the push run
 * by CarAddForec. Several cases also change the global time scale, and within this class only
 * End_stunt sets it back to 1.
 */
using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Engine.Timing;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

#pragma warning disable CS8981 // The car's rules keep the name the game gives them.
/// <summary>
/// The driven car's course rules: stunt zones, pickups, checkpoints, save points, the tutorial stops
/// and prop sounds; the rewinds left and the last save point.
/// </summary>
public sealed class player_Car : Behaviour, IDrivenCarPart
{
    /// <summary>The rules of the car being driven.</summary>
    [ResetAtAppStart] public static player_Car? Instance;

    public SceneObject? Player_Car_Camera;
    public SoundSource? ProbsSounds;
    public string? CheckPointSound = "checkpoint";
    public string? FootBall = "crash";
    public string? Bowling = "crash";
    public string? Star = "coin";
    public Label? Rewind;
    /// <summary>
    /// OnCreate sets this to 1, replacing any preset value, and each Check pickup adds one. Nothing
    /// in this class subtracts from it.
    /// </summary>
    public int RewindCount;
    /// <summary>
    /// Holds the save object's live Transform, not a stored pose, so a reset works only while that
    /// object exists.
    /// </summary>
    public Transform? Lastsavepoint;
    public Transform? spawnPoint;
    public SceneObject? Stunt_Cam;
    public SceneObject? Stunt_Sound;
    public SceneObject? Confetti;
    public SceneObject? MoneyConfetti;
    /// <summary>
    /// Keeps CarAddForec looping; the Time case sets it and Delay clears it.
    /// </summary>
    public bool OneTime;

    /// <summary>The live rules of the driven car, or null.</summary>
    public static player_Car? Live => Instance is { IsAlive: true } i ? i : null;

    /// <summary>
    /// The last car created becomes Instance, until OnDrivenCarActivated claims it for the car
    /// really driven.
    /// </summary>
    protected override void OnCreate()
    {
        Instance = this;
        RewindCount = 1;
        ShowRewinds();
        // Gives a reset a target before the first SavePoint. spawnPoint must be assigned by now;
        // if it is null, resets do nothing until a save point is reached.
        Lastsavepoint = spawnPoint;
    }

    /// <inheritdoc/>
    public void OnDrivenCarActivated() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.Object;
        // With no live manager m is null: its panels are skipped, but the car's own effects in
        // each case still run.
        var m = VX_GamePlayManager.inst is { IsAlive: true } live ? live : null;
        switch (entered.Tag)
        {
            case "start_stunt":
                // The follow camera goes off before the stunt camera is shown, because a StuntShot
                // checks on enabling whether it is running. If it were, a shot with no clear spot
                // would switch its own lens off.
                SetFollowCamera(false);
                Stunt_Cam?.SetActive(true);
                SetGrip(false);
                App.Time.TimeScale = 0.5f;
                Stunt_Sound?.SetActive(true);
                break;
            case "End_stunt":
                SetFollowCamera(true);
                SetGrip(true);
                Stunt_Cam?.SetActive(false);
                App.Time.TimeScale = 1f;
                break;
            case "Nos":
                m?.Hurrah?.SetActive(true);
                entered.Destroy();
                break;
            case "Nitro":
                m?.Nitro?.SetActive(true);
                entered.Destroy();
                break;
            case "Setting":
                m?.Setting?.SetActive(true);
                entered.Destroy();
                break;
            case "Check":
                TimeRevive.Live?.timebutton?.SetActive(true);
                // Counted before ShowRewinds so the label gets the new number: the first Check
                // takes it from 1 to 2.
                RewindCount++;
                ShowRewinds();
                Play(CheckPointSound);
                m?.Checkpoint?.SetActive(true);
                MedalBoard.Live?.Checkpoint();
                entered.Destroy();
                break;
            case "SavePoint":
                m?.Checkpoint?.SetActive(true);
                Confetti?.SetActive(true);
                Lastsavepoint = entered.Transform;
                // Hidden instead of destroyed: it cannot be entered again, yet its Transform stays
                // valid for StatusVehicleReset.
                entered.SetActive(false);
                break;
            case "Star":
                Play(Star);
                Confetti?.SetActive(true);
                entered.Destroy();
                break;
            // The guard tests this car's own tag. For a car not tagged Player no case matches, and
            // the pickup stays in place.
            case "Gift" when Tag == "Player":
                Play(Star);
                Confetti?.SetActive(true);
                entered.Destroy();
                break;
            case "Money" when Tag == "Player":
                Play(Star);
                Confetti?.SetActive(false);
                MoneyConfetti?.SetActive(true);
                entered.Destroy();
                break;
            case "Time":
                // Set before the routine starts, since CarAddForec stops at its first check after
                // a wait if this is false.
                OneTime = true;
                StartRoutine(nameof(CarAddForec), CarAddForec());
                if (CarController.Live is { } car) car.skid = true;
                m?.DrivePanel?.SetActive(false);
                entered.Destroy();
                CallLater(nameof(Delay), 2);
                break;
            case "LeftRight":
                m?.LeftRightPanel?.SetActive(true);
                m?.DrivePanel?.SetActive(false);
                SetAnimator(m?.left, true);
                SetAnimator(m?.right, true);
                App.Time.TimeScale = 0.5f;
                entered.Destroy();
                break;
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        var tag = contact.Other.Object.Tag;
        // The tag may sit on the collider's object or on the object of its body, so both are
        // tested; a contact without a body gives null and matches neither.
        var hit = contact.OtherBody?.Object.Tag;
        if (tag == "Foot" || hit == "Foot") Play(FootBall);
        else if (tag == "Bowling" || hit == "Bowling") Play(Bowling);
    }

    /// <summary>The "Time" stop's push: a forward force every frame while <see cref="OneTime"/> holds.</summary>
    public IEnumerator<Wait> CarAddForec()
    {
        while (true)
        {
            // The push comes before the check of OneTime, so the routine applies force at least
            // once. The direction is the car's own z axis, read afresh on each pass so it follows
            // the car as it turns.
            if (GetComponent<RigidBody>() is { } body)
                body.AddForce(Transform.TransformDirection(System.Numerics.Vector3.UnitZ) * 80000f);
            yield return Wait.Seconds(0.001);
            if (!OneTime) yield break;
        }
    }

    /// <summary>Two seconds after the "Time" stop: the push ends, the tutorial pop-up shows, time slows to 0.1.</summary>
    public void Delay()
    {
        // The routine sees this when it next resumes and ends there.
        OneTime = false;
        if (VX_GamePlayManager.inst is { IsAlive: true } m) m.TutorailPanel?.SetActive(true);
        App.Time.TimeScale = 0.1f;
    }

    /// <summary>After a rewind has used one: shows the count and the rewind button while rewinds are left.</summary>
    public void callback()
    {
        // With no rewinds left the button is not brought back here; the next Check pickup shows it
        // again.
        if (RewindCount <= 0) return;
        ShowRewinds();
        TimeRevive.Live?.timebutton?.SetActive(true);
    }

    /// <summary>Puts the car 2 units above its last save point, facing its way, at rest.</summary>
    public void StatusVehicleReset()
    {
        // A missing or destroyed save point leaves the car where it is.
        if (Lastsavepoint is not { } save || !save.Object.IsAlive) return;
        var position = save.Position + new System.Numerics.Vector3(0f, 2f, 0f);
        if (GetComponent<RigidBody>() is { } body)
        {
            // With a body, the pose is set on the body and both velocities are cleared, so the car
            // does not carry its old speed or spin away from the save point. A save point at
            // height 1 puts it at height 3.
            body.Position = position;
            body.Rotation = save.Rotation;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        else
        {
            Transform.SetPositionAndRotation(position, save.Rotation);
        }
    }

    // Made when the car is built, not at each checkpoint.
    private static readonly CountTexts SharedRewindTexts = new("", 100);

    /// <summary>
    /// Each car's field refers to the one static table, so further cars build none of their own.
    /// </summary>
    private readonly CountTexts rewindTexts = SharedRewindTexts;

    private void ShowRewinds()
    {
        if (Rewind is not null) Rewind.Text = rewindTexts.Of(RewindCount);
    }

    /// <summary>
    /// All effects share one source, whose clip is replaced on each call; a null source or clip
    /// means silence.
    /// </summary>
    private void Play(string? clip)
    {
        if (ProbsSounds is null || clip is null) return;
        ProbsSounds.Clip = clip;
        ProbsSounds.Play();
    }

    /// <summary>
    /// Switches only the FollowCamera component, leaving its object active; without a camera object
    /// or component it does nothing.
    /// </summary>
    private void SetFollowCamera(bool on)
    {
        if (Player_Car_Camera?.GetComponent<FollowCamera>() is { } camera) camera.Enabled = on;
    }

    private void SetGrip(bool on)
    {
        if (GetComponent<HandleTyreGrip>() is { } grip) grip.Enabled = on;
    }

    private static void SetAnimator(SceneObject? obj, bool on)
    {
        if (obj?.GetComponent<Animator>() is { } animator) animator.Enabled = on;
    }
}
#pragma warning restore CS8981
