/*
 * Drives the on-screen controls through simulated pointer, keyboard and gamepad input and checks
 * what reaches the vehicle's inputs. The nested rig builds a scene with a UI system, the controls,
 * a camera and a car; the tests change input state, advance frames so that it is processed, and
 * then read the car or the controls. The pointer stays down between calls until it is released, so
 * the order of holds and releases matters. A subclass of the controls shows that a game can
 * substitute its own rule for choosing a layout.
 */
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.Media;
using Torvik.Engine.UI;
using Torvik.Vehicles;

namespace Torvik.Vehicles.Tests.Behaviour;

public sealed class OnScreenControlsTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The optional factory lets a test supply a subclass of the controls. Setup runs before
        /// build, so the UI system is registered before the controls are created; the car is built
        /// after both. The controls variable is filled inside the scene callback, which has to have
        /// run by the time Start returns.
        /// </summary>
        public Rig(Func<OnScreenControls>? make = null)
        {
            OnScreenControls? controls = null;
            P = Proving.Start(setup: app => app.AddSystem(new UiSystem { WindowSize = new Vector2(1920f, 1080f) }), build: scene =>
            {
                controls = scene.CreateObject("DriveControls").AddComponent(make?.Invoke() ?? new OnScreenControls());
                var cam = scene.CreateObject("Camera");
                cam.AddComponent<Camera>();
                cam.AddComponent<FollowCamera>();
            });
            Controls = controls!;
        }

        public Proving P { get; }

        public OnScreenControls Controls { get; }

        public VehicleController Car => P.Car;

        public InputState Input => P.App.Input;

        /// <summary>
        /// Presses at the widget's centre plus an offset in screen units and leaves the pointer
        /// down. Call Release before holding another widget, or no new press begins.
        /// </summary>
        public void Hold(Widget widget, Vector2? offset = null)
        {
            Input.MovePointer(widget.ScreenRect.Centre + (offset ?? Vector2.Zero));
            Input.SetPointerDown(true);
            P.Host.Frames(1);
        }

        /// <summary>
        /// Drags without touching the pressed state, so it continues a press begun by Hold.
        /// </summary>
        public void MoveTo(Widget widget, Vector2 offset)
        {
            Input.MovePointer(widget.ScreenRect.Centre + offset);
            P.Host.Frames(2);
        }

        public void Release()
        {
            Input.SetPointerDown(false);
            P.Host.Frames(1);
        }

        public void Dispose() => P.Dispose();
    }

    public static TheoryData<int> Layouts => new() { 0, 1, 2, 3 };

    [Theory, MemberData(nameof(Layouts))]
    public void Each_layout_steers_right_when_held_and_dragged_right_and_centres_when_let_go(int layout)
    {
        using var rig = new Rig();
        rig.Controls.ChooseLayout(layout);
        rig.P.Host.Frames(1);
        var c = rig.Controls;
        switch (layout)
        {
            case 0:
                rig.Hold(c.RightArrow);
                rig.P.Host.Frames(1);
                break;
            case 1:
                // Grab the rim at the top and turn it a quarter round, clockwise.
                float r = c.SteeringWheel.ScreenRect.Width * 0.4f;
                // Screen y grows downwards, so a negative y offset is above the centre. At a width
                // of 200, r is 80: the grab is 80 above the centre and the drag ends 80 to its
                // right, a quarter turn clockwise.
                rig.Hold(c.SteeringWheel, new Vector2(0f, -r));
                rig.MoveTo(c.SteeringWheel, new Vector2(r, 0f));
                break;
            case 2:
                rig.Hold(c.ScreenSteer);
                // Steering here comes from the drag and not from the press, so the pointer goes
                // down at the centre first and then moves 0.3 of the width to the right.
                rig.MoveTo(c.ScreenSteer, new Vector2(c.ScreenSteer.ScreenRect.Width * 0.3f, 0f));
                break;
            default:
                rig.Hold(c.Joystick);
                rig.MoveTo(c.Joystick, new Vector2(c.Joystick.ScreenRect.Width * 0.3f, 0f));
                break;
        }
        Assert.True(rig.Car.SteerInput > 0.5f, $"steer {rig.Car.SteerInput:0.00}");
        rig.Release();
        rig.P.Host.Frames(1);
        // Exactly zero, two frames after letting go: Release runs the first of them.
        Assert.Equal(0f, rig.Car.SteerInput);
    }

    [Theory, MemberData(nameof(Layouts))]
    public void Keyboard_and_gamepad_drive_the_same_inputs_whatever_the_layout(int layout)
    {
        using var rig = new Rig();
        rig.Controls.ChooseLayout(layout);
        rig.Input.SetKey(Key.Up, true);
        rig.Input.SetKey(Key.A, true);
        rig.Input.SetKey(Key.Space, true);
        rig.P.Host.Frames(2);
        // Up is full gas, A is full left as -1 and Space is the handbrake. They are held together
        // to show that the keys do not block one another.
        Assert.Equal((1f, -1f, 1f), (rig.Car.GasInput, rig.Car.SteerInput, rig.Car.HandbrakeInput));
        // Clears the keys first, so the zero gas below shows that nothing from the keyboard
        // lingers while the gamepad steers and brakes.
        rig.Input.ReleaseAll();
        rig.Input.SetGamepadConnected(true);
        rig.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        rig.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.8f);
        rig.P.Host.Frames(2);
        // The trigger and stick values arrive unscaled: 0.8 as brake and 0.6 as steering.
        Assert.Equal((0f, 0.8f, 0.6f), (rig.Car.GasInput, rig.Car.BrakeInput, rig.Car.SteerInput));
    }

    [Fact]
    public void Pedals_and_handbrake_held_with_the_mouse_act_only_while_the_control_switch_is_on()
    {
        using var rig = new Rig();
        // The screen-steering pad lies under the pedals; they keep their presses.
        rig.Controls.ChooseLayout(2);
        rig.Hold(rig.Controls.GasPedal);
        rig.P.Host.Frames(1);
        Assert.Equal(1f, rig.Car.GasInput);
        // Zero steering shows that the pedal took the press and the steering pad beneath it did
        // not.
        Assert.Equal(0f, rig.Car.SteerInput);
        // The pointer is still down on the gas pedal here, so the drop to zero comes from the
        // switch alone.
        rig.Car.ControlEnabled = false;
        rig.P.Host.Frames(1);
        Assert.Equal(0f, rig.Car.GasInput);
        // Released before control returns, otherwise the gas pedal would still be held when the
        // switch goes back on.
        rig.Release();
        rig.Car.ControlEnabled = true;
        rig.Hold(rig.Controls.HandbrakeButton);
        rig.P.Host.Frames(1);
        Assert.Equal((0f, 1f), (rig.Car.GasInput, rig.Car.HandbrakeInput));
        rig.Release();
        rig.Hold(rig.Controls.BrakePedal);
        rig.P.Host.Frames(1);
        Assert.Equal(1f, rig.Car.BrakeInput);
    }

    [Fact]
    public void The_controls_menu_opens_and_a_layout_choice_closes_it_and_shows_that_layout()
    {
        using var rig = new Rig();
        var c = rig.Controls;
        var ui = UiSystem.For(rig.P.App);
        // The click is only queued; it takes effect in the frames that follow, so the menu's state
        // is read after them.
        Assert.True(ui.QueueClick(c.MenuButton));
        rig.P.Host.Frames(2);
        Assert.True(c.ControlsMenu.GetBool(OnScreenControls.OpenParameter));
        Assert.True(c.MenuPanel.Object.ActiveInHierarchy);
        Assert.True(ui.QueueClick(c.GetLayoutButton(2)));
        rig.P.Host.Frames(1);
        Assert.False(c.ControlsMenu.GetBool(OnScreenControls.OpenParameter));
        Assert.Equal(2, c.MobileLayout);
        // Exactly one layout object may be active, the chosen one.
        for (int i = 0; i < OnScreenControls.LayoutCount; i++) Assert.Equal(i == 2, c.GetLayoutObject(i).ActiveInHierarchy);
        // Layouts run from 0 to 3, so 4 is one past the end and must leave the choice at 2.
        c.ChooseLayout(4);
        Assert.Equal(2, c.MobileLayout);
    }

    [Fact]
    public void A_key_standing_for_a_button_acts_only_while_the_button_is_shown_and_interactable()
    {
        using var rig = new Rig();
        var camera = rig.P.App.FindFirst<FollowCamera>()!;
        rig.P.Host.Frames(1);
        Tap(rig, Key.C);
        Assert.Equal(CameraView.Bumper, camera.View);
        // The button is blocked in two separate ways, first not interactable and then hidden. The
        // first is undone before the second is applied, so each is tested alone, and the view has
        // to stay on Bumper through both.
        rig.Controls.CameraButton.Interactable = false;
        Tap(rig, Key.C);
        Assert.Equal(CameraView.Bumper, camera.View);
        rig.Controls.CameraButton.Interactable = true;
        rig.Controls.CameraButton.Object.SetActive(false);
        Tap(rig, Key.C);
        Assert.Equal(CameraView.Bumper, camera.View);
        rig.Controls.CameraButton.Object.SetActive(true);
        Tap(rig, Key.C);
        Assert.Equal(CameraView.Follow, camera.View);

        // Shift stands for the nitro button.
        rig.Input.SetKey(Key.LeftShift, true);
        rig.P.Host.Frames(1);
        Assert.Equal(3f, rig.Car.BoostInput);
        rig.Input.SetKey(Key.LeftShift, false);
        rig.P.Host.Frames(1);
        Assert.Equal(0f, rig.Car.BoostInput);
        // Hides the nitro button before Shift goes down again, so the boost of 3 seen above must
        // not return.
        rig.Controls.NitroButton.Object.SetActive(false);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.P.Host.Frames(1);
        Assert.Equal(0f, rig.Car.BoostInput);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that the next tap counts as a new
    /// press.
    /// </summary>
    private static void Tap(Rig rig, Key key)
    {
        rig.Input.SetKey(key, true);
        rig.P.Host.Frames(1);
        rig.Input.SetKey(key, false);
        rig.P.Host.Frames(1);
    }

    [Fact]
    public void The_controls_count_as_the_mobile_controller_while_the_steering_and_pedals_are_shown()
    {
        using var rig = new Rig();
        Assert.Equal(ControllerType.Mobile, rig.Controls.ControllerType);
        // No frame runs before the next two checks: the controller type and the pedal's pressable
        // state must follow this property at once. The gamepad further down is given a frame
        // first.
        rig.Controls.ShowTouchControls = false;
        Assert.Equal(ControllerType.Keyboard, rig.Controls.ControllerType);
        Assert.False(rig.Controls.GasPedal.IsPressable);
        rig.Input.SetGamepadConnected(true);
        rig.P.Host.Frames(1);
        Assert.Equal(ControllerType.Gamepad, rig.Controls.ControllerType);
        // Hidden for keyboard players, the keys still drive.
        rig.Input.SetKey(Key.W, true);
        rig.P.Host.Frames(2);
        Assert.Equal(1f, rig.Car.GasInput);
    }

    /// <summary>A game's layout rule: the very first choice applies layout 0.</summary>
    private sealed class FirstChoiceIsArrows : OnScreenControls
    {
        public bool Chosen;
        /// <summary>
        /// Starts at -1, a value no layout has, so a 0 afterwards proves both that the start hook
        /// ran and that the type was already Mobile.
        /// </summary>
        public int StartedWith = -1;

        protected override void OnControlsStarted()
        {
            StartedWith = ControllerType == ControllerType.Mobile ? 0 : -1;
            base.OnControlsStarted();
        }

        public override void ChooseLayout(int layout)
        {
            // The cast turns a negative number into a huge one, so a single comparison rejects
            // both ends: -1 becomes 4294967295. A rejected call returns before Chosen is set and
            // so does not use up the first choice.
            if ((uint)layout >= LayoutCount) return;
            base.ChooseLayout(Chosen ? layout : 0);
            Chosen = true;
        }
    }

    [Fact]
    public void A_game_can_replace_the_layout_choice()
    {
        FirstChoiceIsArrows? controls = null;
        using var rig = new Rig(() => controls = new FirstChoiceIsArrows());
        Assert.Equal(0, controls!.StartedWith);
        // The first valid choice asks for 3 but gets 0, because Chosen is still false; the same
        // call repeated then gets 3.
        controls.ChooseLayout(3);
        Assert.Equal(0, controls.MobileLayout);
        controls.ChooseLayout(3);
        Assert.Equal(3, controls.MobileLayout);
    }
}
