namespace Torvik.Engine.Storage;

/// <summary>Another copy of the game owns the data folder: this copy must not write it. The program
/// says so and exits, unless it was asked to run read-only.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException()
    {
    }

    public DataFolderInUseException(string message) : base(message)
    {
    }

    public DataFolderInUseException(string message, Exception innerException) : base(message, innerException)
    {
    }

    /// <summary>The data folder another copy owns.</summary>
    public string? Folder { get; init; }
}
