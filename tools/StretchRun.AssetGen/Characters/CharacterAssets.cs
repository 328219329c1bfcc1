/*
 * Describes one character's prefabs and animator controllers as JSON nodes, each with a path and a
 * comment, and leaves the writing to CharacterGenerator. Build is an iterator, so nothing is built
 * until it is enumerated, and each enumeration calls the design's Head and Tail builders again.
 * The head and tail come first with their controllers, then the character prefab that holds both,
 * then the preview. SkinnedModel gives all three models the same renderer, combiner and animator
 * set-up.
 */
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// The files of one character: the character asset (the tube renderer, its head and tail models),
/// the models' animator controllers and the small preview model partner items show.
/// </summary>
public static class CharacterAssets
{
    public static IEnumerable<(string Path, JsonNode Node, string Comment)> Build(CharacterDesign design)
    {
        // One head and one tail serve both the controllers and the prefab below, so the animations
        // are made from the very parts they move.
        var head = design.Head();
        var tail = design.Tail();
        // These paths carry no extension: the animators refer to them as they stand, and
        // ".controller" is added only for the file.
        var headController = $"{design.Folder}/{design.Key}_head";
        var tailController = $"{design.Folder}/{design.Key}_tail";
        var previewController = $"{design.Folder}/{design.Key}_preview";

        yield return (headController + ".controller", ModelAnimations.Controller(design.Key + "_head", head), $"{design.Name}: head model animations.");
        yield return (tailController + ".controller", ModelAnimations.Controller(design.Key + "_tail", tail), $"{design.Name}: tail model animations.");

        var root = new Part(design.Key)
            .With(new JsonObject
            {
                ["type"] = "SkinnedMeshRenderer",
                ["sharedMaterials"] = new JsonArray(design.BodyMaterial, CharacterMaterials.Fever),
            })
            .With(new JsonObject
            {
                ["type"] = "StretchCharacter",
                ["headModel"] = new JsonObject { ["ref"] = "Head" },
                ["tailModel"] = new JsonObject { ["ref"] = "Tail" },
                ["sprintEffect"] = Effects.Sprint,
            })
            .Add(SkinnedModel(head, headController), SkinnedModel(tail, tailController));
        yield return ($"{design.AssetPath}.prefab", root.ToJson(), $"{design.Name}: the stretch character. Its tube is built in code through the body nodes; the head and tail models ride on the first and last.");

        var preview = Preview(design);
        yield return (previewController + ".controller", ModelAnimations.Controller(design.Key + "_preview", preview, "preview"), $"{design.Name}: preview model animations.");
        yield return ($"{design.PreviewPath}.prefab", SkinnedModel(preview, previewController, fever: false).ToJson(), $"{design.Name}: the small model partner items show.");
    }

    /// <summary>A model whose parts merge into one skinned renderer (paint, then the fever overlay), moved by its animator.</summary>
    private static Part SkinnedModel(Part model, string controller, bool fever = true)
    {
        // Order matters: the overlay belongs in the second slot. The preview passes fever: false
        // and gets paint alone.
        var materials = fever ? new JsonArray(CharacterMaterials.Paint, CharacterMaterials.Fever) : new JsonArray(CharacterMaterials.Paint);
        return model
            .With(new JsonObject { ["type"] = "SkinnedMeshRenderer", ["sharedMaterials"] = materials })
            .With(new JsonObject { ["type"] = "SkinnedMeshCombiner" })
            .With(new JsonObject { ["type"] = "Animator", ["controller"] = controller });
    }

    /// <summary>The head, three round body segments in a gentle wave and the tail, at a little over half size.</summary>
    private static Part Preview(CharacterDesign design)
    {
        // The builders are called again because Motion is changed on the parts taken here. Head
        // and tail models must each have at least one child, or the index throws.
        var front = design.Head().Children[0];
        var back = design.Tail().Children[0];
        // Both ends become descendants of Body, which has a motion of its own, so theirs is
        // cleared to keep the two from adding up.
        front.Motion = Motion.None;
        back.Motion = Motion.None;
        var body = new Part("Body").Moving(Motion.Body).Add(
            new Part("Front", 0, 0, 0.55).Add(front),
            Part.Mesh("Segment0", Shapes.Sphere(0.5, 18, 12), design.BodyColor, 0, 0.04, 0.05),
            Part.Mesh("Segment1", Shapes.Sphere(0.49, 18, 12), design.BodyColor, 0, 0.1, -0.4),
            Part.Mesh("Segment2", Shapes.Sphere(0.48, 18, 12), design.BodyColor, 0, 0.04, -0.85),
            new Part("Back", 0, 0, -1.25).Add(back));
        // The scale applies to the whole tree: Front at z 0.55 and Back at −1.25 end up 1.8 × 0.6
        // = 1.08 apart.
        return new Part(design.Key + "_preview").Scaled(0.6).Add(body);
    }
}
