/*
 * Checks the panel assets without opening a window: each test makes an asset under the test canvas
 * and searches the resulting tree for what the screens need. The theories run the same check per
 * asset path, covering bound elements, label texts in both languages and sprites. Two further
 * tests pin details of the toast and of the debug box. Instantiate is the shared entry, and Keys
 * supplies the Chinese keys read straight from the table's text file.
 */
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>The panel assets hold every element their screens use, and every label has a text in both languages.</summary>
public sealed class PanelAssetTests : UITestBase
{
    /// <summary>
    /// The settings asset has two rows because its second screen, SettingElements, sits on a child
    /// object and has its own elements to verify.
    /// </summary>
    public static TheoryData<string, string, Type> Screens => new()
    {
        // Asset, the object the screen sits on ("" is the asset's root), the screen.
        { SettingPopupPanel.AssetPath, "", typeof(SettingPopupPanel) },
        { SettingPopupPanel.AssetPath, "SettingElements", typeof(SettingElements) },
        { CheatingBox.AssetPath, "", typeof(CheatingBox) },
        { Tips.AssetPath, "", typeof(Tips) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_a_screen_uses_is_in_its_asset(string asset, string screenObject, Type screen)
    {
        var root = Instantiate(asset);
        // A missing child gives null here instead of throwing, so the assertion below reports it.
        var host = screenObject.Length == 0 ? root : SceneQuery.FindInChildren(root.transform, screenObject)?.sceneObject;

        Assert.NotNull(host);
        Assert.Empty(UIBinding.Verify(screen, host));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(SettingPopupPanel.AssetPath)]
    [InlineData(CheatingBox.AssetPath)]
    [InlineData(Tips.AssetPath)]
    public void Every_label_has_a_string_row_in_both_languages_and_the_template_loads_cleanly(string asset)
    {
        var root = Instantiate(asset);
        var chinese = Keys("StringTemplate_Chinese");

        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var name = text.sceneObject.name;
            if (name.StartsWith('@'))
            {
                Assert.True(StringTemplate.Tem(name) is not null, $"{asset}: label {name} has no English row");
                Assert.Contains(name, chinese);
            }
        }

        // Checked after the lookups, so a template warning logged while they ran counts too.
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Warning && l.Message.Contains("Template", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SettingPopupPanel.AssetPath)]
    [InlineData(CheatingBox.AssetPath)]
    [InlineData(Tips.AssetPath)]
    public void Every_sprite_an_asset_names_is_in_its_atlas(string asset)
    {
        var root = Instantiate(asset);

        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!string.IsNullOrEmpty(image.spriteName))
            {
                Assert.True(image.sprite is not null, $"{asset}: {image.sceneObject.name} names the missing sprite {image.spriteName}");
            }
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void The_toast_asset_has_a_see_through_bar_with_an_outlined_label()
    {
        var root = Instantiate(Tips.AssetPath);

        Assert.NotNull(root.GetComponent<Image>());
        // The bar and its label must let touches through to whatever lies under the toast.
        Assert.False(root.GetComponent<CanvasGroup>()!.blocksRaycasts);
        var label = SceneQuery.FindChild(root.transform, "Text")!.sceneObject;
        Assert.NotNull(label.GetComponent<Outline>());
        Assert.False(label.GetComponent<Text>()!.raycastTarget);
    }

    [Fact]
    public void The_debug_box_coin_buttons_carry_their_text_child()
    {
        var root = Instantiate(CheatingBox.AssetPath);

        foreach (var name in new[] { "addcoin100", "addcoin10000" })
        {
            var button = SceneQuery.FindInChildren(root.transform, name)!;
            Assert.NotNull(button.sceneObject.GetComponent<Button>());
            Assert.NotNull(SceneQuery.FindChild(button, "Text")?.sceneObject.GetComponent<Text>());
        }
    }

    /// <summary>
    /// Fails the test at once if the asset cannot be loaded, so callers get a live root under the
    /// canvas.
    /// </summary>
    private SceneObject Instantiate(string asset)
    {
        var template = AssetTemplate.Load(asset);
        Assert.NotNull(template);
        return template.Instantiate(Canvas.transform);
    }

    private static HashSet<string> Keys(string table) =>
        File.ReadAllText(Assets.ResolveFile(table, ".txt")!)
            .Split("%-%")
            .Select(r => r.Split("%^%")[0].Trim())
            .Where(k => k.Length > 0)
            .ToHashSet(StringComparer.Ordinal);
}
