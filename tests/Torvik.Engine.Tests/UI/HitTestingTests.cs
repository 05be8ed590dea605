/*
 * Checks which widget a pointer position hits and which control, if any, receives the click.
 * BuildMenu lays out one crowded scene, and the Cases table names points in it together with the
 * expected hit and clicked control; the main theory replays them at several window sizes. Points
 * are given in reference pixels and go through ToWindow before a tap, whereas ScreenRect values
 * are already window pixels. The remaining tests cover other aspect ratios, removing a cover,
 * clipping and draw order, which is the order that hit testing walks from the top down.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class HitTestingTests
{
    /// <summary>
    /// A menu laid out in reference pixels (1920 × 1080): overlapping widgets, a non-interactable
    /// button over another, a see-through image, an inactive full-screen panel, a button under an
    /// inactive parent and a second canvas, sorted on top, with a modal panel.
    /// </summary>
    private static void BuildMenu(UiHarness h)
    {
        // Moving or resizing a widget here shifts the points in Cases and the expected name list
        // of the draw order test, so change them together. Creation order matters too, because
        // later siblings lie on top.
        var modalCanvas = h.AddCanvas("ModalCanvas", sortOrder: 5); // created first, on top by its sort order
        h.Add<Panel>("Modal", modalCanvas, w => w.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200, 300), new Vector2(0, 0.5f)));

        h.Add<Image>("Backdrop", null, w => { w.FillParent(); w.RaycastTarget = false; });
        var play = h.Add<Button>("Play", null, w => w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 120)));
        h.Add<Label>("PlayLabel", play, w => { w.FillParent(); w.Text = "PLAY"; });
        // The pivot is given explicitly so that the offset places the icon's centre: it lies 60
        // pixels from Play's left edge at 760, hence at x 820.
        h.Add<Image>("PlayIcon", play, w => w.Place(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 80), new Vector2(0.5f, 0.5f)));
        // Cover spans x 1060 to 1160 and hides exactly the right-hand end of Play, which spans 760
        // to 1160.
        h.Add<Image>("Cover", null, w => w.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(100, 200)));
        h.Add<Button>("Settings", null, w => w.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(96, 96)));
        h.Add<Button>("Under", null, w => w.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(300, 96)));
        // Locked shares Under's left edge but is half as wide, 24 to 174 against 24 to 324, so x
        // 100 meets both and x 250 meets Under alone.
        h.Add<Button>("Locked", null, w => { w.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(150, 96)); w.Interactable = false; });
        h.Add<Button>("Next", null, w => w.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 96)));
        h.Add<Image>("Ghost", null, w => { w.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 96)); w.RaycastTarget = false; });
        h.Add<Button>("Shop", null, w => w.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(300, 120)));
        var hidden = h.Add<Panel>("Hidden", null, w => w.FillParent());
        hidden.Object.SetActive(false);
        var folder = h.Add<Image>("Folder", null, w => { w.FillParent(); w.RaycastTarget = false; });
        // Orphan is active itself and only its parent gets switched off, which tests that activity
        // is inherited.
        h.Add<Button>("Orphan", folder, w => w.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(200, 96)));
        folder.Object.SetActive(false);
    }

    // point in reference pixels, the control that takes the click (or none), the widget hit (or none)
    public static readonly TheoryData<string, float, float, string?, string?> Cases = new()
    {
        { "label on a button lets the click through", 960, 540, "Play", "Play" },
        { "icon on a button passes its hit to the button", 820, 540, "Play", "PlayIcon" },
        { "image drawn later covers the button's end", 1100, 540, null, "Cover" },
        { "just inside the button's top edge", 960, 482, "Play", "Play" },
        { "just above the button's top edge", 960, 478, null, null },
        { "button anchored to the top-right corner", 1848, 72, "Settings", "Settings" },
        { "non-interactable button blocks the one beneath", 100, 1008, null, "Locked" },
        { "the uncovered part of the button beneath", 250, 1008, "Under", "Under" },
        { "image that is no raycast target lets clicks through", 960, 1008, "Next", "Next" },
        { "inactive full-screen panel blocks nothing", 400, 300, null, null },
        { "button under an inactive parent is not there", 100, 72, null, null },
        { "modal panel on a later canvas covers the button", 100, 540, null, "Modal" },
        { "the button beside the modal panel", 260, 540, "Shop", "Shop" },
    };

    public static IEnumerable<object?[]> CasesAtEverySize()
    {
        foreach (var row in Cases)
        {
            // All three sizes are 16:9, so the layout only scales and one reference point stays
            // valid for them. The 13 cases become 39 rows.
            foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (2560, 1440) })
                yield return [.. row, w, h];
        }
    }

    [Theory, MemberData(nameof(CasesAtEverySize))]
    public void A_click_reaches_the_top_most_interactable_control_under_the_pointer(
        string why, float x, float y, string? control, string? hit, int width, int height)
    {
        using var h = UiHarness.Start(BuildMenu, new Vector2(width, height));
        var clicks = new Dictionary<string, int>();
        // Orphan is listed although its parent is inactive, so a click that wrongly reached it
        // would show up in the dictionary.
        foreach (var name in new[] { "Play", "Settings", "Under", "Locked", "Next", "Shop", "Orphan" })
            h.Get<Button>(name).OnClick.Add(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);

        h.Tap(h.ToWindow(new Vector2(x, y)));

        Assert.True(h.Ui.LastHit?.Name == hit, $"{why}: hit {h.Ui.LastHit?.Name ?? "nothing"}, expected {hit ?? "nothing"}");
        // Comparing whole dictionaries checks two things at once: the expected control was clicked
        // exactly once, and no other listed button was clicked.
        if (control is null) Assert.True(clicks.Count == 0, $"{why}: clicked {string.Join(", ", clicks.Keys)}");
        else Assert.Equal(new Dictionary<string, int> { [control] = 1 }, clicks);
    }

    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(3440, 1440)]
    public void Anchored_widgets_follow_their_edges_on_other_aspects(int width, int height)
    {
        using var h = UiHarness.Start(BuildMenu, new Vector2(width, height));
        // The smaller ratio wins so the reference area still fits. At 1280 × 1024 it is min(0.667,
        // 0.948), which makes Settings 64 pixels wide with its right edge at 1264; at 2560 × 1080
        // the scale stays 1.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        var settings = h.Get<Button>("Settings").ScreenRect;
        var play = h.Get<Button>("Play").ScreenRect;

        Assert.Equal(width - 24 * scale, settings.Right, 2);
        Assert.Equal(24 * scale, settings.Top, 2);
        Assert.Equal(96 * scale, settings.Width, 2);
        Assert.Equal(width / 2f, play.Centre.X, 2);
        Assert.Equal(height / 2f, play.Centre.Y, 2);

        h.Tap(settings.Centre);
        Assert.Same(h.Get<Button>("Settings"), h.Ui.LastHit);
    }

    [Fact]
    public void Deactivating_the_covering_image_opens_the_way_to_the_button()
    {
        using var h = UiHarness.Start(BuildMenu);
        int clicks = 0;
        h.Get<Button>("Play").OnClick.Add(() => clicks++);
        var point = h.ToWindow(new Vector2(1100, 540));

        // This first tap lands on Cover and must not count, so the final count of 1 comes from the
        // second tap alone.
        h.Tap(point);
        h.Get<Image>("Cover").Object.SetActive(false);
        h.Tap(point);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipping_parents_hide_children_outside_them_from_the_pointer()
    {
        using var h = UiHarness.Start(b =>
        {
            var view = b.Add<Image>("View", null, w => { w.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 500)); w.ClipChildren = true; w.RaycastTarget = false; });
            // Inside spans x 450 to 550 and the view ends at 500. Both taps fall within the
            // button's own rectangle, but only the one at 480 is also within the view.
            b.Add<Button>("Inside", view, w => w.Place(Vector2.Zero, new Vector2(450, 0), new Vector2(100, 100)));
        });

        h.Tap(new Vector2(480, 50));
        Assert.Equal("Inside", h.Ui.LastHit?.Name);
        h.Tap(new Vector2(520, 50));
        Assert.Null(h.Ui.LastHit);
    }

    [Fact]
    public void Draw_list_puts_later_canvases_later_siblings_and_children_on_top()
    {
        using var h = UiHarness.Start(BuildMenu);
        var list = new List<Widget>();
        h.Ui.CollectDrawList(list);
        var names = list.ConvertAll(w => w.Name);

        // Hidden, Folder and Orphan are missing because they are inactive, while Backdrop and
        // Ghost are present: being no raycast target affects hits, not drawing. ModalCanvas comes
        // last in spite of being created first, thanks to its sort order.
        Assert.Equal(["Canvas", "Backdrop", "Play", "PlayLabel", "PlayIcon", "Cover", "Settings", "Under", "Locked", "Next", "Ghost", "Shop", "ModalCanvas", "Modal"], names);
    }
}
