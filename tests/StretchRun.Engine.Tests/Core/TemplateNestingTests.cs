/*
 * Covers templates that use other templates as children. The constructor points Assets.root at a
 * temporary folder and writes a Wheel and a Cart holding two Wheels; the test then loads the Cart,
 * instantiates it twice and checks fields and references in both trees. Assets.root outlives a
 * single test, so Dispose has to put the earlier value back.
 */
using StretchRun.Engine;
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Templates inside templates: each level's fields and references are its own, in every instance.</summary>
[Collection(ProcessWide.Name)]
public sealed class TemplateNestingTests : EngineTestBase, IDisposable
{
    private readonly TempFolder mFolder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the root before it is
    /// replaced.
    /// </summary>
    private readonly string mPreviousRoot = Assets.root;

    public TemplateNestingTests()
    {
        Assets.root = mFolder.Path;
        // The empty reference on Hub means the root of this template, which is the Wheel object
        // itself, whatever name the outer template gives it.
        Write("Parts/Wheel", """
            { "name": "Wheel", "components": [ { "type": "Link", "label": "wheel", "target": { "ref": "Hub" } } ],
              "children": [ { "name": "Hub", "components": [ { "type": "Link", "label": "hub", "target": { "ref": "" } } ] } ] }
            """);
        // Back repeats the Link entry with only a label, so the label changes while the target set
        // by Wheel stays. The Cart's own reference reaches into the nested template through
        // Back/Hub.
        Write("Parts/Cart", """
            { "name": "Cart", "components": [ { "type": "Link", "label": "cart", "target": { "ref": "Back/Hub" } } ],
              "children": [
                { "name": "Front", "template": "Parts/Wheel" },
                { "name": "Back", "template": "Parts/Wheel", "components": [ { "type": "Link", "label": "back wheel" } ] } ] }
            """);
    }

    public sealed class Link : Component
    {
        public string label = "";
        public Transform? target;
    }

    [Fact]
    public void Every_instance_resolves_each_level_against_its_own_objects()
    {
        var cart = AssetTemplate.Load("Parts/Cart")!;
        var first = cart.Instantiate();
        var second = cart.Instantiate();

        foreach (var root in new[] { first, second })
        {
            Assert.Equal(
                ["Cart cart -> Hub", "Front wheel -> Hub", "Hub hub -> Front", "Back back wheel -> Hub", "Hub hub -> Back"],
                Describe(root.transform));
            // The names above cannot tell the two Hubs apart, so identity is checked as well.
            Assert.Same(root.transform.Find("Back/Hub"), root.GetComponent<Link>()!.target);
            Assert.Same(root.transform.Find("Front/Hub"), root.transform.Find("Front")!.GetComponent<Link>()!.target);
            Assert.Same(root.transform.Find("Front"), root.transform.Find("Front/Hub")!.GetComponent<Link>()!.target);
        }

        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Listing IDisposable again on the class makes a call through the interface land here, so the
    /// base cleanup must be called by hand. The folder is deleted last, after the root no longer
    /// points to it.
    /// </summary>
    void IDisposable.Dispose()
    {
        Assets.root = mPreviousRoot;
        base.Dispose();
        mFolder.Dispose();
    }

    /// <summary>
    /// Yields the object first and then its children in order, depth first. An object without a
    /// Link would throw here.
    /// </summary>
    private static IEnumerable<string> Describe(Transform t)
    {
        var link = t.GetComponent<Link>()!;
        yield return $"{t.name} {link.label} -> {link.target?.name}";
        for (var i = 0; i < t.childCount; i++)
        {
            foreach (var line in Describe(t.GetChild(i)))
            {
                yield return line;
            }
        }
    }

    private void Write(string path, string json)
    {
        // The path may contain slashes, and WriteAllText does not create folders, so the directory
        // is made first.
        var file = Path.Combine(mFolder.Path, path + ".prefab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
