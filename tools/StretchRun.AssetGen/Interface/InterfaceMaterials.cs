using StretchRun.AssetGen.Materials;

namespace StretchRun.AssetGen.Interface;

/// <summary>
/// The shared interface materials under "UI/Materials/": locked things drawn in grey, the flat-colour
/// silhouette of items not owned yet, the brightening pulse, a hue turn and a sweeping shine.
/// </summary>
public static class InterfaceMaterials
{
    public static IEnumerable<MaterialDefinition> All()
    {
        yield return new MaterialDefinition("UI/Materials/gray", "UI/Grayscale", "");

        // A quarter turn takes the green button to sky blue and the yellow one to green: one sprite, two looks.
        yield return new MaterialDefinition("UI/Materials/hue", "UI/Hue", "") { Floats = [("_Hue", 0.25)] };

        // Texture × colour × 2: the pulse tweens the image colour between grey 0.5 (plain) and a little brighter.
        yield return new MaterialDefinition("UI/Materials/highlight", "UI/Highlight", "");

        // The image colour fills the sprite's silhouette (unowned shop items show as a blue shape).
        yield return new MaterialDefinition("UI/Materials/solid", "UI/Solid", "");

        // A narrow soft band of light crossing a button about every two seconds.
        yield return new MaterialDefinition("UI/Materials/fluxay", "UI/Fluxay", "")
        {
            Floats = [("_FlowSpeed", 0.55), ("_FlowWidth", 0.12)],
            Colors = [("_FlowColor", "#FFFFFFA6")],
        };
    }
}
