/*
 * Writes values, presses buttons, calls operations and checks the state of objects and components
 * that a script names by TargetPath. Read only parses the path; the executor's Resolver looks it
 * up when the command runs, so a path may name something that didn't exist when the line was read.
 * TargetMissingException marks a target that isn't there, as opposed to ScriptFailureException for
 * one of the wrong sort, and the active and alive checks rely on that difference. LiveObject and
 * ObjectState are shared by several expectations.
 */
using System.Globalization;
using System.Reflection;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary><c>set TARGET VALUE</c>: writes a field, property or element. Before the first start, or
/// with a load after it and no frame between, it is held and applied as the next scene opens.</summary>
public sealed class SetCommand : ScriptCommand
{
    public required TargetPath Target { get; init; }

    public required ScriptValue Value { get; init; }

    internal static SetCommand Read(ScriptReader r)
    {
        var target = r.Target();
        var value = ScriptValue.From(r.Next("a value (a number, true, false or a quoted text)"));
        return new SetCommand { Target = target, Value = value };
    }

    /// <summary>
    /// The executor decides whether the write happens now or waits for the next scene, which is why
    /// the whole command is passed and Apply is separate.
    /// </summary>
    internal override void Execute(ScriptExecutor run) => run.HoldOrApply(this);

    /// <summary>Writes the value now (<paramref name="openingScene"/>: resolving in the scene being opened).</summary>
    internal void Apply(ScriptExecutor run, bool openingScene)
    {
        var target = run.Resolver.Resolve(Target, openingScene);
        // Tested before the conversion, so a target that can't be written is reported as such and
        // not as a bad value.
        if (!target.CanWrite)
            throw new ScriptFailureException($"a field or element to set at {Target}", target.Value is null ? "a value that can't be written" : ScriptValues.Show(target.Value));
        // The script's value is converted to the type the target declares, not to the type of the
        // value it holds now. The path's text goes along to name the target.
        var value = ScriptValues.Convert(Value, target.DeclaredType, Target.Text);
        try
        {
            target.Write(value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps an exception thrown by a property's setter, so the inner one is
            // reported: it names the actual cause.
            throw new ScriptFailureException($"{Target} to take {Value}", $"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
        catch (ArgumentException e)
        {
            // Covers a value that the write itself rejects as an argument, without a wrapped
            // exception.
            throw new ScriptFailureException($"{Target} to take {Value}", e.Message);
        }
    }
}

/// <summary><c>press TARGET</c>: clicks an active button or toggle and runs one frame.</summary>
public sealed class PressCommand : ScriptCommand
{
    public required TargetPath Target { get; init; }

    /// <summary>
    /// Has to stay true as long as Execute runs a frame.
    /// </summary>
    internal override bool RunsFrames => true;

    internal static PressCommand Read(ScriptReader r) => new() { Target = r.Target() };

    internal override void Execute(ScriptExecutor run)
    {
        var a = run.StartedApp();
        var target = run.Resolver.Resolve(Target);
        // The path may resolve to a plain value or a component's field; only a target with an
        // object behind it can be pressed.
        var obj = target.Object ?? throw new ScriptFailureException($"a button or toggle at {Target}", ScriptValues.Show(target.Value));
        // An object whose own flag is set still fails here if an ancestor is inactive. The message
        // tells an inactive object from a destroyed one.
        if (!obj.ActiveInHierarchy) throw new ScriptFailureException($"{Target} active in the hierarchy", obj.IsAlive ? "inactive" : "destroyed");
        ScriptExecutor.Bound(run.Bindings.Press(a, target), $"a pressable button or toggle at {Target}");
        // The frame comes after the press, so the game has had one frame to react before the
        // script's next line.
        run.RunFrames(1);
    }
}

/// <summary><c>call COMPONENT.OPERATION[(ARG)]</c>: runs a public operation (static, or on the
/// component the target names) with no argument, an integer or a text.</summary>
public sealed class CallCommand : ScriptCommand
{
    public required TargetPath Target { get; init; }

    /// <summary>The operation's name.</summary>
    public required string Operation { get; init; }

    public ScriptValue? Argument { get; init; }

    /// <summary>
    /// Splits one token into path, operation and optional argument. For Shop.Buy(3) the parenthesis
    /// is at index 8, so the argument is 3 and the head Shop.Buy, which then splits at its last dot
    /// into the path Shop and the operation Buy.
    /// </summary>
    internal static CallCommand Read(ScriptReader r)
    {
        const string What = "COMPONENT.OPERATION or COMPONENT.OPERATION(ARG)";
        var token = r.Next(What);
        // The argument belongs to the same token, so anything left on the line is an error.
        r.End();
        string raw = token.Raw;
        ScriptValue? argument = null;
        // The first parenthesis ends the head, so a text argument may itself contain parentheses
        // or dots without upsetting the split.
        int open = raw.IndexOf('(', StringComparison.Ordinal);
        string head = raw;
        if (open >= 0)
        {
            if (!raw.EndsWith(')')) throw new ScriptSyntaxException($"')' closing the argument of {raw}", "the end of the line");
            string inner = raw[(open + 1)..^1];
            head = raw[..open];
            // Empty parentheses leave the argument null, so Shop.Open() and Shop.Open mean the
            // same.
            if (inner.Length > 0)
            {
                if (inner[0] == '"')
                {
                    argument = new ScriptValue(ScriptValueKind.Text, ScriptTokenizer.Unquote(inner), 0, false);
                }
                else if (ScriptValue.TryParseNumber(inner, out double n) && !inner.Contains('.', StringComparison.Ordinal)
                    && n is >= int.MinValue and <= int.MaxValue)
                {
                    // Only whole numbers within the int range get here: 2.0 is refused for its dot
                    // and 3000000000 for its size.
                    argument = new ScriptValue(ScriptValueKind.Number, inner, n, false);
                }
                else
                {
                    throw new ScriptSyntaxException("an integer or a quoted text as the argument", $"'{inner}'");
                }
            }
        }
        else if (token.Text != token.Raw)
        {
            // Without parentheses the token has to be bare; a text that differs from its raw form
            // is not a path.
            throw new ScriptSyntaxException(What, raw);
        }
        int dot = head.LastIndexOf('.');
        // Refuses a head with no dot, one whose only dot comes first, and one that ends in a dot,
        // so both path and operation have at least one character.
        if (dot <= 0 || dot == head.Length - 1) throw new ScriptSyntaxException(What, raw);
        string operation = head[(dot + 1)..];
        foreach (char ch in operation)
        {
            if (!char.IsLetterOrDigit(ch) && ch != '_') throw new ScriptSyntaxException("an operation name", $"'{operation}'");
        }
        return new CallCommand { Target = TargetPath.Parse(head[..dot]), Operation = operation, Argument = argument };
    }

    /// <summary>
    /// Looks for a static operation first if the target is a bare type name, and otherwise, or if
    /// none fits, resolves the target and searches the instance it finds. A static operation can
    /// therefore run with no such component in the scene.
    /// </summary>
    internal override void Execute(ScriptExecutor run)
    {
        run.StartedApp();
        var type = run.Types.Find(Target.TypeName);
        object? instance = null;
        Type owner = type;
        MethodInfo? method = null;
        // A path with further steps names something inside an instance, so the static search is
        // skipped for it.
        if (Target.Steps.Count == 0) method = FindOperation(type, wantStatic: true);
        if (method is null)
        {
            var target = run.Resolver.Resolve(Target);
            instance = target.Value ?? throw new ScriptFailureException($"a component at {Target}", "null");
            // A destroyed component can still be referenced, so it is refused before anything is
            // invoked on it.
            if (instance is Component { IsAlive: false }) throw new ScriptFailureException($"a live component at {Target}", ScriptValues.Show(instance));
            // Operations belong to components; a path that ends at the scene object itself is
            // refused.
            if (instance is SceneObject) throw new ScriptFailureException($"a component at {Target}", ScriptValues.Show(instance));
            // The search uses the instance's runtime type, so operations that a subclass adds are
            // found even if the path reached it through a base type.
            owner = instance.GetType();
            method = FindOperation(owner, wantStatic: false);
        }
        if (method is null)
        {
            string arg = Argument is { } v ? (v.Kind == ScriptValueKind.Text ? "a text" : "an integer") : "";
            throw new ScriptFailureException($"a public operation {Operation}({arg}) on {owner.Name}", "none");
        }
        // Taking the first parameter can't go out of range: with an argument present,
        // FindOperation returns only methods that have exactly one.
        object?[] args = Argument is { } value ? [ArgumentFor(method.GetParameters()[0].ParameterType, value)] : [];
        try
        {
            method.Invoke(method.IsStatic ? null : instance, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the operation throws, so the inner exception's type and message
            // are reported.
            throw new ScriptFailureException($"{owner.Name}.{Operation} to run", $"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>
    /// Returns the first public method whose name and parameter fit, or null. Overloads aren't
    /// ranked: with an integer argument, Add(int) and Add(float) both fit and the one listed first
    /// wins.
    /// </summary>
    private MethodInfo? FindOperation(Type type, bool wantStatic)
    {
        // FlattenHierarchy brings in public static methods inherited from base types. The instance
        // search accepts static ones too, so a path to an instance can still reach them.
        var flags = BindingFlags.Public | BindingFlags.FlattenHierarchy | (wantStatic ? BindingFlags.Static : BindingFlags.Instance | BindingFlags.Static);
        foreach (var m in type.GetMethods(flags))
        {
            // A generic definition can't be invoked without type arguments, so it is passed over.
            if (m.Name != Operation || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (Argument is not { } arg)
            {
                // Without an argument only a method with no parameters fits; one with optional
                // parameters doesn't.
                if (ps.Length == 0) return m;
                continue;
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (arg.Kind == ScriptValueKind.Text ? p == typeof(string) : IsNumberParameter(p)) return m;
        }
        return null;
    }

    /// <summary>
    /// Enums count as numbers because ArgumentFor can build an enum value from an integer.
    /// </summary>
    private static bool IsNumberParameter(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(float) || t == typeof(double) || t.IsEnum;

    /// <summary>
    /// Gives Invoke a value of the parameter's own type. The script's number is stored as a double,
    /// which Invoke wouldn't narrow to an int, and ChangeType can't produce an enum, hence the
    /// separate branch.
    /// </summary>
    private static object ArgumentFor(Type parameter, ScriptValue value)
    {
        if (value.Kind == ScriptValueKind.Text) return value.Text;
        if (parameter.IsEnum) return Enum.ToObject(parameter, (long)value.Number);
        return System.Convert.ChangeType(value.Number, parameter, CultureInfo.InvariantCulture);
    }
}

/// <summary><c>activate TARGET true|false</c>: sets an object active (its inactive ancestors too) or inactive.</summary>
public sealed class ActivateCommand : ScriptCommand
{
    public required TargetPath Target { get; init; }

    public required bool Active { get; init; }

    internal static ActivateCommand Read(ScriptReader r)
    {
        var target = r.Target();
        return new ActivateCommand { Target = target, Active = r.Bool() };
    }

    internal override void Execute(ScriptExecutor run)
    {
        run.StartedApp();
        var target = run.Resolver.Resolve(Target);
        var obj = target.Object ?? throw new ScriptFailureException($"an object at {Target}", ScriptValues.Show(target.Value));
        // Checked before SetActive, so a destroyed object is reported and left untouched.
        if (!obj.IsAlive) throw new ScriptFailureException($"a live object at {Target}", "a destroyed object");
        obj.SetActive(Active);
        // Deactivating concerns only the object itself; the ancestors keep their state.
        if (!Active) return;
        // Activating also activates the inactive ancestors, the outermost last so its steps run once, top down.
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            // Ancestors that are already active are skipped, so SetActive is called only where the
            // flag changes.
            if (!p.ActiveSelf) p.SetActive(true);
        }
    }
}

/// <summary><c>expect parent TARGET OTHER</c>: an object's parent is the other object.</summary>
public sealed class ExpectParent : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    public required TargetPath Other { get; init; }

    internal static ExpectParent Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectParent { Target = target, Other = r.Target() };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var obj = LiveObject(run, Target);
        var other = LiveObject(run, Other);
        // Only the direct parent counts: an object two levels below the other one fails, and the
        // message shows the parent it has.
        return new(ReferenceEquals(obj.Parent, other), $"the parent {ScriptValues.PathOf(other)}",
            obj.Parent is { } p ? ScriptValues.PathOf(p) : "no parent");
    }

    /// <summary>The live scene object a target names; a destroyed one is missing (an until waits on).</summary>
    internal static SceneObject LiveObject(ScriptExecutor run, TargetPath path)
    {
        var target = run.Resolver.Resolve(path);
        var obj = target.Object ?? throw new ScriptFailureException($"an object at {path}", ScriptValues.Show(target.Value));
        // A destroyed object throws the missing kind of exception, while a target that isn't an
        // object at all throws the ordinary failure above.
        if (!obj.IsAlive) throw new TargetMissingException($"a live object at {path}", "a destroyed object");
        return obj;
    }
}

/// <summary><c>expect active TARGET true|false</c>: an object is active in the hierarchy (a missing
/// object is not).</summary>
public sealed class ExpectActive : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectActive Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectActive { Target = target, Expected = r.Bool() };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        ObjectState(run, Target, Expected, static obj => obj.ActiveInHierarchy);

    /// <summary>Compares a state of the object at <paramref name="path"/>; a missing object has it false.</summary>
    internal static ScriptCheck ObjectState(ScriptExecutor run, TargetPath path, bool expected, Func<SceneObject, bool> state)
    {
        bool actual;
        try
        {
            var target = run.Resolver.Resolve(path);
            var obj = target.Object;
            // A target that resolves to null counts as a missing object and gives false, but a
            // value that isn't an object is a mistake in the script and fails.
            if (obj is null && target.Value is not null)
                throw new ScriptFailureException($"an object at {path}", ScriptValues.Show(target.Value));
            actual = obj is not null && state(obj);
        }
        catch (TargetMissingException)
        {
            // A missing target is an answer here and not an error: "expect alive X false" holds
            // when X can't be found, and "expect alive X true" gives a failed check.
            actual = false;
        }
        return new(actual == expected, Shown.Bool(expected), Shown.Bool(actual));
    }
}

/// <summary><c>expect alive TARGET true|false</c>: an object exists and is not destroyed.</summary>
public sealed class ExpectAlive : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectAlive Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectAlive { Target = target, Expected = r.Bool() };
    }

    /// <summary>
    /// Differs from the active check only in the flag it reads, so an inactive object that still
    /// exists is alive.
    /// </summary>
    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        ExpectActive.ObjectState(run, Target, Expected, static obj => obj.IsAlive);
}

/// <summary><c>expect interactable TARGET true|false</c>: a button or toggle takes presses.</summary>
public sealed class ExpectInteractable : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectInteractable Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectInteractable { Target = target, Expected = r.Bool() };
    }

    /// <summary>
    /// A missing target isn't turned into false here, unlike in ObjectState: what Resolve throws
    /// passes through.
    /// </summary>
    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        Shown.Flag(run.Bindings.ReadInteractable(app, run.Resolver.Resolve(Target)), Expected, $"the interactable flag of {Target}");
}

/// <summary><c>expect enabled TARGET true|false</c>: a component is enabled.</summary>
public sealed class ExpectEnabled : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectEnabled Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectEnabled { Target = target, Expected = r.Bool() };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var target = run.Resolver.Resolve(Target);
        // The path has to lead to a component; an object alone has no enabled flag to read.
        var component = target.Component ?? throw new ScriptFailureException($"a component at {Target}", ScriptValues.Show(target.Value));
        return new(component.Enabled == Expected, Shown.Bool(Expected), Shown.Bool(component.Enabled));
    }
}

/// <summary><c>expect animator TARGET true|false</c>: an object's animation controller is enabled.</summary>
public sealed class ExpectAnimator : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectAnimator Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectAnimator { Target = target, Expected = r.Bool() };
    }

    /// <summary>
    /// LiveObject first makes sure there is an undestroyed object, so the binding isn't asked about
    /// a missing one.
    /// </summary>
    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        Shown.Flag(run.Bindings.ReadAnimatorEnabled(app, ExpectParent.LiveObject(run, Target)), Expected, $"the animation controller on {Target}");
}

/// <summary><c>expect bool-param TARGET NAME true|false</c>: a flag of an object's animation controller.</summary>
public sealed class ExpectBoolParam : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The parameter's name.</summary>
    public required string Parameter { get; init; }

    /// <summary>The state expected.</summary>
    public required bool Expected { get; init; }

    internal static ExpectBoolParam Read(ScriptReader r)
    {
        var target = r.Target();
        // The name stands between target and flag, so the three reads must stay in this order.
        string name = r.Next("a parameter name").Text;
        return new ExpectBoolParam { Target = target, Parameter = name, Expected = r.Bool() };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app) =>
        Shown.Flag(run.Bindings.ReadBoolParameter(app, ExpectParent.LiveObject(run, Target), Parameter), Expected, $"the parameter {Parameter} on {Target}");
}

/// <summary><c>expect text TARGET "TEXT"</c>: a label's text.</summary>
public sealed class ExpectText : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>The text expected.</summary>
    public required string Text { get; init; }

    internal static ExpectText Read(ScriptReader r)
    {
        var target = r.Target();
        return new ExpectText { Target = target, Text = r.Next("the label's text in quotes").Text };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var text = run.Bindings.ReadText(app, run.Resolver.Resolve(Target));
        if (text.Error is { } error) throw new ScriptFailureException($"the text of the label at {Target}", error);
        // The whole text must match, case and spaces included. Both sides are quoted so that stray
        // spaces show in the message.
        return new(text.Value == Text, ScriptValue.Quote(Text), ScriptValue.Quote(text.Value));
    }
}

/// <summary><c>expect field TARGET VALUE [± TOL]</c> and <c>expect field TARGET count N</c>: a
/// value, within a tolerance for numbers, or the number of entries of a list, array or history.</summary>
public sealed class ExpectField : ScriptExpectation
{
    public required TargetPath Target { get; init; }

    /// <summary>
    /// Keeps its default when Count is set, and Evaluate returns before reading it.
    /// </summary>
    public ScriptValue Value { get; init; }

    public double? Tolerance { get; init; }

    /// <summary>The entry count expected (then <see cref="Value"/> is not read).</summary>
    public int? Count { get; init; }

    internal static ExpectField Read(ScriptReader r)
    {
        var target = r.Target();
        var token = r.Next("a value, or count N");
        // The word count starts the counting form only if something follows it; at the end of the
        // line it is read as an ordinary value.
        if (token.Is("count") && !r.AtEnd)
        {
            int count = r.Integer("the number of entries");
            return new ExpectField { Target = target, Count = count };
        }
        var value = ScriptValue.From(token);
        double? tolerance = null;
        if (!r.AtEnd)
        {
            var sign = r.Next("± TOLERANCE");
            // The plain +- spelling is accepted beside the ± sign.
            if (!sign.Is("±") && !sign.Is("+-")) throw new ScriptSyntaxException("± TOLERANCE or the end of the line", sign.Raw);
            // A tolerance makes sense only for numbers, so "true ± 1" is refused and the error
            // quotes the value.
            if (value.Kind != ScriptValueKind.Number) throw new ScriptSyntaxException("a number before ±", token.Raw);
            tolerance = r.Number("a tolerance after ±");
            // Zero is a valid tolerance; only a negative one is refused.
            if (tolerance < 0) throw new ScriptSyntaxException("a tolerance of 0 or more", tolerance.Value.ToString(CultureInfo.InvariantCulture));
        }
        return new ExpectField { Target = target, Value = value, Tolerance = tolerance };
    }

    internal override ScriptCheck Evaluate(ScriptExecutor run, GameApp app)
    {
        var target = run.Resolver.Resolve(Target);
        if (Count is { } count)
        {
            // CountOf gives null for something that has no entries to count, which is kept apart
            // from a count of zero.
            int? actual = ScriptValues.CountOf(target.Value);
            if (actual is null) throw new ScriptFailureException($"a list, array or history at {Target}", ScriptValues.Show(target.Value));
            return new(actual == count, $"count {Shown.Number(count)}", $"count {Shown.Number(actual.Value)}");
        }
        // Tolerance stays null if the script gave none, which leaves Compare to tell that apart
        // from an explicit 0.
        var (holds, expected, got) = ScriptValues.Compare(target.Value, Value, Tolerance, Target.Text);
        return new(holds, expected, got);
    }
}
