namespace Torvik.Game;

/// <summary>The addresses the main menu opens: the game's own store page (rate) and the store's
/// search for the publisher's games (more games). Settings; only http and https are ever opened.</summary>
public sealed record MenuLinks(string RateUs, string MoreApps)
{
    /// <summary>The addresses a build uses unless its settings name others.</summary>
    public static MenuLinks Default { get; } = new(
        "https://store.example.com/apps/torvik-stunt-driving",
        "https://store.example.com/search?publisher=torvik-games");
}
