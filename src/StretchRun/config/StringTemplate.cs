namespace StretchRun.Config;

/// <summary>A user-visible text, keyed "@" + number, from the strings table of the device's language.</summary>
public sealed class StringTemplate : ConfigTemplate<StringTemplate>
{
    /// <summary>The text; it may hold "{0}", "{1}"… for composite formatting.</summary>
    public string text { get; private set; } = string.Empty;

    protected override int columnCount => 1;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        text = reader.ReadString();
    }
}
