using Torvik.Desktop.Input;
using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;
using Torvik.Services.Ads;
using EngineButton = Torvik.Engine.Input.GamepadButton;

namespace Torvik.Desktop.Ui;

// Keys and gamepad on the overlay: a full-screen ad closes with the back or confirm keys once its close
// button shows; the consent form's two buttons take a focus with left and right, and Enter (pad A)
// chooses the focused one. While the overlay holds the game, no key reaches the game; a key or button
// that was down while the overlay had it stays away from the game until it is let go, so the press that
// closes an ad never acts on the screen behind it when the ad goes.
public sealed partial class AdOverlayPass
{
    private readonly bool[] heldKeys = new bool[InputSample.KeyCount];
    private readonly bool[] heldButtons = new bool[InputSample.ButtonCount];
    private AdOverlayTarget keyFocus;

    /// <summary>The consent form's button the keys have put the focus on (none until a key is used).</summary>
    public AdOverlayTarget KeyFocus => keyFocus;

    /// <summary>
    /// Runs this frame's keys and gamepad buttons through the overlay, before the game's frame. True when
    /// a full-screen ad or the consent form is up; the keys and buttons of <paramref name="sample"/> are
    /// then cleared, so the game sees them as released.
    /// </summary>
    public bool HandleKeys(GameApp app, InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(sample);
        var ads = app.GetSystem<AdService>();
        var form = ads?.Consent.ShowingForm;
        var full = ads?.FullScreen;
        if (ads is null || (form is null && full is null))
        {
            keyFocus = AdOverlayTarget.None;
            KeepHeldFromGame(sample.KeyDown, sample.KeyPressed, sample.KeyReleased, heldKeys);
            KeepHeldFromGame(sample.ButtonDown, sample.ButtonPressed, sample.ButtonReleased, heldButtons);
            return false;
        }
        var bindings = KeyBindings.For(app);
        bool back = Pressed(sample, bindings, InputAction.Pause);
        bool confirm = Pressed(sample, bindings, InputAction.Confirm);
        if (form is not null)
        {
            bool left = sample.KeyPressed[(int)Key.Left] || sample.ButtonPressed[(int)EngineButton.DpadLeft];
            bool right = sample.KeyPressed[(int)Key.Right] || sample.ButtonPressed[(int)EngineButton.DpadRight];
            if (left) keyFocus = AdOverlayTarget.ConsentNo;
            else if (right) keyFocus = AdOverlayTarget.ConsentYes;
            else if (confirm && keyFocus == AdOverlayTarget.None) keyFocus = AdOverlayTarget.ConsentNo;
            else if (confirm)
            {
                form.Choose(keyFocus == AdOverlayTarget.ConsentYes);
                keyFocus = AdOverlayTarget.None;
            }
        }
        else if ((back || confirm) && full is { CloseButtonVisible: true })
        {
            ads.Close();
        }
        ReleaseKeys(sample);
        return true;
    }

    /// <summary>True when a key or button bound to the action went down in this reading.</summary>
    private static bool Pressed(InputSample sample, KeyBindings bindings, InputAction action)
    {
        var keys = bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
        {
            if (sample.KeyPressed[(int)keys[i]]) return true;
        }
        var buttons = bindings.ButtonsOf(action);
        for (int i = 0; i < buttons.Count; i++)
        {
            if (sample.ButtonPressed[(int)buttons[i]]) return true;
        }
        return false;
    }

    // A key the overlay had stays held back while it is down, and counts again once let go (or pressed
    // anew after a release within the same reading).
    private static void KeepHeldFromGame(bool[] down, bool[] pressed, bool[] released, bool[] held)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (!held[i]) continue;
            if (!down[i] || (released[i] && pressed[i]))
            {
                held[i] = false;
                if (!down[i]) released[i] = false;
                continue;
            }
            down[i] = pressed[i] = released[i] = false;
        }
    }

    private void ReleaseKeys(InputSample sample)
    {
        for (int i = 0; i < heldKeys.Length; i++) heldKeys[i] |= sample.KeyDown[i] || sample.KeyPressed[i];
        for (int i = 0; i < heldButtons.Length; i++) heldButtons[i] |= sample.ButtonDown[i] || sample.ButtonPressed[i];
        Array.Clear(sample.KeyDown);
        Array.Clear(sample.KeyPressed);
        Array.Clear(sample.KeyReleased);
        Array.Clear(sample.ButtonDown);
        Array.Clear(sample.ButtonPressed);
        Array.Clear(sample.ButtonReleased);
    }

    /// <summary>The focus ring on the consent form's button the keys chose.</summary>
    private void DrawKeyFocus(UiRect decline, UiRect consent, float scale)
    {
        if (keyFocus is not (AdOverlayTarget.ConsentNo or AdOverlayTarget.ConsentYes)) return;
        FocusRing.DrawAround(keyFocus == AdOverlayTarget.ConsentYes ? consent : decline, 18f * scale, scale);
    }
}
