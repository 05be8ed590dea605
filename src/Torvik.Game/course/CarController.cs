using Torvik.Engine;
using Torvik.Engine.Media;
using Torvik.Engine.Physics;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// The game's vehicle controller on every drivable car: the <see cref="skid"/> take-over, the game's
/// nitro thresholds with its effects and camera pull-back, the camera return, the blob shadow that
/// hides in the air, the automatic full gas while nitro is held, and the grip-zone rule.
/// </summary>
public class CarController : VehicleController, IDrivenCarPart
{
    /// <summary>Boost effect group; its first child shows while nitro fires.</summary>
    public SceneObject? Bostshashka;

    /// <summary>The car's blob shadow.</summary>
    public SceneObject? Carshadow;

    /// <summary>Flare group; its first child shows while nitro fires.</summary>
    public SceneObject? NitroFlares;

    /// <summary>Tyre-glow groups; the object three levels down shows while nitro fires.</summary>
    public SceneObject? tireGlow;

    /// <inheritdoc cref="tireGlow"/>
    public SceneObject? tireGlow2;

    /// <summary>Skid-smoke group; its first child shows while nitro fires with both rear wheels down.</summary>
    public SceneObject? skidobj;

    /// <summary>Set once the car has been airborne; the shadow then comes back when the rear-left wheel lands.</summary>
    public bool showshadow;

    /// <summary>The camera-return flag: the camera comes back in and the nitro effects are hidden.</summary>
    public bool camreverser;

    /// <summary>A one-frame request: at the next frame the car is taken out of the player's hands.</summary>
    public bool skid;

    /// <summary>The driven car's controller: set when its object is created and whenever the manager
    /// activates the car for driving.</summary>
    [ResetAtAppStart] public static CarController? instance;

    /// <summary>The live driven car's controller, or null.</summary>
    public static CarController? Live => instance is { IsAlive: true } i ? i : null;

    private bool soundsMade;

    private int Mode => App.Store.GetInt(Keys.mode);

    protected override void OnVehicleCreated() => instance = this;

    /// <inheritdoc/>
    public void OnDrivenCarActivated() => instance = this;

    protected override void FrameStep()
    {
        // 1. the shadow hides in the air and comes back when the rear-left wheel lands
        if (RearLeftGrounded)
        {
            if (showshadow) Carshadow?.SetActive(true);
        }
        else
        {
            Carshadow?.SetActive(false);
            showshadow = true;
        }

        // 2. the camera return
        if (camreverser)
        {
            ThreeDown(tireGlow)?.SetActive(false);
            ThreeDown(tireGlow2)?.SetActive(false);
            FirstChild(skidobj)?.SetActive(false);
            FirstChild(Bostshashka)?.SetActive(false);
            FirstChild(NitroFlares)?.SetActive(false);
            bool truck = Mode == GameModes.MonsterTruck;
            float rate = truck ? 15f : 22f, rest = truck ? 8.5f : 18f;
            CameraDistance -= rate * App.Time.DeltaTime;
            if (CameraDistance <= rest) camreverser = false;
        }

        // 3. automatic full gas while the nitro is held
        if (UseNitro && NitroAmount > 5f && GasInput >= 0f && BoostInput >= 1.1f) GasInput = 1f;

        // 4. the take-over
        if (skid)
        {
            ControlEnabled = false;
            BoostInput = 0.5f;
            SteerInput = 1f;
            GasInput = 1f;
            BrakeInput = 0f;
            skid = false;
        }
    }

    // The player's reading would put the gas back to the pedal's; while the nitro is held the
    // automatic full gas wins, so that the hold always fires the nitro.
    protected override void ReadPlayerInputs()
    {
        base.ReadPlayerInputs();
        if (UseNitro && NitroAmount > 5f && GasInput >= 0f && BoostInput >= 1.1f) GasInput = 1f;
    }

    protected override void HoldInputs()
    {
        GasInput = 0f;
        BrakeInput = 0f;
        HandbrakeInput = 1f;
        BoostInput = 1f;
    }

    protected override void NitroStep(float stepSeconds)
    {
        if (!soundsMade) MakeNitroSounds();
        if (BoostInput > 1.5f && GasInput >= 0.8f && NitroAmount > 5f)
        {
            NitroAmount -= NitroConsumptionRate * stepSeconds;
            ThreeDown(tireGlow)?.SetActive(true);
            ThreeDown(tireGlow2)?.SetActive(true);
            FirstChild(skidobj)?.SetActive(RearLeftGrounded && RearRightGrounded);
            FirstChild(Bostshashka)?.SetActive(true);
            FirstChild(NitroFlares)?.SetActive(true);
            bool truck = Mode == GameModes.MonsterTruck;
            if (!truck && VX_GamePlayManager.inst is { IsAlive: true } manager) manager.NosHover?.SetActive(false);
            float limit = truck ? 15f : 22f, rate = truck ? 12f : 20f;
            if (CameraDistance < limit) CameraDistance += rate * stepSeconds;
            NitroRegenerateTimer = 0f;
            SetNitroFiring(true);
            return;
        }
        if (NitroAmount < 200f && NitroRegenerateTimer > 3f)
        {
            FirstChild(Bostshashka)?.SetActive(false);
            ThreeDown(tireGlow)?.SetActive(false);
            ThreeDown(tireGlow2)?.SetActive(false);
            FirstChild(skidobj)?.SetActive(false);
            FirstChild(NitroFlares)?.SetActive(false);
            NitroAmount += NitroConsumptionRate / 1.5f * stepSeconds;
        }
        NitroRegenerateTimer += stepSeconds;
        SetNitroFiring(false);
    }

    /// <summary>Ends the nitro and starts the camera return (the nitro control's release).</summary>
    public void camreturn()
    {
        camreverser = true;
        if (Mode == GameModes.MonsterTruck) TruckModeHooks.For(App).NitroOff?.Invoke();
        else if (VX_GamePlayManager.inst is { IsAlive: true } manager) manager.N = false;
        BoostInput = 0f;
        NitroAmount = 0f;
    }

    /// <summary>Resets the nitro and re-enables the nitro buttons, while the nitro hold is on.</summary>
    public void AutoNos()
    {
        if (VX_GamePlayManager.inst is not { IsAlive: true, N: true } manager) return;
        manager.N = false;
        BoostInput = 0f;
        NitroAmount = 0f;
        camreverser = true;
        if (manager.Nos_Button?.GetComponent<Torvik.Engine.UI.Button>() is { } a) a.Interactable = true;
        if (manager.Nos_Button2?.GetComponent<Torvik.Engine.UI.Button>() is { } b) b.Interactable = true;
        manager.NosHover?.SetActive(true);
    }

    protected override void VehicleTriggerEnter(Collider other)
    {
        var grip = GetComponent<HandleTyreGrip>();
        if (grip is null) return;
        if (other.Object.Tag == "DownForce") grip.Enabled = true;
        if (other.Object.Tag == "UpForce") grip.Enabled = false;
    }

    /// <summary>The follow camera's target: the chosen truck in the monster-truck mode, otherwise the
    /// controller on the object tagged "Player".</summary>
    public static VehicleController? CameraTarget(GameApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (app.Store.GetInt(Keys.mode) == GameModes.MonsterTruck && TruckModeHooks.For(app).TruckForCamera is { } truck)
            return truck(app.Store.GetInt(Keys.CurrentVehicle));
        if (Live is { IsActiveAndEnabled: true } driven && driven.Tag == "Player") return driven;
        return app.FindFirst<CarController>() is { IsActiveAndEnabled: true } car && car.Tag == "Player" ? car : null;
    }

    private void MakeNitroSounds()
    {
        soundsMade = true;
        NitroSound ??= Object.AddComponent(new SoundSource { Clip = "nitro", Loop = true });
        if (BlowOffSound is null)
        {
            BlowOffSound = Object.AddComponent(new SoundSource { Clip = "blowoff" });
            BlowOffClips.Add("blowoff");
        }
    }

    private static SceneObject? FirstChild(SceneObject? obj) => obj is { ChildCount: > 0 } o ? o.GetChild(0) : null;

    private static SceneObject? ThreeDown(SceneObject? obj) => FirstChild(FirstChild(FirstChild(obj)));
}
