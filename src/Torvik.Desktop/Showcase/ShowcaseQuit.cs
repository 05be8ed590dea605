using Torvik.Engine;

namespace Torvik.Desktop.Showcase;

/// <summary>Asks the program to end after a delay of game time, the way the game's quit button does.</summary>
public sealed class ShowcaseQuit : Behaviour
{
    public double AfterSeconds = 1;

    protected override void OnStart() => CallLater(nameof(Quit), AfterSeconds);

    public void Quit() => App.Device.Quit();
}
