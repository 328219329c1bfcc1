/*
 * Describes particle effects as prefab JSON, each with a path and a comment for CharacterGenerator
 * to write. Every entry in All sets up one or two Particles chains and passes them to Group, which
 * makes the first the root and hangs a second below it. One-shot effects emit a single burst and
 * carry DestroyWhenDone; the looping ones emit at a steady rate without it, so their player has to
 * stop them. Sprint supplies both the character prefab's reference and the effect's path, which
 * keeps the two in step.
 */
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>The one-shot and looping effects that characters and items play by name ("Effect/NAME").</summary>
public static class Effects
{
    /// <summary>The character assets' sprint effect (their "sprintEffect").</summary>
    public const string Sprint = "char_sprint";

    /// <summary>
    /// The last segment of a path is repeated as the Group name, and effects are played by name, so
    /// rename both together. Each burst's upper count stays below its Max; a burst raised above
    /// that cap would be cut short.
    /// </summary>
    public static IEnumerable<(string Path, string Comment, JsonObject Node)> All()
    {
        // The fade keys are fractions of a particle's life: confetti living 0.5 s keeps its full
        // colour for 0.35 s, then turns transparent. The twinkle lives 0.45 s at most and is gone
        // before the longest-lived confetti.
        yield return ("Effect/item_disappear", "Confetti and a twinkle where an item is picked up.", Group("item_disappear",
            new Particles(0.2, false).World().DestroyWhenDone().Burst(0, 16, 20).Max(40)
                .Life(0.5, 0.8).Speed(3, 5.5).Size(0.14, 0.24).Spin(0, 360).Gravity(1.2)
                .Color("#FF5FA2", "#4FB3FF").Shape("Hemisphere", 0.3, rotation: (-90, 0, 0))
                .Fade((0, "#FFFFFFFF"), (0.7, "#FFFFFFFF"), (1, "#FFFFFF00")).Drag(1.5).Sprite("Disc").Node("Confetti"),
            new Particles(0.2, false).World().DestroyWhenDone().Burst(0, 6, 8).Max(12)
                .Life(0.3, 0.45).Speed(0.5, 1.5).Size(0.4, 0.7).Spin(0, 90)
                .Color("#FFFFFF", "#FFF08A").Shape("Sphere", 0.3)
                .Grow((0, 0.2), (0.3, 1.2), (1, 0)).Sprite("Spark", "Additive").Node("Twinkle")));

        // Gravity pulls the chunks down, while the stars have none set and shrink to nothing where
        // they drift.
        yield return ("Effect/char_hurt", "Where the chain tears: pink chunks and white stars.", Group("char_hurt",
            new Particles(0.2, false).World().DestroyWhenDone().Burst(0, 12, 16).Max(32)
                .Life(0.45, 0.7).Speed(3, 6).Size(0.18, 0.32).Spin(0, 360).Gravity(1.4)
                .Color("#FF5A78", "#FF9BB0").Shape("Sphere", 0.3)
                .Fade((0, "#FFFFFFFF"), (0.7, "#FFFFFFFF"), (1, "#FFFFFF00")).Drag(1).Sprite("Disc").Node("Chunks"),
            new Particles(0.2, false).World().DestroyWhenDone().Burst(0, 5, 7).Max(10)
                .Life(0.3, 0.5).Speed(1, 2.5).Size(0.45, 0.7).Spin(0, 90)
                .Color("#FFFFFF", "#FFE9F0").Shape("Sphere", 0.2)
                .Grow((0, 0.3), (0.3, 1.1), (1, 0)).Sprite("Spark", "Additive").Node("Stars")));

        // Negative gravity makes smoke and stars rise. The smoke's own colours are already partly
        // transparent, and the fade then takes them to nothing. The stars start 0.6 higher, above
        // the smoke.
        yield return ("Effect/char_dead", "A puff of grey smoke and dizzy stars over a fallen chain.", Group("char_dead",
            new Particles(0.3, false).World().DestroyWhenDone().Burst(0, 9, 12).Max(20)
                .Life(0.7, 1.1).Speed(0.8, 1.8).Size(0.5, 0.9).Spin(0, 360).Gravity(-0.08)
                .Color("#D9D4E6D0", "#B9B2CCB0").Shape("Hemisphere", 0.45, rotation: (-90, 0, 0))
                .Grow((0, 0.5), (1, 1.6)).Fade((0, "#FFFFFFFF"), (1, "#FFFFFF00")).Drag(2).Sprite("SoftCircle").Node("Smoke"),
            new Particles(0.3, false).World().DestroyWhenDone().Burst(0, 5, 6).Max(8)
                .Life(0.8, 1.1).Speed(1, 1.6).Size(0.3, 0.45).Spin(0, 90).Gravity(-0.05)
                .Color("#FFE14D", "#FFF6B8").Shape("Circle", 0.4, position: (0, 0.6, 0), rotation: (90, 0, 0))
                .Grow((0, 0.4), (0.2, 1), (1, 0.6)).Fade((0, "#FFFFFFFF"), (0.8, "#FFFFFFFF"), (1, "#FFFFFF00"))
                .Sprite("Spark", "Additive").Node("Stars")));

        // The half turn about y points the cone backwards, as characters face +z. With no drag
        // set, a streak covers between 8 × 0.25 = 2 and 14 × 0.4 = 5.6 units.
        yield return ("Effect/char_dash", "A whoosh of streaks thrown back from the tail at every sprint.", Group("char_dash",
            new Particles(0.15, false).World().DestroyWhenDone().Burst(0, 14, 18).Max(24)
                .Life(0.25, 0.4).Speed(8, 14).Size(0.12, 0.2)
                .Color("#FFFFFFE0", "#CFF4FFE0").Shape("Cone", 0.4, angle: 18, rotation: (0, 180, 0))
                .Fade((0, "#FFFFFFFF"), (1, "#FFFFFF00")).Stretched(3, 0.05).Sprite("SoftCircle", "Additive").Node("Streaks"),
            new Particles(0.15, false).World().DestroyWhenDone().Burst(0, 10, 12).Max(16)
                .Life(0.3, 0.45).Speed(2, 3.5).Size(0.25, 0.4)
                .Color("#FFFFFF", "#FFF08A").Shape("Circle", 0.3, rotation: (0, 0, 0))
                .Grow((0, 1), (1, 0)).Sprite("Spark", "Additive").Node("Ring")));

        // A single system, so the prefab gets no children. Strong drag stops the puffs early while
        // they go on growing, which makes a cloud rather than a blast.
        yield return ("Effect/respawn_smoke", "A big soft cloud where the chain comes back to life.", Group("respawn_smoke",
            new Particles(0.3, false).World().DestroyWhenDone().Burst(0, 20, 26).Max(32)
                .Life(0.8, 1.3).Speed(2, 4).Size(0.8, 1.4).Spin(0, 360).Gravity(-0.05)
                .Color("#FFFFFFF0", "#EDEAF7E0").Shape("Sphere", 0.6)
                .Grow((0, 0.4), (0.3, 1.1), (1, 1.5)).Fade((0, "#FFFFFFFF"), (0.6, "#FFFFFFC0"), (1, "#FFFFFF00"))
                .Drag(3).Sprite("SoftCircle").Node("Cloud")));

        // World space leaves the lines behind the moving cage. At most about 40 × 0.45 = 18 are
        // alive at once, well under the cap of 48. The fade starts from transparent so that lines
        // do not pop into view.
        yield return ("Effect/char_speedup", "Speed lines streaming off the flying cage (loops while it flies).", Group("char_speedup",
            new Particles(1, true).World().Rate(40).Max(48)
                .Life(0.3, 0.45).Speed(0.2, 0.6).Size(0.1, 0.18)
                .Color("#FFFFFFD0", "#FFF3B0D0").Shape("Sphere", 1.2, thickness: 0.2)
                .Fade((0, "#FFFFFF00"), (0.2, "#FFFFFFFF"), (1, "#FFFFFF00")).Stretched(4, 0.08).Sprite("SoftCircle", "Additive").Node("Lines"),
            new Particles(1, true).World().Rate(12).Max(16)
                .Life(0.4, 0.6).Speed(0.3, 0.8).Size(0.25, 0.4).Spin(0, 90)
                .Color("#FFE14D", "#FFFFFF").Shape("Sphere", 1.0)
                .Grow((0, 0.3), (0.3, 1), (1, 0)).Sprite("Spark", "Additive").Node("Glints")));

        // The wind is in local space, so it keeps up with the head. Its start speed is zero and
        // the drift alone moves it: from the box ahead of the head it runs back at 18 units a
        // second, up to 5.4 units in 0.3 s. The sparks are in world space and trail behind.
        yield return ($"Effect/{Sprint}", "Wind rushing past the head while the chain sprints (played and stopped by the character).", Group(Sprint,
            new Particles(1, true).Local().Rate(34).Max(48)
                .Life(0.18, 0.3).Speed(0, 0).Size(0.08, 0.14)
                .Color("#FFFFFFD8", "#D8F6FFD8").Box((1.8, 1.4, 0.3), (0, 0.4, 1.1))
                .Drift(0, 0, -18).Fade((0, "#FFFFFF00"), (0.2, "#FFFFFFFF"), (1, "#FFFFFF00"))
                .Stretched(2, 0.06).Sprite("SoftCircle", "Additive").Node("Wind"),
            new Particles(1, true).World().Rate(16).Max(24)
                .Life(0.3, 0.5).Speed(0.5, 1.5).Size(0.2, 0.35).Spin(0, 90)
                .Color("#FFF6B8", "#7FE8FF").Shape("Sphere", 0.7, position: (0, 0.4, 0))
                .Grow((0, 0.3), (0.3, 1), (1, 0)).Sprite("Spark", "Additive").Node("Sparks")));
    }

    /// <summary>An effect of several systems: the first on the root, the others as children.</summary>
    private static JsonObject Group(string name, JsonObject first, params JsonObject[] more)
    {
        // Works on a copy, so the name and children set below do not alter the caller's node.
        var root = first.DeepClone().AsObject();
        // Replaces any name the first system brought along, so the root is called "item_disappear"
        // rather than "Confetti"; the children keep theirs.
        root["name"] = name;
        if (more.Length > 0)
        {
            var children = new JsonArray();
            foreach (var child in more)
            {
                // A JSON node can have only one parent, and adding one that already has a parent
                // throws; a clone has none.
                children.Add(child.DeepClone());
            }

            root["children"] = children;
        }

        return root;
    }
}
