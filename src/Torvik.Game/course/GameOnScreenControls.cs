using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The on-screen driving controls as the game uses them: the very first layout choice applies
/// layout 0, and choosing a layout or changing the camera view closes the settings menu.</summary>
public sealed class GameOnScreenControls : OnScreenControls
{
    private VX_GamePlayManager? wired;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (VX_GamePlayManager.inst is { IsAlive: true } manager) Wire(manager);
    }

    /// <summary>
    /// Makes the controls' parts and hands them to the gameplay manager and the cars' rewind recorders
    /// (the settings menu, the nitro button and its hover, the recorders' nitro control). The scene
    /// builder calls it, so those fields hold their objects from the start, in the garage too.
    /// </summary>
    public void Wire(VX_GamePlayManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (wired == manager) return;
        wired = manager;
        BuildParts();
        // The manager's settings button opens and closes this same menu.
        manager.uianim = ControlsMenu;
        // The package's nitro button is the game's nitro control: held, it holds the nitro.
        manager.Nos_Button = NitroButton.Object;
        NitroButton.PointerDown.Add(manager.cameraReverse);
        NitroButton.PointerUp.Add(manager.cameraForward);
        NitroButton.IconColor = Palette.Accent;   // under the pulsing hover, the same orange flame
        var hover = NitroButton.Object.CreateChild("NosHover").AddComponent<Image>();
        hover.DrawBackground = false;
        hover.RaycastTarget = false;
        hover.Icon = IconKind.NitroFlame;
        hover.IconColor = Palette.Accent;
        hover.IconSize = 1f;
        hover.FillParent();
        hover.Object.AddComponent<Animator>().AddState("pulse", Tween.Pulse());
        manager.NosHover = hover.Object;
        foreach (var car in manager.CarModle)
        {
            if (car?.GetComponent<TimeRevive>() is { } recorder) recorder.nitro = NitroButton.Object;
        }
    }

    protected override void OnControlsStarted()
    {
        if (ControllerType == ControllerType.Mobile && App.Store.GetInt(Keys.firstcontroller) == 0) ApplyLayout(0);
        else base.OnControlsStarted();
    }

    public override void ChooseLayout(int layout)
    {
        if ((uint)layout >= LayoutCount) return;
        SetMenuOpen(false);
        VX_GamePlayManager.tfunction = false;
        ApplyLayout(App.Store.GetInt(Keys.firstcontroller) == 0 ? 0 : layout);
        App.Store.SetInt(Keys.firstcontroller, 1);
    }

    public override void ChangeCameraView()
    {
        SetMenuOpen(false);
        VX_GamePlayManager.tfunction = false;
        base.ChangeCameraView();
    }
}
