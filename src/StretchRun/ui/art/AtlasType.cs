namespace StretchRun.UI;

/// <summary>The interface sprite atlases, loaded from "UI/" + the kind's name.</summary>
public enum AtlasType
{
    game = 0,
    editor = 1,
}
