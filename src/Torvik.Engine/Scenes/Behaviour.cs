namespace Torvik.Engine;

/// <summary>The base of the game's own components (scripts), as opposed to the engine's data components.</summary>
public abstract class Behaviour : Component
{
}
