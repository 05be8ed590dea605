/*
 * Drives a canvas of 25 buttons frame after frame and requires that the thread allocates no
 * managed memory while doing so. The scene is built once through UiHarness, then the local Frame
 * function moves the pointer, steps the host and refills one reused draw list. Bytes are counted
 * only after 120 warm-up frames, and the click count and list size show that the frames did real
 * work.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    private int clicks;

    private void CountClick() => clicks++;

    [Fact]
    public void Pointer_hit_testing_clicks_animation_and_the_draw_list_allocate_nothing_per_frame()
    {
        using var h = UiHarness.Start(b =>
        {
            var panel = b.Add<Panel>("Panel", null, w => w.Stretch(100, 100, 100, 100));
            for (int i = 0; i < 25; i++)
            {
                // Five columns by five rows: i = 7 is column 2, row 1, placed at (440, 190).
                var button = b.Add<Button>($"Level{i}", panel, w => w.Place(Vector2.Zero, new Vector2(40 + i % 5 * 200, 40 + i / 5 * 150), new Vector2(180, 120), Vector2.Zero));
                b.Add<Label>($"Number{i}", button, w => { w.FillParent(); w.Text = $"<size=44>{i + 1}</size>"; });
                b.Add<Image>($"Lock{i}", button, w => { w.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(48, 48)); w.Icon = IconKind.Padlock; });
            }
            var pulse = b.Get<Button>("Level3").Object.AddComponent<Animator>();
            pulse.AddState("pulse", Tween.Pulse());
        });
        Action onClick = CountClick;
        for (int i = 0; i < 25; i++) h.Get<Button>($"Level{i}").OnClick.Add(onClick);
        var drawList = new List<Widget>(256);
        var input = h.App.Input;
        var points = new Vector2[25];
        for (int i = 0; i < 25; i++) points[i] = UiSystem.ScreenCentre(h.Get<Button>($"Level{i}"));

        void Frame(int f)
        {
            var p = points[f / 4 % 25]; // four frames a button: press, hold, release, hover
            // The shift of 0 to 6 pixels keeps the pointer moving without leaving the 180-wide
            // button.
            input.MovePointer(p + new Vector2(f % 7, 0));
            input.SetPointerDown(f % 4 < 2);
            h.Host.Frames(1);
            drawList.Clear();
            h.Ui.CollectDrawList(drawList);
            for (int i = 0; i < drawList.Count; i++)
            {
                if (drawList[i] is Label label) label.GetLayout(h.Ui.TextMeasurer);
                else if (drawList[i] is Image image) _ = image.FinalColor;
            }
        }

        for (int f = 0; f < 120; f++) Frame(f); // warm-up: lists grow, layouts are built
        // The counter covers this thread only, so allocations on other threads don't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 720; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Warm-up clicks count too: one press and release per four frames makes 180 in 720 frames.
        Assert.True(clicks > 100, $"{clicks} clicks");
        // The list still holds the last frame; each cell gives a button, a label and an image, 77
        // entries in all.
        Assert.Equal(1 + 1 + 25 * 3, drawList.Count);
    }
}
