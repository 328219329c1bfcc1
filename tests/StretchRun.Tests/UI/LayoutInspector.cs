using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.Tests.UI;

/// <summary>
/// Finds what a screen would show cut off, from the rect transforms and text layouts alone (headless):
/// a visible element reaching past the screen (or past the mask it sits in), and a label whose text does
/// not fit its box (wider or taller than it, or lines dropped).
/// </summary>
internal static class LayoutInspector
{
    private const float Slack = 1f;

    /// <summary>One line per problem under <paramref name="root"/>, naming the element by its path.</summary>
    public static List<string> Problems(Transform root)
    {
        Canvas.ForceUpdateCanvases();
        var problems = new List<string>();
        var screen = new RectF(0, 0, Screen.width, Screen.height);
        foreach (var graphic in root.sceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!Visible(graphic))
            {
                continue;
            }

            var onScreen = CanvasUtility.ScreenRectOf(graphic.rectTransform);
            if (MaskAbove(graphic) is { } mask)
            {
                // What a mask hides is a scrolling list's business; what it shows is checked with the mask itself.
                var view = CanvasUtility.ScreenRectOf(mask);
                if (!Overlaps(onScreen, view))
                {
                    continue;
                }

                // A list that scrolls only up and down can never bring what its sides cut off into view.
                if (mask.sceneObject.GetComponent<ScrollRect>() is { horizontal: false } && (onScreen.xMin < view.xMin - Slack || onScreen.xMax > view.xMax + Slack))
                {
                    problems.Add($"{PathOf(graphic.transform)} at {Show(onScreen)} is cut off by the sides of {PathOf(mask)} {Show(view)}");
                }
            }
            else if (!Inside(onScreen, screen))
            {
                problems.Add($"{PathOf(graphic.transform)} at {Show(onScreen)} leaves the screen {Show(screen)}");
            }

            if (graphic is Text text)
            {
                CheckText(text, problems);
            }
        }

        return problems;
    }

    // A label's text must fit its box: no line wider, no block taller, no line dropped.
    private static void CheckText(Text text, List<string> problems)
    {
        if (text.layout is not { } layout || text.text.Length == 0)
        {
            return;
        }

        var box = text.rectTransform.rect;
        var drawn = layout.glyphs.Count(g => !g.isSpace);
        var wanted = text.text.EnumerateRunes().Count(r => r.Value is not ('\n' or '\r' or ' ' or '\t' or 0x3000 or 0xA0));
        var name = $"{PathOf(text.transform)} \"{text.text.Replace('\n', ' ')}\" (size {layout.fontSize.ToString(CultureInfo.InvariantCulture)})";
        if (drawn < wanted)
        {
            problems.Add($"{name} drops lines: {drawn} of {wanted} characters shown in {Show(box)}");
        }

        if (layout.width > box.width + Slack || layout.height > box.height + Slack)
        {
            problems.Add($"{name} is {layout.width:0} x {layout.height:0}, its box {box.width:0} x {box.height:0}");
        }

        // An icon beside the label (a sibling picture) must stay clear of the letters drawn.
        if (Inked(text, layout) is not { } inked || text.transform.parent is not { } parent)
        {
            return;
        }

        for (var i = 0; i < parent.childCount; i++)
        {
            var sibling = parent.GetChild(i);
            // A picture holding the whole label is its background, not an icon.
            if (sibling != text.transform && sibling.sceneObject.GetComponent<Image>() is { } icon && Visible(icon)
                && CanvasUtility.ScreenRectOf(icon.rectTransform) is var iconRect && Overlaps(iconRect, inked) && !Inside(inked, iconRect))
            {
                problems.Add($"{name} runs over {PathOf(sibling)}");
            }
        }
    }

    // The screen rectangle the letters cover (from the layout's pen positions and the font's ascent and descent).
    private static RectF? Inked(Text text, TextLayout layout)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        var font = text.font!;
        foreach (var g in layout.glyphs)
        {
            if (g.isSpace)
            {
                continue;
            }

            left = MathF.Min(left, g.x);
            right = MathF.Max(right, g.x + g.advance);
            top = MathF.Max(top, g.baseline + font.Ascent(layout.fontSize) * 0.8f);
            bottom = MathF.Min(bottom, g.baseline);
        }

        if (left > right)
        {
            return null;
        }

        var box = text.rectTransform.rect;
        var screen = CanvasUtility.ScreenRectOf(text.rectTransform);
        var kx = screen.width / MathF.Max(1e-3f, box.width);
        var ky = screen.height / MathF.Max(1e-3f, box.height);
        return new RectF(screen.xMin + (left - box.xMin) * kx, screen.yMin + (bottom - box.yMin) * ky, (right - left) * kx, (top - bottom) * ky);
    }

    private static bool Visible(Graphic graphic)
    {
        if (!graphic.isActiveAndEnabled || graphic.color.a < 0.02f)
        {
            return false;
        }

        for (var t = graphic.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<CanvasGroup>() is { } group && group.alpha < 0.02f)
            {
                return false;
            }
        }

        return true;
    }

    private static RectTransform? MaskAbove(Graphic graphic)
    {
        for (var t = graphic.transform.parent; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<RectMask2D>() is not null || t.sceneObject.GetComponent<Mask>() is not null)
            {
                return (RectTransform)t;
            }
        }

        return null;
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.xMin >= outer.xMin - Slack && inner.yMin >= outer.yMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static bool Overlaps(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static string Show(RectF r) => $"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})";

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at is not null; at = at.parent)
        {
            names.Add(at.sceneObject.name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
