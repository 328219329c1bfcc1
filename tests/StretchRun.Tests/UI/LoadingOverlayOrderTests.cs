/*
 * Compares sorting orders read straight from the scene and prefab JSON, with no engine started.
 * Orders parses one file and its local Visit collects an order for each matching component. The
 * test takes the single canvas of the loading scene as the limit and holds the gathered rest
 * against it.
 */
using System.Text.Json;
using StretchRun.Engine;

namespace StretchRun.Tests.UI;

/// <summary>
/// The loading fade covers everything of the scenes it swaps: its canvas sorts above their canvases and above
/// every screen-space effect (coin flights are layered among the canvases by sorting order).
/// </summary>
public sealed class LoadingOverlayOrderTests
{
    private static readonly JsonDocumentOptions sOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void The_loading_fade_sorts_above_the_canvases_and_screen_effects_beneath_it()
    {
        var loading = Orders(Path.Combine(Assets.root, "Scenes", "LoadingScene.scene"), "Canvas");
        var fade = Assert.Single(loading).Order;

        // UI prefabs come from the top folder alone, while effects are searched through subfolders
        // under both the asset root and the generated folder.
        var beneath = new[] { "GameScene", "ShopScene", "ZooScene" }
            .SelectMany(s => Orders(Assets.ResolveFile("Scenes/" + s, ".scene")!, "Canvas"))
            .Concat(Directory.EnumerateFiles(Path.Combine(Assets.root, "UI", "Prefabs"), "*.prefab").SelectMany(f => Orders(f, "Canvas")))
            .Concat(new[] { Assets.root, Path.Combine(Assets.root, Assets.GeneratedFolder) }
                .SelectMany(root => Directory.EnumerateFiles(Path.Combine(root, "Effect"), "*.prefab", SearchOption.AllDirectories))
                .SelectMany(f => Orders(f, "ParticleSystemRenderer", screenOnly: true)))
            .ToList();

        // Assert.All passes on an empty list, so this first proves that the search reached the
        // gold effects.
        Assert.Contains(beneath, b => b.File.Contains("gold", StringComparison.Ordinal));
        Assert.All(beneath, b => Assert.True(b.Order < fade, $"{b.File} sorts at {b.Order}, not under the loading fade at {fade}"));
    }

    // The sorting orders of the components of a type in a scene or template file.
    private static IEnumerable<(string File, int Order)> Orders(string file, string type, bool screenOnly = false)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file), sOptions);
        var found = new List<(string, int)>();
        Visit(document.RootElement);
        return found;

        void Visit(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    Visit(item);
                }
            }
            else if (e.ValueKind == JsonValueKind.Object)
            {
                // The kind is checked first because GetString throws on a number or object.
                // World-space particle renderers are left out when screenOnly is set.
                if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type
                    && (!screenOnly || (e.TryGetProperty("renderSpace", out var space) && space.GetString() == "Screen")))
                {
                    // A component without a sortingOrder counts as 0.
                    found.Add((Path.GetFileName(file), e.TryGetProperty("sortingOrder", out var o) ? o.GetInt32() : 0));
                }

                // The walk also goes on inside a matched object, so nested components are found.
                foreach (var p in e.EnumerateObject())
                {
                    Visit(p.Value);
                }
            }
        }
    }
}
