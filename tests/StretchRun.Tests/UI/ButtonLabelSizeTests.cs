/*
 * Measures button labels as they are really laid out, for several panels and two languages. Each
 * case loads the text tables in one language, places the panel on the canvas, fills in the label,
 * forces a layout and compares the resulting font size and text extents with the button and the
 * label's box.
 */
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>
/// Button labels are sized to their button like the game's other button labels (about 0.4 of its height; a
/// label on two lines a little less), in both languages, and a long text shrinks to stay inside the button.
/// </summary>
public sealed class ButtonLabelSizeTests : UITestBase
{
    /// <summary>
    /// The last value is the smallest allowed share of the button's height, lower for the shop's
    /// label.
    /// </summary>
    [Theory]
    [InlineData(GameSceneResult.AssetPath, "next", "@3011", "English", 0.36f)]
    [InlineData(GameSceneFailed.AssetPath, "goback", "@3007", "English", 0.36f)]
    [InlineData(GameSceneContinue.AssetPath, "getfree", "@3004", "English", 0.36f)]
    [InlineData(GameSceneRecommend.AssetPath, "getfree", "@3009", "English", 0.36f)]
    [InlineData(GameSceneRecommend.AssetPath, "getfree", "@3009", "ChineseSimplified", 0.36f)]
    [InlineData(ShopPage.AssetPath, "getfree", "@3018", "English", 0.28f)]
    [InlineData(ShopPage.AssetPath, "getfree", "@3018", "ChineseSimplified", 0.28f)]
    public void A_button_label_is_sized_to_its_button_and_fits_inside_it(string asset, string button, string label, string language, float least)
    {
        // Must come before the text lookup, which reads the tables loaded here.
        ConfigManager.ResetWith(name => File.ReadAllText(Assets.ResolveFile(name, ".txt")!), language);
        var panel = AssetTemplate.Load(asset)!.Instantiate(Canvas.transform);
        var host = SceneQuery.FindInChildren(panel.transform, button)!;
        var text = SceneQuery.FindInChildren(host, label)!.sceneObject.GetComponent<Text>()!;
        text.text = StringTemplate.Tem(label)!.text;
        // Lays the new text out now, so the measurements below belong to it.
        Canvas.ForceUpdateCanvases();

        var layout = text.layout!;
        var height = ((RectTransform)host).rect.height;
        // On a button 100 high with a least share of 0.36, sizes from 36 to 50 pass.
        Assert.True(layout.fontSize / height >= least && layout.fontSize / height <= 0.5f, $"\"{text.text}\" is drawn at {layout.fontSize} on a button {height} high");
        // Half a unit of tolerance absorbs rounding in the layout.
        Assert.True(layout.width <= text.rectTransform.rect.width + 0.5f, $"\"{text.text}\" is {layout.width} wide in a label {text.rectTransform.rect.width} wide");
        Assert.True(layout.height <= text.rectTransform.rect.height + 0.5f, $"\"{text.text}\" is {layout.height} high in a label {text.rectTransform.rect.height} high");
        Assert.Empty(Errors);
    }
}
