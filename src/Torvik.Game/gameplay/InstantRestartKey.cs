using Torvik.Engine;
using Torvik.Engine.Input;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The restart key (Backspace by default, <c>"restart"</c> in settings.json; the pad's Back)
/// presses the instant restart's button while it is shown, as a click would.</summary>
public sealed class InstantRestartKey : Behaviour
{
    public Button? Button;

    private KeyBindings? bindings;

    // The bindings are found (and made, the first time) when the level is built, not on the
    // frame the button first shows while the car drives.
    protected override void OnCreate() => bindings = KeyBindings.For(App);

    protected override void OnFrame()
    {
        if (Button is not { } b || !b.Object.ActiveInHierarchy) return;
        if ((bindings ??= KeyBindings.For(App)).WasPressed(App.Input, InputAction.Restart)) b.Click();
    }
}
