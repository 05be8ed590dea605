using Torvik.Engine;

namespace Torvik.Game;

#pragma warning disable CS8981 // The component keeps the lower-case name the game gives it.
/// <summary>Hides an information panel 3 s after each showing of its own object.</summary>
public sealed class statment_off : Behaviour
{
    public SceneObject? Mode_Info;

    protected override void OnEnable() => CallLater(nameof(cancel), 3);

    /// <summary>Hides <see cref="Mode_Info"/>.</summary>
    public void cancel() => Mode_Info?.SetActive(false);
}
#pragma warning restore CS8981
