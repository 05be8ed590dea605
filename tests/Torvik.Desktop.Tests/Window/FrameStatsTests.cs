/*
 * Feeds frame times in seconds to FrameStats and checks that its percentiles and mean come back in
 * milliseconds, over the latest Capacity frames only.
 */
using Torvik.Desktop.Window;

namespace Torvik.Desktop.Tests.Window;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_sorted_frame_times()
    {
        var stats = new FrameStats();
        // Added from 100 ms down to 1 ms, so the percentiles are right only if they are taken in
        // sorted order; the mean is (1 + 100) / 2 = 50.5.
        foreach (var ms in Enumerable.Range(1, 100).Reverse()) stats.Add(ms / 1000.0);
        var (p50, p95, p99, mean) = stats.Percentiles();
        Assert.Equal(50, p50, 6);
        Assert.Equal(95, p95, 6);
        Assert.Equal(99, p99, 6);
        Assert.Equal(50.5, mean, 6);
    }

    [Fact]
    public void Only_the_latest_frames_are_kept()
    {
        var stats = new FrameStats();
        for (int i = 0; i < FrameStats.Capacity; i++) stats.Add(0.100);   // a slow start…
        for (int i = 0; i < FrameStats.Capacity; i++) stats.Add(0.010);   // …pushed out by steady frames
        Assert.Equal(10, stats.Percentiles().P99, 6);
        Assert.Equal(2L * FrameStats.Capacity, stats.TotalFrames);
        stats.Clear();
        Assert.Equal((0.0, 0.0, 0.0, 0.0), stats.Percentiles());
    }
}
