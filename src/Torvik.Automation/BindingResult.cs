namespace Torvik.Automation;

/// <summary>What a binding read, or why it couldn't: <see cref="Error"/> is null on success and then
/// <see cref="Value"/> holds the answer.</summary>
public readonly record struct BindingResult<T>(T Value, string? Error)
{
    public bool Succeeded => Error is null;

    public static BindingResult<T> Ok(T value) => new(value, null);

    public static BindingResult<T> Fail(string error) => new(default!, error);
}
