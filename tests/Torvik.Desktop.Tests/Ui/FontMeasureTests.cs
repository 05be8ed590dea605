/*
 * Checks how the UI measures, wraps and draws text, using the font files the program ships and no
 * window. Widths are mostly compared with each other or with sums of other measurements, so the
 * tests state relations and not pixel numbers tied to one font version. The metrics come from
 * Measurer, which loads both faces once and shares them. The label test goes through a headless
 * app and UiSystem, where markup, font and window scale meet. The test of the game's texts reads
 * the source tree, so it has to run from a folder somewhere below the solution file.
 */
using System.Numerics;
using Torvik.Desktop.Ui;
using Torvik.Engine.Hosting;
using Torvik.Engine.UI;

namespace Torvik.Desktop.Tests.Ui;

public sealed class FontMeasureTests
{
    [Fact]
    public void The_program_ships_both_faces_and_looks_in_its_own_folder_first()
    {
        // The order matters because Find is expected to settle on the shipped copy even when
        // another folder holds a file of the same name.
        Assert.Equal(UiFonts.ShippedFolder, UiFonts.SearchFolders[0]);
        Assert.Equal(Path.Combine(UiFonts.ShippedFolder, UiFonts.RegularFile), UiFonts.Find(UiFonts.RegularFile, UiFonts.SearchFolders));
        Assert.Equal(Path.Combine(UiFonts.ShippedFolder, UiFonts.BoldFile), UiFonts.Find(UiFonts.BoldFile, UiFonts.SearchFolders));
        Assert.True(File.Exists(Path.Combine(UiFonts.ShippedFolder, "LICENSE.txt")));
        // The random name makes sure that the folder does not exist; a missing folder has to give
        // null and not an exception.
        Assert.Null(UiFonts.Find(UiFonts.RegularFile, [Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N"))]));
    }

    [Fact]
    public void Advances_come_from_the_font_tabular_digits_wider_bold_and_missing_characters_as_question_marks()
    {
        var regular = Measurer.Regular;
        var bold = Measurer.Bold;
        // Ascent and descent are fractions of the font size that should add up to 1, so at 20 px
        // they share 20 px between them.
        Assert.InRange(regular.Ascent + regular.Descent, 0.999f, 1.001f);
        Assert.InRange(regular.Ascent, 0.75f, 0.85f);
        for (char d = '0'; d <= '9'; d++) Assert.Equal(regular.Advance('0'), regular.Advance(d));   // HUD numbers do not jitter
        // Rules out a face in which all characters are equally wide.
        Assert.True(regular.Advance('W') > 2 * regular.Advance('i'));
        Assert.True(bold.Measure("90%", 35) > regular.Measure("90%", 35));
        // Width grows in step with size. The label test below relies on this when it measures at
        // the design size and multiplies by the window's scale.
        Assert.Equal(regular.Measure("AB", 20) * 2, regular.Measure("AB", 40), 3);
        Assert.Equal(regular.Advance('?'), regular.Advance('\u4E2D'));   // not in the atlas: drawn and measured as '?'
        // Both faces are checked, since a character present in regular only would be missing as
        // soon as a text turns bold. The cast to char holds for code points up to U+FFFF.
        foreach (int c in GlyphSet.Codepoints) Assert.True(regular.Has((char)c) && bold.Has((char)c), $"U+{c:X4} is in the atlas but not in the font");
    }

    [Fact]
    public void Every_character_of_the_game_s_texts_is_in_the_atlas()
    {
        // The texts are the string literals of the game and its window; comments are skipped.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Torvik.sln"))) root = root.Parent;
        // Climbing from the test's output folder ends at null when no parent holds the solution
        // file; failing here is clearer than failing on the path below.
        Assert.NotNull(root);
        // Matches a quote, then plain characters or a backslash with the character after it, then
        // the closing quote, so \" inside a text does not end it.
        var literal = new System.Text.RegularExpressions.Regex("\"(?:[^\"\\\\]|\\\\.)*\"");
        var missing = new List<string>();
        foreach (var project in new[] { "Torvik.Game", "Torvik.Desktop", "Torvik.Vehicles" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                foreach (var line in File.ReadLines(file))
                {
                    var code = line.TrimStart();
                    if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                    // The space on both sides is required so that the slashes of an address inside
                    // a string are not taken for a comment.
                    int comment = code.IndexOf(" // ", StringComparison.Ordinal);
                    if (comment >= 0) code = code[..comment];
                    foreach (System.Text.RegularExpressions.Match m in literal.Matches(code))
                    {
                        foreach (char c in m.Value)
                        {
                            // Characters up to 127 are passed over here. The misses are collected
                            // and asserted after the scan, so one failure names all of them with
                            // their files.
                            if (c > 127 && !GlyphSet.Contains(c)) missing.Add($"U+{(int)c:X4} in {Path.GetFileName(file)}: {m.Value}");
                        }
                    }
                }
            }
        }
        Assert.Empty(missing);
        // The focus-loss line and the accented letters of player names.
        foreach (char c in "Paused — click the window to go on × → é ő") Assert.True(GlyphSet.Contains(c), $"U+{(int)c:X4}");
    }

    [Fact]
    public void A_font_file_that_is_not_truetype_is_refused_with_a_reason()
    {
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse([1, 2, 3]));
        // The first 400 bytes of a real font begin correctly but lack the data that follows. The
        // parser has to notice the end and give the same exception as for plain rubbish.
        var cut = File.ReadAllBytes(Path.Combine(UiFonts.ShippedFolder, UiFonts.RegularFile)).AsSpan(0, 400).ToArray();
        Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(cut));
    }

    [Fact]
    public void A_label_with_size_markup_is_laid_out_by_the_font_and_scaled_with_the_window()
    {
        using var host = HeadlessHost.Start(app => app.Scenes.Register("s", _ => { }), "s");
        var ui = UiSystem.For(host.App);
        // The design width is 1920, so this window scales by 2/3: the label's x of 300 lands at
        // 200 px and the size of 35 becomes 23.33 px.
        ui.WindowSize = new Vector2(1280, 720);
        ui.TextMeasurer = Measurer.Shipped;
        var canvas = host.App.CreateObject("c").AddComponent<Canvas>();
        var label = canvas.Object.CreateChild("l").AddComponent<Label>();
        label.Place(new(0, 0), new(300, 200), new(400, 100), new(0, 0));
        label.Text = "Score <size=35><b>90%</b></size> done";
        label.Alignment = TextAlignment.Left;
        // Runs a frame before the layout is read, so the label has been placed for this window
        // size.
        host.Frames(1);

        var layout = label.GetLayout(ui.TextMeasurer);
        float s = 1280f / 1920f;
        // The markup splits the text into "Score ", "90%" and " done"; the spaces stay with the
        // outer runs and count towards the width.
        Assert.Equal(3, layout.Segments.Count);
        var big = layout.Segments[1];
        Assert.Equal("90%", big.Text);
        Assert.True(big.Bold);
        Assert.Equal(35 * s, big.FontSize, 3);
        // The test sets no font size, so the 28 here is the label's default; changing that default
        // breaks this line and the width below.
        Assert.Equal(300 * s + Measurer.Regular.Measure("Score ", 28) * s, big.X, 2);
        float width = Measurer.Regular.Measure("Score ", 28) + Measurer.Bold.Measure("90%", 35) + Measurer.Regular.Measure(" done", 28);
        Assert.Equal(width * s, layout.Width, 2);
        // The line is as tall as its largest run needs, and the small runs sit at its bottom.
        Assert.Equal(FontTextMeasurer.LineSpacing * 35 * s, layout.Height, 2);
        Assert.Equal(big.Y + Measurer.Shipped.LineHeight(big.FontSize), layout.Segments[0].Y + Measurer.Shipped.LineHeight(layout.Segments[0].FontSize), 2);
    }

    /// <summary>
    /// A newline breaks the line even where the width has room for both parts, and an empty text
    /// gives one empty line instead of none.
    /// </summary>
    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "one two three", 1000f, ["one two three"] },
        { "one two three", 0f, ["one", "two", "three"] },          // a word wider than the line still gets one
        { "alpha beta\ngamma", 1000f, ["alpha beta", "gamma"] },
        { "alpha   beta", 0f, ["alpha", "beta"] },                  // trailing spaces are left out
        { "", 100f, [""] },
    };

    [Theory, MemberData(nameof(Wraps))]
    public void Text_wraps_between_words_to_the_width(string text, float width, string[] expected)
    {
        var lines = new List<Range>();
        // Wrap fills the list with ranges into the text and not with copies, so the lines are cut
        // out afterwards.
        TextWrap.Wrap(Measurer.Regular, text, 20f, width, lines);
        Assert.Equal(expected, lines.Select(r => text[r]).ToArray());
    }

    [Fact]
    public void Wrapped_lines_fit_the_width()
    {
        const string body = "Torvik shows ads for its own modes and cars. Choose whether the ads may use data about how you play to pick what they show.";
        var lines = new List<Range>();
        TextWrap.Wrap(Measurer.Regular, body, 30f, 500f, lines);
        // Guards the checks below: if the text fitted on one line, they would say nothing about
        // wrapping.
        Assert.True(lines.Count >= 3);
        foreach (var r in lines) Assert.True(Measurer.Regular.Measure(body.AsSpan()[r], 30f) <= 500f, body[r]);
        // Wrapping drops the spaces at a break, so both sides are compared without spaces. What
        // remains shows that no character was lost, doubled or moved.
        Assert.Equal(body.Replace(" ", "", StringComparison.Ordinal), string.Concat(lines.Select(r => body[r])).Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_is_drawn_from_an_atlas_at_its_size_or_a_few_per_cent_larger_and_few_atlases_serve_a_pulsing_title()
    {
        for (float size = 1f; size <= 300f; size += 0.25f)
        {
            int atlas = FontFace.AtlasSizeFor(size);
            // Outside the limits the size cannot follow the text, so there the call only has to
            // return without an exception.
            if (size < FontFace.MinAtlasSize || size > FontFace.MaxAtlasSize) continue;
            // Small text is drawn from the nearest whole size, at most half a pixel off. Above 32
            // px the atlas may not be smaller than the text, which would blur it, and may be up to
            // 7 % larger.
            if (size <= 32f) Assert.True(Math.Abs(atlas - size) <= 0.5f, $"{size} px drawn from {atlas} px");
            else Assert.True(atlas >= size && atlas <= size * 1.07f, $"{size} px drawn from {atlas} px");
        }
        // A 72 px title pulsing to 110 % at 1920 × 1080 draws from a handful of atlases, not one a frame.
        var pulse = new HashSet<int>();
        // The sizes run from 72 to 79.2 px in about a hundred steps, which rounding to whole
        // pixels alone would spread over more than three atlases.
        for (float k = 1f; k <= 1.1f; k += 0.001f) pulse.Add(FontFace.AtlasSizeFor(72f * k));
        Assert.True(pulse.Count <= 3, $"{pulse.Count} atlases");
    }
}
