namespace Torvik.Game;

/// <summary>Loading status of one ad format. <see cref="NoInventory"/> stands for every failed load.</summary>
public enum AdLoadingStatus
{
    NotLoaded = 0,
    Loading = 1,
    Loaded = 2,
    NoInventory = 3,
}
