namespace Torvik.Game;

/// <summary>
/// Marks a static field of the game that lives for one run of the app (a flag shared between scenes,
/// a single-instance reference such as <c>inst</c> or <c>Instance</c>). <see cref="GameStatics"/>
/// sets every marked field back to <see cref="Value"/> (the type's default when none is given) at
/// each app start, so every test and every automation file begins from a fresh run.
/// </summary>
/// <example><code>
/// [ResetAtAppStart] public static bool isnextClick;
/// [ResetAtAppStart] public static VX_GamePlayManager? inst;
/// [ResetAtAppStart(true)] public static bool ispause = true;
/// </code></example>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class ResetAtAppStartAttribute : Attribute
{
    /// <summary>Resets the field to its type's default (false, 0, null, the enumeration's 0).</summary>
    public ResetAtAppStartAttribute()
    {
    }

    /// <summary>Resets the field to <paramref name="value"/>, which must be of the field's type.</summary>
    public ResetAtAppStartAttribute(object? value)
    {
        Value = value;
        HasValue = true;
    }

    /// <summary>The value the field gets at app start, when <see cref="HasValue"/>.</summary>
    public object? Value { get; }

    /// <summary>False when the field is reset to its type's default.</summary>
    public bool HasValue { get; }
}
