using Torvik.Engine;

namespace Torvik.Game;

/// <summary>Marks the on-screen controls' root; it has no behaviour of its own.</summary>
public sealed class CommonOnScreenControl : Component
{
}
