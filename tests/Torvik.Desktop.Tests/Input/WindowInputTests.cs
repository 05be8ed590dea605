/*
 * Follows input from the window to the game's actions. KeyTable maps keys and GamepadFilter shapes
 * raw pad values, and both are tested directly. An InputSample holds one poll, WindowInput.Apply
 * hands it to the app, and the next host.Frames call lets KeyBindings and the UI see it, so each
 * check comes after a frame. The samples are filled by hand and the games run headless, so neither
 * a window nor a pad is needed.
 */
using System.Numerics;
using Raylib_cs;
using Torvik.Desktop.Input;
using Torvik.Desktop.Settings;
using Torvik.Engine.Hosting;
using Torvik.Engine.Input;
using Torvik.Engine.Logging;
using Torvik.Engine.UI;
using EngineAxis = Torvik.Engine.Input.GamepadAxis;
using EngineButton = Torvik.Engine.Input.GamepadButton;

namespace Torvik.Desktop.Tests.Input;

public sealed class WindowInputTests
{
    /// <summary>
    /// Includes the first and last of the runs A to Z, 0 to 9 and F1 to F12, where an offset
    /// mistake would show.
    /// </summary>
    public static TheoryData<Key, KeyboardKey> Keys => new()
    {
        { Key.A, KeyboardKey.A },
        { Key.Z, KeyboardKey.Z },
        { Key.D0, KeyboardKey.Zero },
        { Key.D9, KeyboardKey.Nine },
        { Key.Left, KeyboardKey.Left },
        { Key.Space, KeyboardKey.Space },
        { Key.Enter, KeyboardKey.Enter },
        { Key.Escape, KeyboardKey.Escape },
        { Key.LeftShift, KeyboardKey.LeftShift },
        { Key.RightAlt, KeyboardKey.RightAlt },
        { Key.Grave, KeyboardKey.Grave },
        { Key.F1, KeyboardKey.F1 },
        { Key.F12, KeyboardKey.F12 },
    };

    [Theory, MemberData(nameof(Keys))]
    public void Window_keys_and_engine_keys_map_both_ways(Key engine, KeyboardKey window)
    {
        Assert.Equal(window, KeyTable.WindowKey(engine));
        Assert.Equal(engine, KeyTable.EngineKey(window));
    }

    [Fact]
    public void Every_engine_key_has_its_own_window_key_and_unknown_keys_map_to_none()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None is the answer for an unknown key, so it has no window key to look up.
            if (key == Key.None) continue;
            var w = KeyTable.WindowKey(key);
            Assert.True(w != KeyboardKey.Null, $"{key} has no window key");
            // Add returns false for a key already in the set. Two engine keys sharing one window
            // key could not both be mapped back.
            Assert.True(seen.Add(w), $"{w} is used twice");
        }
        // This direction is not one to one: keypad Enter reads as Enter too, while
        // WindowKey(Key.Enter) gives the main key.
        Assert.Equal(Key.Enter, KeyTable.EngineKey(KeyboardKey.KpEnter));
        Assert.Equal(Key.None, KeyTable.EngineKey(KeyboardKey.Kp5));
    }

    [Fact]
    public void The_players_key_map_decides_what_the_actions_read()
    {
        var log = new GameLog();
        // Three cases in one map: gas mixes a readable name with an unreadable one, rewind is a
        // single string instead of a list, and pause has nothing readable.
        var json = """{ "keys": { "gas": ["I", "Kp8"], "rewind": "Backspace", "pause": ["Kp0"] } }""";
        var settings = SettingsFile.Parse(json, log);
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", _ => { }), "s");
        var bindings = KeyBindings.For(host.App);
        KeyMapBinding.Apply(settings.Keys, bindings, log);

        Assert.Equal([Key.I], bindings.KeysOf(InputAction.Gas));
        Assert.Equal([Key.Backspace], bindings.KeysOf(InputAction.Rewind));
        Assert.Equal([Key.Escape, Key.P], bindings.KeysOf(InputAction.Pause));  // nothing readable left: the defaults stay
        Assert.Equal([Key.Left, Key.A], bindings.KeysOf(InputAction.SteerLeft));
        // The dropped name is logged together with its action, so the player can find the entry in
        // the settings.
        Assert.Contains(log.Memory.Snapshot(), l => l.Text.Contains("'Kp8' of 'gas'", StringComparison.Ordinal));

        host.App.Input.SetKey(Key.I, true);
        host.Frames(1);
        Assert.True(bindings.IsDown(host.App.Input, InputAction.Gas));
        Assert.False(bindings.IsDown(host.App.Input, InputAction.Brake));
        Assert.True(bindings.WasPressed(host.App.Input, InputAction.Gas));
        host.App.Input.SetKey(Key.I, false);
        host.App.Input.SetKey(Key.W, true);
        host.Frames(1);
        Assert.False(bindings.IsDown(host.App.Input, InputAction.Gas));   // W is no longer gas
    }

    [Fact]
    public void Gamepad_sticks_triggers_and_buttons_feed_the_same_actions()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", _ => { }), "s");
        var bindings = KeyBindings.For(host.App);
        var sample = new InputSample { GamepadConnected = true, WindowSize = new Vector2(800, 600) };
        // The sample's arrays are indexed by the engine's own axis and button enums, not by
        // Raylib's, which share the same names.
        sample.Axes[(int)EngineAxis.RightTrigger] = 0.6f;
        sample.Axes[(int)EngineAxis.LeftX] = -0.5f;
        sample.ButtonDown[(int)EngineButton.A] = true;
        sample.ButtonPressed[(int)EngineButton.Y] = true;   // tapped and let go within a frame
        WindowInput.Apply(host.App, sample, pointerCaptured: false);
        host.Frames(1);

        var input = host.App.Input;
        // Both axis values come through unchanged, so no dead zone is applied at this stage; with
        // the stick's zone of 0.15, −0.5 would read about −0.41.
        Assert.Equal(0.6f, bindings.Amount(input, InputAction.Gas), 4);
        Assert.Equal(0f, bindings.Amount(input, InputAction.Brake));
        Assert.Equal(-0.5f, bindings.Steer(input), 4);
        // One button feeds two actions: A reads as Handbrake and as Confirm.
        Assert.True(bindings.IsDown(input, InputAction.Handbrake));
        Assert.True(bindings.IsDown(input, InputAction.Confirm));
        Assert.True(bindings.WasPressed(input, InputAction.Rewind));
        Assert.False(bindings.IsDown(input, InputAction.Rewind));
        Assert.Equal(new Vector2(800, 600), UiSystem.For(host.App).WindowSize);

        input.SetKey(Key.Right, true);
        host.Frames(1);
        // The stick still holds −0.5 here. Adding the two would give 0.5, so the full 1 shows that
        // the key replaces it.
        Assert.Equal(1f, bindings.Steer(input));   // a held key wins over the stick
    }

    [Fact]
    public void A_key_tapped_between_two_polls_reaches_the_game_from_the_window_queue()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", _ => { }), "s");
        var bindings = KeyBindings.For(host.App);
        var sample = new InputSample { WindowSize = new Vector2(800, 600) };
        // Down and up again before the poll: the key state reads up, only the queue has the press.
        WindowInput.MarkQueuedPress(sample, Raylib_cs.KeyboardKey.Escape);
        WindowInput.MarkQueuedPress(sample, Raylib_cs.KeyboardKey.KpEnter);
        WindowInput.MarkQueuedPress(sample, Raylib_cs.KeyboardKey.Kp8);   // not a key the game reads
        WindowInput.Apply(host.App, sample, pointerCaptured: false);
        host.Frames(1);

        var input = host.App.Input;
        // Escape was only queued, so it counts as pressed without ever being down.
        Assert.True(bindings.WasPressed(input, InputAction.Pause));
        Assert.False(bindings.IsDown(input, InputAction.Pause));
        Assert.True(bindings.WasPressed(input, InputAction.Confirm));
        // The sample is used again for the next poll. The queued presses have to be cleared first,
        // or the same Escape would be handed over a second time.
        sample.Clear();
        WindowInput.Apply(host.App, sample, pointerCaptured: false);
        host.Frames(1);
        Assert.False(bindings.WasPressed(input, InputAction.Pause));
    }

    /// <summary>
    /// The last row works out as (0.575 − 0.15) / (1 − 0.15) = 0.425 / 0.85 = 0.5. Rising from the
    /// edge of the zone avoids a jump from 0 to 0.15.
    /// </summary>
    public static TheoryData<float, float, float> Sticks => new()
    {
        { 0.1f, 0f, 0f },        // inside the dead zone
        { 0.15f, 0f, 0f },       // its edge reads 0
        { 1f, 0f, 1f },
        { -1f, 0f, -1f },
        { 0.575f, 0f, 0.5f },    // half way between the edge and the rim
    };

    [Theory, MemberData(nameof(Sticks))]
    public void Sticks_lose_a_round_dead_zone_and_rise_from_its_edge(float x, float y, float expectedX)
    {
        Assert.Equal(expectedX, GamepadFilter.Stick(x, y).X, 3);
    }

    [Fact]
    public void Triggers_read_0_at_rest_in_either_range_a_pad_reports()
    {
        // The caller keeps this flag between calls, so the order of the readings below matters.
        // The −1 reading sets it, and from then on the results follow (v + 1) / 2: 0 gives 0.5 and
        // 1 gives 1.
        bool negative = false;
        Assert.Equal(0f, GamepadFilter.Trigger(0f, ref negative));        // untouched, range not known yet
        Assert.Equal(0.5f, GamepadFilter.Trigger(0.5f, ref negative));    // a 0 … 1 pad
        Assert.Equal(0f, GamepadFilter.Trigger(-1f, ref negative));       // a −1 … 1 pad at rest
        Assert.True(negative);
        Assert.Equal(0.5f, GamepadFilter.Trigger(0f, ref negative));      // now half pressed
        Assert.Equal(1f, GamepadFilter.Trigger(1f, ref negative));
        // A reading that is not a number counts as a trigger at rest, even when the range is
        // known.
        Assert.Equal(0f, GamepadFilter.Trigger(float.NaN, ref negative));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_a_button_and_a_captured_pointer_presses_nothing()
    {
        // Assigned in the scene's setup, which has to run before the first use below.
        Button button = null!;
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", scene =>
        {
            var canvas = scene.CreateObject("c").AddComponent<Canvas>();
            button = canvas.Object.CreateChild("b").AddComponent<Button>();
            button.Place(new(0, 0), new(100, 100), new(200, 100), new(0, 0));
        }), "s");
        // Pressed and released are both set while PointerDown stays false, which is how a whole
        // click between two polls looks.
        var sample = new InputSample { WindowSize = new Vector2(1920, 1080), Pointer = new Vector2(150, 150), PointerInWindow = true, PointerPressed = true, PointerReleased = true };

        WindowInput.Apply(host.App, sample, pointerCaptured: true);
        host.Frames(1);
        Assert.Equal(0, button.ClickCount);

        // The same sample now clicks, so it was the capture that stopped it before and not the
        // pointer's place.
        WindowInput.Apply(host.App, sample, pointerCaptured: false);
        host.Frames(1);
        Assert.Equal(1, button.ClickCount);

        // Held with the mouse: down in one frame, still down in the next.
        sample.PointerPressed = sample.PointerReleased = false;
        sample.PointerDown = true;
        WindowInput.Apply(host.App, sample, pointerCaptured: false);
        // Two frames follow a single Apply: the held state lasts until another sample replaces it.
        host.Frames(2);
        Assert.True(button.IsHeld);
        // A minimised window reports no size; the UI keeps the last one.
        sample.WindowSize = Vector2.Zero;
        // PointerDown is still true in the sample, so it is the capture that ends the hold.
        WindowInput.Apply(host.App, sample, pointerCaptured: true);
        host.Frames(1);
        Assert.False(button.IsHeld);
        Assert.Equal(new Vector2(1920, 1080), UiSystem.For(host.App).WindowSize);
    }
}
