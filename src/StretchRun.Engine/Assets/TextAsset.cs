namespace StretchRun.Engine;

/// <summary>A text file among the resources, read whole.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>Resource path the text was loaded from.</summary>
    public string name { get; }

    /// <summary>The whole text, exactly as stored (UTF-8, no newline translation).</summary>
    public string text { get; }
}
