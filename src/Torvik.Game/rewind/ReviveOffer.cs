using Torvik.Engine;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>
/// Watches the driven car: upside down, or with the gas held and not moving, for 3 seconds, it offers
/// the player a rewind (while rewinds are left) or to give up, under the revive countdown.
/// </summary>
public sealed class ReviveOffer : Behaviour
{
    /// <summary>Seconds the car must be stuck before the offer shows.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>The offer panel (carries the countdown).</summary>
    public SceneObject? Panel;

    /// <summary>The offer's rewind button, shown only while rewinds are left.</summary>
    public SceneObject? RewindButton;

    /// <summary>The offer's give-up button; it moves to the middle when it is the only choice.</summary>
    public Torvik.Engine.UI.Widget? GiveUpButton;

    /// <summary>How far (reference pixels) the give-up button moves left to stand alone in the middle.</summary>
    public float AloneShift;

    /// <summary>Seconds of scaled time the car has been stuck.</summary>
    public float stuckTime;

    protected override void OnFrame()
    {
        if (Panel is null || Panel.ActiveSelf) return;
        var m = VX_GamePlayManager.inst;
        if (m is not { IsAlive: true } || m.DrivePanel is not { ActiveInHierarchy: true } || CarController.Live is not { IsActiveAndEnabled: true } car
            || TimeRevive.Live is { isRewinding: true })
        {
            stuckTime = 0f;
            return;
        }
        var up = car.Transform.TransformDirection(System.Numerics.Vector3.UnitY);
        bool upsideDown = up.Y < 0f;
        bool spinning = car.ControlEnabled && car.GasInput > 0.5f && car.Body.Velocity.Length() < 0.5f;
        stuckTime = upsideDown || spinning ? stuckTime + App.Time.DeltaTime : 0f;
        if (stuckTime < StuckSeconds) return;
        stuckTime = 0f;
        bool canRewind = player_Car.Live is { RewindCount: > 0 };
        RewindButton?.SetActive(canRewind);
        if (GiveUpButton is not null) GiveUpButton.Shift = canRewind ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(-AloneShift, 0f);
        Panel.SetActive(true);
        m.DrivePanel.SetActive(false);
    }

    /// <summary>The offer's rewind button: the manager's rewind.</summary>
    public void Revive()
    {
        Panel?.SetActive(false);
        if (VX_GamePlayManager.inst is { IsAlive: true } m)
        {
            m.DrivePanel?.SetActive(true);
            m.Rewind();
        }
    }

    /// <summary>The offer's give-up button: the level is lost.</summary>
    public void GiveUp()
    {
        Panel?.SetActive(false);
        GCFailScript.ShowFailPanel();
        App.Time.TimeScale = 0f;
    }
}
