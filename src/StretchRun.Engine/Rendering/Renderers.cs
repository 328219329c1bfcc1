namespace StretchRun.Engine;

/// <summary>Every enabled renderer of every loaded scene, kept up to date by the renderers themselves.</summary>
public static class Renderers
{
    private static readonly EngineLocal<List<Renderer>> sAllByEngine = new(static () => new List<Renderer>(256));

    private static List<Renderer> sAll => sAllByEngine.value;

    /// <summary>The enabled renderers, in no particular order.</summary>
    public static IReadOnlyList<Renderer> all => sAll;

    /// <summary>How many renderers are enabled.</summary>
    public static int count => sAll.Count;

    internal static void Add(Renderer renderer)
    {
        if (renderer.registryIndex >= 0)
        {
            return;
        }

        renderer.registryIndex = sAll.Count;
        sAll.Add(renderer);
    }

    internal static void Remove(Renderer renderer)
    {
        var index = renderer.registryIndex;
        if (index < 0 || index >= sAll.Count || !ReferenceEquals(sAll[index], renderer))
        {
            return;
        }

        // Swap with the last one: order does not matter, removal stays O(1).
        var last = sAll[^1];
        sAll[index] = last;
        last.registryIndex = index;
        sAll.RemoveAt(sAll.Count - 1);
        renderer.registryIndex = -1;
    }
}
