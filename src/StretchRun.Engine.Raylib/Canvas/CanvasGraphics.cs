using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// One interface element through a painter, the same on screen and in the scene: its shadow and outline
/// copies first, then the element itself, each as image, raw image or text. Allocates nothing.
/// </summary>
internal static class CanvasGraphics
{
    /// <summary>Draws <paramref name="graphic"/> with its canvas group's alpha; the caller has bound any program.</summary>
    public static void Draw(Graphic graphic, float groupAlpha, CanvasPainter painter, TextureCache textures)
    {
        var matrix = graphic.transform.localToWorldMatrix;
        var components = graphic.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow effect || !effect.enabled || effect.isDestroyed)
            {
                continue;
            }

            var color = effect.effectColor;
            color.a *= groupAlpha * (effect.useGraphicAlpha ? graphic.color.a : 1f);
            for (var copy = 0; copy < effect.copyCount; copy++)
            {
                painter.Set(matrix, effect.CopyOffset(copy), color);
                DrawShape(graphic, painter, textures);
            }
        }

        var main = graphic.color;
        main.a *= groupAlpha;
        painter.Set(matrix, Vector2.Zero, main);
        DrawShape(graphic, painter, textures);
    }

    private static void DrawShape(Graphic graphic, CanvasPainter painter, TextureCache textures)
    {
        switch (graphic)
        {
            case Image image when image.sprite is { } sprite:
                painter.MapSprite(sprite.rect, sprite.texture.width, sprite.texture.height);
                painter.Triangles(textures.GetId(sprite.texture), image.GetVertices());
                break;
            case Image image:
                painter.MapNone();
                painter.Triangles(Rlgl.GetTextureIdDefault(), image.GetVertices());
                break;
            case RawImage raw:
                if (raw.texture is null)
                {
                    painter.MapNone();
                }
                else
                {
                    painter.MapUvRect(raw.uvRect);
                }

                painter.Triangles(textures.GetId(raw.texture), raw.GetVertices());
                break;
            case Text label:
                textures.glyphs.Draw(label, painter);
                break;
        }
    }
}
