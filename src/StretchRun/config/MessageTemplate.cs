namespace StretchRun.Config;

/// <summary>A local reminder notification, keyed like "notify:nextday".</summary>
public sealed class MessageTemplate : ConfigTemplate<MessageTemplate>
{
    public IReadOnlyList<StringTemplate?> textList { get; private set; } = [];

    /// <summary>The message; its text may hold alternatives separated by "|||".</summary>
    public StringTemplate? text { get; private set; }

    protected override int columnCount => 1;

    protected override void ReadColumns(ref ConfigRecordReader reader)
    {
        textList = reader.ReadList<StringTemplate>(nameof(textList));
        text = First(textList);
    }
}
