/*
 * Parses a target's text into a type name and an ordered list of steps, without looking at any
 * type or scene. Parse makes one pass from left to right: the type name, then member and element
 * steps in any mix up to the first slash, and child steps from there to the end. Text that doesn't
 * fit throws ScriptSyntaxException with the part that was found. Instances come only from Parse,
 * so their element and child indexes are 0 or more.
 */
using System.Globalization;

namespace Torvik.Automation;

/// <summary>
/// A target as a script writes it: a component type named by its simple class name, then
/// <c>.FIELD</c> and <c>[I]</c> steps, then <c>/N</c> and <c>/NAME</c> child steps
/// (<c>VX_MainMenu_Handler.Mode_Button[1]/0</c>).
/// </summary>
public sealed class TargetPath
{
    private TargetPath(string text, string typeName, IReadOnlyList<TargetStep> steps)
    {
        Text = text;
        TypeName = typeName;
        Steps = steps;
    }

    /// <summary>The target as written.</summary>
    public string Text { get; }

    /// <summary>The simple class name it starts from.</summary>
    public string TypeName { get; }

    /// <summary>
    /// In the order written, with child steps after all member and element steps.
    /// </summary>
    public IReadOnlyList<TargetStep> Steps { get; }

    /// <summary>Reads a target.</summary>
    /// <exception cref="ScriptSyntaxException">The text isn't a target.</exception>
    public static TargetPath Parse(string text)
    {
        const string What = "a target (TYPE, then .FIELD, [I], /N or /NAME)";
        int i = 0;
        string typeName = ReadIdentifier(text, ref i);
        if (typeName.Length == 0) throw new ScriptSyntaxException(What, Show(text));
        var steps = new List<TargetStep>();
        // The first slash ends this part for good. After it, dots and brackets belong to child
        // names, so A/B.C[0] asks for a child named "B.C[0]".
        while (i < text.Length && text[i] != '/')
        {
            if (text[i] == '.')
            {
                i++;
                string name = ReadIdentifier(text, ref i);
                if (name.Length == 0) throw new ScriptSyntaxException($"a field name after '.' in {text}", Show(text[i..]));
                steps.Add(new TargetStep(TargetStepKind.Member, name, 0));
            }
            else if (text[i] == '[')
            {
                int close = text.IndexOf(']', i);
                if (close < 0) throw new ScriptSyntaxException($"']' closing the index in {text}", "the end of the target");
                string digits = text[(i + 1)..close];
                // Signs, blanks, an empty pair of brackets and numbers beyond an int are refused
                // here, so whoever follows the step only has to check the upper bound.
                if (!TryParseIndex(digits, out int index)) throw new ScriptSyntaxException($"an index of 0 or more in [] in {text}", Show(digits));
                steps.Add(new TargetStep(TargetStepKind.Element, "", index));
                i = close + 1;
            }
            else
            {
                throw new ScriptSyntaxException($"'.', '[' or '/' in the target {text}", Show(text[i..]));
            }
        }
        if (i < text.Length)
        {
            foreach (var part in text[(i + 1)..].Split('/'))
            {
                // Split yields an empty part for a doubled or trailing slash, as in A//B or A/.
                if (part.Length == 0) throw new ScriptSyntaxException($"a child number or name after '/' in {text}", "nothing");
                // Digits win over names: /0 is the first child, even where some child is named
                // "0".
                steps.Add(TryParseIndex(part, out int index)
                    ? new TargetStep(TargetStepKind.ChildIndex, "", index)
                    : new TargetStep(TargetStepKind.ChildName, part, 0));
            }
        }
        return new TargetPath(text, typeName, steps);
    }

    public override string ToString() => Text;

    private static string ReadIdentifier(string text, ref int i)
    {
        int start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i++;
        // A name can't start with a digit. The empty result is how callers learn that no
        // identifier was read, and they turn it into an error.
        if (i > start && char.IsDigit(text[start])) return "";
        return text[start..i];
    }

    private static bool TryParseIndex(string digits, out int index)
    {
        index = 0;
        if (digits.Length == 0) return false;
        foreach (char c in digits)
        {
            // Tests for ASCII digits explicitly, as char.IsDigit would also let through digits of
            // other alphabets.
            if (c is < '0' or > '9') return false;
        }
        // Still fails for digits above 2147483647, so the result has to be returned, not assumed.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    private static string Show(string s) => s.Length == 0 ? "nothing" : $"'{s}'";
}
