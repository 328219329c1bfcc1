namespace StretchRun.AssetGen.Characters;

/// <summary>One playable character: its key (the table row), colours, body texture and model builders.</summary>
public sealed record CharacterDesign(
    string Key,
    string Name,
    string BodyColor,
    BodyTexture Texture,
    Func<Part> Head,
    Func<Part> Tail)
{
    /// <summary>"Entities/Characters/ch01/ch01".</summary>
    public string AssetPath => $"Entities/Characters/{Key}/{Key}";

    public string PreviewPath => $"Entities/Characters/{Key}/{Key}_preview";

    public string Folder => $"Entities/Characters/{Key}";

    public string BodyMaterial => $"Materials/Characters/{Key}/Body";

    public string BodyTexturePath => $"Materials/Characters/{Key}/BodyTex";
}
