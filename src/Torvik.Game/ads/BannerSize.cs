namespace Torvik.Game;

/// <summary>The size kind of the small banner.</summary>
public enum BannerSize
{
    /// <summary>The ad service's standard banner size.</summary>
    Small = 0,

    /// <summary>The ad service's smart banner size.</summary>
    Smart = 1,

    /// <summary>The ad service's leaderboard size.</summary>
    LeaderBoard = 2,

    /// <summary>The anchored adaptive size for the current orientation, over the full screen width.</summary>
    Adaptive = 3,
}
