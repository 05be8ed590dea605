namespace Torvik.Automation;

/// <summary>
/// Reads scripts: one command a line, <c>#</c> comments, blanks between words, quoted texts.
/// A line that isn't a command of the language stops the reading with a message naming the line and
/// what was expected there. Which commands there are, and how each reads its words, is
/// <see cref="ScriptLanguage"/>'s.
/// </summary>
public static class ScriptParser
{
    /// <summary>Reads a script file's text; null and <paramref name="error"/> when a line can't be read.</summary>
    public static ScriptFile? TryParse(string path, string text, out ScriptReadError? error)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string source = WithoutComment(lines[i]).Trim();
            try
            {
                var tokens = ScriptTokenizer.Split(lines[i]);
                if (tokens.Count == 0) continue;
                commands.Add(ScriptLanguage.Commands.Read(new ScriptReader(tokens, i + 1, source)));
            }
            catch (ScriptSyntaxException e)
            {
                error = new ScriptReadError(path, i + 1, source, e.Expected, e.Got);
                return null;
            }
        }
        error = null;
        return new ScriptFile(path, commands);
    }

    /// <summary>Reads one line as a command (tests and the until condition).</summary>
    /// <exception cref="ScriptSyntaxException">The line isn't a command.</exception>
    public static ScriptCommand ParseLine(string line, int lineNumber = 1)
    {
        var tokens = ScriptTokenizer.Split(line);
        if (tokens.Count == 0) throw new ScriptSyntaxException(ScriptLanguage.Commands.Expected, "an empty line");
        return ScriptLanguage.Commands.Read(new ScriptReader(tokens, lineNumber, WithoutComment(line).Trim()));
    }

    /// <summary>The line up to its comment (a <c>#</c> outside a text).</summary>
    internal static string WithoutComment(string line)
    {
        bool inText = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (inText && ch == '\\') i++;
            else if (ch == '"') inText = !inText;
            else if (ch == '#' && !inText) return line[..i];
        }
        return line;
    }
}
