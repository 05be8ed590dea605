namespace Torvik.Engine.Storage;

/// <summary>The progress file exists but is not one of ours: not an SQLite file, a damaged one, or an
/// SQLite file with another table layout. The opener moves such a file aside.</summary>
public sealed class DamagedProgressFileException : Exception
{
    public DamagedProgressFileException()
    {
    }

    public DamagedProgressFileException(string message) : base(message)
    {
    }

    public DamagedProgressFileException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
