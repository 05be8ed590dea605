using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>Plays the "show" motion of its object's animation controller each time the panel is
/// shown, so panels slide or scale in every time, not only the first.</summary>
public sealed class PanelMotion : Behaviour
{
    /// <summary>The animation state played when the panel is shown.</summary>
    public const string ShowState = "show";

    protected override void OnEnable() => GetComponent<Animator>()?.Play(ShowState);
}
