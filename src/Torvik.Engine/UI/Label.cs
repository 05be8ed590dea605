namespace Torvik.Engine.UI;

/// <summary>
/// A text label. <see cref="Text"/> is kept exactly as set, markup included; for drawing it is
/// split into styled <see cref="Runs"/> (see <see cref="TextMarkup"/>: "&lt;size=35&gt;90%&lt;/size&gt;"
/// draws "90%" at 35 px) and laid out by <see cref="GetLayout"/>. Not a raycast target by default,
/// so a label on a button lets the click through to the button.
/// </summary>
public sealed class Label : Widget
{
    private readonly List<TextRun> runs = new();
    // the lines of the last layout, kept so laying a changing text out again (a timer) allocates no list
    private readonly List<(int First, int Count, float Width, float Height)> lineTops = new();
    private readonly TextLayout layout = new();
    private readonly List<Piece> pieces = new();
    private string text = string.Empty;
    private float fontSize = 28f;
    private TextAlignment alignment = TextAlignment.Center;
    private Rgba color = Palette.Text;
    private bool bold;
    private bool wrap;
    private int styleVersion = 1;
    private int runsVersion;
    private int plainVersion;
    private string plainText = string.Empty;
    private int layoutStyleVersion;
    private int layoutRectVersion;
    private ITextMeasurer? layoutMeasurer;
    private readonly List<TextSegment> localSegments = new();
    private System.Numerics.Vector2 layoutSize;
    private float localWidth;
    private float localHeight;

    public Label() : base(raycastTarget: false) { }

    /// <summary>The text exactly as the game set it (markup included); null is stored as "".</summary>
    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    /// <summary>Font size in reference pixels (28 for body text).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public Rgba Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>When on, lines break between words to fit the rectangle's width; otherwise only at '\n'.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>The text in styled runs, markup removed; font sizes in reference pixels.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runsVersion != styleVersion)
            {
                runs.Clear();
                TextMarkup.Parse(text, fontSize, color, bold, runs);
                runsVersion = styleVersion;
            }
            return runs;
        }
    }

    /// <summary>The text as the player reads it, markup removed.</summary>
    public string PlainText
    {
        get
        {
            var list = Runs;
            if (plainVersion == styleVersion) return plainText;
            plainVersion = styleVersion;
            plainText = list.Count switch
            {
                0 => string.Empty,
                1 => list[0].Text,
                _ => string.Concat(runs.ConvertAll(r => r.Text)),
            };
            return plainText;
        }
    }

    /// <summary>The text laid out in the current rectangle, in window pixels. Cached: lines are broken
    /// again only after a change of text, style, laid-out size or measurer, and moved, scaled or faded
    /// with the rectangle otherwise, so calling it every frame costs nothing. The lines are measured
    /// in reference pixels and scaled with the widget, so text grows with a pulsing button.</summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var rect = ScreenRect;
        var size = Size;
        bool rebuild = layoutStyleVersion != styleVersion || !ReferenceEquals(layoutMeasurer, measurer) || size != layoutSize;
        if (!rebuild && layoutRectVersion == RectVersion) return layout;
        if (rebuild)
        {
            layoutStyleVersion = styleVersion;
            layoutMeasurer = measurer;
            layoutSize = size;
            BuildLayout(measurer, size);
        }
        layoutRectVersion = RectVersion;

        var toScreen = ScreenScale;
        float fontScale = MathF.Min(toScreen.X, toScreen.Y);
        float opacity = EffectiveOpacity;
        var segments = layout.SegmentList;
        segments.Clear();
        for (int i = 0; i < localSegments.Count; i++)
        {
            var s = localSegments[i];
            segments.Add(s with
            {
                X = rect.X + s.X * toScreen.X,
                Y = rect.Y + s.Y * toScreen.Y,
                FontSize = s.FontSize * fontScale,
                Color = s.Color.WithOpacity(opacity),
            });
        }
        layout.Width = localWidth * toScreen.X;
        layout.Height = localHeight * toScreen.Y;
        return layout;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        styleVersion++;
    }

    // Breaks the text into lines inside a box of the given size, in reference pixels from its top-left corner.
    private void BuildLayout(ITextMeasurer measurer, System.Numerics.Vector2 box)
    {
        var list = Runs;
        float available = wrap ? box.X : float.PositiveInfinity;
        pieces.Clear();

        // Break each run into words (with their trailing blanks) and line breaks.
        for (int r = 0; r < list.Count; r++)
        {
            var s = list[r].Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    pieces.Add(new Piece(r, i, 0, 0f, 0f, true));
                    i++;
                    continue;
                }
                int start = i;
                while (i < s.Length && s[i] != ' ' && s[i] != '\n') i++;
                int wordEnd = i;
                while (i < s.Length && s[i] == ' ') i++;
                float size = list[r].FontSize;
                float full = measurer.MeasureWidth(s.AsSpan(start, i - start), size, list[r].Bold);
                float word = wordEnd == i ? full : measurer.MeasureWidth(s.AsSpan(start, wordEnd - start), size, list[r].Bold);
                pieces.Add(new Piece(r, start, i - start, full, word, false));
            }
        }

        // Fill lines greedily, merging neighbouring pieces of one run into one segment.
        var segments = localSegments;
        segments.Clear();
        int line = 0, lineFirst = 0;
        float x = 0f, lineWidth = 0f, y = 0f, widest = 0f;
        float lineHeight = measurer.LineHeight(fontSize);
        var lineTops = this.lineTops;
        lineTops.Clear();

        void EndLine(int end)
        {
            lineTops.Add((lineFirst, end - lineFirst, lineWidth, lineHeight));
            widest = MathF.Max(widest, lineWidth);
            y += lineHeight;
            line++;
            lineFirst = end;
            x = 0f;
            lineWidth = 0f;
            lineHeight = measurer.LineHeight(fontSize);
        }

        int lastRun = -1, lastEnd = -1;
        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            if (piece.Newline)
            {
                EndLine(segments.Count);
                lastRun = -1;
                continue;
            }
            if (x > 0f && x + piece.WordWidth > available)
            {
                EndLine(segments.Count);
                lastRun = -1;
            }
            var run = list[piece.Run];
            float size = run.FontSize;
            lineHeight = MathF.Max(lineHeight, measurer.LineHeight(size));
            if (lastRun == piece.Run && lastEnd == piece.Start && segments.Count > lineFirst)
            {
                var prev = segments[^1];
                int segmentStart = piece.Start - prev.Text.Length;
                segments[^1] = prev with { Text = run.Text.Substring(segmentStart, piece.Start + piece.Length - segmentStart) };
            }
            else
            {
                segments.Add(new TextSegment(run.Text.Substring(piece.Start, piece.Length), x, 0f, size, run.Color, run.Bold, line, piece.Run));
            }
            lineWidth = x + piece.WordWidth;
            x += piece.FullWidth;
            lastRun = piece.Run;
            lastEnd = piece.Start + piece.Length;
        }
        EndLine(segments.Count);

        // Place the lines in the rectangle by the alignment.
        float total = y;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (box.Y - total) * 0.5f, _ => box.Y - total };
        float lineY = top;
        foreach (var (first, count, width, height) in lineTops)
        {
            float left = column switch { 0 => 0f, 1 => (box.X - width) * 0.5f, _ => box.X - width };
            for (int i = first; i < first + count; i++)
            {
                var s = segments[i];
                segments[i] = s with { X = left + s.X, Y = lineY + height - measurer.LineHeight(s.FontSize) };
            }
            lineY += height;
        }
        layout.LineCount = lineTops.Count;
        localWidth = widest;
        localHeight = total;
    }

    private readonly record struct Piece(int Run, int Start, int Length, float FullWidth, float WordWidth, bool Newline);
}
