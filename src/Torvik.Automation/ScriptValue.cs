using System.Globalization;

namespace Torvik.Automation;

/// <summary>A value written in a script: a number, a boolean, a text or a bare word.</summary>
public readonly record struct ScriptValue(ScriptValueKind Kind, string Text, double Number, bool Boolean)
{
    /// <summary>Reads a word: quoted → text; <c>true</c>/<c>false</c>; a number with a dot; <c>null</c>; else a bare word.</summary>
    public static ScriptValue From(ScriptToken token)
    {
        if (token.Quoted) return new ScriptValue(ScriptValueKind.Text, token.Text, 0, false);
        if (token.Raw == "true") return new ScriptValue(ScriptValueKind.Boolean, token.Raw, 0, true);
        if (token.Raw == "false") return new ScriptValue(ScriptValueKind.Boolean, token.Raw, 0, false);
        if (token.Raw == "null") return new ScriptValue(ScriptValueKind.Null, token.Raw, 0, false);
        if (TryParseNumber(token.Raw, out double n)) return new ScriptValue(ScriptValueKind.Number, token.Raw, n, false);
        return new ScriptValue(ScriptValueKind.Word, token.Text, 0, false);
    }

    /// <summary>True for a whole number (no dot).</summary>
    public bool IsInteger => Kind == ScriptValueKind.Number && !Text.Contains('.', StringComparison.Ordinal);

    /// <summary>Parses a number as scripts write it: an optional sign, digits, an optional dot and digits.</summary>
    public static bool TryParseNumber(string text, out double value)
    {
        value = 0;
        int i = 0;
        if (text.Length > 0 && text[0] is '-' or '+') i++;
        int digits = 0, dots = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c is >= '0' and <= '9') digits++;
            else if (c == '.' && dots == 0) dots++;
            else return false;
        }
        if (digits == 0) return false;
        return double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>How the value is shown in messages: texts quoted, the rest as written.</summary>
    public override string ToString() => Kind == ScriptValueKind.Text ? Quote(Text) : Text;

    /// <summary>A text in quotes with its quotes and backslashes escaped, as a script would write it.</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
