using System.Numerics;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.UI;

/// <summary>A clean engine with a screen of a chosen size and helpers to build canvases and press the pointer.</summary>
public abstract class UITestBase : EngineTestBase
{
    protected const float Dt = 1f / 60f;

    protected UITestBase(int width = 768, int height = 1280)
    {
        UseScreen(width, height);
    }

    /// <summary>Runs the headless backend at a screen size (it sets the screen every frame).</summary>
    protected static void UseScreen(int width, int height) =>
        Runtime.Initialize(new NullBackend(), new WindowSettings("ui-test", width, height));

    /// <summary>A root canvas scaled from 768 × 1280, laid out at once.</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name, rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        Canvas.ForceUpdateCanvases();
        return canvas;
    }

    /// <summary>An element with a rect transform under <paramref name="parent"/>.</summary>
    protected static RectTransform MakeRect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.transform.SetParent(parent, false);
        var rt = (RectTransform)obj.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred image of a size at a position (canvas units from the parent's centre).</summary>
    protected static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = MakeRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt.sceneObject.AddComponent<Image>();
    }

    /// <summary>One frame with the pointer at a screen position, held or not.</summary>
    protected static void Step(Vector2 screen, bool held, float delta = Dt)
    {
        Input.InjectPointer(screen, held);
        Runtime.Frame(delta, render: false);
    }

    /// <summary>Press and release at a point (two frames, plus one idle frame before).</summary>
    protected static void Click(Vector2 screen)
    {
        Step(screen, false);
        Step(screen, true);
        Step(screen, false);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, optionally releases there.</summary>
    protected static void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Step(from, false);
        Step(from, true);
        for (var i = 1; i <= steps; i++)
        {
            Step(Vector2.Lerp(from, to, i / (float)steps), true);
        }

        if (release)
        {
            Step(to, false);
        }
    }

    /// <summary>The screen rectangle of an element.</summary>
    protected static RectF ScreenRect(RectTransform rt) => CanvasUtility.ScreenRectOf(rt);

    protected static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void Near(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        var ok = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
            MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes down every pointer event it gets as "name:event".</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // One list per engine: tests running side by side each read their own events.
    private static readonly EngineLocal<List<string>> sLog = new(static () => new List<string>());

    public static List<string> Log => sLog.value;

    public void OnPointerDown(PointerEventData eventData) => Log.Add(name + ":down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(name + ":up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(name + ":click");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add(name + ":begin");

    public void OnDrag(PointerEventData eventData) => Log.Add(name + ":drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add(name + ":end");
}

/// <summary>A button-like target: press, release and click, no drag handling.</summary>
public sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => EventRecorder.Log.Add(name + ":down");

    public void OnPointerUp(PointerEventData eventData) => EventRecorder.Log.Add(name + ":up");

    public void OnPointerClick(PointerEventData eventData) => EventRecorder.Log.Add(name + ":click");
}

/// <summary>Handles clicks only.</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => EventRecorder.Log.Add(name + ":click");
}
