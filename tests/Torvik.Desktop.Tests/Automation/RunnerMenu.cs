using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Tests.Automation;

/// <summary>The menu of the runner's test game: buttons, a label, a toggle and an animation controller.</summary>
public sealed class RunnerMenu : Behaviour
{
    public Button? play;
    public Button? locked;
    public Label? title;
    public Toggle? sound;
    public Animator? door;
    public int plays;

    public void StartGame()
    {
        plays++;
        title!.Text = "<size=35>Go " + plays.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OpenDoor() => door!.SetBool("Open", true);
}
