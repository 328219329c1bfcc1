/*
 * Holds the fixed list that CharacterGenerator walks to write each character's skin, material and
 * models. Heads and Tails are passed as methods, so no model is built until a design's Head or
 * Tail is called.
 */
namespace StretchRun.AssetGen.Characters;

/// <summary>The eight characters of the character table, in its order.</summary>
public static class CharacterDesigns
{
    /// <summary>
    /// Keys must be unique, since they form the output paths. The texture colours are base, accent
    /// and belly in that order; the separate body colour paints the preview's segments and equals
    /// the base in each row.
    /// </summary>
    public static IReadOnlyList<CharacterDesign> All { get; } =
    [
        new("ch01", "Stretchy", "#FF8FB3", new BodyTexture(BodyPattern.Creases, "#FF8FB3", "#F0739C", "#FFC2D6"), Heads.Worm, Tails.Worm),
        new("ch02", "Caterpillar", "#8BD447", new BodyTexture(BodyPattern.Segments, "#8BD447", "#5FA82E", "#E9F7A8"), Heads.Caterpillar, Tails.Caterpillar),
        new("ch03", "Sausage Dog", "#C7773A", new BodyTexture(BodyPattern.Creases, "#C7773A", "#B8692F", "#EDBB86"), Heads.SausageDog, Tails.SausageDog),
        new("ch04", "Stretch Cat", "#FF9F43", new BodyTexture(BodyPattern.Tabby, "#FF9F43", "#E0741E", "#FFE6C4"), Heads.Cat, Tails.Cat),
        new("ch05", "Rainbow Worm", "#F6DDF8", new BodyTexture(BodyPattern.Rainbow, "#F6DDF8", "#FFFFFF", "#F6DDF8"), Heads.RainbowWorm, Tails.RainbowWorm),
        new("ch06", "Little Dragon", "#35C28A", new BodyTexture(BodyPattern.Scales, "#35C28A", "#23946A", "#FFE27A"), Heads.Dragon, Tails.Dragon),
        new("ch07", "Choo-Choo", "#E8463C", new BodyTexture(BodyPattern.Carriages, "#E8463C", "#FFC94A", "#3B3552"), Heads.Train, Tails.Train),
        new("ch08", "Robo Snake", "#9AA9C9", new BodyTexture(BodyPattern.Panels, "#9AA9C9", "#5CF2FF", "#C9D3E8"), Heads.Robot, Tails.Robot),
    ];
}
