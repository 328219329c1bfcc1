/*
 * Turns JSON text into a named mesh in two stages, conversion to a shape and then building its
 * geometry. Failures caught in either stage are rethrown as FormatException, with the path added
 * and the cause kept inside.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>Reads ".mesh" files: one <see cref="MeshShape"/> object, as a template's "shape" is written.</summary>
internal static class MeshFile
{
    private static readonly JsonDocumentOptions sOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Mesh Parse(string path, string json)
    {
        // The JSON literal null parses to a null node, so it fails this test just as an array or
        // number does.
        if (JsonNode.Parse(json, documentOptions: sOptions) is not JsonObject root)
        {
            throw new FormatException($"mesh \"{path}\" is not a JSON object.");
        }

        // Removing an absent key does nothing, so the marker is optional.
        root.Remove(Assets.GeneratedMarker);
        MeshShape shape;
        try
        {
            shape = (MeshShape)TemplateValues.Convert(typeof(MeshShape), root, null, null)!;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException or OverflowException)
        {
            throw new FormatException($"mesh \"{path}\": {e.Message}", e);
        }

        try
        {
            var mesh = shape.Build();
            mesh.name = path;
            return mesh;
        }
        catch (FormatException e)
        {
            throw new FormatException($"mesh \"{path}\": {e.Message}", e);
        }
    }
}
