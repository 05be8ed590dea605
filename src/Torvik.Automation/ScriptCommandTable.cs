namespace Torvik.Automation;

/// <summary>
/// The forms of one set of commands (the script's commands, or the expectations after
/// <c>expect</c> and <c>until</c>) by the words they start with, in the order they are listed in
/// messages. A form of two words (<c>device memory</c>) shares its first word with the other forms
/// that start with it; the second word is chosen among them.
/// </summary>
internal sealed class ScriptCommandTable
{
    private readonly string noun;
    private readonly List<string> firstWords = [];
    private readonly Dictionary<string, Func<ScriptReader, ScriptCommand>> single = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Word, Func<ScriptReader, ScriptCommand> Read)>> paired = new(StringComparer.Ordinal);

    /// <param name="noun">What one of them is called in messages ("a command").</param>
    public ScriptCommandTable(string noun) => this.noun = noun;

    /// <summary>Adds the form that starts with <paramref name="words"/> (one word, or two split by
    /// a blank) and is read by <paramref name="read"/> from the words after them.</summary>
    public ScriptCommandTable Add(string words, Func<ScriptReader, ScriptCommand> read)
    {
        int blank = words.IndexOf(' ', StringComparison.Ordinal);
        string first = blank < 0 ? words : words[..blank];
        if (single.ContainsKey(first) || (blank < 0 && paired.ContainsKey(first)))
            throw new InvalidOperationException($"The script form '{words}' is registered twice.");
        if (!paired.ContainsKey(first)) firstWords.Add(first);
        if (blank < 0)
        {
            single.Add(first, read);
        }
        else
        {
            if (!paired.TryGetValue(first, out var seconds)) paired.Add(first, seconds = []);
            seconds.Add((words[(blank + 1)..], read));
        }
        return this;
    }

    /// <summary>What a line of this table is expected to start with: "a command (pref, prefs, …)".</summary>
    public string Expected => $"{noun} ({string.Join(", ", firstWords)})";

    /// <summary>Reads one form from <paramref name="reader"/> to the end of its words.</summary>
    /// <exception cref="ScriptSyntaxException">The words are no form of this table.</exception>
    public ScriptCommand Read(ScriptReader reader)
    {
        var first = reader.Next(Expected);
        if (first.Quoted) throw new ScriptSyntaxException(Expected, first.Raw);
        Func<ScriptReader, ScriptCommand> read;
        if (single.TryGetValue(first.Raw, out var one))
        {
            reader.Word = first.Raw;
            read = one;
        }
        else if (paired.TryGetValue(first.Raw, out var seconds))
        {
            string expected = OneOf(seconds);
            var second = reader.Next(expected);
            int i = second.Quoted ? -1 : seconds.FindIndex(s => s.Word == second.Raw);
            if (i < 0) throw new ScriptSyntaxException(expected, second.Raw);
            reader.Word = second.Raw;
            read = seconds[i].Read;
        }
        else
        {
            throw new ScriptSyntaxException(Expected, $"'{first.Raw}'");
        }
        var command = read(reader);
        reader.End();
        command.Line = reader.Line;
        command.Source = reader.Source;
        return command;
    }

    // "clear"; "ready or silent"; "memory, online or offline"
    private static string OneOf(List<(string Word, Func<ScriptReader, ScriptCommand> Read)> seconds)
    {
        if (seconds.Count == 1) return seconds[0].Word;
        var words = seconds.ConvertAll(s => s.Word);
        return $"{string.Join(", ", words.GetRange(0, words.Count - 1))} or {words[^1]}";
    }
}
