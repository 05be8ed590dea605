using System.Text;

namespace Torvik.Automation;

/// <summary>
/// Splits a script line into words: blanks separate words, <c>#</c> outside a text starts a comment,
/// and a double-quoted text (with <c>\"</c> and <c>\\</c> inside) may hold blanks. A quoted part may
/// sit inside a longer word (<c>Panel/"Play Button"</c>, <c>Shop.Buy("gold car")</c>).
/// </summary>
public static class ScriptTokenizer
{
    /// <summary>The words of <paramref name="line"/>; none for a blank or comment line.</summary>
    /// <exception cref="ScriptSyntaxException">A text isn't closed or holds an unknown escape.</exception>
    public static List<ScriptToken> Split(string line)
    {
        var tokens = new List<ScriptToken>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c is ' ' or '\t' or '\r')
            {
                i++;
                continue;
            }
            if (c == '#') break;
            int start = i;
            var text = new StringBuilder();
            int quotedParts = 0;
            bool onlyQuoted = true;
            while (i < line.Length && line[i] is not (' ' or '\t' or '\r' or '#'))
            {
                if (line[i] == '"')
                {
                    i = ReadQuoted(line, i, text);
                    quotedParts++;
                }
                else
                {
                    text.Append(line[i]);
                    onlyQuoted = false;
                    i++;
                }
            }
            tokens.Add(new ScriptToken(line[start..i], text.ToString(), onlyQuoted && quotedParts == 1));
        }
        return tokens;
    }

    /// <summary>Resolves the escapes of a quoted text written as <paramref name="quoted"/> (quotes included).</summary>
    public static string Unquote(string quoted)
    {
        var text = new StringBuilder();
        int end = ReadQuoted(quoted, 0, text);
        if (end != quoted.Length) throw new ScriptSyntaxException("the end of the text", $"'{quoted[end..]}'");
        return text.ToString();
    }

    // Reads a text starting at the opening quote at `start`; returns the index after its closing quote.
    private static int ReadQuoted(string line, int start, StringBuilder text)
    {
        int i = start + 1;
        while (i < line.Length)
        {
            char c = line[i];
            if (c == '"') return i + 1;
            if (c == '\\')
            {
                if (i + 1 >= line.Length) break;
                char next = line[i + 1];
                if (next is not ('"' or '\\'))
                    throw new ScriptSyntaxException("\\\" or \\\\ after a backslash in a text", $"\\{next}");
                text.Append(next);
                i += 2;
                continue;
            }
            text.Append(c);
            i++;
        }
        throw new ScriptSyntaxException("a closing \" for the text", "the end of the line");
    }
}
