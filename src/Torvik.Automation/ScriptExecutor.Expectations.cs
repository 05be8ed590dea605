/*
 * Checks a script's expectations against the state of the running app. Evaluate picks a case by
 * the command's verb, reads the state through the engine, the target resolver or the bindings, and
 * returns whether the check holds, with both sides as text. A check that isn't met comes back as
 * false; one that can't be made, such as a binding error or a value of the wrong kind, throws
 * ScriptFailureException. It relies on the app and resolver that CreateApp sets and EndApp clears,
 * so it works only between those two.
 */
using System.Globalization;
using Torvik.Engine;

namespace Torvik.Automation;

public sealed partial class ScriptExecutor
{
    /// <summary>
    /// Absolute, inclusive difference allowed for the time scale and the volume: with 0.3 expected,
    /// 0.30005 holds and 0.3002 doesn't. Field checks use the command's own tolerance instead.
    /// </summary>
    private const float ScalarTolerance = 0.0001f;

    /// <summary>Whether an expectation holds now, with what it expects and what it found.</summary>
    private (bool Holds, string Expected, string Got) Evaluate(ScriptCommand c)
    {
        // The store is there as soon as CreateApp has run, so a pref can be checked before the
        // first start; for the other verbs StartedApp throws until a scene was opened.
        var a = c.Verb == ScriptVerb.ExpectPref ? app! : StartedApp();
        switch (c.Verb)
        {
            case ScriptVerb.ExpectScene:
                {
                    // An active scene that isn't loaded counts as no scene.
                    string? name = a.Scenes.Active is { IsLoaded: true } s ? s.Name : null;
                    return (name == c.Name, c.Name, name ?? "no scene");
                }
            case ScriptVerb.ExpectScenePosition:
                {
                    // Kept nullable so that position 0 stays distinct from no scene: null equals
                    // no number, so the check fails.
                    int? position = a.Scenes.Active is { IsLoaded: true } s ? s.Position : null;
                    return (position == (int)c.Number, Num((int)c.Number), position is { } p ? Num(p) : "no scene");
                }
            case ScriptVerb.ExpectParent:
                {
                    // Both paths must lead to live objects, or LiveObject throws. The parent is
                    // compared by reference, as paths alone could look alike for two objects.
                    var obj = LiveObject(c.Target!);
                    var other = LiveObject(c.Other!);
                    return (ReferenceEquals(obj.Parent, other), $"the parent {ScriptValues.PathOf(other)}",
                        obj.Parent is { } p ? ScriptValues.PathOf(p) : "no parent");
                }
            case ScriptVerb.ExpectActive:
            case ScriptVerb.ExpectAlive:
                {
                    // For these two verbs a missing target is an answer, not an error: expecting
                    // false holds when the path leads nowhere or to null.
                    bool actual;
                    try
                    {
                        var target = resolver!.Resolve(c.Target!);
                        var obj = target.Object;
                        // A number or text at the path isn't an inactive object. Throwing here
                        // keeps an expected false from passing on a wrong path, and the catch
                        // below doesn't take this exception.
                        if (obj is null && target.Value is not null)
                            throw new ScriptFailureException($"an object at {c.Target}", ScriptValues.Show(target.Value));
                        actual = obj is not null && (c.Verb == ScriptVerb.ExpectActive ? obj.ActiveInHierarchy : obj.IsAlive);
                    }
                    catch (TargetMissingException)
                    {
                        actual = false;
                    }
                    return (actual == c.Flag, Bool(c.Flag), Bool(actual));
                }
            case ScriptVerb.ExpectEnabled:
                {
                    var target = resolver!.Resolve(c.Target!);
                    // Unlike active and alive, a target without a component fails here even when
                    // false is expected.
                    var component = target.Component ?? throw new ScriptFailureException($"a component at {c.Target}", ScriptValues.Show(target.Value));
                    return (component.Enabled == c.Flag, Bool(c.Flag), Bool(component.Enabled));
                }
            case ScriptVerb.ExpectInteractable:
                return Answer(bindings.ReadInteractable(a, resolver!.Resolve(c.Target!)), c.Flag, $"the interactable flag of {c.Target}");
            case ScriptVerb.ExpectAnimator:
                return Answer(bindings.ReadAnimatorEnabled(a, LiveObject(c.Target!)), c.Flag, $"the animation controller on {c.Target}");
            case ScriptVerb.ExpectBoolParam:
                return Answer(bindings.ReadBoolParameter(a, LiveObject(c.Target!), c.Name), c.Flag, $"the parameter {c.Name} on {c.Target}");
            case ScriptVerb.ExpectText:
                {
                    var text = bindings.ReadText(a, resolver!.Resolve(c.Target!));
                    // The error is looked at before the value, so a label that couldn't be read is
                    // never compared as if it had a text.
                    if (text.Error is { } error) throw new ScriptFailureException($"the text of the label at {c.Target}", error);
                    return (text.Value == c.Name, ScriptValue.Quote(c.Name), ScriptValue.Quote(text.Value));
                }
            case ScriptVerb.ExpectPref:
                return ExpectPref(a, c);
            case ScriptVerb.ExpectField:
                {
                    var target = resolver!.Resolve(c.Target!);
                    // With a count only the number of elements is checked; without one the value
                    // itself is compared.
                    if (c.Count is { } count)
                    {
                        int? actual = ScriptValues.CountOf(target.Value);
                        if (actual is null) throw new ScriptFailureException($"a list, array or history at {c.Target}", ScriptValues.Show(target.Value));
                        return (actual == count, $"count {Num(count)}", $"count {Num(actual.Value)}");
                    }
                    return ScriptValues.Compare(target.Value, c.Value, c.Tolerance, c.Target!.Text);
                }
            case ScriptVerb.ExpectTimeScale:
                {
                    float scale = a.Time.TimeScale;
                    return (Math.Abs(scale - c.Number) <= ScalarTolerance, Num(c.Number), Num(scale));
                }
            case ScriptVerb.ExpectVolume:
                {
                    var volume = bindings.ReadVolume(a);
                    if (volume.Error is { } error) throw new ScriptFailureException("the global volume", error);
                    return (Math.Abs(volume.Value - c.Number) <= ScalarTolerance, Num(c.Number), Num(volume.Value));
                }
            case ScriptVerb.ExpectLog:
                {
                    int n = a.Log.Memory.CountOf(c.Name);
                    string line = ScriptValue.Quote(c.Name);
                    // A given count must match exactly, so a line logged twice fails a count of 1;
                    // without a count, one or more is enough.
                    return c.Count is { } times
                        ? (n == times, $"the log line {line} {Times(times)}", Times(n))
                        : (n > 0, $"the log line {line}", "no such line");
                }
            case ScriptVerb.ExpectNoLog:
                {
                    int n = a.Log.Memory.CountOf(c.Name);
                    return (n == 0, $"no log line {ScriptValue.Quote(c.Name)}", Times(n));
                }
            case ScriptVerb.ExpectEvent:
            case ScriptVerb.ExpectNoEvent:
                {
                    var events = bindings.CountEvents(a, c.Name);
                    string name = ScriptValue.Quote(c.Name);
                    // Must come before the comparison: otherwise a failed count could pass as "no
                    // event".
                    if (events.Error is { } error) throw new ScriptFailureException($"the analytics events named {name}", error);
                    return c.Verb == ScriptVerb.ExpectEvent
                        ? (events.Value > 0, $"the event {name}", "no such event")
                        : (events.Value == 0, $"no event {name}", $"{name} {Times(events.Value)}");
                }
            case ScriptVerb.ExpectOpened:
                {
                    string? opened = a.Device.LastOpenedAddress;
                    return (opened == c.Name, ScriptValue.Quote(c.Name), opened is null ? "no address opened" : ScriptValue.Quote(opened));
                }
            case ScriptVerb.ExpectQuit:
                // The found text is fixed, so it makes sense only when the check fails.
                return (a.Device.QuitRequested, "the app to ask to end", "no request to end");
            case ScriptVerb.ExpectAd:
                {
                    var ad = bindings.ReadFullScreenAd(a);
                    if (ad.Error is { } error) throw new ScriptFailureException("the full-screen ad on screen", error);
                    return (ad.Value == c.AdKind, AdName(c.AdKind), AdName(ad.Value));
                }
            case ScriptVerb.ExpectBanner:
                return Answer(bindings.ReadBanner(a, c.Banner), c.Flag, $"the {(c.Banner == BannerKind.Small ? "small" : "medium")} banner's visibility");
            default:
                // Reached by a verb without a case above, so a new expectation needs one here.
                throw new InvalidOperationException($"{c.Verb} is not an expectation.");
        }
    }

    /// <summary>
    /// Compares the two sides as text. Texts go through Quote and numbers don't, which keeps the
    /// number 5 apart from the text "5", and a missing key apart from a stored text "absent".
    /// </summary>
    private static (bool, string, string) ExpectPref(GameApp a, ScriptCommand c)
    {
        var store = a.Store;
        string got;
        if (!store.HasKey(c.Name))
        {
            got = "absent";
        }
        else
        {
            // The store doesn't say which kind a key holds: a key holds an integer when two different
            // defaults read back the same number.
            int low = store.GetInt(c.Name, int.MinValue), high = store.GetInt(c.Name, int.MaxValue);
            // A stored 7 reads back as 7 both times and is shown as a number; when the two
            // defaults come back instead, they differ and the key is read as text.
            got = low == high ? Num(low) : ScriptValue.Quote(store.GetString(c.Name));
        }
        string expected = c.Absent ? "absent" : c.Value.Kind == ScriptValueKind.Text ? ScriptValue.Quote(c.Value.Text) : c.Value.Text;
        return (got == expected, expected, got);
    }

    /// <summary>
    /// Resolves a path to an object that can be read. A value that is no object throws
    /// ScriptFailureException, a destroyed object TargetMissingException.
    /// </summary>
    private SceneObject LiveObject(TargetPath path)
    {
        var target = resolver!.Resolve(path);
        var obj = target.Object ?? throw new ScriptFailureException($"an object at {path}", ScriptValues.Show(target.Value));
        if (!obj.IsAlive) throw new TargetMissingException($"a live object at {path}", "a destroyed object");
        return obj;
    }

    /// <summary>
    /// Turns a binding's yes-or-no result into a check. An error throws first, so an expected false
    /// can't be met by a state that wasn't read.
    /// </summary>
    private static (bool, string, string) Answer(BindingResult<bool> result, bool expected, string what)
    {
        if (result.Error is { } error) throw new ScriptFailureException(what, error);
        return (result.Value == expected, Bool(expected), Bool(result.Value));
    }

    /// <summary>
    /// Any kind not named here is shown as "app-open", so a new kind needs its own arm.
    /// </summary>
    private static string AdName(FullScreenAdKind kind) => kind switch
    {
        FullScreenAdKind.None => "none",
        FullScreenAdKind.Interstitial => "interstitial",
        FullScreenAdKind.Rewarded => "rewarded",
        _ => "app-open",
    };

    /// <summary>
    /// Lowercase, where bool's own ToString gives "True" and "False".
    /// </summary>
    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// The invariant culture keeps 0.5 from being printed as "0,5" on some machines.
    /// </summary>
    private static string Num(double n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Needed beside the double form: 0.1f widened to double would print as 0.10000000149011612.
    /// </summary>
    private static string Num(float n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// 0 gives "0 times", 1 "once" and 2 "2 times".
    /// </summary>
    private static string Times(int n) => n == 1 ? "once" : $"{Num(n)} times";
}
