using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>pref KEY VALUE</c>: stores an integer or a text under a progress key.</summary>
public sealed class PrefCommand : ScriptCommand
{
    public required string Key { get; init; }

    /// <summary>An integer or a text.</summary>
    public required ScriptValue Value { get; init; }

    internal static PrefCommand Read(ScriptReader r)
    {
        string key = r.Next("a progress key").Text;
        var token = r.Next("an integer or a quoted text");
        var value = ScriptValue.From(token);
        if (value.Kind != ScriptValueKind.Text && !value.IsInteger) throw new ScriptSyntaxException("an integer or a quoted text", token.Raw);
        if (value.IsInteger) ScriptReader.CheckInt(token);
        return new PrefCommand { Key = key, Value = value };
    }

    internal override void Execute(ScriptExecutor run)
    {
        var store = run.App!.Store;
        if (Value.Kind == ScriptValueKind.Text) store.SetString(Key, Value.Text);
        else store.SetInt(Key, (int)Value.Number);
    }
}

/// <summary><c>prefs clear</c>: empties the progress store.</summary>
public sealed class PrefsClearCommand : ScriptCommand
{
    internal static PrefsClearCommand Read(ScriptReader r) => new();

    internal override void Execute(ScriptExecutor run) => run.App!.Store.Clear();
}

/// <summary><c>expect pref KEY VALUE</c> and <c>expect pref KEY absent</c>: what a progress key holds
/// (readable before the first start).</summary>
public sealed class ExpectPref : ScriptExpectation
{
    public required string Key { get; init; }

    /// <summary>The integer or text expected (the word <c>absent</c> when <see cref="Absent"/>).</summary>
    public required ScriptValue Value { get; init; }

    /// <summary>The key is expected to hold nothing.</summary>
    public bool Absent { get; init; }

    internal override bool ReadsBeforeStart => true;

    internal static ExpectPref Read(ScriptReader r)
    {
        string key = r.Next("a progress key").Text;
        var token = r.Next("an integer, a quoted text or absent");
        var value = ScriptValue.From(token);
        bool absent = token.Is("absent");
        if (!absent && value.Kind != ScriptValueKind.Text && !value.IsInteger)
            throw new ScriptSyntaxException("an integer, a quoted text or absent", token.Raw);
        if (value.IsInteger) ScriptReader.CheckInt(token);
        return new ExpectPref { Key = key, Value = value, Absent = absent };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var store = app.Store;
        string got;
        if (!store.HasKey(Key))
        {
            got = "absent";
        }
        else
        {
            // The store doesn't say which kind a key holds: a key holds an integer when two different
            // defaults read back the same number.
            int low = store.GetInt(Key, int.MinValue), high = store.GetInt(Key, int.MaxValue);
            got = low == high ? Shown.Number(low) : ScriptValue.Quote(store.GetString(Key));
        }
        string expected = Absent ? "absent" : Value.Kind == ScriptValueKind.Text ? ScriptValue.Quote(Value.Text) : Value.Text;
        return new(got == expected, expected, got);
    }
}
