using System.Numerics;
using StretchRun.Engine.RaylibBackend;
using StretchRun.Engine.Tests.Core;
using StretchRun.Engine.Tests.Rendering;
using Xunit.Abstractions;
using Backend = StretchRun.Engine.RaylibBackend.RaylibBackend;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.UI;

/// <summary>
/// Opens the real window (needs a display: run under xvfb-run -a) and draws a canvas over a solid
/// background: a picture, a nine-sliced panel, a radial fill, a masked strip and English and Chinese
/// text with an outline. The screenshot goes to artifacts/ui-canvas.png.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CanvasWindowTests : EngineTestBase
{
    private static readonly Color sBackground = new(0.1f, 0.15f, 0.3f);
    private readonly ITestOutputHelper mOutput;
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "sr-ui-" + Guid.NewGuid().ToString("N"));

    public CanvasWindowTests(ITestOutputHelper output) => mOutput = output;

    [SkippableFact]
    public void A_canvas_draws_images_slices_fills_masks_and_text()
    {
        Skip.If(!HasDisplay(), "Skipped: no display (DISPLAY is not set). Run under `xvfb-run -a` to open the window.");

        Directory.CreateDirectory(mFolder);
        var backend = new Backend();
        try
        {
            Runtime.Initialize(backend, new WindowSettings("Stretch Run canvas test", 540, 960));
            backend.AddPass(new RaylibCanvasPass(backend.Textures));
            var scene = Build();
            for (var i = 0; i < 3; i++)
            {
                Runtime.Frame(1f / 60f);
                backend.Present(60);
            }

            Runtime.Frame(1f / 60f);
            var file = Path.Combine(RepositoryRoot(), "artifacts", "ui-canvas.png");
            Assert.True(backend.TakeScreenshot(file), "the screenshot was not written");
            backend.Present(60);
            mOutput.WriteLine($"window {Screen.width}x{Screen.height}; screenshot {file}");
            Check(PngImage.Load(file), scene);

            // A steady frame of interface drawing allocates nothing managed.
            backend.Render();
            backend.Present(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5; i++)
            {
                backend.Render();
                backend.Present(0);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Empty(Errors);
        }
        finally
        {
            backend.Dispose();
            Directory.Delete(mFolder, recursive: true);
        }
    }

    private sealed record Scene(RectTransform Picture, RectTransform Silhouette, RectTransform Panel, RectTransform Fill, RectTransform Strip, RectTransform Mask, Text English, Text Chinese, RectTransform Faded);

    private Scene Build()
    {
        var canvas = new SceneObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var root = canvas.transform;

        var background = Element("background", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Image>();
        background.color = sBackground;

        // A 32 × 32 picture: red left half, white right half, a blue band along the top.
        var picturePng = Path.Combine(mFolder, "picture.png");
        TestPng.Write(picturePng, 32, 32, (x, y) => y < 8 ? ((byte)30, (byte)60, (byte)230, (byte)255)
            : x < 16 ? ((byte)230, (byte)30, (byte)30, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        var picture = Element("picture", root, new(0, 1), new(0, 1), new(120, -120), new(160, 160)).sceneObject.AddComponent<Image>();
        var pictureTexture = Texture2D.LoadPng(picturePng, "picture");
        pictureTexture.wrapMode = TextureWrapMode.Clamp;
        picture.sprite = Sprite.Create(pictureTexture);

        // The same picture through the flat-colour interface material: its shape in one colour.
        var silhouette = Element("silhouette", root, new(0.5f, 1), new(0.5f, 1), new(0, -120), new(120, 120)).sceneObject.AddComponent<Image>();
        silhouette.sprite = picture.sprite;
        silhouette.material = new Material(UIShaders.Solid);
        silhouette.color = new Color(66 / 255f, 144 / 255f, 217 / 255f);

        // A 32 × 32 panel sprite: 8-pixel yellow frame around a green centre, sliced over 400 × 160.
        var panelPng = Path.Combine(mFolder, "panel.png");
        TestPng.Write(panelPng, 32, 32, (x, y) => x < 8 || y < 8 || x >= 24 || y >= 24 ? ((byte)250, (byte)220, (byte)40, (byte)255) : ((byte)40, (byte)180, (byte)70, (byte)255));
        var panel = Element("panel", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 150), new(400, 160)).sceneObject.AddComponent<Image>();
        var panelTexture = Texture2D.LoadPng(panelPng, "panel");
        panelTexture.wrapMode = TextureWrapMode.Clamp;
        panel.sprite = new Sprite("panel", panelTexture, new RectF(0, 0, 32, 32), new Vector4(8, 8, 8, 8));
        panel.type = ImageType.Sliced;

        // A quarter of a white disc area, swept clockwise from the bottom: the lower-left quadrant.
        var fill = Element("fill", root, new(1, 1), new(1, 1), new(-120, -120), new(160, 160)).sceneObject.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0.25f;

        // A wide orange strip clipped to a 200-unit window.
        var mask = Element("mask", root, new(0.5f, 0f), new(0.5f, 0f), new(0, 200), new(200, 80));
        mask.sceneObject.AddComponent<RectMask2D>();
        var strip = Element("strip", mask, new(0.5f), new(0.5f), Vector2.Zero, new(700, 60)).sceneObject.AddComponent<Image>();
        strip.color = new Color(1f, 0.5f, 0f);

        // White at half opacity through a canvas group.
        var faded = Element("faded", root, new(0, 0), new(0, 0), new(80, 80), new(100, 100));
        faded.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        faded.sceneObject.AddComponent<Image>();

        var english = MakeText(root, "english", "Level Complete!", -60);
        english.sceneObject.AddComponent<Outline>().effectDistance = new Vector2(2, -2);
        var chinese = MakeText(root, "chinese", "第十二关 金币已领取", -180);
        var shadow = chinese.sceneObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -3);
        shadow.effectColor = Color.black;
        return new Scene(picture.rectTransform, silhouette.rectTransform, panel.rectTransform, fill.rectTransform, strip.rectTransform, mask, english, chinese, faded);
    }

    private static Text MakeText(Transform root, string name, string value, float y)
    {
        var text = Element(name, root, new(0.5f), new(0.5f), new(0, y), new(700, 100)).sceneObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = 64;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        return text;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = new SceneObject(name, rectTransform: true).transform as RectTransform;
        rt!.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private void Check(PngImage png, Scene scene)
    {
        Assert.Equal(Screen.width, png.Width);
        Assert.Equal(Screen.height, png.Height);
        (byte R, byte G, byte B) At(RectTransform rt, float fx, float fy)
        {
            var r = CanvasUtility.ScreenRectOf(rt);
            var x = (int)(r.x + r.width * fx);
            var y = png.Height - 1 - (int)(r.y + r.height * fy);
            return png[x, y];
        }

        // The background where nothing else is.
        Close(png[png.Width / 2, png.Height - 20], sBackground, "background");

        // The picture: red on the left, white on the right, sampled away from the seam.
        Close(At(scene.Picture, 0.25f, 0.5f), new Color(230 / 255f, 30 / 255f, 30 / 255f), "picture, left half");
        Close(At(scene.Picture, 0.75f, 0.5f), Color.white, "picture, right half");
        Close(At(scene.Picture, 0.5f, 0.9f), new Color(30 / 255f, 60 / 255f, 230 / 255f), "picture, top band");

        // The flat-colour material paints every opaque pixel in the element's colour.
        Close(At(scene.Silhouette, 0.25f, 0.5f), new Color(66 / 255f, 144 / 255f, 217 / 255f), "silhouette, red part");
        Close(At(scene.Silhouette, 0.75f, 0.9f), new Color(66 / 255f, 144 / 255f, 217 / 255f), "silhouette, blue part");

        // Nine-slice: the 8-unit frame keeps its width on the long panel, the centre is green.
        Close(At(scene.Panel, 0.5f, 0.5f), new Color(40 / 255f, 180 / 255f, 70 / 255f), "panel centre");
        Close(At(scene.Panel, 0.005f, 0.5f), new Color(250 / 255f, 220 / 255f, 40 / 255f), "panel left frame");
        Close(At(scene.Panel, 0.05f, 0.5f), new Color(40 / 255f, 180 / 255f, 70 / 255f), "panel just inside the frame");

        // Radial fill: lower-left quadrant filled, upper-right empty.
        Close(At(scene.Fill, 0.25f, 0.25f), Color.white, "filled quadrant");
        Close(At(scene.Fill, 0.75f, 0.75f), sBackground, "unfilled quadrant");

        // Mask: the strip shows inside its window only.
        Close(At(scene.Mask, 0.5f, 0.5f), new Color(1f, 0.5f, 0f), "strip inside the mask");
        var maskRect = CanvasUtility.ScreenRectOf(scene.Mask);
        Close(png[(int)(maskRect.xMax + 20), png.Height - 1 - (int)maskRect.center.Y], sBackground, "strip outside the mask");

        // Canvas group at half alpha: halfway between white and the background.
        Close(At(scene.Faded, 0.5f, 0.5f), Color.Lerp(sBackground, Color.white, 0.5f), "faded square", 0.06f);

        // Text: bright glyph pixels and dark outline or shadow pixels inside each line's box, background around.
        foreach (var text in new[] { scene.English, scene.Chinese })
        {
            var r = CanvasUtility.ScreenRectOf(text.rectTransform);
            int bright = 0, dark = 0;
            for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            {
                for (var x = (int)r.xMin; x < (int)r.xMax; x++)
                {
                    var p = png[x, png.Height - 1 - y];
                    if (p.R > 230 && p.G > 230 && p.B > 230)
                    {
                        bright++;
                    }
                    else if (p.R < 15 && p.G < 20 && p.B < 40)
                    {
                        dark++;
                    }
                }
            }

            mOutput.WriteLine($"{text.name}: {bright} glyph pixels, {dark} effect pixels, preferred width {text.preferredWidth:0.#}");
            Assert.True(bright > 800, $"{text.name}: only {bright} glyph pixels");
            Assert.True(dark > 150, $"{text.name}: only {dark} outline or shadow pixels");

            // The ink spans about the measured width (the text is centred in its box).
            var scale = r.width / text.rectTransform.rect.width;
            var inkLeft = FirstInkColumn(png, r, 1);
            var inkRight = FirstInkColumn(png, r, -1);
            Assert.InRange(inkRight - inkLeft, text.preferredWidth * scale * 0.9f, text.preferredWidth * scale * 1.02f + 6f);
        }
    }

    private static int FirstInkColumn(PngImage png, RectF r, int direction)
    {
        var start = direction > 0 ? (int)r.xMin : (int)r.xMax - 1;
        for (var x = start; x >= (int)r.xMin && x < (int)r.xMax; x += direction)
        {
            for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            {
                var p = png[x, png.Height - 1 - y];
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    return x;
                }
            }
        }

        return start;
    }

    private static void Close((byte R, byte G, byte B) actual, Color expected, string what, float tolerance = 0.04f)
    {
        var ok = MathF.Abs(actual.R / 255f - expected.r) <= tolerance && MathF.Abs(actual.G / 255f - expected.g) <= tolerance &&
            MathF.Abs(actual.B / 255f - expected.b) <= tolerance;
        Assert.True(ok, $"{what}: got ({actual.R}, {actual.G}, {actual.B}), expected {expected}");
    }
}
