/*
 * Runs the program's UI sample as a separate process and judges it by its exit code, its output
 * and a screenshot. For the label, PercentTextBox builds the same sample headless at the same size
 * and returns where its text should be, so the picture is compared with the engine's own layout.
 * Count then goes over an area of the picture with one of the colour tests. Each test case gets
 * its own data folder, which also receives the screenshot and is deleted in Dispose.
 */
using System.Globalization;
using System.Numerics;
using Torvik.Desktop.Tests.Window;
using Torvik.Desktop.Ui;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Tests.Ui;

/// <summary>Opens the UI sample in a real window at several shapes and reads its screenshot: the label's
/// text is drawn where the engine laid it out, in its colour, and nothing shows the missing-texture magenta.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    /// <summary>
    /// Bounds the whole process, start included; the runs themselves ask for only a few seconds.
    /// </summary>
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(90);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "torvik-ui-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is not made by this class but by the started program, so it may be missing when a
    /// run fails early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    public static TheoryData<int, int> Shapes => new()
    {
        { 1280, 720 },   // 16:9
        { 1024, 768 },   // 4:3
        { 1512, 648 },   // 21:9
    };

    [WindowTheory, MemberData(nameof(Shapes))]
    public void The_sample_draws_its_label_text_where_the_layout_puts_it_and_no_magenta(int width, int height)
    {
        var shot = Path.Combine(dataDir, "ui.png");
        // The screenshot is asked for at 2 s and the end at 2.4 s, so the picture is taken while
        // the sample still runs.
        var run = WindowProcess.Run(["--ui-sample", "--seconds", "2.4", "--at", "2", "--screenshot", shot, "--silent", "--data-dir", dataDir,
            "--size", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}")], limit);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // With a fallback font the drawn text would no longer match the box, which is measured
        // with the shipped one.
        Assert.DoesNotContain("built-in font", run.Output, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        // Areas are computed in window pixels, so they fit the picture only if it has exactly the
        // size asked for.
        Assert.Equal((width, height), (picture.Width, picture.Height));

        var (text, after) = PercentTextBox(width, height);
        int lit = Count(picture, text, IsTextColour);
        // The bar is low because only the inner pixels of the strokes come close to the full
        // colour; smoothed edges mix with the background.
        Assert.True(lit > 25, $"only {lit} pixels of the label's colour in {text}");
        Assert.Equal(0, Count(picture, after, IsTextColour));   // nothing drawn past the measured width
        Assert.Equal(0, Count(picture, new UiRect(0, 0, width, height), IsMagenta));
    }

    [WindowFact]
    public void A_window_made_1_by_1_and_minimised_keeps_running_and_draws_the_ui_again()
    {
        var shot = Path.Combine(dataDir, "after.png");
        // The picture is taken late, at 5.5 s, to leave time for the shrinking steps. The check on
        // step 4 makes sure that they really ran.
        var run = WindowProcess.Run(["--ui-sample", "--shrink", "--seconds", "6", "--at", "5.5", "--screenshot", shot, "--silent", "--data-dir", dataDir, "--size", "1024x768", "--log-level", "Information"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Shrink step 4", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("stopped with an error", run.Output, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        // Uses the size of the picture and not the 1024 × 768 asked for, so the box still fits if
        // the window comes back at another size.
        var (text, _) = PercentTextBox(picture.Width, picture.Height);
        Assert.True(Count(picture, text, IsTextColour) > 25, "the UI is drawn again once the window has its size back");
    }

    [WindowTheory]
    [InlineData("interstitial")]
    [InlineData("consent")]
    public void An_ad_on_top_is_drawn_over_the_game(string ad)
    {
        var shot = Path.Combine(dataDir, ad + ".png");
        var run = WindowProcess.Run(["--ui-sample", "--ads", ad, "--seconds", "2.4", "--at", "2", "--screenshot", shot, "--silent", "--data-dir", dataDir, "--size", "1280x720"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var picture = Picture.Load(shot);
        var window = new Vector2(1280, 720);
        if (ad == "interstitial")
        {
            // The first house promotion's background fills the screen, and its close button shows.
            var corner = picture.At(640, 700);
            Assert.True(Near(corner, 28, 64, 140), $"the ad's background at the bottom is {corner.R},{corner.G},{corner.B}");
            var close = AdOverlayLayout.CloseButton(window);
            var middle = picture.At((int)close.Centre.X, (int)close.Centre.Y);
            Assert.True(middle.R > 200 && middle.G > 200 && middle.B > 200, "the close button's cross is drawn");
        }
        else
        {
            var (_, consent) = AdOverlayLayout.ConsentButtons(window);
            // Probes 12 px inside the left edge at half height, to hit the button's plain surface
            // and not its caption in the middle.
            var edge = picture.At((int)consent.X + 12, (int)consent.Centre.Y);
            Assert.True(Near(edge, 0xFF, 0xB4, 0x00), $"the consent button is the accent colour, not {edge.R},{edge.G},{edge.B}");
        }
        Assert.Equal(0, Count(picture, new UiRect(0, 0, 1280, 720), IsMagenta));
    }

    [WindowFact]
    public void Drawing_the_ui_allocates_nothing_a_frame_after_warm_up()
    {
        var run = WindowProcess.Run(["--ui-sample", "--ads", "rewarded", "--bench", "4", "--measure-ui", "--silent", "--data-dir", dataDir, "--size", "960x540"], limit);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        // Takes the figures from the bench's report line; rewording that line in the program makes
        // this match fail, and the output is then shown.
        var m = System.Text.RegularExpressions.Regex.Match(run.Output, @"UI pass: (?<w>\d+) widgets, [0-9.]+ ms a frame .*, (?<b>\d+) bytes allocated a frame, over (?<f>\d+) frames; ad overlay (?<a>\d+) bytes a frame");
        Assert.True(m.Success, run.Output);
        // The floors on widgets and frames keep the zeros below meaningful: a bench that drew
        // almost nothing would allocate nothing either.
        Assert.True(int.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture) > 40, m.Value);
        Assert.True(int.Parse(m.Groups["f"].Value, CultureInfo.InvariantCulture) > 5, m.Value);
        Assert.Equal("0", m.Groups["b"].Value);
        Assert.Equal("0", m.Groups["a"].Value);
    }

    // The sample's "90%" label laid out headless with the shipped font: the box its text fills, and a
    // strip just past the text's measured end inside the label's rectangle.
    private static (UiRect Text, UiRect After) PercentTextBox(int width, int height)
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", _ => { }), "s");
        var ui = UiSystem.For(host.App);
        ui.WindowSize = new Vector2(width, height);
        ui.TextMeasurer = Measurer.Shipped;
        UiSample.Build(host.App);
        host.Frames(1);
        var label = host.App.FindObject(UiSample.PercentLabel)!.GetComponent<Label>()!;
        var layout = label.GetLayout(ui.TextMeasurer);
        // The box starts at this segment but takes the width of the whole layout, which agree only
        // when the text is a single run.
        var segment = Assert.Single(layout.Segments);
        var rect = label.ScreenRect;
        var text = new UiRect(segment.X, segment.Y, layout.Width, ui.TextMeasurer.LineHeight(segment.FontSize));
        // Starts 3 px after the text so that the smoothed edge of the last character is not
        // counted, and ends at the label's right side.
        var after = new UiRect(segment.X + layout.Width + 3, rect.Y, rect.Right - (segment.X + layout.Width + 3), rect.Height);
        return (text, after);
    }

    /// <summary>
    /// The wide tolerance of 40 accepts red from 205, green from 207 and blue from 210 upwards.
    /// </summary>
    private static bool IsTextColour(Raylib_cs.Color c) => Near(c, 0xF5, 0xF7, 0xFA, 40);

    private static bool IsMagenta(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B > 200;

    /// <summary>
    /// Each channel is compared by itself and the limit is included; the subtraction is done in
    /// int, so it cannot wrap round as a byte.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    private static int Count(Picture picture, UiRect area, Func<Raylib_cs.Color, bool> test)
    {
        // The area is widened to whole pixels and clipped to the picture: x from 10.4 to 20.2
        // covers columns 10 to 20. An area outside the picture gives 0.
        int x0 = Math.Max(0, (int)area.X), y0 = Math.Max(0, (int)area.Y);
        int x1 = Math.Min(picture.Width, (int)MathF.Ceiling(area.Right)), y1 = Math.Min(picture.Height, (int)MathF.Ceiling(area.Bottom));
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(picture.At(x, y))) n++;
            }
        }
        return n;
    }
}
