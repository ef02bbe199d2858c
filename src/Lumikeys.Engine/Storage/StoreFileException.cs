namespace Lumikeys.Engine.Storage;

/// <summary>A store file failed a check of ours (integrity, schema, a row that cannot be read).</summary>
internal sealed class StoreFileException : Exception
{
    public StoreFileException(string message)
        : base(message)
    {
    }

    public StoreFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StoreFileException()
    {
    }
}
