/*
 * Checks how anchors, offsets, pivot, scale and shift turn into screen rectangles, and how those
 * react to a new parent, a window resize or a button's state. Most tests use the BuildGrid scene,
 * whose scaled and shifted panel makes errors in the parent transform visible. Expected values are
 * in window pixels, with y growing downwards, and come either from a target widget's own
 * ScreenRect or from arithmetic on the reference size.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Compares to two decimals by default, since rectangles that pass through canvas and grid
    /// scaling pick up float rounding.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual, int precision = 2)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }

    /// <summary>A level grid: a grid panel with two buttons, a badge somewhere else on the canvas,
    /// and (to make it harder) the grid scaled and shifted the way an animation leaves it.</summary>
    private static void BuildGrid(UiHarness h)
    {
        var grid = h.Add<Panel>("Grid", null, w => { w.Stretch(200, 150, 200, 150); w.Scale = new Vector2(0.9f); w.Shift = new Vector2(30, -10); });
        h.Add<Button>("Level1", grid, w => w.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(180, 180), Vector2.Zero));
        h.Add<Button>("Level2", grid, w => w.Place(Vector2.Zero, new Vector2(260, 40), new Vector2(180, 180), Vector2.Zero));
        h.Add<Image>("RewardedLevel", null, w => w.Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 60)));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 1080)]
    public void A_badge_moved_onto_a_button_and_anchored_to_its_corners_covers_exactly_that_button(int width, int height)
    {
        using var h = UiHarness.Start(BuildGrid, new Vector2(width, height));
        var badge = h.Get<Image>("RewardedLevel");
        var target = h.Get<Button>("Level2");

        badge.SetParent(target, keepRect: true);
        // Keeping the rectangle leaves the badge with its old anchors and with offsets computed to
        // hold its old place. Both have to be replaced before it covers the button: zero offsets
        // with anchors from 0 to 1 mean edge on edge with the parent.
        badge.OffsetMin = Vector2.Zero;
        badge.OffsetMax = Vector2.Zero;
        badge.AnchorMin = Vector2.Zero;
        badge.AnchorMax = Vector2.One;

        Assert.Same(target.Object, badge.Object.Parent);
        AssertRect(target.ScreenRect, badge.ScreenRect);

        // and it follows the button when it moves on to the next one
        badge.SetParent(h.Get<Button>("Level1"), keepRect: true);
        // FillParent has to give the same result as the four assignments above, whatever values
        // the badge carried before.
        badge.FillParent();
        AssertRect(h.Get<Button>("Level1").ScreenRect, badge.ScreenRect);
    }

    [Fact]
    public void Re_parenting_that_keeps_the_rectangle_leaves_it_where_it_was_on_screen()
    {
        using var h = UiHarness.Start(BuildGrid, new Vector2(1280, 720));
        var badge = h.Get<Image>("RewardedLevel");
        var before = badge.ScreenRect;

        badge.SetParent(h.Get<Button>("Level2"), keepRect: true);

        AssertRect(before, badge.ScreenRect);
        Assert.Equal(new Vector2(1, 1), badge.AnchorMax); // anchors are kept, offsets recomputed
    }

    [Fact]
    public void Re_parenting_without_keeping_lays_the_same_values_out_in_the_new_parent()
    {
        using var h = UiHarness.Start(BuildGrid);
        var badge = h.Get<Image>("RewardedLevel");
        var target = h.Get<Button>("Level2");
        var offsets = (badge.OffsetMin, badge.OffsetMax);

        badge.SetParent(target, keepRect: false);

        Assert.Equal(offsets, (badge.OffsetMin, badge.OffsetMax));
        var t = target.ScreenRect;
        float s = target.ScreenScale.X; // window pixels per reference pixel inside the scaled grid
        // The badge is anchored to the bottom-right corner with offsets from (-220, -160) to
        // (-100, -100), a size of 120 × 60. Those same numbers now count from the button's corner
        // and shrink with the grid, so at 0.9 the badge is 108 × 54.
        AssertRect(new UiRect(t.Right - 220 * s, t.Bottom - 160 * s, 120 * s, 60 * s), badge.ScreenRect);
    }

    [Fact]
    public void Layout_follows_a_window_resize_and_a_parent_change()
    {
        using var h = UiHarness.Start(BuildGrid);
        var level = h.Get<Button>("Level1");
        var at1080 = level.ScreenRect;
        // The version is read after ScreenRect, so the layout is already up to date and a second
        // read must not raise it.
        int version = level.RectVersion;

        Assert.Equal(version, level.RectVersion); // reading again recomputes nothing
        h.Ui.WindowSize = new Vector2(960, 540);
        var at540 = level.ScreenRect;

        Assert.NotEqual(version, level.RectVersion);
        AssertRect(new UiRect(at1080.X / 2, at1080.Y / 2, at1080.Width / 2, at1080.Height / 2), at540);

        // Shift is changed on the parent only, so the child's rectangle moves just if the change
        // is passed down to children.
        h.Get<Panel>("Grid").Shift = Vector2.Zero;
        Assert.NotEqual(at540.X, level.ScreenRect.X);
    }

    [Fact]
    public void Grid_maths_places_a_stretched_child_inside_its_margins()
    {
        using var h = UiHarness.Start(b => b.Add<Panel>("Bar", null, w => w.Stretch(24, 24, 24, 980)));

        // The last margin is the bottom one: height is 1080 - 24 - 980 = 76 and width is 1920 - 24
        // - 24 = 1872.
        AssertRect(new UiRect(24, 24, 1872, 76), h.Get<Panel>("Bar").ScreenRect);
    }

    [Fact]
    public void Anchored_position_and_size_delta_move_and_size_a_point_anchored_widget()
    {
        using var h = UiHarness.Start(b => b.Add<Image>("Coin", null, w =>
        {
            w.AnchorMin = w.AnchorMax = new Vector2(0.5f, 0.5f);
            w.Pivot = new Vector2(0.5f, 0.5f);
            w.SizeDelta = new Vector2(200, 100);
            w.AnchoredPosition = new Vector2(100, -50);
        }));

        // The pivot lands at (960 + 100, 540 - 50) = (1060, 490). Being central, it puts the
        // top-left corner half the size back, at (960, 440).
        AssertRect(new UiRect(960, 440, 200, 100), h.Get<Image>("Coin").ScreenRect);
    }

    [Fact]
    public void Pressed_button_sinks_four_pixels_with_its_label_and_a_disabled_one_fades_with_its_children()
    {
        using var h = UiHarness.Start(b =>
        {
            var button = b.Add<Button>("Go", null, w => w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 96)));
            b.Add<Label>("Text", button, w => { w.FillParent(); w.Text = "GO"; });
        }, new Vector2(2560, 1440));
        var go = h.Get<Button>("Go");
        var label = h.Get<Label>("Text");
        var rest = label.ScreenRect;

        h.Down(go.ScreenRect.Centre);

        Assert.Equal(SelectionState.Pressed, go.State);
        // The sink is 4 reference pixels, so at this window's scale of 4/3 it is about 5.33 window
        // pixels. It is measured on the label to show that the children move along.
        Assert.Equal(rest.Y + 4 * (2560 / 1920f), label.ScreenRect.Y, 3);

        h.Up(go.ScreenRect.Centre);
        Assert.Equal(rest.Y, label.ScreenRect.Y, 3);
        // The pointer still rests on the button after the release, so it returns to Hover and not
        // to Normal.
        Assert.Equal(SelectionState.Hover, go.State);

        go.Interactable = false;
        Assert.Equal(SelectionState.Disabled, go.State);
        // The label's own settings are untouched; its opacity comes from the disabled parent and
        // must also reach the colours in its text layout.
        Assert.Equal(0.4f, label.EffectiveOpacity, 4);
        Assert.Equal(Palette.Text.WithOpacity(0.4f), label.GetLayout(HeadlessTextMeasurer.Instance).Segments[0].Color);
    }
}
