/*
 * Plays one headless tour in a new data directory with a fixed step and seed, then checks it from
 * two sides. The report printed by the run gives the scenes visited and the tour's steps. The
 * prefs.json left in the same directory shows what was kept after the process ended.
 */
using System.Text.Json.Nodes;

namespace StretchRun.Tests.EndToEnd;

public sealed class TourRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_tour_visits_the_shop_and_the_zoo_equips_buys_and_comes_back()
    {
        var data = GameProcess.NewDataDir();
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--seed", "1", "--tour", "--data-dir", data, "--report", "-");

        Assert.Equal(0, run.ExitCode);
        var report = run.Report;
        Assert.Empty(report["log"]!["errors"]!.AsArray());
        var scenes = report["scenes"]!.AsArray().Select(s => s!.GetValue<string>()).ToArray();
        var shop = Array.IndexOf(scenes, "ShopScene");
        var zoo = Array.IndexOf(scenes, "ZooScene");
        // Array.IndexOf gives -1 for a missing scene, so shop > 0 also proves that the shop was
        // found. With the shop at 1 the zoo must be at 3 or later, which leaves room for the
        // GameScene checked next.
        Assert.True(shop > 0 && zoo > shop + 1, "scenes: " + string.Join(", ", scenes));
        Assert.Equal("GameScene", scenes[shop + 1]);
        Assert.Equal("GameScene", scenes[^1]);

        var tour = report["tour"]!.AsArray().Select(t => t!.AsObject()).ToList();
        string[] expected = ["ShopScene:enter", "ShopScene:tab", "ShopScene:buy", "ShopScene:equip", "ShopScene:leave",
            "ZooScene:enter", "ZooScene:drag", "ZooScene:tap", "ZooScene:leave"];
        var done = tour.Select(t => $"{t["scene"]}:{t["action"]}").ToList();
        // Presence is all that is checked here; steps may come in another order or repeat.
        Assert.All(expected, e => Assert.Contains(e, done));
        Assert.Contains(tour, t => (string?)t["entry"] == "ground");
        Assert.Contains(tour, t => ((string?)t["entry"])?.StartsWith("animal:", StringComparison.Ordinal) == true);

        // The tour equips an owned entry other than the one equipped (buying equipped the bought one), and that
        // is what the stored progress keeps.
        var bought = ((string?)tour.Single(t => (string?)t["action"] == "buy")["entry"])!.Split(':');
        var equipped = ((string?)tour.Single(t => (string?)t["action"] == "equip")["entry"])!.Split(':');
        Assert.NotEqual(bought, equipped);
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        // An entry reads kind:key, and the kind picks the selected_..._key preference to compare.
        Assert.Equal(equipped[1], prefs["strings"]![$"selected_{equipped[0]}_key"]!.GetValue<string>());
        Assert.Contains(bought[1], prefs.ToJsonString(), StringComparison.Ordinal);
    }
}
