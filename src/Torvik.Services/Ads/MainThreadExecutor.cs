namespace Torvik.Services.Ads;

/// <summary>
/// Hands work to the main thread: an ad event's handler queues what touches scene objects or the
/// progress store here, and the ad service runs it at the start of the next frame (in its
/// <see cref="AdService.BeforeFrame"/>), in the order it was queued.
/// </summary>
public static class MainThreadExecutor
{
    /// <summary>Queues <paramref name="action"/> on the app's ad service (<see cref="AdService.Current"/>):
    /// it runs on the main thread during the next frame. Safe from any thread. Throws when no ad
    /// service is running.</summary>
    public static void Execute(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        (AdService.Current ?? throw AdService.NoService()).ExecuteOnMainThread(action);
    }
}
