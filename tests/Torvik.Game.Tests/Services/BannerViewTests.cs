/*
 * Follows a BannerView from load through show, hide and move to destroy, and checks which events
 * it raises on the way. View builds a banner whose events all go to the rig's journal; tests then
 * call the view, run frames and compare the journal lines. An impression and its payment are
 * recorded once per ad, when it first becomes visible, so the order of LoadAd, Hide and Show
 * decides which lines appear and when.
 */
using Torvik.Services.Ads;

namespace Torvik.Game.Tests.Services;

public sealed class BannerViewTests
{
    /// <summary>
    /// AdRig.Load journals only the load result of a banner; this helper also records impressions,
    /// payments and clicks. The handlers are attached before the caller can start a load, so no
    /// event is missed.
    /// </summary>
    private static BannerView View(AdRig rig, AdSize size, BannerAnchor anchor)
    {
        var view = new BannerView(rig.Ads, "unit-b", size, anchor);
        view.Loaded += () => rig.Journal.Add("loaded");
        view.LoadFailed += e => rig.Journal.Add($"failed: {e.Message}");
        view.ImpressionRecorded += () => rig.Journal.Add("impression");
        view.Paid += v => rig.Journal.Add($"paid {v.CurrencyCode} {v.Value}");
        view.Clicked += () => rig.Journal.Add("clicked");
        view.Opened += () => rig.Journal.Add("opened");
        view.Closed += () => rig.Journal.Add("closed");
        return view;
    }

    [Fact]
    public void A_new_view_is_visible_once_its_ad_arrives_and_hide_show_and_move_change_only_how_it_is_drawn()
    {
        using var rig = AdRig.Start();
        var view = View(rig, AdSize.Standard, BannerAnchor.Top);
        view.LoadAd(new AdRequest());
        Assert.True(view.IsLoading);
        // One frame short of the default delay. The view is already meant to be shown, but without
        // an ad it does not count as visible.
        rig.Frames(29);
        Assert.False(view.IsVisible);
        rig.Frames(1);
        Assert.True(view.IsVisible);
        Assert.NotNull(view.Promotion);
        Assert.Equal(["loaded", "impression", "paid USD 250"], rig.Journal.Lines);

        view.Hide();
        Assert.False(view.IsVisible);
        Assert.True(view.HasAd);
        view.SetPosition(BannerAnchor.BottomRight);
        view.Show();
        // A second Show in a row must change nothing; the journal check below would reveal a
        // repeated impression.
        view.Show();
        Assert.True(view.IsVisible);
        Assert.Equal(BannerAnchor.BottomRight, view.Anchor);
        rig.Frames(1);
        Assert.Equal(["loaded", "impression", "paid USD 250"], rig.Journal.Lines); // one impression per ad
    }

    [Fact]
    public void A_view_hidden_before_its_ad_arrives_records_its_impression_at_the_first_show()
    {
        using var rig = AdRig.Start();
        var view = View(rig, AdSize.MediumRectangle, BannerAnchor.BottomLeft);
        view.LoadAd(new AdRequest());
        // Hide works before there is an ad: the load goes on and fills the view, but only "loaded"
        // is reported. The impression and payment wait for Show, so an ad that nobody has seen is
        // not paid for.
        view.Hide();
        rig.Frames(30);
        Assert.False(view.IsVisible);
        Assert.True(view.HasAd);
        Assert.Equal(["loaded"], rig.Journal.Lines);

        view.Show();
        rig.Frames(1);
        Assert.True(view.IsVisible);
        Assert.Equal(["loaded", "impression", "paid USD 250"], rig.Journal.Lines);
    }

    [Fact]
    public void A_failed_load_leaves_an_empty_view_that_is_not_visible_even_when_shown()
    {
        using var rig = AdRig.Start(configure: s => s.FillRate = 0);
        var view = View(rig, AdSize.Smart, BannerAnchor.Bottom);
        view.LoadAd(new AdRequest());
        rig.Frames(30);
        // Shown and visible differ: IsShown holds what the caller asked for, while IsVisible also
        // needs an ad, which a fill rate of 0 never gives.
        view.Show();
        Assert.True(view.IsShown);
        Assert.False(view.HasAd);
        Assert.False(view.IsVisible);
        Assert.Null(view.Promotion);
        Assert.Equal(["failed: No fill."], rig.Journal.Lines);
    }

    [Fact]
    public void A_later_failed_load_takes_the_ad_away()
    {
        using var rig = AdRig.Start();
        var view = View(rig, AdSize.Leaderboard, BannerAnchor.Top);
        view.LoadAd(new AdRequest());
        rig.Frames(30);
        Assert.True(view.IsVisible);
        // Cutting the network after a first successful load makes the second one fail. The view
        // must then drop the old ad and not keep drawing it.
        rig.App.Device.IsOnline = false;
        view.LoadAd(new AdRequest());
        rig.Frames(30);
        Assert.False(view.IsVisible);
        Assert.Equal("failed: No network connection.", rig.Journal.Lines[^1]);
    }

    [Fact]
    public void Destroying_a_view_drops_its_waiting_load_and_removes_it_from_the_drawn_views()
    {
        using var rig = AdRig.Start();
        var kept = View(rig, AdSize.Standard, BannerAnchor.Top);
        var gone = View(rig, AdSize.MediumRectangle, BannerAnchor.Center);
        kept.LoadAd(new AdRequest());
        gone.LoadAd(new AdRequest());
        // Destroyed while both loads wait, so the journal below may hold the three lines of the
        // kept view only.
        gone.Destroy();
        rig.Frames(30);

        Assert.True(gone.IsDestroyed);
        Assert.False(gone.IsVisible);
        Assert.Equal(0, rig.Ads.PendingLoadCount);
        var drawn = new List<BannerView>();
        rig.Ads.CopyBanners(drawn);
        Assert.Equal([kept], drawn);
        Assert.Equal(["loaded", "impression", "paid USD 250"], rig.Journal.Lines);

        // Calls on a destroyed view are ignored without an exception. The count of three lines
        // shows that not even a failure is reported.
        gone.LoadAd(new AdRequest());
        gone.Show();
        rig.Frames(30);
        Assert.False(gone.IsVisible);
        Assert.Equal(3, rig.Journal.Lines.Length);
    }

    [Fact]
    public void A_second_load_of_a_view_replaces_the_one_still_waiting()
    {
        using var rig = AdRig.Start();
        var view = View(rig, AdSize.Standard, BannerAnchor.Top);
        view.LoadAd(new AdRequest());
        // The first load would report at frame 30. Asking again at frame 20 starts the delay anew,
        // so the journal is still empty at 30 and the ad arrives at 50, with one set of lines
        // because the first load was dropped.
        rig.Frames(20);
        view.LoadAd(new AdRequest());
        rig.Frames(10);
        Assert.Empty(rig.Journal.Lines);
        rig.Frames(20);
        Assert.Equal(["loaded", "impression", "paid USD 250"], rig.Journal.Lines);
    }

    [Fact]
    public void A_click_counts_only_on_a_visible_view()
    {
        using var rig = AdRig.Start();
        var view = View(rig, AdSize.Adaptive(AdSize.FullWidth), BannerAnchor.Bottom);
        view.LoadAd(new AdRequest());
        view.Hide();
        rig.Frames(30);
        // The view has its ad here but is hidden, so this click must leave no trace. If it
        // counted, "clicked" would appear twice or ahead of the impression.
        view.Click();
        view.Show();
        view.Click();
        rig.Frames(1);
        Assert.Equal(["loaded", "impression", "paid USD 250", "clicked", "opened", "closed"], rig.Journal.Lines);
    }

    [Fact]
    public void The_small_and_the_medium_banner_are_told_apart_by_their_size()
    {
        using var rig = AdRig.Start();
        var small = View(rig, AdSize.Adaptive(AdSize.FullWidth), BannerAnchor.Top);
        var medium = View(rig, AdSize.MediumRectangle, BannerAnchor.BottomLeft);
        small.LoadAd(new AdRequest());
        medium.LoadAd(new AdRequest());
        // The medium banner is loaded but hidden, so the query has to look at visibility and not
        // just at which views hold an ad.
        medium.Hide();
        rig.Frames(30);
        Assert.True(rig.Ads.IsAnyBannerVisible(mediumRectangle: false));
        Assert.False(rig.Ads.IsAnyBannerVisible(mediumRectangle: true));

        small.Hide();
        medium.Show();
        Assert.False(rig.Ads.IsAnyBannerVisible(mediumRectangle: false));
        Assert.True(rig.Ads.IsAnyBannerVisible(mediumRectangle: true));
        // Destroying a visible view must take it out of the answer at once, with no frame in
        // between.
        medium.Destroy();
        Assert.False(rig.Ads.IsAnyBannerVisible(mediumRectangle: true));
    }

    /// <summary>
    /// The height is the width divided by 6, held between 50 and 90: 468 gives 78 as it is, 200
    /// gives about 33 and is raised to 50, and 728 gives about 121 and is cut to 90.
    /// </summary>
    public static TheoryData<int, int> AdaptiveHeights => new()
    {
        { 200, 50 },   // never lower than a standard strip
        { 468, 78 },
        { 728, 90 },   // never higher than a leaderboard
        { AdSize.FullWidth, 90 },
    };

    [Theory, MemberData(nameof(AdaptiveHeights))]
    public void An_adaptive_banner_is_a_sixth_as_high_as_it_is_wide_within_strip_heights(int width, int height)
    {
        var size = AdSize.Adaptive(width);
        Assert.Equal(AdSizeKind.Adaptive, size.Kind);
        Assert.Equal(height, size.Height);
    }
}
