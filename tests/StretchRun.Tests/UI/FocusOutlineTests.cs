/*
 * Loads real panel assets, focuses one of their buttons through PanelNavigator and compares the
 * outline object with that button in the hierarchy and on the screen. The outline is a sibling
 * that follows the focus, so the test first checks it on the starting button and then again after
 * one move.
 */
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

/// <summary>The keyboard and pad focus shows as a hollow outline round the focused button, whatever the button looks like.</summary>
public sealed class FocusOutlineTests : UITestBase
{
    [Theory]
    [InlineData(GameSceneContinue.AssetPath, "nothanks")]
    [InlineData(GameSceneContinue.AssetPath, "getfree")]
    [InlineData(GameSceneResult.AssetPath, "next")]
    public void The_focused_button_gets_an_outline_just_above_it_and_a_little_larger(string asset, string button)
    {
        var panel = AssetTemplate.Load(asset)!.Instantiate(Canvas.transform);
        var target = SceneQuery.FindInChildren(panel.transform, button)!;
        PanelNavigator.Focus(panel, target.sceneObject.GetComponent<CustomButton>());
        // Layout is brought up to date first, because the rectangles compared below come from it.
        Canvas.ForceUpdateCanvases();

        var ring = SceneQuery.FindInChildren(panel.transform, "focusRing")!;
        Assert.True(ring.sceneObject.activeInHierarchy);
        Assert.Same(target.parent, ring.parent);
        // Later siblings are drawn on top, so the place right after the button puts the outline
        // over it but under whatever follows.
        Assert.Equal(target.GetSiblingIndex() + 1, ring.GetSiblingIndex());
        var image = ring.sceneObject.GetComponent<Image>()!;
        Assert.Equal("focus_ring", image.sprite?.name);
        Assert.Equal(ImageType.Sliced, image.imageType);
        // The outline covers the button, so it must let pointer hits through to it.
        Assert.False(image.raycastTarget);
        var inner = CanvasUtility.ScreenRectOf((RectTransform)target);
        var outer = CanvasUtility.ScreenRectOf((RectTransform)ring);
        Assert.True(outer.xMin < inner.xMin && outer.yMin < inner.yMin && outer.xMax > inner.xMax && outer.yMax > inner.yMax, $"the outline {outer} does not enclose {inner}");

        // Moving on takes the one outline along.
        PanelNavigator.Move(panel, 1);
        // Inactive objects are searched too, so a second outline left hidden on the old button
        // would also be found.
        Assert.Single(panel.GetComponentsInChildren<Image>(true), i => i.sceneObject.name == "focusRing");
        var now = PanelNavigator.FocusOf(panel)!.transform;
        Assert.Equal(now.GetSiblingIndex() + 1, ring.GetSiblingIndex());
        Assert.Empty(Errors);
    }
}
