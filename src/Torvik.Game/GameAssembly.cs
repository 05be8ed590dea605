namespace Torvik.Game;

/// <summary>Marks the game assembly (the game's components, scene builders and content).</summary>
public static class GameAssembly
{
    public const string Name = "Torvik.Game";
}
