using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A picture cut from a texture: its rectangle in pixels (from the texture's top-left corner, as image
/// editors and the atlas index count), nine-slice borders in pixels (left, bottom, right, top) and a pivot.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite over part of a texture.</summary>
    public Sprite(string name, Texture2D texture, RectF rect, Vector4 border = default, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite \"{name}\" rectangle {rect} does not fit its {texture.width}x{texture.height} texture.");
        }

        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.border = new Vector4(MathF.Max(0, border.X), MathF.Max(0, border.Y), MathF.Max(0, border.Z), MathF.Max(0, border.W));
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite Create(Texture2D texture, string? name = null) =>
        new(name ?? texture.name, texture, new RectF(0, 0, texture.width, texture.height));

    /// <summary>The sprite's name in its atlas.</summary>
    public string name { get; }

    /// <summary>The texture the sprite is cut from.</summary>
    public Texture2D texture { get; }

    /// <summary>Its rectangle in the texture, in pixels from the top-left corner.</summary>
    public RectF rect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>Pivot as a fraction of the sprite's size.</summary>
    public Vector2 pivot { get; }

    /// <summary>Pixels per unit; with the canvas's reference pixels per unit (100) one pixel is one canvas unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 size => new(rect.width, rect.height);

    /// <summary>True when any border is set (the sprite can be sliced).</summary>
    public bool hasBorder => border != Vector4.Zero;

    public override string ToString() => $"Sprite \"{name}\"";
}
