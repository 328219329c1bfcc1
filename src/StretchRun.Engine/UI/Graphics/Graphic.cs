using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Base of everything an interface canvas draws: a coloured element in a rect transform that the
/// event system can hit. Drawn by the canvas it sits under, in hierarchy order.
/// </summary>
[DisallowMultiple]
public abstract class Graphic : Component
{
    private Color mColor = Color.white;

    /// <summary>Tint multiplied into the element (alpha included).</summary>
    public Color color
    {
        get => mColor;
        set => mColor = value;
    }

    /// <summary>When true the element takes pointer hits (and hides what is behind it from them).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Material with an interface shader (see <see cref="UIShaders"/>); null draws the default look.</summary>
    public Material? material { get; set; }

    /// <summary>The element's rect transform (an interface element always has one).</summary>
    public RectTransform rectTransform => sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform();

    /// <summary>The nearest canvas above the element, or null when it is not under one.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Size the element would like, for layout groups (the sprite or text size; the rect size otherwise).</summary>
    public virtual Vector2 preferredSize => rectTransform.rect.size;

    protected internal override void Awake()
    {
        if (sceneObject.transform is not RectTransform)
        {
            sceneObject.EnsureRectTransform();
        }
    }

    /// <summary>
    /// True when a screen point (pixels, y up) falls on the element's rectangle, following its rotation and scale.
    /// Overrides can refine the shape.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        CanvasUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local) && rectTransform.rect.Contains(local);

    /// <summary>Snaps the element to its content's natural size (images: the sprite's pixel size).</summary>
    public virtual void SetNativeSize()
    {
    }
}
