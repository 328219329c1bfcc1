/*
 * Checks how UIBinding ties a screen's accessors to named elements below it: lookup, caching,
 * error reports and the naming convention. Most tests put a BindingScreen on a small hierarchy and
 * read its cc properties, which call UIBinding.Get with a backing field as the cache. The last two
 * tests use Verify and Uses, which work from a screen type instead of reading accessors on an
 * instance.
 */
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class UIBindingTests : UITestBase
{
    [Fact]
    public void A_missing_element_fails_on_every_use_with_the_screen_and_element_named_until_it_appears()
    {
        var screen = new SceneObject("Panel").AddComponent<BindingScreen>();

        var missing = Assert.Throws<UIBindingException>(() => screen.ccgetfree);
        Assert.Equal("BindingScreen", missing.screen);
        Assert.Equal("getfree", missing.element);
        Assert.Contains("\"getfree\"", missing.Message, StringComparison.Ordinal);
        Assert.Throws<UIBindingException>(() => screen.ccgetfree);

        // Absence is never cached: the element is found as soon as it exists.
        var late = new SceneObject("getfree");
        late.transform.SetParent(screen.transform, false);
        Assert.Same(late, screen.ccgetfree);
    }

    [Fact]
    public void An_element_without_the_component_named_by_its_accessor_is_an_error_naming_the_kind()
    {
        var screen = new SceneObject("Panel").AddComponent<BindingScreen>();
        // The element itself exists here, so the failure can only come from the missing
        // CustomButton, and the exception's kind must say so.
        new SceneObject("getfree").transform.SetParent(screen.transform, false);

        var e = Assert.Throws<UIBindingException>(() => screen.ccgetfree_CustomButton);

        Assert.Equal(typeof(CustomButton), e.kind);
        Assert.Contains("CustomButton", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Elements_are_found_level_first_cached_while_alive_and_searched_again_once_destroyed()
    {
        var screen = new SceneObject("Panel").AddComponent<BindingScreen>();
        // The nested match is created first and sits under the earlier sibling, so a depth-first
        // search would return it. Expecting the shallow one proves that nearer levels win.
        var deep = Child(Child(screen.sceneObject, "box"), "getfree");
        var shallow = Child(screen.sceneObject, "getfree");

        Assert.Same(shallow, screen.ccgetfree);
        Assert.Same(shallow.transform, screen.ccgetfreeTransform);

        // A renamed element stays bound while it lives; a destroyed one is replaced by the next match.
        shallow.name = "renamed";
        Assert.Same(shallow, screen.ccgetfree);
        // Once its object is destroyed, the cached reference no longer counts, so the next read
        // searches again and finds the match left under "box". The Transform accessor has its own
        // cache field and must recover too.
        SceneObject.Destroy(shallow);
        Assert.Same(deep, screen.ccgetfree);
        Assert.Same(deep.transform, screen.ccgetfreeTransform);
    }

    [Fact]
    public void The_element_named_after_the_screen_class_is_the_screen_object_itself()
    {
        var root = new SceneObject("SomethingElse", rectTransform: true);
        // A decoy child with the class name: the screen's own object must win over it, although
        // that object is called "SomethingElse".
        Child(root, "BindingScreen");
        var screen = root.AddComponent<BindingScreen>();

        Assert.Same(root, screen.ccBindingScreen);
        Assert.Same(root.transform, screen.ccBindingScreen_RectTransform);
    }

    [Fact]
    public void Verify_lists_every_missing_element_and_component_of_a_screen_type()
    {
        var root = new SceneObject("Panel");
        Child(root, "getfree");

        // The root carries no BindingScreen; the type alone tells Verify what to look for.
        // "getfree" is present without its button, and "bg" is absent altogether.
        var problems = UIBinding.Verify(typeof(BindingScreen), root);

        Assert.Contains(problems, p => p.Contains("\"getfree\" has no CustomButton", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no element \"bg\"", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("no element \"getfree\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_element_accessor_of_the_game_follows_the_naming_convention()
    {
        var screens = typeof(UIBinding).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);

        // ToList runs the lazy query here, so a badly named accessor throws at this line, before
        // the assertions.
        var uses = screens.SelectMany(t => UIBinding.Uses(t).Select(u => (t, u))).ToList();

        // Uses throws for an accessor whose name does not spell its element; the settings screens are in the list.
        Assert.Contains(uses, x => x.t == typeof(SettingPopupPanel) && x.u.name == "close" && x.u.kind == typeof(CustomButton));
        Assert.Contains(uses, x => x.t == typeof(SettingElements) && x.u.name == "TapticToggle" && x.u.kind == typeof(Toggle));
        Assert.All(uses, x => Assert.False(string.IsNullOrEmpty(x.u.name), $"{x.t.Name}.{x.u.accessor}"));
    }

    /// <summary>
    /// Passing false to SetParent keeps the child's local placement instead of its world placement.
    /// Children are appended in call order, which the search-order test relies on.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, rectTransform: true);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}

/// <summary>
/// A sample screen for the tests above. "bg" is declared only by the attribute and has no accessor,
/// so it reaches Verify through the attribute alone.
/// </summary>
[UIElement("bg", typeof(Image))]
public sealed class BindingScreen : Component
{
    #pragma warning disable IDE1006 // m + the element's name in the screen's asset, as UIBinding finds it
    /// <summary>
    /// Each accessor has its own cache, passed by ref so that Get can fill it on a successful
    /// lookup; a failed lookup must leave it unbound.
    /// </summary>
    private SceneObject? mgetfree;
    private Transform? mgetfreeTransform;
    private CustomButton? mgetfree_CustomButton;
    #pragma warning restore IDE1006
    private SceneObject? mBindingScreen;
    private RectTransform? mBindingScreen_RectTransform;

    /// <summary>
    /// Accessor names are part of the contract: cc, the element's name, then an optional suffix for
    /// the kind. ccgetfree_CustomButton therefore means the CustomButton on "getfree", so renaming
    /// a property changes what it binds to.
    /// </summary>
    public SceneObject ccgetfree => UIBinding.Get(this, ref mgetfree);

    public Transform ccgetfreeTransform => UIBinding.Get(this, ref mgetfreeTransform);

    public CustomButton ccgetfree_CustomButton => UIBinding.Get(this, ref mgetfree_CustomButton);

    public SceneObject ccBindingScreen => UIBinding.Get(this, ref mBindingScreen);

    public RectTransform ccBindingScreen_RectTransform => UIBinding.Get(this, ref mBindingScreen_RectTransform);
}
