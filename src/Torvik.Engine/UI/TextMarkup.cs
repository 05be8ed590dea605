/*
 * Scans the text once, collecting literal characters in a buffer and cutting a run whenever a
 * recognised tag is about to change the style. The current style lives in a size stack, a colour
 * stack and a bold depth, which are independent of each other, so tags may close out of order: in
 * <b><size=20>x</b>y</size>, x is bold at 20 and y is plain at 20. Stripping reuses the same scan,
 * so it removes exactly the tags that parsing understands.
 */
using System.Globalization;

namespace Torvik.Engine.UI;

/// <summary>
/// Splits a label's text into styled runs. Understood tags: <c>&lt;size=N&gt;…&lt;/size&gt;</c> (N in
/// reference pixels), <c>&lt;b&gt;…&lt;/b&gt;</c> and <c>&lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt;</c>; they nest. Anything else
/// between angle brackets, and a closing tag with nothing open, is kept as plain text; a tag left
/// open runs to the end.
/// </summary>
public static class TextMarkup
{
    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>; empty runs are left out.</summary>
    public static void Parse(string text, float fontSize, Rgba color, bool bold, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        var sizes = new Stack<float>();
        var colors = new Stack<Rgba>();
        int boldDepth = 0;
        var pending = new System.Text.StringBuilder();

        // Reads the style at the moment of the call, so it must run before a tag changes a stack
        // or the depth; otherwise the text already collected would take the new style.
        void Flush()
        {
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(),
                sizes.Count > 0 ? sizes.Peek() : fontSize,
                colors.Count > 0 ? colors.Peek() : color,
                bold || boldDepth > 0));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = text.AsSpan(i + 1, close - i - 1);
                if (TryTag(tag, sizes, colors, ref boldDepth, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }
            // A rejected tag gives up only its opening bracket and the scan resumes at the next
            // character, so in <<b>x the first bracket stays as text and <b> still works.
            pending.Append(c);
            i++;
        }
        Flush();
    }

    /// <summary>The text with every understood tag removed.</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, 1f, Rgba.White, false, runs);
        return runs.Count switch
        {
            0 => string.Empty,
            1 => runs[0].Text,
            _ => string.Concat(runs.ConvertAll(r => r.Text)),
        };
    }

    /// <summary>
    /// Returning false leaves the stacks, the depth and the buffer untouched, which lets the caller
    /// keep the tag as text. Names are matched exactly, so &lt;B&gt; is text.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, Stack<float> sizes, Stack<Rgba> colors, ref int boldDepth, Action flush)
    {
        if (tag.SequenceEqual("b"))
        {
            flush();
            boldDepth++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            if (boldDepth == 0) return false;
            flush();
            boldDepth--;
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizes.Count == 0) return false;
            flush();
            sizes.Pop();
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count == 0) return false;
            flush();
            colors.Pop();
            return true;
        }
        if (tag.StartsWith("size="))
        {
            // Trims any trailing p or x characters, so 24px and 24 both give 24.
            var number = tag["size=".Length..].Trim().TrimEnd("px");
            // The negated comparison also turns away NaN, along with zero and negative sizes.
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || !float.IsFinite(size))
                return false;
            flush();
            sizes.Push(size);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag["color=".Length..].Trim().Trim('"');
            // Seven or nine characters are the # plus six or eight digits, counted after
            // surrounding quotes are removed.
            if (value.Length is not (7 or 9) || value[0] != '#') return false;
            Rgba parsed;
            try
            {
                parsed = Rgba.FromHex(value.ToString());
            }
            catch (FormatException)
            {
                return false;
            }
            flush();
            colors.Push(parsed);
            return true;
        }
        return false;
    }
}
