using Torvik.Engine;

namespace Torvik.Game;

#pragma warning disable CS8981 // The marker keeps the name the game gives it.
/// <summary>Marks an interface root that layout tools work on; it has no behaviour of its own.</summary>
public sealed class uGUITools : Component
{
}
#pragma warning restore CS8981
