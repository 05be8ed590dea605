using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Game.Tests.Robustness;

/// <summary>
/// A seeded player who, each time it acts, picks one control a tap at its centre would reach now (from
/// every loaded scene's canvases) and taps it, or holds the pointer on it until it next acts (pedals and
/// steering need a hold). Half its picks go to the control it has pressed least, so it leaves loops
/// such as a dialog's open and cancel and reaches deeper screens.
/// </summary>
internal sealed class RandomPlayer
{
    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly UiSystem ui;
    private readonly List<Widget> drawn = new(256);
    private readonly List<Selectable> pressable = new(64);
    private readonly Dictionary<string, int> pressCounts = new(StringComparer.Ordinal);
    private readonly List<string> pressed = [];
    private bool holding;

    public RandomPlayer(HeadlessHost host, int seed)
    {
        this.host = host;
        random = new Random(seed);
        ui = UiSystem.For(host.App);
    }

    /// <summary>Every press so far, as "scene:control".</summary>
    public IReadOnlyList<string> Pressed => pressed;

    /// <summary>Ends a hold begun last time, then taps or holds a new control (nothing when none is live).</summary>
    public void Act()
    {
        var input = host.App.Input;
        if (holding)
        {
            input.SetPointerDown(false);
            holding = false;
            return;
        }
        var button = Pick();
        if (button is null) return;
        string name = $"{host.App.Scenes.Active?.Name}:{button.Object.Name}";
        pressed.Add(name);
        pressCounts[name] = pressCounts.GetValueOrDefault(name) + 1;
        if (random.Next(3) == 0)
        {
            input.MovePointer(UiSystem.ScreenCentre(button));
            input.SetPointerDown(true);
            holding = true;
        }
        else
        {
            ui.QueueClick(button);
        }
    }

    /// <summary>The last dozen presses, for a failure message.</summary>
    public string Recent() => string.Join(", ", pressed.Skip(Math.Max(0, pressed.Count - 12)));

    private Selectable? Pick()
    {
        drawn.Clear();
        pressable.Clear();
        ui.CollectDrawList(drawn);
        foreach (var widget in drawn)
        {
            if (widget is Selectable { IsPressable: true } s && ui.IsClickable(s)) pressable.Add(s);
        }
        if (pressable.Count == 0) return null;
        if (random.Next(2) == 0) return pressable[random.Next(pressable.Count)];
        Selectable? least = null;
        int fewest = int.MaxValue;
        foreach (var s in pressable)
        {
            int n = pressCounts.GetValueOrDefault($"{host.App.Scenes.Active?.Name}:{s.Object.Name}");
            if (n < fewest) (least, fewest) = (s, n);
        }
        return least;
    }
}
