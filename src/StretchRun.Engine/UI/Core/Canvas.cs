using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// An interface layer. A screen-space root canvas (one with no canvas above it) is drawn over the 3D view
/// and covers the screen: its rectangle is the screen size divided by its scale factor (see
/// <see cref="CanvasScaler"/>), and its world space is screen pixels. Canvases draw in ascending
/// <see cref="sortingOrder"/>, ties by the order they were switched on; elements draw in hierarchy order.
/// A canvas below another one draws as part of it; switching it off hides its subtree.
/// A root canvas in <see cref="RenderMode.WorldSpace"/> is a panel in the scene instead (see <see cref="renderMode"/>).
/// </summary>
[DisallowMultiple]
public sealed class Canvas : Component
{
    private static readonly EngineLocal<Registry> sRegistry = new(static () => new Registry());
    private int mEnableOrder;

    private static List<Canvas> sEnabled => sRegistry.value.enabled;

    private static int sEnableCounter { get => sRegistry.value.enableCounter; set => sRegistry.value.enableCounter = value; }

    /// <summary>Draw order among root canvases: higher is drawn later, on top, and gets pointer hits first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// Where a root canvas is drawn. A world-space canvas keeps the rectangle it was given, laid out in its own
    /// units, and its transform places it in the scene (a lossy scale of 0.01 makes 100 units one metre); it is
    /// drawn with the 3D view, hidden by what stands in front of it, and never resized to the screen. It takes
    /// no pointer events: hits are screen points tested against screen canvases only. Set it before the canvas
    /// is switched on; only a root canvas's mode counts.
    /// </summary>
    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>True for a root canvas drawn in the scene rather than over the screen.</summary>
    public bool isWorldSpace => renderMode == RenderMode.WorldSpace && isRootCanvas;

    /// <summary>Pixels per canvas unit, set from the canvas scaler (1 without one; always 1 in world space).</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at native size.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The canvas's rect transform.</summary>
    public RectTransform rectTransform => sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.sceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The top-most canvas of this canvas's hierarchy (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.sceneObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>Brings every root canvas to the current screen size and runs the layout groups.</summary>
    public static void ForceUpdateCanvases()
    {
        for (var i = sEnabled.Count - 1; i >= 0; i--)
        {
            var c = sEnabled[i];
            if (c.isDestroyed)
            {
                sEnabled.RemoveAt(i);
                continue;
            }

            if (c.isActiveAndEnabled && c.renderMode != RenderMode.WorldSpace && c.isRootCanvas)
            {
                c.FitScreen();
            }
        }

        LayoutGroup.LayoutAll();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the active screen-space root canvases, bottom first (no allocation).
    /// These are the ones drawn over the screen and hit by the pointer; world-space canvases are left out.
    /// </summary>
    public static void GetRootCanvases(List<Canvas> into) => Collect(into, RenderMode.ScreenSpaceOverlay);

    /// <summary>Fills <paramref name="into"/> with the active world-space root canvases, by sorting order (no allocation).</summary>
    public static void GetWorldCanvases(List<Canvas> into) => Collect(into, RenderMode.WorldSpace);

    private static void Collect(List<Canvas> into, RenderMode mode)
    {
        into.Clear();
        foreach (var c in sEnabled)
        {
            if (c.isActiveAndEnabled && (c.renderMode == RenderMode.WorldSpace) == (mode == RenderMode.WorldSpace) && c.isRootCanvas)
            {
                into.Add(c);
            }
        }

        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && Compare(into[j], item) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    protected internal override void Awake()
    {
        if (sceneObject.transform is not RectTransform)
        {
            sceneObject.EnsureRectTransform();
        }
    }

    protected internal override void OnEnable()
    {
        mEnableOrder = ++sEnableCounter;
        if (!sEnabled.Contains(this))
        {
            sEnabled.Add(this);
        }

        EventSystem.EnsureRegistered();
        if (renderMode != RenderMode.WorldSpace && isRootCanvas)
        {
            FitScreen();
        }
    }

    protected internal override void OnDisable() => sEnabled.Remove(this);

    /// <summary>Sizes and places a root canvas over the screen.</summary>
    internal void FitScreen()
    {
        var scaler = GetComponent<CanvasScaler>();
        var factor = scaler is not null && scaler.enabled ? scaler.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        if (!(factor > 0f) || !float.IsFinite(factor))
        {
            factor = 1f;
        }

        scaleFactor = factor;
        var rt = rectTransform;
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        var parentScale = rt.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(factor / NonZero(parentScale.X), factor / NonZero(parentScale.Y), factor / NonZero(parentScale.Z));
        if (rt.localScale != scale)
        {
            rt.localScale = scale;
        }

        if (rt.parent is null)
        {
            if (rt.localRotation != Quaternion.Identity)
            {
                rt.localRotation = Quaternion.Identity;
            }
        }
        else if (rt.rotation != Quaternion.Identity)
        {
            rt.rotation = Quaternion.Identity;
        }

        var centre = new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        if (rt.position != centre)
        {
            rt.position = centre;
        }

        rt.sizeDelta = new Vector2(Screen.width / factor, Screen.height / factor);
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.mEnableOrder.CompareTo(b.mEnableOrder);

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    private sealed class Registry
    {
        public List<Canvas> enabled { get; } = new();

        public int enableCounter { get; set; }
    }
}
