namespace Torvik.Services.Ads;

/// <summary>What an event on the service's thread reports.</summary>
internal enum AdEventKind
{
    Initialized,
    LoadCompleted,
    BannerLoaded,
    BannerLoadFailed,
    Opened,
    Closed,
    FailedToShow,
    ImpressionRecorded,
    Clicked,
    Paid,
    RewardEarned,
}
