using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Shows <see cref="Shown"/> each time its own object is shown (a mode card's INFO note comes
/// up with the card; the card's statment_off takes it down again).</summary>
public sealed class ShowOnEnable : Behaviour
{
    public SceneObject? Shown;

    protected override void OnEnable() => Shown?.SetActive(true);
}
