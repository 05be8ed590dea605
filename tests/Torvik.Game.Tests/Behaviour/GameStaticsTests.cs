/*
 * Checks that starting a GameApp clears static state, so values left by one app aren't seen by the
 * next. One test changes MediationHandler's statuses under a first app and reads them after a
 * second has started; the other checks that the shared fields are listed in
 * GameStatics.MarkedFields.
 */
using Torvik.Engine;

namespace Torvik.Game.Tests.Behaviour;

public sealed class GameStaticsTests
{
    [Fact]
    public void An_app_start_returns_every_marked_static_to_its_start_value_and_runs_registered_resets()
    {
        int extraResets = 0;
        GameStatics.Register(() => extraResets++);
        using (new GameApp(new AppOptions { InMemoryStore = true }))
        {
            MediationHandler.rAdStatus = AdLoadingStatus.Loaded;
            MediationHandler.iAdStatus = AdLoadingStatus.NoInventory;
            MediationHandler.adsStatus = AdType.Ads;
        }
        // The first app's start may already have raised the counter, so only the difference made
        // by the second start is compared.
        int before = extraResets;
        using var second = new GameApp(new AppOptions { InMemoryStore = true });

        Assert.Equal(before + 1, extraResets);
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.rAdStatus);
        Assert.Equal(AdLoadingStatus.NotLoaded, MediationHandler.iAdStatus);
        Assert.Equal(AdType.NoAds, MediationHandler.adsStatus);
    }

    [Fact]
    public void The_shared_flags_and_instance_references_are_all_marked()
    {
        // Names are built from the declaring type, so an inherited field must be listed under the
        // class that declares it.
        var marked = GameStatics.MarkedFields.Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToHashSet();
        foreach (var name in new[]
        {
            "MediationHandler.iAdStatus", "MediationHandler.smallBannerStatus", "MediationHandler.smallAdaptiveBannerStatus",
            "MediationHandler.smallSmartBannerStatus", "MediationHandler.mediumBannerStatus", "MediationHandler.vAdStatus",
            "MediationHandler.rAdStatus", "MediationHandler.riAdStatus", "MediationHandler.adsStatus",
            "AnalyticsHandler.instance", "GAnalytics.Instance",
        })
        {
            Assert.Contains(name, marked);
        }
    }
}
