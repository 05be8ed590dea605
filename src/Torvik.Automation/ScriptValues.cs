/*
 * Moves values between a script's text and live fields, in both directions. Convert picks a branch
 * by the field's type, with Nullable unwrapped first, and checks the kind of script value inside
 * it. Compare branches on the runtime type of the value it is given, and returns both sides as
 * text along with the verdict. Destroyed objects and components count as null throughout Compare.
 * Parsing and number formatting use the invariant culture, so results don't depend on the
 * machine's settings. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>Turns script values into field values as the scene editor would, compares field values
/// with what a script expects, and shows values in messages.</summary>
public static class ScriptValues
{
    /// <summary>The script's value as a value of <paramref name="type"/>: numbers, booleans, texts and
    /// enumerations by name or number.</summary>
    /// <exception cref="ScriptFailureException">The value doesn't fit the field.</exception>
    public static object? Convert(ScriptValue value, Type type, string where)
    {
        // Null for anything but a Nullable, so int? is handled as int further down while still
        // accepting null here.
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.Kind == ScriptValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null) return null;
            throw new ScriptFailureException($"a {Describe(type)} value for {where}", "null");
        }
        var t = underlying ?? type;
        // The && binds tighter than the ||: a string field takes the text of any kind of value, so
        // a bare 3 is stored as "3", while an object field takes only quoted text here and leaves
        // booleans and numbers to the branches below.
        if (t == typeof(string) || t == typeof(object) && value.Kind == ScriptValueKind.Text) return value.Text;
        if (t == typeof(bool) || t == typeof(object) && value.Kind == ScriptValueKind.Boolean)
        {
            if (value.Kind == ScriptValueKind.Boolean) return value.Boolean;
            throw new ScriptFailureException($"true or false for {where}", value.ToString());
        }
        if (t.IsEnum)
        {
            // The name must match exactly, case included. Checking it against GetNames first
            // matters because Enum.Parse alone would also accept digits or a comma-separated list
            // inside a quoted text.
            if (value.Kind is ScriptValueKind.Word or ScriptValueKind.Text && Enum.GetNames(t).Contains(value.Text, StringComparer.Ordinal))
                return Enum.Parse(t, value.Text, ignoreCase: false);
            // The number needn't belong to a declared member, since Enum.ToObject accepts
            // undeclared values too.
            if (value.IsInteger) return Enum.ToObject(t, (long)value.Number);
            throw new ScriptFailureException($"one of {string.Join(", ", Enum.GetNames(t))} for {where}", value.ToString());
        }
        if (IsNumeric(t) || t == typeof(object) && value.Kind == ScriptValueKind.Number)
        {
            if (value.Kind != ScriptValueKind.Number) throw new ScriptFailureException($"a number for {where}", value.ToString());
            // An object field gives no hint of the wanted type, so a number is stored there as a
            // double, even when written as 3.
            if (t == typeof(object)) return value.Number;
            // The test is on the spelling: 3.0 is refused for an int field although its value is
            // whole.
            if (IsIntegral(t) && !value.IsInteger) throw new ScriptFailureException($"a whole number for {where}", value.ToString());
            try
            {
                // Integers and decimals are parsed again from the text, because the double in
                // Number can't hold every long or decimal fraction exactly. ChangeType then checks
                // the range: 300 for a byte parses as a long and overflows. The cast to object
                // keeps the long boxed as a long; without it the conditional would turn it into a
                // double.
                return t == typeof(decimal)
                    ? decimal.Parse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : System.Convert.ChangeType(IsIntegral(t) ? (object)long.Parse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : value.Number, t, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is OverflowException or FormatException)
            {
                throw new ScriptFailureException($"a number that fits a {t.Name} for {where}", value.ToString());
            }
        }
        // Reached by field types with no branch above, and by an object field given a bare word.
        throw new ScriptFailureException($"a number, boolean, text or enumeration field at {where}", $"a {Describe(type)} field");
    }

    /// <summary>Whether <paramref name="actual"/> is what the script expects, and how both are shown.</summary>
    public static (bool Holds, string Expected, string Got) Compare(object? actual, ScriptValue expected, double? tolerance, string where)
    {
        // A destroyed object satisfies null, but Show still names it as destroyed, so the message
        // tells the two cases apart.
        if (expected.Kind == ScriptValueKind.Null) return (IsNothing(actual), "null", Show(actual));
        // Nothing there is a comparison that doesn't hold, not an error, so this has to come
        // before the checks below that throw on a wrong kind of value.
        if (actual is null || IsNothing(actual)) return (false, expected.ToString(), "null");
        var type = actual.GetType();
        if (IsNumeric(type))
        {
            if (expected.Kind != ScriptValueKind.Number) throw new ScriptFailureException($"a number to compare with {where}", expected.ToString());
            double a = System.Convert.ToDouble(actual, CultureInfo.InvariantCulture);
            string shownExpected = tolerance is { } tol ? $"{expected.Text} ± {tol.ToString(CultureInfo.InvariantCulture)}" : expected.Text;
            // The 1e-12 absorbs rounding at the edge of the tolerance: 0.4 against 0.3 ± 0.1
            // differs by 0.10000000000000003 and still holds. Without a tolerance the match is
            // exact in the field's own type. A float is compared with the script's number narrowed
            // to float, since 0.1f widened to double isn't 0.1. An integer field needs a whole
            // number without a dot, so 3 doesn't match 3.0.
            bool holds = tolerance is { } t2
                ? Math.Abs(a - expected.Number) <= t2 + 1e-12
                : actual switch
                {
                    float f => f == (float)expected.Number,
                    double d => d == expected.Number,
                    decimal m => m == decimal.Parse(expected.Text, NumberStyles.Float, CultureInfo.InvariantCulture),
                    _ => expected.IsInteger && a == expected.Number,
                };
            return (holds, shownExpected, Show(actual));
        }
        if (actual is bool b)
        {
            if (expected.Kind != ScriptValueKind.Boolean) throw new ScriptFailureException($"true or false to compare with {where}", expected.ToString());
            return (b == expected.Boolean, expected.Text, Show(actual));
        }
        if (type.IsEnum)
        {
            // A whole number is compared with the underlying value, anything else with the
            // member's name, case included. Combined flags print as "A, B", which a script can
            // only write as a quoted text.
            bool holds = expected.IsInteger
                ? System.Convert.ToInt64(actual, CultureInfo.InvariantCulture) == (long)expected.Number
                : actual.ToString() == expected.Text;
            return (holds, expected.Text, $"{actual} ({System.Convert.ToInt64(actual, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)})");
        }
        // The kind isn't checked, so a bare 3 matches the string "3".
        if (actual is string s) return (s == expected.Text, ScriptValue.Quote(expected.Text), ScriptValue.Quote(s));
        // Only the name counts, not the place in the hierarchy: same-named objects under different
        // parents both match.
        if (ResolvedTarget.ObjectOf(actual) is { } obj) return (obj.Name == expected.Text, ScriptValue.Quote(expected.Text), Show(actual));
        string text = System.Convert.ToString(actual, CultureInfo.InvariantCulture) ?? "";
        return (text == expected.Text, ScriptValue.Quote(expected.Text), ScriptValue.Quote(text));
    }

    /// <summary>The number of entries a list, array or history holds.</summary>
    public static int? CountOf(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            // A string is enumerable, so without this case its characters would be counted as
            // entries.
            case string:
                return null;
            case Array a:
                return a.Length;
            case ICollection c:
                return c.Count;
        }
        // Finds a public int Count on types that don't implement the non-generic ICollection, such
        // as HashSet.
        var count = value.GetType().GetProperty("Count", typeof(int));
        if (count?.GetMethod is not null && count.GetIndexParameters().Length == 0) return (int)count.GetValue(value)!;
        if (value is IEnumerable e)
        {
            // The last resort walks the whole sequence, which runs its code if it is lazy.
            int n = 0;
            foreach (var _ in e) n++;
            return n;
        }
        // Null means the value can't be counted, as opposed to 0 for an empty collection.
        return null;
    }

    /// <summary>A value as a message shows it: texts quoted, numbers invariant, objects by name.</summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        string s => ScriptValue.Quote(s),
        bool b => b ? "true" : "false",
        SceneObject o => o.IsAlive ? $"the object {PathOf(o)}" : $"the destroyed object {o.Name}",
        Component c => c.IsAlive ? $"{c.GetType().Name} on {PathOf(c.Object)}" : $"a destroyed {c.GetType().Name}",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>An object's place in its hierarchy: "Canvas/Panel/Button".</summary>
    public static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        // Walks from the object up to its root, putting each parent's name in front; a root yields
        // just its own name.
        for (var p = obj.Parent; p is not null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    /// <summary>
    /// A destroyed object is still a non-null reference, so liveness has to be asked for
    /// separately.
    /// </summary>
    private static bool IsNothing(object? value) => value switch
    {
        null => true,
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>
    /// char isn't included: Convert refuses such a field and Compare falls through to comparing it
    /// as text.
    /// </summary>
    private static bool IsNumeric(Type t) => IsIntegral(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static string Describe(Type t) => t.IsArray ? t.GetElementType()!.Name + "[]" : t.Name;
}
