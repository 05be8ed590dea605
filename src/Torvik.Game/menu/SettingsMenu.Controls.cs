using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The settings screen's pages and its controls page: each action's keys and pad button, bound by
// pressing a slot and then the key or button to put there.
public sealed partial class SettingsMenu
{
    /// <summary>The pages in tab order.</summary>
    public static readonly string[] PageNames = ["Controls", "Camera", "Display", "Sound"];

    /// <summary>Key slots shown for each action.</summary>
    public const int KeySlotCount = 2;

    public Button?[] TabButtons = [];
    public SceneObject?[] Pages = [];

    /// <summary>Each action's key slots, by action then slot, in <see cref="KeyBindings.Actions"/> order.</summary>
    public Button?[,] KeySlots = new Button?[0, 0];

    /// <summary>Each action's pad slot.</summary>
    public Button?[] PadSlots = [];

    public SceneObject? CapturePanel;
    public Label? CaptureText;
    public SceneObject? ClashPanel;
    public Label? ClashText;

    private int page;
    private Capture? capture;
    private Pending? clash;

    /// <summary>The page on show, an index into <see cref="PageNames"/>.</summary>
    public int Page => page;

    /// <summary>True while the screen waits for a key or pad button to bind.</summary>
    public bool Capturing => capture is not null;

    /// <summary>Shows the page at <paramref name="index"/> of <see cref="PageNames"/>; its tab shows chosen.</summary>
    public void ShowPage(int index)
    {
        if ((uint)index >= (uint)Pages.Length) return;
        page = index;
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == index);
        Mark(TabButtons, index);
    }

    /// <summary>A tab pressed: shows its page, and while the keys move the focus puts it on the page's
    /// first row.</summary>
    public void OpenPage(int index)
    {
        ShowPage(index);
        var ui = UiSystem.For(App);
        if (ui.FocusVisible && FirstRow(index) is { } first) ui.Focus(first, show: true);
    }

    private Selectable? FirstRow(int index) => index switch
    {
        0 => KeySlots.Length > 0 ? KeySlots[0, 0] : null,
        1 => GhostToggle,
        2 => QualityButtons.Length > 0 ? QualityButtons[0] : null,
        3 => MasterSlider,
        _ => null,
    };

    /// <summary>Waits for the next key to bind in <paramref name="slot"/> of <paramref name="action"/>;
    /// Esc or a click cancels.</summary>
    public void CaptureKey(InputAction action, int slot)
    {
        if ((uint)slot >= KeySlotCount || !KeyBindings.Actions.Contains(action)) return;
        Begin(new Capture(action, slot, Pad: false, App.Time.FrameCount));
    }

    /// <summary>Waits for the next pad button to bind to <paramref name="action"/>; Esc, a click or the
    /// pad's Start cancels.</summary>
    public void CapturePad(InputAction action)
    {
        if (!KeyBindings.Actions.Contains(action)) return;
        Begin(new Capture(action, 0, Pad: true, App.Time.FrameCount));
    }

    /// <summary>Binds <paramref name="key"/> (an engine key name such as "G" or "LeftShift") as if it
    /// had been pressed while the screen waits for a key; false when it is not waiting or the name is
    /// no key.</summary>
    public bool PressKey(string key)
    {
        if (capture is not { Pad: false } || !Enum.TryParse<Key>(key, ignoreCase: true, out var k) || k == Key.None || !Enum.IsDefined(k)) return false;
        Offer(k, default);
        return true;
    }

    /// <summary>Binds the pad button named <paramref name="button"/> as if it had been pressed while the
    /// screen waits for a pad button; false when it is not waiting or the name is no button.</summary>
    public bool PressButton(string button)
    {
        if (capture is not { Pad: true } || !Enum.TryParse<GamepadButton>(button, ignoreCase: true, out var b) || !Enum.IsDefined(b)) return false;
        Offer(Key.None, b);
        return true;
    }

    /// <summary>Stops waiting for a key without binding anything.</summary>
    public void CancelCapture() => EndCapture();

    /// <summary>The key or button asked for stands for another action: binds it here and gives that action
    /// what this slot held.</summary>
    public void SwapBinding()
    {
        if (clash is not { } c) return;
        clash = null;
        ClashPanel?.SetActive(false);
        var bindings = KeyBindings.For(App);
        if (c.Pad)
        {
            var mine = bindings.ButtonsOf(c.Action);
            GamepadButton? old = mine.Count > 0 ? mine[0] : null;
            bindings.SetButtons(c.Other, Replace(bindings.ButtonsOf(c.Other), c.Button, old));
            Bind(bindings, c);
        }
        else
        {
            var mine = bindings.KeysOf(c.Action);
            Key? old = c.Slot < mine.Count ? mine[c.Slot] : null;
            bindings.SetKeys(c.Other, Replace(bindings.KeysOf(c.Other), c.Key, old));
            Bind(bindings, c);
        }
        BindingsChanged();
    }

    /// <summary>Leaves the bindings as they were after a clash.</summary>
    public void CancelBinding()
    {
        clash = null;
        ClashPanel?.SetActive(false);
    }

    /// <summary>Every action back on its default keys and pad buttons.</summary>
    public void ResetBindings()
    {
        EndCapture();
        KeyBindings.For(App).ResetToDefaults();
        BindingsChanged();
    }

    private void Begin(Capture c)
    {
        clash = null;
        ClashPanel?.SetActive(false);
        capture = c;
        if (CaptureText is not null)
            CaptureText.Text = (c.Pad ? "PRESS A PAD BUTTON FOR " : "PRESS A KEY FOR ") + InputNames.Action(c.Action);
        CapturePanel?.SetActive(true);
        UiSystem.For(App).Focus(null);
    }

    private void EndCapture()
    {
        capture = null;
        CapturePanel?.SetActive(false);
    }

    // Reads the key or pad button pressed while the screen waits; the press that opened the wait (in
    // the same frame) is not one.
    private void ReadCapture()
    {
        if (capture is not { } c || App.Time.FrameCount <= c.Frame) return;
        var input = App.Input;
        if (input.WasPressed(Key.Escape) || input.PointerPressed || (c.Pad && input.WasPressed(GamepadButton.Start)))
        {
            EndCapture();
            return;
        }
        if (c.Pad)
        {
            for (var b = GamepadButton.A; b <= GamepadButton.DpadRight; b++)
            {
                if (!input.WasPressed(b)) continue;
                Offer(Key.None, b);
                return;
            }
            return;
        }
        for (var k = Key.A; k <= Key.F12; k++)
        {
            if (!input.WasPressed(k)) continue;
            Offer(k, default);
            return;
        }
    }

    // Binds what was pressed, or asks first when it already stands for another action.
    private void Offer(Key key, GamepadButton button)
    {
        if (capture is not { } c) return;
        EndCapture();
        var bindings = KeyBindings.For(App);
        var asked = new Pending(c.Action, c.Slot, c.Pad, key, button, default);
        InputAction? other = c.Pad ? bindings.ActionOfButton(button, c.Action) : bindings.ActionOfKey(key, c.Action);
        if (other is { } o && Clashes(c.Action, o))
        {
            clash = asked with { Other = o };
            if (ClashText is not null)
            {
                string name = c.Pad ? InputNames.Button(button) : InputNames.Key(key);
                ClashText.Text = $"{name} ALREADY STANDS FOR {InputNames.Action(o)}. SWAP IT WITH {InputNames.Action(c.Action)}?";
            }
            ClashPanel?.SetActive(true);
            return;
        }
        Bind(bindings, asked);
        BindingsChanged();
    }

    // Confirm works only in menus, where the driving keys do nothing: it shares keys with any action but
    // those menus also read (pause and back, rewind).
    private static bool Clashes(InputAction a, InputAction b)
    {
        if (a == InputAction.Confirm || b == InputAction.Confirm)
        {
            var other = a == InputAction.Confirm ? b : a;
            return other is InputAction.Pause or InputAction.Rewind;
        }
        return true;
    }

    private static void Bind(KeyBindings bindings, Pending p)
    {
        if (p.Pad)
        {
            var list = bindings.ButtonsOf(p.Action).ToList();
            list.Remove(p.Button);
            if (list.Count > 0) list[0] = p.Button;
            else list.Add(p.Button);
            bindings.SetButtons(p.Action, list);
            return;
        }
        var keys = bindings.KeysOf(p.Action).ToList();
        int at = keys.IndexOf(p.Key);
        if (at >= 0 && at != p.Slot && p.Slot < keys.Count)
        {
            // the key sits in this action's other slot: the two trade places
            (keys[at], keys[p.Slot]) = (keys[p.Slot], keys[at]);
        }
        else if (at < 0)
        {
            if (p.Slot < keys.Count) keys[p.Slot] = p.Key;
            else keys.Add(p.Key);
        }
        bindings.SetKeys(p.Action, keys);
    }

    private static List<T> Replace<T>(IReadOnlyList<T> list, T what, T? with) where T : struct
    {
        var result = new List<T>();
        foreach (var item in list)
        {
            if (!EqualityComparer<T>.Default.Equals(item, what)) result.Add(item);
            else if (with is { } w) result.Add(w);
        }
        return result;
    }

    private void BindingsChanged()
    {
        ShowBindings();
        Changed();
    }

    // Each slot names its key, or a dash when the action has no key there.
    private void ShowBindings()
    {
        var bindings = KeyBindings.For(App);
        var actions = KeyBindings.Actions;
        for (int i = 0; i < actions.Count && i < PadSlots.Length; i++)
        {
            var keys = bindings.KeysOf(actions[i]);
            for (int slot = 0; slot < KeySlotCount && slot < KeySlots.GetLength(1); slot++)
                SetWord(KeySlots[i, slot], slot < keys.Count ? InputNames.Key(keys[slot]) : "-");
            var buttons = bindings.ButtonsOf(actions[i]);
            SetWord(PadSlots[i], buttons.Count > 0 ? string.Join(" / ", buttons.Select(InputNames.Button)) : PadAxis(actions[i]));
        }
    }

    private static string PadAxis(InputAction action) => action switch
    {
        InputAction.Gas => "RT",
        InputAction.Brake => "LT",
        _ => "-",
    };

    private static void SetWord(Button? button, string word)
    {
        if (button?.Object.Find("Word")?.GetComponent<Label>() is { } label) label.Text = word;
    }

    private sealed record Capture(InputAction Action, int Slot, bool Pad, long Frame);

    private sealed record Pending(InputAction Action, int Slot, bool Pad, Key Key, GamepadButton Button, InputAction Other);
}
