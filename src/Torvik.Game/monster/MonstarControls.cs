using Torvik.Vehicles;

namespace Torvik.Game;

/// <summary>The truck scene's on-screen controls: the menu button is the manager's controls toggle,
/// the nitro button holds the manager's nitro, the very first layout choice applies layout 0, and
/// choosing a layout or the camera view closes the menu and clears the manager's open state with it.</summary>
public sealed class MonstarControls : OnScreenControls
{
    protected override void OnCreate()
    {
        base.OnCreate();
        MenuButton.OnClick.Clear();
        MenuButton.OnClick.Add(ChangeControls);
        NitroButton.PointerDown.Add(NosOn);
        NitroButton.PointerUp.Add(NosOff);
        if (MonstarManager.Live is { } manager) manager.ControlsMenu = ControlsMenu;
    }

    protected override void OnControlsStarted()
    {
        if (ControllerType == ControllerType.Mobile && App.Store.GetInt(Keys.firstcontroller) == 0) ApplyLayout(0);
        else base.OnControlsStarted();
    }

    public override void ChooseLayout(int layout)
    {
        if ((uint)layout >= LayoutCount) return;
        CloseMenu();
        ApplyLayout(App.Store.GetInt(Keys.firstcontroller) == 0 ? 0 : layout);
        App.Store.SetInt(Keys.firstcontroller, 1);
    }

    public override void ChangeCameraView()
    {
        CloseMenu();
        base.ChangeCameraView();
    }

    // Closing the menu here must leave the manager's toggle in step, or its next press would only
    // "close" a menu that is already shut.
    private void CloseMenu()
    {
        SetMenuOpen(false);
        VX_GamePlayManager.tfunction = false;
        if (MonstarManager.Live is { } manager) manager.IsbtnIntractable = false;
    }

    private static void ChangeControls() => MonstarManager.Live?.ChangeControls();

    private static void NosOn() => MonstarManager.Live?.NosOn();

    private static void NosOff() => MonstarManager.Live?.NosOff();
}
