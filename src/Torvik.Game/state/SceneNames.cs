namespace Torvik.Game;

/// <summary>The names of the game's scenes, written once. <see cref="GameSetup"/> registers them in
/// this order: the opening scene at position 0, the brand splash at position 1, then the rest.</summary>
public static class SceneNames
{
    /// <summary>Position 0: the opening scene (first-launch consent and splash).</summary>
    public const string Opening = "TorvikStart";

    /// <summary>Position 1: the brand splash that leads to the main menu.</summary>
    public const string Splash = "TorvikSplash";

    /// <summary>The main menu: modes, level grids, settings.</summary>
    public const string MainMenu = "TorvikMainMenu";

    /// <summary>One level of the car modes.</summary>
    public const string GamePlay = "VX_GamePlay";

    /// <summary>The monster-truck selection.</summary>
    public const string MonsterSelection = "MonstarSelection";

    /// <summary>One monster-truck level.</summary>
    public const string MonsterLevel = "MonstarScene";
}
