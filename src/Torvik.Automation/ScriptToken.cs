namespace Torvik.Automation;

/// <summary>One word of a script line.</summary>
/// <param name="Raw">The word as written, quotes and escapes included.</param>
/// <param name="Text">The word with its quotes removed and its escapes resolved.</param>
/// <param name="Quoted">True when the whole word is one quoted text.</param>
public readonly record struct ScriptToken(string Raw, string Text, bool Quoted)
{
    /// <summary>True for a bare (unquoted) word equal to <paramref name="word"/>.</summary>
    public bool Is(string word) => !Quoted && Raw == word;

    /// <summary>How the word is shown in messages.</summary>
    public override string ToString() => Raw;
}
