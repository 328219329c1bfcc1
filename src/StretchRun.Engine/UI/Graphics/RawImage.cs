namespace StretchRun.Engine;

/// <summary>Draws a whole texture (or the part <see cref="uvRect"/> selects) stretched over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    private readonly List<UIVertex> mVertices = new(6);
    private RectF mBuiltRect;

    /// <summary>The texture; null draws the colour as a plain rectangle.</summary>
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public RectF uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override System.Numerics.Vector2 preferredSize =>
        texture is null ? System.Numerics.Vector2.Zero : new(texture.width * uvRect.width, texture.height * uvRect.height);

    /// <summary>The two triangles covering the rectangle, in local space (uv 0..1 across it).</summary>
    public IReadOnlyList<UIVertex> GetVertices()
    {
        var rect = rectTransform.rect;
        if (mVertices.Count == 0 || rect != mBuiltRect)
        {
            mVertices.Clear();
            ImageGeometry.AddQuad(mVertices, rect.min, rect.max, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
            mBuiltRect = rect;
        }

        return mVertices;
    }

    /// <summary>Sizes the rectangle to the shown part of the texture in pixels.</summary>
    public override void SetNativeSize()
    {
        if (texture is null)
        {
            return;
        }

        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = preferredSize;
    }
}
