using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// The run effects of the effect table, each with its shop preview. A run effect hangs one unit below
/// the tail node's centre, that is on the ground under the tail, and its emitters sit a little behind
/// the tail cap, low for dust and at body height for the rest. It simulates in world space,
/// so what it sheds stays behind as the chain runs on. The previews play on a standing character:
/// they simulate locally and blow their particles backwards to look like a run.
/// </summary>
public static class RunEffects
{
    private static readonly (double, double, double) sLow = (0, 0.2, -0.6);
    private static readonly (double, double, double) sMid = (0, 0.55, -0.6);

    public static IEnumerable<(string Path, string Comment, JsonObject Node)> All()
    {
        foreach (var (key, comment, build) in Designs())
        {
            yield return ($"Effect/Run/{key}", comment, build(false).Node(key));
            yield return ($"Effect/Run/{key}_preview", comment + " (shop preview: blown backwards in place)", build(true).Node(key + "_preview"));
        }
    }

    private static IEnumerable<(string Key, string Comment, Func<bool, Particles> Build)> Designs()
    {
        yield return ("ef01", "Dust puffs kicked up behind the tail.", preview => Trail(preview, 22)
            .Life(0.5, 0.8).Speed(0.4, 1.2).Size(0.35, 0.6).Spin(0, 360)
            .Color("#EADBC4E8", "#D5BE9CD0").Gravity(-0.04)
            .Shape("Sphere", 0.35, position: sLow)
            .Grow((0, 0.6), (0.4, 1.2), (1, 1.5))
            .Fade((0, "#FFFFFFFF"), (0.6, "#FFFFFFB0"), (1, "#FFFFFF00"))
            .Drag(2).Sprite("SoftCircle"));

        yield return ("ef02", "Golden sparkles twinkling in the wake.", preview => Trail(preview, 26)
            .Life(0.5, 0.9).Speed(0.5, 1.5).Size(0.22, 0.42).Spin(0, 90)
            .Color("#FFF6B8", "#FFD54A")
            .Shape("Sphere", 0.5, position: sMid)
            .Grow((0, 0.3), (0.25, 1.1), (1, 0.2))
            .Fade((0, "#FFFFFFFF"), (0.7, "#FFFFFFE0"), (1, "#FFFFFF00"))
            .Sprite("Spark", "Additive"));

        yield return ("ef03", "Soap bubbles floating up behind the chain.", preview => Trail(preview, 14)
            .Life(0.9, 1.4).Speed(0.3, 0.8).Size(0.2, 0.45)
            .Color("#CDF3FFC8", "#F0FBFFA0")
            .Shape("Sphere", 0.45, position: sMid)
            .Drift(0, 1.1, 0, "World")
            .Grow((0, 0.4), (0.15, 1), (0.9, 1.05), (1, 1.3))
            .Fade((0, "#FFFFFFFF"), (0.85, "#FFFFFFE0"), (1, "#FFFFFF00"))
            .Sprite("Disc"));

        yield return ("ef04", "Little hearts popping out and floating up.", preview => Trail(preview, 11)
            .Life(0.8, 1.2).Speed(0.4, 1.0).Size(0.32, 0.5).Spin(-20, 20)
            .Color("#FF6F9C", "#FF3B6B")
            .Shape("Sphere", 0.4, position: sMid)
            .Drift(0, 1.0, 0, "World")
            .Grow((0, 0.2), (0.15, 1.2), (0.3, 1), (1, 0.8))
            .Fade((0, "#FFFFFFFF"), (0.75, "#FFFFFFFF"), (1, "#FFFFFF00"))
            .Textured(CharacterMaterials.HeartParticle));

        yield return ("ef05", "A rainbow ribbon: every puff runs through the colours as it fades.", preview => Trail(preview, 44)
            .Life(0.55, 0.8).Speed(0, 0.2).Size(0.5, 0.7)
            .Color("#FFFFFF", "#FFFFFF")
            .Shape("Sphere", 0.2, position: sMid)
            .Grow((0, 1), (1, 0.45))
            .Fade((0, "#FF5A5AF0"), (0.2, "#FFA53DF0"), (0.4, "#FFE14DE0"), (0.6, "#6BE07AD0"), (0.8, "#4FB3FFB0"), (1, "#B07CFF00"))
            .Sprite("SoftCircle"));
    }

    private static Particles Trail(bool preview, double rate)
    {
        var p = new Particles(1, loop: true).Rate(rate).Max(96);
        if (preview)
        {
            // Standing still in the shop: carry the particles back as if running.
            return p.Local().Drift(0, 0, -5.5);
        }

        return p.World();
    }
}
