namespace Torvik.Automation;

/// <summary>What kind of value a script wrote.</summary>
public enum ScriptValueKind
{
    /// <summary>A number with an optional dot (<c>3</c>, <c>-0.5</c>).</summary>
    Number,

    /// <summary><c>true</c> or <c>false</c>.</summary>
    Boolean,

    /// <summary>A quoted text.</summary>
    Text,

    /// <summary>Any other bare word, e.g. an enumeration member's name.</summary>
    Word,

    /// <summary><c>null</c>: no object.</summary>
    Null,
}
