namespace StretchRun.Config;

/// <summary>A malformed record; it stops the parse of its table. Only the table parser catches it.</summary>
internal sealed class ConfigDataException : Exception
{
    public ConfigDataException(string reason)
        : base(reason)
    {
    }
}
