namespace Torvik.Engine.Storage;

/// <summary>
/// Several progress changes that belong together (a purchase: the coins paid and the car owned; a
/// level won: the next level, the raised progress and the new sky). <see cref="IProgressStore.Write"/>
/// stores them in one transaction, so after a crash, a kill or a power cut either every change of the
/// batch is there or none is. Later changes of the same key win. A batch can be filled, written and
/// reused.
/// </summary>
/// <example><code>
/// store.Write(new ProgressBatch().SetInt("cashin", balance - price).SetInt("car3", 1));
/// </code></example>
public sealed class ProgressBatch
{
    private readonly List<ProgressChange> changes = new();

    /// <summary>How many changes the batch holds.</summary>
    public int Count => changes.Count;

    /// <summary>The changes in the order they were added.</summary>
    public IReadOnlyList<ProgressChange> Changes => changes;

    /// <summary>Adds an integer change; returns the batch for chaining.</summary>
    public ProgressBatch SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        changes.Add(new ProgressChange(key, value, null));
        return this;
    }

    /// <summary>Adds a text change; returns the batch for chaining.</summary>
    public ProgressBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        changes.Add(new ProgressChange(key, 0, value));
        return this;
    }

    /// <summary>Empties the batch for reuse.</summary>
    public void Clear() => changes.Clear();
}

/// <summary>One change of a <see cref="ProgressBatch"/>: an integer when <see cref="Text"/> is null, else a text.</summary>
public readonly record struct ProgressChange(string Key, int Int, string? Text)
{
    /// <summary>True when the change stores a text.</summary>
    public bool IsText => Text is not null;
}
