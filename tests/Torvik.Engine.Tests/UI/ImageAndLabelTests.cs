/*
 * Checks how an Image clamps and draws its fill, and how a Label turns markup into styled runs and
 * then into positioned segments. Widgets are built through UiHarness, and label layouts are
 * measured with HeadlessTextMeasurer, so the expected positions can be calculated without a real
 * font. Setting Text yields Runs and PlainText; GetLayout then scales, wraps and aligns those runs
 * in window pixels.
 */
using System.Numerics;
using Torvik.Engine.UI;

namespace Torvik.Engine.Tests.UI;

public sealed class ImageAndLabelTests
{
    /// <summary>
    /// Infinity clamps like any number that is too large, but NaN compares with nothing and needs
    /// its own result, 0.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_value_is_clamped_into_zero_to_one_when_set(float set, float read)
    {
        using var h = UiHarness.Start(b => b.Add<Image>("Bar"));
        var bar = h.Get<Image>("Bar");

        bar.FillAmount = set;

        Assert.Equal(read, bar.FillAmount);
    }

    [Fact]
    public void A_bar_filled_by_steps_of_0_009_reads_exactly_one_once_full()
    {
        using var h = UiHarness.Start(b => b.Add<Image>("Bar", null, w => w.FillAmount = 0));
        var bar = h.Get<Image>("Bar");
        int steps = 0;
        // Comparing a float exactly is sound here only because the setter clamps: 111 steps reach
        // about 0.999 and the 112th would pass 1, so it is stored as exactly 1. The step limit
        // ends the loop if that value is never reached.
        while (bar.FillAmount != 1f && steps < 1000)
        {
            bar.FillAmount += 0.009f;
            steps++;
        }

        Assert.Equal(112, steps);
        Assert.Equal(1f, bar.FillAmount);
    }

    /// <summary>
    /// The bar is 400 × 50 at (100, 200). A horizontal fill of 0.375 is 150 wide, so from the right
    /// it starts at 500 - 150 = 350. A vertical fill of 0.65 is 32.5 high, so from the bottom it
    /// starts at 250 - 32.5 = 217.5. With no fill method the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100, 200, 150, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 350, 200, 150, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100, 217.5f, 400, 32.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100, 200, 400, 32.5f)]
    [InlineData(FillMethod.None, FillOrigin.Left, 100, 200, 400, 50)]
    public void Filled_part_grows_from_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float hgt)
    {
        using var h = UiHarness.Start(b => b.Add<Image>("Bar", null, i =>
        {
            i.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(400, 50), Vector2.Zero);
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillAmount = method == FillMethod.Horizontal ? 0.375f : 0.65f;
        }));

        Assert.Equal(new UiRect(x, y, w, hgt), h.Get<Image>("Bar").FilledScreenRect);
    }

    /// <summary>
    /// Sizes nest like a stack, so closing 20 returns to 50 and not to the label's 28. An unclosed
    /// tag runs to the end of the text, while a stray closing tag or a size that is no number stays
    /// as literal text. Empty text gives no runs at all.
    /// </summary>
    public static readonly TheoryData<string, string[], float[]> Markup = new()
    {
        { "<size=35>90%</size>", ["90%"], [35] },
        { "Level <size=60>7</size> of 25", ["Level ", "7", " of 25"], [28, 60, 28] },
        { "<size=50>a<size=20>b</size>c</size>", ["a", "b", "c"], [50, 20, 50] },
        { "<size=35>open to the end", ["open to the end"], [35] },
        { "stray </size> stays", ["stray </size> stays"], [28] },
        { "<size=big>x</size>", ["<size=big>x</size>"], [28] },
        { "a < b > c", ["a < b > c"], [28] },
        { "", [], [] },
    };

    [Theory, MemberData(nameof(Markup))]
    public void Size_markup_becomes_styled_runs_and_the_text_stays_as_set(string text, string[] runs, float[] sizes)
    {
        using var h = UiHarness.Start(b => b.Add<Label>("Percent", null, l => l.FontSize = 28));
        var label = h.Get<Label>("Percent");

        label.Text = text;

        Assert.Equal(text, label.Text);
        Assert.Equal(runs, label.Runs.Select(r => r.Text));
        Assert.Equal(sizes, label.Runs.Select(r => r.FontSize));
    }

    [Fact]
    public void Bold_and_colour_tags_style_their_runs()
    {
        using var h = UiHarness.Start(b => b.Add<Label>("L", null, l => l.Text = "<b>Bold</b> and <color=#E5484D>red</color>"));
        var runs = h.Get<Label>("L").Runs;

        Assert.Equal(new TextRun("Bold", 28, Palette.Text, true), runs[0]);
        Assert.Equal(new TextRun(" and ", 28, Palette.Text, false), runs[1]);
        // TextRun compares by value, so the parsed hex colour has to equal Palette.Danger exactly.
        Assert.Equal(new TextRun("red", 28, Palette.Danger, false), runs[2]);
        Assert.Equal("Bold and red", h.Get<Label>("L").PlainText);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_percentage_label_draws_its_number_at_size_35_centred(int width, int height)
    {
        using var h = UiHarness.Start(b => b.Add<Label>("loadingText", null, l =>
        {
            l.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
            l.Text = "<size=35>90%</size>";
        }), new Vector2(width, height));
        var label = h.Get<Label>("loadingText");
        float s = width / 1920f;

        var layout = label.GetLayout(HeadlessTextMeasurer.Instance);

        var segment = Assert.Single(layout.Segments);
        Assert.Equal("90%", segment.Text);
        Assert.Equal(35 * s, segment.FontSize, 3);
        float textWidth = HeadlessTextMeasurer.Instance.MeasureWidth("90%", 35 * s, false);
        Assert.Equal(width / 2f - textWidth / 2, segment.X, 2);
        // A line is 1.2 times its font size high. At 1080 that is 42, so the text starts at 540 -
        // 21 = 519; at 720 the font is about 23.3 and the start is 360 - 14 = 346. No alignment is
        // set, so centring is the default being checked.
        Assert.Equal(height / 2f - 35 * s * 1.2f / 2, segment.Y, 2);
    }

    [Fact]
    public void Wrapping_breaks_between_words_to_fit_and_aligns_each_line()
    {
        // headless measurer: 28 px text is 14.56 px a character; 280 px holds 19
        using var h = UiHarness.Start(b => b.Add<Label>("Body", null, l =>
        {
            l.Place(Vector2.Zero, Vector2.Zero, new Vector2(280, 400), Vector2.Zero);
            l.Alignment = TextAlignment.TopRight;
            l.Wrap = true;
            l.Text = "Drive to the parking bay\nbefore time runs out";
        }));
        var label = h.Get<Label>("Body");

        var layout = label.GetLayout(HeadlessTextMeasurer.Instance);

        // "Drive to the parking" has 20 characters, one more than fits, so the line breaks before
        // "parking". Segments keep the blank at the break, while the newline in the text ends its
        // line and appears in none.
        Assert.Equal(["Drive to the ", "parking bay", "before time runs ", "out"], layout.Segments.Select(s => s.Text));
        Assert.Equal([0, 1, 2, 3], layout.Segments.Select(s => s.Line));
        Assert.Equal(280 - 11 * 14.56f, layout.Segments[1].X, 2); // right-aligned without its trailing blank
        Assert.Equal(28 * 1.2f * 2, layout.Segments[2].Y, 2);
        // An unchanged label must return the same layout object, and changing Wrap must discard
        // it. Only the explicit newline then splits the text, giving two lines.
        Assert.Same(layout, label.GetLayout(HeadlessTextMeasurer.Instance));

        label.Wrap = false;
        Assert.Equal(2, label.GetLayout(HeadlessTextMeasurer.Instance).LineCount);
    }
}
