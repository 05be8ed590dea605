/*
 * Checks that AdService.Initialize gives its callback a status map built from the settings. Each
 * test starts an AdRig, calls Initialize and runs one frame before looking at what the callback
 * stored in captured locals, because the callback runs on the service's event thread and not on
 * the test's own.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class AdInitializationTests
{
    public static TheoryData<bool, bool, bool> Readiness => new()
    {
        { true, true, true },
        { false, true, true },   // the house network silent, the partners ready
        { true, false, true },
        { true, true, false },
        { false, false, false },
    };

    [Theory, MemberData(nameof(Readiness))]
    public void The_adapter_map_lists_the_house_network_then_both_partners_each_as_set(bool own, bool first, bool second)
    {
        using var rig = AdRig.Start(configure: s =>
        {
            s.OwnNetworkReady = own;
            s.PartnerReady[0] = first;
            s.PartnerReady[1] = second;
        });
        InitializationStatus? result = null;
        int thread = 0;
        rig.Ads.Initialize(status =>
        {
            thread = Environment.CurrentManagedThreadId;
            result = status;
        });
        rig.Frames(1);

        Assert.NotNull(result);
        var map = result.GetAdapterStatusMap().ToArray();
        Assert.Equal(3, map.Length);
        // Entries are compared by position, so the enumeration order of the map is under test
        // along with its content: house network first, then the partners in the order of
        // PartnerReady.
        Assert.Equal(AdService.OwnNetworkAdapterName, map[0].Key);
        Assert.Contains(AdService.OwnNetworkMarker, map[0].Key, StringComparison.Ordinal);
        Assert.DoesNotContain(AdService.OwnNetworkMarker, map[1].Key, StringComparison.Ordinal);
        Assert.DoesNotContain(AdService.OwnNetworkMarker, map[2].Key, StringComparison.Ordinal);
        Assert.Equal(own ? AdapterState.Ready : AdapterState.NotReady, map[0].Value.State);
        Assert.Equal(first ? AdapterState.Ready : AdapterState.NotReady, map[1].Value.State);
        Assert.Equal(second ? AdapterState.Ready : AdapterState.NotReady, map[2].Value.State);
        Assert.All(map, e => Assert.False(string.IsNullOrEmpty(e.Value.Description)));
        Assert.Equal(rig.Ads.EventThreadId, thread);
        Assert.NotEqual(rig.TestThreadId, thread);
    }

    [Fact]
    public void Each_initialisation_reports_with_the_settings_of_its_moment_even_offline()
    {
        using var rig = AdRig.Start(online: false);
        var seen = new List<AdapterState>();
        rig.Ads.Initialize(s => { lock (seen) seen.Add(s.GetAdapterStatusMap()[AdService.OwnNetworkAdapterName].State); });
        rig.Settings.OwnNetworkReady = false;
        // No frame runs between the two calls, so a state read only when the frame delivers the
        // reports would give NotReady twice. Ready followed by NotReady shows that each call keeps
        // the setting it was made under, and that reports come in call order.
        rig.Ads.Initialize(s => { lock (seen) seen.Add(s.GetAdapterStatusMap()[AdService.OwnNetworkAdapterName].State); });
        rig.Frames(1);

        Assert.Equal([AdapterState.Ready, AdapterState.NotReady], seen);
        Assert.True(rig.Ads.IsInitialized);
    }
}
