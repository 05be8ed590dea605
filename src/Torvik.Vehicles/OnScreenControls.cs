using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.Settings;
using Torvik.Engine.UI;

namespace Torvik.Vehicles;

/// <summary>
/// The on-screen driving controls, held with the mouse: four steering layouts (0 left and right
/// arrows, 1 a steering wheel dragged round, 2 steering by the pointer's place across the screen,
/// 3 a joystick), gas and brake pedals, handbrake and nitro buttons, a camera-view button and a
/// controls menu (an animation controller with the boolean parameter "Open") holding the four
/// layout choices. Keyboard and gamepad drive the same inputs whatever the layout.
/// <para>The component goes on a canvas object and builds its widgets at its creation step. While
/// active it is the player's input source (<see cref="VehicleRegistry.PlayerInputSource"/>), read
/// by the player vehicle only while its control switch is on. A key that stands for one of the
/// buttons (C camera view, M controls menu, Shift nitro; gamepad left bumper, Back, X or right bumper)
/// presses that button, and does nothing while the button is hidden, inactive or not interactable.</para>
/// <para>A game subclasses it to change the layout choice (<see cref="OnControlsStarted"/>,
/// <see cref="ChooseLayout"/>) and what happens around the camera-view change (<see cref="ChangeCameraView"/>).</para>
/// </summary>
public class OnScreenControls : Behaviour, IDriveInputSource
{
    /// <summary>Name of the controls menu's boolean parameter.</summary>
    public const string OpenParameter = "Open";

    /// <summary>How many steering layouts there are.</summary>
    public const int LayoutCount = 4;

    private readonly SceneObject?[] layouts = new SceneObject?[LayoutCount];
    private readonly Button?[] layoutButtons = new Button?[LayoutCount];
    private bool nitroWasHeld;
    private bool nitroKeyWasDown = true;
    private bool nitroByKey;
    private float wheelStartAngle;
    private float wheelStartSteer;
    private int mobileLayout;
    private bool showTouchControls = true;

    // ---- the widgets, built at the creation step ----

    public Button LeftArrow { get; private set; } = null!;
    public Button RightArrow { get; private set; } = null!;
    public Button SteeringWheel { get; private set; } = null!;
    public Button ScreenSteer { get; private set; } = null!;
    public Button Joystick { get; private set; } = null!;
    public Image JoystickKnob { get; private set; } = null!;
    public Button GasPedal { get; private set; } = null!;
    public Button BrakePedal { get; private set; } = null!;
    public Button HandbrakeButton { get; private set; } = null!;
    public Button NitroButton { get; private set; } = null!;
    public Button CameraButton { get; private set; } = null!;
    public Button MenuButton { get; private set; } = null!;

    /// <summary>The controls menu panel; its animation controller is <see cref="ControlsMenu"/>.</summary>
    public Panel MenuPanel { get; private set; } = null!;

    /// <summary>The controls menu's animation controller, with the boolean parameter "Open".</summary>
    public Animator ControlsMenu { get; private set; } = null!;

    /// <summary>The group holding the steering and pedals (hidden for keyboard and gamepad players).</summary>
    public SceneObject TouchGroup { get; private set; } = null!;

    /// <summary>The layout choice buttons of the controls menu, index = layout.</summary>
    public Button GetLayoutButton(int layout) => layoutButtons[layout]!;

    /// <summary>The object holding one steering layout's widgets.</summary>
    public SceneObject GetLayoutObject(int layout) => layouts[layout]!;

    // ---- settings ----

    /// <summary>The mobile controller setting: which steering layout is shown, 0 … 3.</summary>
    public int MobileLayout => mobileLayout;

    /// <summary>Whether the steering and pedals are shown. Off for keyboard and gamepad players; the
    /// nitro, camera-view and menu buttons stay.</summary>
    public bool ShowTouchControls
    {
        get => showTouchControls;
        set
        {
            showTouchControls = value;
            if (TouchGroup is { } group) group.SetActive(value);
        }
    }

    /// <summary>The controller type: mobile while the steering and pedals are shown, otherwise
    /// gamepad when one is connected, else keyboard.</summary>
    public ControllerType ControllerType =>
        showTouchControls && TouchGroup is { ActiveInHierarchy: true } ? ControllerType.Mobile
        : App.Input.GamepadConnected ? ControllerType.Gamepad : ControllerType.Keyboard;

    /// <summary>How far the steering wheel turns for full lock either way, degrees.</summary>
    public float WheelLockDegrees { get; set; } = 120f;

    // ---- hooks ----

    /// <summary>Runs at the start step, after the widgets exist. By default shows <see cref="MobileLayout"/>.</summary>
    protected virtual void OnControlsStarted() => ApplyLayout(mobileLayout);

    /// <summary>The controls menu's layout choice (its buttons call it with 0 … 3). By default: closes
    /// the menu and applies the layout; a value outside 0 … 3 changes nothing.</summary>
    public virtual void ChooseLayout(int layout)
    {
        if ((uint)layout >= LayoutCount) return;
        SetMenuOpen(false);
        ApplyLayout(layout);
    }

    /// <summary>The camera-view button: switches the follow camera between its views.</summary>
    public virtual void ChangeCameraView()
    {
        var camera = VehicleRegistry.For(App).ActivePlayerVehicle?.FollowCamera ?? VehicleRegistry.For(App).FollowCamera;
        camera?.ChangeView();
    }

    /// <summary>The menu button: opens the controls menu, or closes it when open.</summary>
    public void ToggleControlsMenu() => SetMenuOpen(!ControlsMenu.GetBool(OpenParameter));

    /// <summary>Sets the controls menu's "Open" parameter (its animation opens or closes it).</summary>
    public void SetMenuOpen(bool open)
    {
        if (open) MenuPanel.Object.SetActive(true);
        ControlsMenu.SetBool(OpenParameter, open);
    }

    /// <summary>Shows steering layout <paramref name="layout"/> (0 … 3) and stores it as the mobile
    /// controller setting; other values are ignored.</summary>
    public void ApplyLayout(int layout)
    {
        if ((uint)layout >= LayoutCount) return;
        mobileLayout = layout;
        for (int i = 0; i < LayoutCount; i++) layouts[i]?.SetActive(i == layout);
    }

    // ---- lifecycle ----

    /// <summary>Makes the controls' parts (pedals, layouts, nitro button, controls menu) now, as a
    /// scene builder does so that the fields naming them are filled before the controls first show;
    /// otherwise they are made when the controls are created. Does nothing the second time.</summary>
    public void BuildParts()
    {
        if (partsBuilt) return;
        partsBuilt = true;
        if (GetComponent<Canvas>() is null) Object.AddComponent(new Canvas { SortOrder = 10 });
        Build();
    }

    protected override void OnCreate() => BuildParts();

    protected override void OnEnable()
    {
        VehicleRegistry.For(App).PlayerInputSource = this;
        VehicleRegistry.For(App).NitroControl ??= NitroButton;
    }

    protected override void OnDisable()
    {
        VehicleRegistry.For(App).Leave(this);
        // The button's own disable step has let go of it; a key still down must be pressed anew.
        nitroByKey = false;
        nitroKeyWasDown = true;
    }

    protected override void OnStart() => OnControlsStarted();

    /// <summary>True while the driving controls are drawn (see <see cref="OnScreenControlsMode"/>): they
    /// stay active and pressable by the rules either way.</summary>
    public bool ControlsDrawn { get; private set; } = true;

    private readonly List<Widget> concealable = new();
    private bool drivenByKeys;

    /// <summary>Adds a control of the game's own beside these to those drawn or not with them.</summary>
    public void ConcealWithControls(Widget widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (!concealable.Contains(widget)) concealable.Add(widget);
    }

    // Auto: a key or the pad while driving hides the controls, a click of the screen brings them back.
    private void ShowOrConceal(InputState input)
    {
        var mode = App.PlayerSettings.OnScreenControls;
        if (input.PointerPressed) drivenByKeys = false;
        else if (input.KeyOrPadPressed) drivenByKeys = true;
        bool drawn = mode switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => !drivenByKeys,
        };
        ControlsDrawn = drawn;
        if (GetComponent<Canvas>() is { } canvas) canvas.ContentScale = App.PlayerSettings.HudScale;
        for (int i = 0; i < concealable.Count; i++)
        {
            if (concealable[i].IsAlive) concealable[i].Concealed = !drawn;
        }
    }

    protected override void OnFrame()
    {
        var input = App.Input;
        ShowOrConceal(input);
        if (KeyBindings.For(App).WasPressed(input, InputAction.CameraView)) CameraButton.Click();
        // the pad's Back restarts the level; the controls menu (touch layouts) is the keyboard's M
        if (input.WasPressed(Key.M)) MenuButton.Click();
        HoldNitroByKey(PlayerKeys.NitroHeld(App));
        // Show the keys on the pedals and arrows they stand beside.
        GasPedal.KeyHeld = PlayerKeys.Gas(App) > 0.5f;
        BrakePedal.KeyHeld = PlayerKeys.Brake(App) > 0.5f;
        HandbrakeButton.KeyHeld = PlayerKeys.Handbrake(App) > 0.5f;
        float keySteer = PlayerKeys.Steer(App);
        LeftArrow.KeyHeld = keySteer < -0.5f;
        RightArrow.KeyHeld = keySteer > 0.5f;
        JoystickKnob.Shift = new Vector2(JoystickSteer() * Joystick.Size.X * 0.35f, 0f);
    }

    /// <summary>The nitro key holds the nitro button exactly as the pointer does: going down on a button
    /// that can be pressed runs its pointer-down operations, coming up runs its pointer-up ones; a key
    /// already down when the button appears, or pressed while it is hidden, does nothing.</summary>
    private void HoldNitroByKey(bool keyDown)
    {
        if (keyDown && !nitroKeyWasDown) nitroByKey = NitroButton.BeginHold();
        else if (!keyDown && nitroByKey)
        {
            nitroByKey = false;
            NitroButton.EndHold();
        }
        if (nitroByKey && !NitroButton.IsHeld) nitroByKey = false;
        nitroKeyWasDown = keyDown;
        NitroButton.KeyHeld = nitroByKey;
    }

    /// <inheritdoc/>
    public DriveInput ReadDriveInput()
    {
        var input = App.Input;
        float gas = MathF.Max(PlayerKeys.Gas(App), GasPedal.IsHeld && GasPedal.IsPressable ? 1f : 0f);
        float brake = MathF.Max(PlayerKeys.Brake(App), BrakePedal.IsHeld && BrakePedal.IsPressable ? 1f : 0f);
        float handbrake = MathF.Max(PlayerKeys.Handbrake(App), HandbrakeButton.IsHeld && HandbrakeButton.IsPressable ? 1f : 0f);
        float steer = PlayerKeys.Steer(App);
        if (steer == 0f) steer = TouchSteer();
        bool nitro = NitroButton.IsPressable && NitroButton.IsHeld;
        float? boost = nitro == nitroWasHeld ? null : nitro ? PlayerKeys.NitroBoost : 0f;
        nitroWasHeld = nitro;
        return new DriveInput(gas, brake, handbrake, steer, boost);
    }

    /// <summary>Steering from the layout shown, −1 … 1. Layout 2 steers by how far right or left of
    /// the screen's middle the pointer holds the pad.</summary>
    private float TouchSteer() => mobileLayout switch
    {
        0 => (RightArrow.IsHeld && RightArrow.IsPressable ? 1f : 0f) - (LeftArrow.IsHeld && LeftArrow.IsPressable ? 1f : 0f),
        1 => WheelSteer(),
        2 => ScreenSteerValue(),
        _ => JoystickSteer(),
    };

    private float WheelSteer()
    {
        if (!SteeringWheel.IsHeld || !SteeringWheel.IsPressable) return 0f;
        float turned = MathUtil.Wrap180(PointerAngle(SteeringWheel) - wheelStartAngle);
        return Math.Clamp(wheelStartSteer + turned / WheelLockDegrees, -1f, 1f);
    }

    private float ScreenSteerValue()
    {
        if (!ScreenSteer.IsHeld || !ScreenSteer.IsPressable) return 0f;
        var rect = ScreenSteer.ScreenRect;
        float x = (App.Input.PointerPosition.X - rect.Centre.X) / MathF.Max(1f, rect.Width * 0.4f);
        return Math.Clamp(x, -1f, 1f);
    }

    private float JoystickSteer()
    {
        if (!Joystick.IsHeld || !Joystick.IsPressable) return 0f;
        var rect = Joystick.ScreenRect;
        float x = (App.Input.PointerPosition.X - rect.Centre.X) / MathF.Max(1f, rect.Width * 0.4f);
        return Math.Clamp(x, -1f, 1f);
    }

    /// <summary>Angle of the pointer round a widget's centre, degrees, clockwise on screen (y down).</summary>
    private float PointerAngle(Widget widget)
    {
        var d = App.Input.PointerPosition - widget.ScreenRect.Centre;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    private void StartWheelDrag()
    {
        wheelStartAngle = PointerAngle(SteeringWheel);
        wheelStartSteer = 0f;
    }

    // ---- building ----

    private static readonly Rgba Control = Palette.Panel;
    private static readonly Rgba Clear = new(255, 255, 255, 0);

    private bool partsBuilt;

    private void Build()
    {
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var topRight = new Vector2(1f, 0f);

        TouchGroup = Group("Touch");
        var arrows = layouts[0] = Group("Arrows", TouchGroup);
        LeftArrow = AddButton(arrows, "Left", bottomLeft, new Vector2(40f, -40f), new Vector2(200f, 200f), IconKind.ArrowLeft);
        RightArrow = AddButton(arrows, "Right", bottomLeft, new Vector2(280f, -40f), new Vector2(200f, 200f), IconKind.ArrowRight);

        var wheel = layouts[1] = Group("Wheel", TouchGroup);
        SteeringWheel = AddButton(wheel, "SteeringWheel", bottomLeft, new Vector2(40f, -40f), new Vector2(380f, 380f), IconKind.SteeringWheel);
        SteeringWheel.CornerRadius = 190f;
        SteeringWheel.IconSize = 0.9f;
        SteeringWheel.PointerDown.Add(StartWheelDrag);

        var screen = layouts[2] = Group("Screen", TouchGroup);
        // The lower part of the whole screen; the pedals and buttons lie over it and keep their presses.
        ScreenSteer = AddButton(screen, "ScreenSteer", bottomLeft, Vector2.Zero, Vector2.One, IconKind.None);
        ScreenSteer.Stretch(0f, 0f, 0f, 0f);
        ScreenSteer.AnchorMin = new Vector2(0f, 0.3f);
        ScreenSteer.Color = Clear;
        ScreenSteer.CornerRadius = 0f;
        ScreenSteer.PressedSink = 0f;

        var stick = layouts[3] = Group("Joystick", TouchGroup);
        Joystick = AddButton(stick, "Joystick", bottomLeft, new Vector2(60f, -60f), new Vector2(320f, 320f), IconKind.None);
        Joystick.CornerRadius = 160f;
        Joystick.PressedSink = 0f;
        JoystickKnob = Add<Image>(Joystick.Object, "Knob");
        JoystickKnob.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f), new Vector2(0.5f, 0.5f));
        JoystickKnob.Color = Palette.Accent;
        JoystickKnob.CornerRadius = 70f;
        JoystickKnob.RaycastTarget = false;

        var pedals = Group("Pedals", TouchGroup);
        GasPedal = AddButton(pedals, "Gas", bottomRight, new Vector2(-40f, -40f), new Vector2(180f, 300f), IconKind.ArrowUp);
        BrakePedal = AddButton(pedals, "Brake", bottomRight, new Vector2(-250f, -40f), new Vector2(180f, 240f), IconKind.ArrowDown);
        HandbrakeButton = AddButton(pedals, "Handbrake", bottomRight, new Vector2(-250f, -310f), new Vector2(180f, 120f), IconKind.Handbrake);

        NitroButton = AddButton(Object, "Nitro", bottomRight, new Vector2(-40f, -370f), new Vector2(180f, 180f), IconKind.NitroFlame);
        NitroButton.Color = Palette.Secondary;
        CameraButton = AddButton(Object, "CameraView", topRight, new Vector2(-40f, 160f), new Vector2(120f, 120f), IconKind.VideoCamera);
        CameraButton.OnClick.Add(ChangeCameraView);
        MenuButton = AddButton(Object, "ControlsMenuButton", topRight, new Vector2(-180f, 160f), new Vector2(120f, 120f), IconKind.SteeringWheel);
        MenuButton.OnClick.Add(ToggleControlsMenu);

        var menuObject = Object.CreateChild("ControlsMenu");
        MenuPanel = menuObject.AddComponent<Panel>();
        MenuPanel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 320f), new Vector2(0.5f, 0.5f));
        MenuPanel.CornerRadius = 18f;
        ControlsMenu = menuObject.AddComponent<Animator>();
        ControlsMenu.AddOpenClose(OpenParameter, deactivateWhenClosed: true);
        string[] names = ["Arrows", "Wheel", "Screen", "Joystick"];
        IconKind[] icons = [IconKind.ArrowLeft, IconKind.SteeringWheel, IconKind.ArrowRight, IconKind.Play];
        for (int i = 0; i < LayoutCount; i++)
        {
            var button = AddButton(menuObject, "Layout" + i, new Vector2(0f, 0.5f), new Vector2(40f + i * 230f, 0f), new Vector2(200f, 200f), icons[i]);
            button.Color = Palette.Secondary;
            var label = Add<Label>(button.Object, "Label");
            label.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 44f), new Vector2(0.5f, 1f));
            label.Text = names[i];
            label.FontSize = 30f;
            label.Bold = true;
            label.Alignment = TextAlignment.Center;
            label.Color = Palette.Text;
            int layout = i;
            button.OnClick.Add(() => ChooseLayout(layout));
            layoutButtons[i] = button;
        }
        menuObject.SetActive(false);
        for (int i = 1; i < LayoutCount; i++) layouts[i]!.SetActive(false);
        concealable.Add(TouchGroup.GetComponent<Image>()!);
        concealable.Add(NitroButton);
        concealable.Add(CameraButton);
        concealable.Add(MenuButton);
        concealable.Add(MenuPanel);
        TouchGroup.SetActive(showTouchControls);
    }

    private SceneObject Group(string name, SceneObject? parent = null)
    {
        var obj = (parent ?? Object).CreateChild(name);
        var panel = obj.AddComponent<Image>();
        panel.FillParent();
        panel.DrawBackground = false;
        panel.RaycastTarget = false;
        return obj;
    }

    private static T Add<T>(SceneObject parent, string name) where T : Widget, new() => parent.CreateChild(name).AddComponent<T>();

    private static Button AddButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, IconKind icon)
    {
        var button = Add<Button>(parent, name);
        button.Place(anchor, position, size);
        button.Color = Control;
        button.CornerRadius = 24f;
        button.Icon = icon;
        button.IconColor = Palette.Text;
        return button;
    }
}
