using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Draws a sprite (or a plain colour without one): stretched, nine-sliced from the sprite's borders,
/// or filled (a horizontal, vertical or radial part). The sprite may be set in code or, in templates,
/// by an atlas path and a sprite name (<see cref="atlas"/>, <see cref="spriteName"/>).
/// </summary>
public class Image : Graphic
{
    private readonly List<UIVertex> mVertices = new(6);
    private Sprite? mSprite;
    private SpriteAtlas? mAtlas;
    private string? mSpriteName;
    private ImageType mType;
    private FillMethod mFillMethod = FillMethod.Radial360;
    private int mFillOrigin;
    private float mFillAmount = 1f;
    private bool mFillClockwise = true;
    private bool mFillCenter = true;
    private bool mPreserveAspect;
    private bool mDirty = true;
    private RectF mBuiltRect;
    private Vector2 mBuiltPivot;
    private float mBuiltUnits;

    /// <summary>The picture; null draws the colour as a plain rectangle.</summary>
    public Sprite? sprite
    {
        get
        {
            if (mSprite is null && mAtlas is not null && !string.IsNullOrEmpty(mSpriteName))
            {
                mSprite = mAtlas.GetSprite(mSpriteName);
            }

            return mSprite;
        }

        set
        {
            if (!ReferenceEquals(mSprite, value))
            {
                mSprite = value;
                mDirty = true;
            }
        }
    }

    /// <summary>Atlas the sprite is named in (templates: a resource path such as "UI/game").</summary>
    public SpriteAtlas? atlas
    {
        get => mAtlas;
        set
        {
            mAtlas = value;
            mSprite = null;
            mDirty = true;
        }
    }

    /// <summary>Name of the sprite in <see cref="atlas"/>.</summary>
    public string? spriteName
    {
        get => mSpriteName ?? mSprite?.name;
        set
        {
            mSpriteName = value;
            mSprite = null;
            mDirty = true;
        }
    }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType type
    {
        get => mType;
        set => Change(ref mType, value);
    }

    /// <summary>The same as <see cref="type"/>, under a name templates can use ("type" names the component there).</summary>
    public ImageType imageType
    {
        get => mType;
        set => type = value;
    }

    /// <summary>How a filled image is cut.</summary>
    public FillMethod fillMethod
    {
        get => mFillMethod;
        set => Change(ref mFillMethod, value);
    }

    /// <summary>Where the fill starts (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin
    {
        get => mFillOrigin;
        set => Change(ref mFillOrigin, value);
    }

    /// <summary>The shown part of a filled image, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => mFillAmount;
        set => Change(ref mFillAmount, Mathf.Clamp01(value));
    }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool fillClockwise
    {
        get => mFillClockwise;
        set => Change(ref mFillClockwise, value);
    }

    /// <summary>Sliced images draw their centre when true.</summary>
    public bool fillCenter
    {
        get => mFillCenter;
        set => Change(ref mFillCenter, value);
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect
    {
        get => mPreserveAspect;
        set => Change(ref mPreserveAspect, value);
    }

    public override Vector2 preferredSize => sprite is { } s ? s.size * UnitsPerPixel(s) : Vector2.Zero;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public override void SetNativeSize()
    {
        if (sprite is not { } s)
        {
            return;
        }

        var rt = rectTransform;
        var size = s.size * UnitsPerPixel(s);
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
    }

    /// <summary>The triangles to draw, in local space (rebuilt when the image or its rectangle changed).</summary>
    public IReadOnlyList<UIVertex> GetVertices()
    {
        var rt = rectTransform;
        var rect = rt.rect;
        var s = sprite;
        var units = s is null ? 1f : UnitsPerPixel(s);
        if (mDirty || rect != mBuiltRect || rt.pivot != mBuiltPivot || units != mBuiltUnits)
        {
            mVertices.Clear();
            Build(rect, rt.pivot, s, units);
            mBuiltRect = rect;
            mBuiltPivot = rt.pivot;
            mBuiltUnits = units;
            mDirty = false;
        }

        return mVertices;
    }

    private void Build(RectF rect, Vector2 pivot, Sprite? s, float units)
    {
        var spriteSize = s?.size ?? Vector2.Zero;
        switch (mType)
        {
            case ImageType.Sliced when s is not null && s.hasBorder:
                ImageGeometry.AddSliced(mVertices, rect, spriteSize, s.border, units, mFillCenter);
                break;
            case ImageType.Filled:
                var r = mPreserveAspect && s is not null ? ImageGeometry.PreserveAspect(rect, spriteSize, pivot) : rect;
                if (mFillMethod == FillMethod.Radial360)
                {
                    ImageGeometry.AddRadialFill(mVertices, r, mFillOrigin, mFillAmount, mFillClockwise);
                }
                else
                {
                    ImageGeometry.AddLinearFill(mVertices, r, mFillMethod == FillMethod.Vertical, mFillOrigin, mFillAmount);
                }

                break;
            default:
                var q = mPreserveAspect && s is not null ? ImageGeometry.PreserveAspect(rect, spriteSize, pivot) : rect;
                ImageGeometry.AddQuad(mVertices, q.min, q.max, Vector2.Zero, Vector2.One);
                break;
        }
    }

    private float UnitsPerPixel(Sprite s)
    {
        var reference = canvas?.referencePixelsPerUnit ?? 100f;
        return reference / s.pixelsPerUnit;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            mDirty = true;
        }
    }
}
