/*
 * Covers changing keys and pad buttons on the settings screen, and the prompts that name them in
 * texts. The rebinding tests open the Controls tab, press a slot, tap a key or button through the
 * host and compare the result in KeyBindings, the bindings object tied to the app. A press goes
 * through up to two steps: waiting for input, then a question if the input already belongs to
 * another action. The prompt tests change the bindings or the device in use and read the text that
 * results.
 */
using Torvik.Engine.Input;
using Torvik.Engine.Settings;
using Torvik.Engine.UI;
using Torvik.Game.Tests.Support;

namespace Torvik.Game.Tests.Menu;

/// <summary>
/// Slots are addressed by action row, and for keys also by column: 0 is the action's first key and
/// 1 its second.
/// </summary>
public sealed class RebindingTests
{
    /// <summary>
    /// Inactive objects are included so that the screen is found whether or not its panel is open.
    /// </summary>
    private static SettingsMenu Screen(MenuApp game) => game.App.FindFirst<SettingsMenu>(includeInactive: true)!;

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with using.
    /// </summary>
    private static MenuApp OpenControls()
    {
        var game = MenuApp.Start();
        game.Press(game.Button("MainPanel/Menu/Settings"));
        game.Press(game.Button("SettingsPanel/Card/Tabs/Controls"));
        return game;
    }

    private static string Word(Button? slot) => slot!.Object.Find("Word")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The screen's rows follow the order of KeyBindings.Actions, so the position in that list is
    /// the slot's row. An action that is not in the list would give -1 and fail on the array
    /// access.
    /// </summary>
    private static int Row(InputAction action) => KeyBindings.Actions.ToList().IndexOf(action);

    [Fact]
    public void A_pressed_slot_waits_for_a_key_binds_it_shows_it_and_saves()
    {
        using var game = OpenControls();
        var screen = Screen(game);
        var bindings = KeyBindings.For(game.App);
        var slot = screen.KeySlots[Row(InputAction.Gas), 0];
        Assert.Equal("UP", Word(slot));

        game.Press(slot);
        Assert.True(screen.CapturePanel!.ActiveInHierarchy);
        Assert.Equal("PRESS A KEY FOR GAS", screen.CaptureText!.Text);
        game.Host.Tap(Key.G);

        Assert.False(screen.Capturing);
        Assert.False(screen.CapturePanel.ActiveSelf);
        // Only the pressed slot changes: G takes the place of Up, and W stays as the second key.
        Assert.Equal([Key.G, Key.W], bindings.KeysOf(InputAction.Gas));
        Assert.Equal("G", Word(slot));
        // Saving is delayed after a change, so the clock has to pass the delay before the save can
        // be counted.
        game.Host.Run(SettingsMenu.SaveDelaySeconds + 0.05);
        Assert.Equal(1, ((MemoryPlayerSettings)game.App.PlayerSettings).SaveCount);
    }

    [Fact]
    public void Esc_or_a_click_cancels_the_wait_and_keeps_the_screen_open()
    {
        using var game = OpenControls();
        var screen = Screen(game);
        var bindings = KeyBindings.For(game.App);

        game.Press(screen.KeySlots[Row(InputAction.Pause), 1]);
        // Esc is also the first key of Pause, the action being changed here. While a slot waits,
        // it must cancel instead of being bound, and the lists below stay as they were.
        game.Host.Tap(Key.Escape);
        Assert.False(screen.Capturing);
        Assert.True(screen.Panel!.ActiveInHierarchy);         // Esc did not go back as well
        game.Press(screen.KeySlots[Row(InputAction.Nitro), 0]);
        game.App.Input.QueueTap(new System.Numerics.Vector2(5f, 5f));
        // The tap is only queued; this frame delivers it.
        game.Host.Frames(1);
        Assert.False(screen.Capturing);

        Assert.Equal([Key.Escape, Key.P], bindings.KeysOf(InputAction.Pause));
        Assert.Equal([Key.LeftShift, Key.RightShift], bindings.KeysOf(InputAction.Nitro));
        // Time passes before the count is read, because a save would come with a delay and not at
        // once.
        game.Host.Run(1);
        Assert.Equal(0, ((MemoryPlayerSettings)game.App.PlayerSettings).SaveCount);
    }

    [Fact]
    public void A_key_of_another_action_asks_first_and_a_swap_trades_the_keys()
    {
        using var game = OpenControls();
        var screen = Screen(game);
        var bindings = KeyBindings.For(game.App);

        game.Press(screen.KeySlots[Row(InputAction.Handbrake), 0]);
        game.Host.Tap(Key.R);                                   // rewind's key
        Assert.True(screen.ClashPanel!.ActiveInHierarchy);
        Assert.Equal("R ALREADY STANDS FOR REWIND. SWAP IT WITH HANDBRAKE?", screen.ClashText!.Text);
        // Nothing is bound while the question is open; Handbrake keeps Space until the swap is
        // confirmed.
        Assert.Equal([Key.Space], bindings.KeysOf(InputAction.Handbrake));

        game.Host.Tap(Key.Enter);                               // the swap has the focus
        Assert.False(screen.ClashPanel.ActiveSelf);
        Assert.Equal([Key.R], bindings.KeysOf(InputAction.Handbrake));
        // Rewind receives the key that Handbrake gave up, so neither action is left without one.
        Assert.Equal([Key.Space], bindings.KeysOf(InputAction.Rewind));
        Assert.Equal("SPACE", Word(screen.KeySlots[Row(InputAction.Rewind), 0]));

        // Cancel (Esc) leaves both as they are.
        game.Press(screen.KeySlots[Row(InputAction.Gas), 1]);
        // A is the second key of SteerLeft, so a clash is found in either column.
        game.Host.Tap(Key.A);
        Assert.True(screen.ClashPanel.ActiveInHierarchy);
        game.Host.Tap(Key.Escape);
        Assert.False(screen.ClashPanel.ActiveSelf);
        Assert.True(screen.Panel!.ActiveInHierarchy);
        Assert.Equal([Key.Up, Key.W], bindings.KeysOf(InputAction.Gas));
        Assert.Equal([Key.Left, Key.A], bindings.KeysOf(InputAction.SteerLeft));
    }

    /// <summary>
    /// The columns are the action, the button pressed for it, its buttons afterwards, another
    /// action, and that action's buttons afterwards.
    /// </summary>
    public static TheoryData<InputAction, GamepadButton, GamepadButton[], InputAction, GamepadButton[]> PadCases => new()
    {
        // a free button replaces the first
        { InputAction.Rewind, GamepadButton.RightStick, [GamepadButton.RightStick], InputAction.Nitro, [GamepadButton.X, GamepadButton.RightBumper] },
        // nitro's button: the swap gives nitro rewind's old one
        { InputAction.Rewind, GamepadButton.X, [GamepadButton.X], InputAction.Nitro, [GamepadButton.Y, GamepadButton.RightBumper] },
        // gas has no button (the trigger): nitro loses X
        { InputAction.Gas, GamepadButton.X, [GamepadButton.X], InputAction.Nitro, [GamepadButton.RightBumper] },
    };

    [Theory, MemberData(nameof(PadCases))]
    public void A_pad_slot_takes_the_next_button_and_swaps_on_a_clash(InputAction action, GamepadButton pressed, GamepadButton[] mine, InputAction other, GamepadButton[] theirs)
    {
        using var game = OpenControls();
        var screen = Screen(game);
        var bindings = KeyBindings.For(game.App);

        game.Press(screen.PadSlots[Row(action)]);
        game.Host.Tap(pressed);
        // The question comes up only in the rows where Nitro already holds the button; the free
        // button in the first row is bound at once.
        if (screen.ClashPanel!.ActiveSelf) game.Press(game.Button("SettingsPanel/Clash/Box/Swap"));

        Assert.Equal(mine, bindings.ButtonsOf(action));
        Assert.Equal(theirs, bindings.ButtonsOf(other));
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_defaults()
    {
        using var game = OpenControls();
        var screen = Screen(game);
        var bindings = KeyBindings.For(game.App);
        // One key and one pad button are changed, so that the reset has something to undo in both
        // sets.
        game.Press(screen.KeySlots[Row(InputAction.Rewind), 0]);
        game.Host.Tap(Key.T);
        game.Press(screen.PadSlots[Row(InputAction.Pause)]);
        game.Host.Tap(GamepadButton.RightStick);

        game.Press(game.Button("SettingsPanel/Card/Controls/Reset"));

        // A new KeyBindings holds the defaults, so the comparison covers every action without
        // listing its keys here.
        var defaults = new KeyBindings();
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(defaults.KeysOf(action), bindings.KeysOf(action));
            Assert.Equal(defaults.ButtonsOf(action), bindings.ButtonsOf(action));
        }
        Assert.Equal("R", Word(screen.KeySlots[Row(InputAction.Rewind), 0]));
    }
}

public sealed class KeyPromptTests
{
    [Fact]
    public void The_menu_tip_names_the_bound_rewind_key_and_the_pads_button_once_the_pad_is_used()
    {
        using var game = MenuApp.Start();
        var prompts = new List<KeyPrompt>();
        game.App.Scenes.Active!.Find("Canvas/MainPanel")!.GetComponentsInChildren(prompts, includeInactive: true);
        // The prompt is picked by its template, which stays the same while the label's text
        // changes. Single fails the test if there is not exactly one such prompt.
        var tip = prompts.Single(p => p.Template.StartsWith("TIP", StringComparison.Ordinal)).GetComponent<Label>()!;
        Assert.Equal("TIP: PRESS R TO REWIND A BAD JUMP", tip.Text);

        // The bindings are changed directly, without the settings screen, and the label must
        // follow within one frame.
        KeyBindings.For(game.App).SetKeys(InputAction.Rewind, [Key.T]);
        game.Host.Frames(1);
        Assert.Equal("TIP: PRESS T TO REWIND A BAD JUMP", tip.Text);

        // The d-pad is not Rewind's button; using the pad at all is what switches the tip to Y.
        // The Down key then switches it back to the keyboard's T.
        game.Host.Tap(GamepadButton.DpadDown);
        Assert.Equal("TIP: PRESS Y TO REWIND A BAD JUMP", tip.Text);
        game.Host.Tap(Key.Down);
        Assert.Equal("TIP: PRESS T TO REWIND A BAD JUMP", tip.Text);
    }

    /// <summary>
    /// Names in braces are replaced by the action's first key. A name that is no action, such as
    /// {Warp}, and a brace that is never closed stay in the text as written.
    /// </summary>
    [Theory]
    [InlineData("{Nitro} boosts", "LEFT SHIFT boosts")]
    [InlineData("{Gas}/{Brake}", "UP/DOWN")]
    [InlineData("no key {Warp} {", "no key {Warp} {")]
    public void A_template_names_each_actions_first_key(string template, string text)
    {
        using var game = MenuApp.Start();
        Assert.Equal(text, KeyPrompt.Fill(template, new KeyBindings(), game.App.Input));
    }
}
