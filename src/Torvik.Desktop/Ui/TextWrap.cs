namespace Torvik.Desktop.Ui;

/// <summary>Breaks text into lines between words to fit a width, as ranges of the text, into a reused
/// list (nothing is allocated once the list has grown).</summary>
public static class TextWrap
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/> at
    /// <paramref name="fontSize"/> no wider than <paramref name="maxWidth"/> (a word longer than the
    /// width gets a line of its own). Breaks at spaces and at '\n'; trailing spaces are left out.</summary>
    public static void Wrap(FontMetrics metrics, string text, float fontSize, float maxWidth, List<Range> lines)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        int lineStart = 0, i = 0;
        float width = 0f;
        int lastEnd = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(new Range(lineStart, Trim(text, lineStart, i)));
                if (i == text.Length) break;
                i++;
                lineStart = i;
                lastEnd = i;
                width = 0f;
                continue;
            }
            int wordStart = i;
            while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
            float word = metrics.Measure(text.AsSpan(wordStart, i - wordStart), fontSize);
            float space = 0f;
            int spacesEnd = i;
            while (spacesEnd < text.Length && text[spacesEnd] == ' ') spacesEnd++;
            space = metrics.Measure(text.AsSpan(i, spacesEnd - i), fontSize);
            if (width > 0f && width + word > maxWidth)
            {
                lines.Add(new Range(lineStart, lastEnd));
                lineStart = wordStart;
                width = 0f;
            }
            width += word + space;
            lastEnd = i;
            i = spacesEnd;
        }
    }

    private static int Trim(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
