namespace StretchRun.Engine;

/// <summary>Inputs of a text layout; two equal settings on the same string give the same layout.</summary>
public record struct TextSettings(
    Font font,
    int fontSize,
    float lineSpacing,
    TextAnchor alignment,
    HorizontalWrapMode horizontalOverflow,
    VerticalWrapMode verticalOverflow,
    bool bestFit,
    int bestFitMinSize,
    int bestFitMaxSize,
    RectF rect);
