using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The on-screen driving controls as the game uses them: the very first layout choice applies
/// layout 0, and choosing a layout or changing the camera view closes the settings menu.</summary>
public sealed class GameOnScreenControls : OnScreenControls
{
    protected override void OnCreate()
    {
        base.OnCreate();
        // The manager's settings button opens and closes this same menu.
        if (VX_GamePlayManager.inst is not { IsAlive: true } manager) return;
        manager.uianim = ControlsMenu;
        // The package's nitro button is the game's nitro control: held, it holds the nitro.
        manager.Nos_Button = NitroButton.Object;
        NitroButton.PointerDown.Add(manager.cameraReverse);
        NitroButton.PointerUp.Add(manager.cameraForward);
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
