using System.Globalization;

namespace Torvik.Automation;

/// <summary>
/// The words of one script line as a command reads them, left to right. Every reading method throws
/// <see cref="ScriptSyntaxException"/> naming what was expected and what the line holds there.
/// </summary>
internal sealed class ScriptReader
{
    private readonly List<ScriptToken> tokens;

    public ScriptReader(List<ScriptToken> tokens, int line, string source)
    {
        this.tokens = tokens;
        Line = line;
        Source = source;
    }

    /// <summary>The line number the words come from.</summary>
    public int Line { get; }

    /// <summary>The line as written, without its comment.</summary>
    public string Source { get; }

    /// <summary>The last word the command table matched (for a form registered under several
    /// words, such as <c>device online</c> and <c>device offline</c>, it says which one).</summary>
    public string Word { get; internal set; } = "";

    public int Position { get; private set; }

    public bool AtEnd => Position >= tokens.Count;

    public ScriptToken? Peek() => AtEnd ? null : tokens[Position];

    public ScriptToken Next(string expected)
    {
        if (AtEnd) throw new ScriptSyntaxException(expected, "the end of the line");
        return tokens[Position++];
    }

    public void Skip(int count) => Position += count;

    public void Expect(string word, string expected)
    {
        var t = Next(expected);
        if (!t.Is(word)) throw new ScriptSyntaxException(expected, t.Raw);
    }

    public void End()
    {
        if (!AtEnd) throw new ScriptSyntaxException("the end of the line", $"'{tokens[Position].Raw}'");
    }

    public int LastIndexOf(string word)
    {
        for (int i = tokens.Count - 1; i >= Position; i--)
        {
            if (tokens[i].Is(word)) return i;
        }
        return -1;
    }

    /// <summary>The words from here up to (not including) <paramref name="end"/>, read apart.</summary>
    public ScriptReader Slice(int end) => new(tokens.GetRange(Position, end - Position), Line, Source);

    public double Number(string expected)
    {
        var t = Next(expected);
        if (t.Quoted || !ScriptValue.TryParseNumber(t.Raw, out double v)) throw new ScriptSyntaxException($"{expected} (a number with a dot)", t.Raw);
        return v;
    }

    public int Integer(string expected)
    {
        var t = Next(expected);
        if (t.Quoted || !int.TryParse(t.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new ScriptSyntaxException($"{expected} (an integer)", t.Raw);
        return v;
    }

    public bool Bool()
    {
        var t = Next("true or false");
        if (t.Is("true")) return true;
        if (t.Is("false")) return false;
        throw new ScriptSyntaxException("true or false", t.Raw);
    }

    /// <summary>One of two bare words: true for <paramref name="yes"/>.</summary>
    public bool Either(string yes, string no)
    {
        var t = Next($"{yes} or {no}");
        if (!t.Is(yes) && !t.Is(no)) throw new ScriptSyntaxException($"{yes} or {no}", t.Raw);
        return t.Is(yes);
    }

    public TargetPath Target()
    {
        var t = Next("a target (TYPE, then .FIELD, [I], /N or /NAME)");
        return TargetPath.Parse(t.Text);
    }

    /// <summary>Throws unless an integer value's word fits in 32 bits.</summary>
    public static void CheckInt(ScriptToken token)
    {
        if (!int.TryParse(token.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            throw new ScriptSyntaxException("a 32-bit integer", token.Raw);
    }
}
