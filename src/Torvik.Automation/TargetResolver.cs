/*
 * Walks a parsed target from a static member or a live component to a value, step by step, using
 * reflection. Resolve carries four things along: the current value, its declared type, a delegate
 * that writes to the place it was read from, and the path reached so far for messages. FindMember,
 * Read and Writer serve member steps, and Element serves indexes. A missing object or a null on
 * the way throws TargetMissingException; a step that can't apply throws ScriptFailureException.
 * The result bundles value, type and writer.
 */
using System.Collections;
using System.Reflection;
using Torvik.Engine;

namespace Torvik.Automation;

/// <summary>
/// Follows a target through the loaded scenes: the first live component of its type (on an object
/// active in the hierarchy if there is one, else the first at all), then fields and properties
/// (static ones too), array and list elements, and children by number or name.
/// </summary>
public sealed class TargetResolver
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class. Reflection doesn't return a base class's private
    /// fields when asked on a derived type, so FindMember climbs the base types itself.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private readonly GameApp app;
    private readonly TypeIndex types;

    public TargetResolver(GameApp app, TypeIndex types)
    {
        this.app = app;
        this.types = types;
    }

    /// <summary>Reaches the target. With <paramref name="openingScene"/>, the scene being activated is
    /// searched too (held sets run before it counts as loaded).</summary>
    /// <exception cref="TargetMissingException">No live component of the type, or a field on the way holds nothing.</exception>
    /// <exception cref="ScriptFailureException">An unknown type, field or child, or a step that doesn't fit the value.</exception>
    public ResolvedTarget Resolve(TargetPath path, bool openingScene = false)
    {
        var type = types.Find(path.TypeName);
        var steps = path.Steps;
        object? current = null;
        Type declared = type;
        // Stores into the place current came from. Null when that place can't be written, or when
        // there is no such place, as for a component or a child.
        Action<object?>? write = null;
        string reached = path.TypeName;
        // Index of the first step left for the loop: 1 when a static member has already used up
        // step 0.
        int first = 0;

        // A static member needs no instance, so the target resolves with no live component, and
        // even when the type isn't a component at all.
        if (steps.Count > 0 && steps[0].Kind == TargetStepKind.Member && FindMember(type, steps[0].Name) is { } staticMember && IsStatic(staticMember))
        {
            current = Read(staticMember, null, path);
            declared = MemberType(staticMember);
            write = Writer(staticMember, null, null);
            reached += steps[0];
            first = 1;
        }
        else
        {
            // Interfaces pass because a live component may implement one; other non-component
            // types have no instance to find in a scene.
            if (!typeof(Component).IsAssignableFrom(type) && !type.IsInterface)
            {
                if (steps.Count > 0 && steps[0].Kind == TargetStepKind.Member)
                    throw new ScriptFailureException($"a field or property {steps[0].Name} on {type.Name}", "none");
                throw new ScriptFailureException("a component type", $"{type.Name}, which is not a component");
            }
            current = app.Shown.FindFirst(type, includeInactive: true, includeOpeningScene: openingScene)
                ?? throw new TargetMissingException($"a live {type.Name} in the loaded scenes", "none");
        }

        for (int i = first; i < steps.Count; i++)
        {
            var step = steps[i];
            switch (step.Kind)
            {
                case TargetStepKind.Member:
                    {
                        if (current is null) throw new TargetMissingException($"a value at {reached}", "null");
                        var owner = current;
                        // Looks on the value's runtime type, not the declared one, so members
                        // added by a derived class can be reached.
                        var member = FindMember(owner.GetType(), step.Name)
                            ?? throw new ScriptFailureException($"a field or property {step.Name} on {owner.GetType().Name} (at {reached})", "none");
                        // A struct arrives here as a boxed copy, so setting its field alone
                        // wouldn't reach the owner. For Car.Pos.x, with Pos a struct, the writer
                        // sets x in the box, then calls the writer of Pos to store the box back in
                        // the component. The chain goes on through nested structs and array
                        // elements; a class instance needs none of it, as it is changed in place.
                        var parentWrite = owner.GetType().IsValueType ? write : null;
                        current = Read(member, IsStatic(member) ? null : owner, path);
                        declared = MemberType(member);
                        write = Writer(member, IsStatic(member) ? null : owner, parentWrite);
                        break;
                    }
                case TargetStepKind.Element:
                    {
                        var collection = current ?? throw new TargetMissingException($"an array or list at {reached}", "null");
                        (current, declared, write) = Element(collection, step.Index, reached);
                        break;
                    }
                // Both kinds of child step.
                default:
                    {
                        if (current is null) throw new TargetMissingException($"an object at {reached}", "null");
                        // Child steps work on scene objects, so the value is first taken to its
                        // object; a number or text has none and is an error.
                        var obj = ResolvedTarget.ObjectOf(current)
                            ?? throw new ScriptFailureException($"an object at {reached}", $"a {current.GetType().Name} value");
                        // A destroyed object isn't null, so the check above doesn't catch it.
                        if (!obj.IsAlive) throw new TargetMissingException($"a live object at {reached}", "a destroyed object");
                        SceneObject? child;
                        if (step.Kind == TargetStepKind.ChildIndex)
                        {
                            // With 3 children, 0 to 2 are valid and 3 yields null, reported below
                            // with the actual count.
                            child = step.Index < obj.ChildCount ? obj.GetChild(step.Index) : null;
                            if (child is null) throw new TargetMissingException($"child {step.Index} of {obj.Name} (at {reached})", $"{obj.ChildCount} children");
                        }
                        else
                        {
                            child = obj.FindChild(step.Name)
                                ?? throw new TargetMissingException($"a child named {step.Name} under {obj.Name} (at {reached})", "none");
                        }
                        current = child;
                        declared = typeof(SceneObject);
                        // A child isn't held in a field, and the previous step's writer must not
                        // carry over, or a write would land in the parent's place.
                        write = null;
                        break;
                    }
            }
            // Extended only once the step has succeeded, so the errors above name the last place
            // that was reached.
            reached += step;
        }
        return new ResolvedTarget(path, current, declared, write);
    }

    /// <summary>A field, then a property, of that name on the type or a base type; null when none.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        // Starts at the most derived type, so a member that hides a base one of the same name
        // wins. The field-before-property order holds within one level only: a derived property is
        // found before a base field.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(name, Members) is { } field) return field;
            foreach (var p in t.GetProperties(Members))
            {
                // Indexers are skipped, since reading one would need arguments.
                if (p.Name == name && p.GetIndexParameters().Length == 0) return p;
            }
        }
        return null;
    }

    /// <summary>
    /// A property has at least one accessor, so the setter stands in when there is no getter.
    /// </summary>
    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
        _ => false,
    };

    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static object? Read(MemberInfo member, object? owner, TargetPath path)
    {
        try
        {
            return member switch
            {
                FieldInfo f => f.GetValue(owner),
                PropertyInfo { GetMethod: not null } p => p.GetValue(owner),
                _ => throw new ScriptFailureException($"a readable {member.Name} in {path}", "a property without a getter"),
            };
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps an exception thrown by a getter; the inner one is reported, as it
            // tells what went wrong in the property.
            throw new ScriptFailureException($"{member.Name} to be readable in {path}", $"{e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    private static Action<object?>? Writer(MemberInfo member, object? owner, Action<object?>? parentWrite)
    {
        switch (member)
        {
            // Constants and static readonly fields get no writer, because reflection refuses to
            // set them. Readonly instance fields do get one.
            case FieldInfo f when !f.IsLiteral && !(f.IsInitOnly && f.IsStatic):
                return value =>
                {
                    f.SetValue(owner, value);
                    // Owner is the same box SetValue has just changed, so the parent receives the
                    // updated struct.
                    parentWrite?.Invoke(owner);
                };
            case PropertyInfo { SetMethod: not null } p:
                return value =>
                {
                    p.SetValue(owner, value);
                    parentWrite?.Invoke(owner);
                };
            default:
                return null;
        }
    }

    private static (object? Value, Type Declared, Action<object?>? Write) Element(object collection, int index, string reached)
    {
        // Arrays also implement IList, so they must be tested first to get the rank check and the
        // exact element type.
        if (collection is Array array)
        {
            // GetValue and SetValue with a single index work only on one-dimensional arrays.
            if (array.Rank != 1) throw new ScriptFailureException($"a one-dimensional array at {reached}", $"{array.Rank} dimensions");
            // No lower check is needed, as parsed indexes are never negative. An empty array
            // refuses every index.
            if (index >= array.Length) throw new ScriptFailureException($"an index below {array.Length} at {reached}", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return (array.GetValue(index), array.GetType().GetElementType()!, v => array.SetValue(v, index));
        }
        if (collection is IList list)
        {
            if (index >= list.Count) throw new ScriptFailureException($"an index below {list.Count} at {reached}", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Stays object for an untyped list such as ArrayList; a List of int reports int
            // through its generic interface.
            var declared = typeof(object);
            foreach (var iface in collection.GetType().GetInterfaces())
            {
                if (iface.IsGenericType && iface.GetGenericTypeDefinition() == typeof(IList<>)) declared = iface.GetGenericArguments()[0];
            }
            // A read-only list gets no writer, since its setter would throw.
            return (list[index], declared, list.IsReadOnly ? null : v => list[index] = v);
        }
        throw new ScriptFailureException($"an array or list at {reached}", $"a {collection.GetType().Name} value");
    }
}
