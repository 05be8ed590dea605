/*
 * Checks how KeyBindings turns keys, pad buttons and pad axes into action states. The tests share
 * one pattern: start a headless host with an empty scene, fetch the app's bindings, feed raw
 * input, step a frame, then query an action. The stepping matters, because a press is reported for
 * one frame only while a held state lasts until release. Rebinding, undefined actions and the
 * precedence of keys over analog axes are covered as well.
 */
using Torvik.Engine.Hosting;
using Torvik.Engine.Input;

namespace Torvik.Engine.Tests.Input;

public sealed class KeyBindingsTests
{
    private static HeadlessHost Start() => HeadlessHost.Start(app => app.Scenes.Register("empty", _ => { }));

    /// <summary>
    /// A null button ends the case after its keyboard half; Gas and Brake have null because the pad
    /// drives them through its triggers. GamepadButton.A appears twice, since one button may serve
    /// two actions.
    /// </summary>
    public static TheoryData<InputAction, Key, GamepadButton?> Defaults => new()
    {
        { InputAction.SteerLeft, Key.A, GamepadButton.DpadLeft },
        { InputAction.SteerRight, Key.Right, GamepadButton.DpadRight },
        { InputAction.Gas, Key.W, null },
        { InputAction.Brake, Key.Down, null },
        { InputAction.Handbrake, Key.Space, GamepadButton.A },
        { InputAction.Nitro, Key.RightShift, GamepadButton.RightBumper },
        { InputAction.Rewind, Key.R, GamepadButton.Y },
        { InputAction.Pause, Key.P, GamepadButton.Start },
        { InputAction.Confirm, Key.Enter, GamepadButton.A },
    };

    [Theory, MemberData(nameof(Defaults))]
    public void A_default_key_or_button_holds_presses_and_fully_presses_its_action(InputAction action, Key key, GamepadButton? button)
    {
        using var host = Start();
        var input = host.App.Input;
        var bindings = KeyBindings.For(host.App);
        Assert.Same(bindings, KeyBindings.For(host.App));

        Assert.False(bindings.IsDown(input, action));
        input.SetKey(key, true);
        host.Frames(1);
        Assert.True(bindings.IsDown(input, action));
        Assert.True(bindings.WasPressed(input, action));
        Assert.Equal(1f, bindings.Amount(input, action));
        // A second frame with the key still held separates the two queries: WasPressed falls back
        // to false while IsDown would remain true.
        host.Frames(1);
        Assert.False(bindings.WasPressed(input, action));
        input.SetKey(key, false);
        host.Frames(1);
        Assert.False(bindings.IsDown(input, action));

        // The key was released and seen as up just above, so whatever follows comes from the
        // button alone.
        if (button is not { } b) return;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(b, true);
        host.Frames(1);
        Assert.True(bindings.IsDown(input, action));
        Assert.True(bindings.WasPressed(input, action));
        Assert.Equal(1f, bindings.Amount(input, action));
    }

    [Fact]
    public void Rebinding_replaces_the_keys_drops_none_and_repeats_and_leaves_other_actions()
    {
        using var host = Start();
        var input = host.App.Input;
        var bindings = KeyBindings.For(host.App);
        // Key.None and the second T are dropped while the order of the rest is kept, leaving T,
        // then Backspace.
        bindings.SetKeys(InputAction.Rewind, [Key.None, Key.T, Key.T, Key.Backspace]);
        bindings.SetButtons(InputAction.Rewind, [GamepadButton.LeftBumper, GamepadButton.LeftBumper]);
        Assert.Equal(new[] { Key.T, Key.Backspace }, bindings.KeysOf(InputAction.Rewind));
        Assert.Equal(new[] { GamepadButton.LeftBumper }, bindings.ButtonsOf(InputAction.Rewind));

        input.SetKey(Key.R, true);
        host.Frames(1);
        Assert.False(bindings.IsDown(input, InputAction.Rewind)); // the old key no longer rewinds
        // R is still held here, so this also shows that an unbound held key does not hide a fresh
        // press.
        input.SetKey(Key.Backspace, true);
        input.SetGamepadButton(GamepadButton.Y, true);
        host.Frames(1);
        Assert.True(bindings.WasPressed(input, InputAction.Rewind));
        Assert.Equal(new[] { Key.Escape, Key.P }, bindings.KeysOf(InputAction.Pause));

        // The casts make values past either end of the enum. Changing such an action throws, while
        // querying it quietly gives an empty list or false.
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.SetKeys((InputAction)99, [Key.A]));
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.SetButtons((InputAction)(-1), [GamepadButton.A]));
        Assert.Empty(bindings.KeysOf((InputAction)99));
        Assert.Empty(bindings.ButtonsOf((InputAction)(-1)));
        Assert.False(bindings.IsDown(input, (InputAction)99));
        Assert.False(bindings.WasPressed(input, (InputAction)99));
    }

    /// <summary>
    /// Keys decide the steer before the stick is looked at. With left and right both held the
    /// result is 0 even though the stick reads 0.5, so cancelling keys do not hand control back to
    /// the stick.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Analog => new()
    {
        // keys held, left stick x, right trigger, steer expected, gas expected
        { "", 0f, 0f, 0f, 0f },
        { "", -0.6f, 0.25f, -0.6f, 0.25f },   // the stick and trigger as they are
        { "", 1.7f, 0f, 1f, 0f },             // the steer is clamped
        { "left", 0.8f, 0f, -1f, 0f },        // a held key wins over the stick
        { "right", -0.8f, 0f, 1f, 0f },
        { "left,right", 0.5f, 0f, 0f, 0f },   // both keys cancel out
        { "gas", 0f, 0.3f, 0f, 1f },          // a held key is a full pedal
    };

    [Theory, MemberData(nameof(Analog))]
    public void Steering_and_pedals_fold_the_pad_axes_in_under_the_keys(string held, float stickX, float trigger, float steer, float gas)
    {
        using var host = Start();
        var input = host.App.Input;
        var bindings = KeyBindings.For(host.App);
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftX, stickX);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, trigger);
        // Half the gas value keeps the triggers distinguishable: with 0.3 on the right, Brake must
        // read 0.15, and swapped triggers would show.
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, trigger / 2);
        // Removing empty entries makes "" hold no key at all. A name other than left or right,
        // here only "gas", falls through to Key.Up.
        foreach (var name in held.Split(',', StringSplitOptions.RemoveEmptyEntries))
            input.SetKey(name switch { "left" => Key.Left, "right" => Key.Right, _ => Key.Up }, true);
        host.Frames(1);

        Assert.Equal(steer, bindings.Steer(input), 3);
        Assert.Equal(gas, bindings.Amount(input, InputAction.Gas), 3);
        Assert.Equal(trigger / 2, bindings.Amount(input, InputAction.Brake), 3);
        // A held steering key would force its side to 1, so the stick's split is checked only
        // without keys. Amounts are never negative: a stick at -0.6 gives SteerLeft 0.6 and
        // SteerRight 0.
        if (held == "")
        {
            Assert.Equal(MathF.Max(0f, -Math.Clamp(stickX, -1f, 1f)), bindings.Amount(input, InputAction.SteerLeft), 3);
            Assert.Equal(MathF.Max(0f, Math.Clamp(stickX, -1f, 1f)), bindings.Amount(input, InputAction.SteerRight), 3);
        }
        Assert.Equal(0f, bindings.Amount(input, InputAction.Rewind));
    }
}
