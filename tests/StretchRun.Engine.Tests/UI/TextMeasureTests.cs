/*
 * Checks text measuring and layout against the game font, through Text components on one shared
 * canvas. MakeText builds a centred element, and the tests then read preferredWidth,
 * preferredHeight or the glyphs of its layout. Expected values come from the font's own Ascent,
 * Descent and LineHeight where they depend on the font, and from plain arithmetic where a Chinese
 * character is one em wide.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class TextMeasureTests : UITestBase
{
    private readonly Canvas mCanvas;

    public TextMeasureTests() => mCanvas = MakeCanvas();

    /// <summary>
    /// Anchors and pivot are all at the middle, so the local rectangle is centred on zero: a 300 ×
    /// 200 text runs from -150 to 150 and from -100 to 100. The alignment test relies on those
    /// edges.
    /// </summary>
    private Text MakeText(string value, int size, Vector2 rect, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = MakeRect("text", mCanvas.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, rect);
        var text = rt.sceneObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.alignment = alignment;
        return text;
    }

    [Fact]
    public void The_game_font_covers_latin_and_chinese()
    {
        var font = Font.defaultFont;

        Assert.NotNull(font);
        Assert.True(font.HasCharacter('A') && font.HasCharacter('é') && font.HasCharacter('关') && font.HasCharacter('，'));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("你好", 40, 80f)]
    [InlineData("第十二关", 30, 120f)]
    [InlineData("金币：", 50, 150f)]
    public void Chinese_characters_measure_one_em_each(string value, int size, float width)
    {
        // One em equals the font size, so two characters at 40 give 80, and the full-width colon
        // counts like the rest: 3 * 50 = 150.
        Near(width, MakeText(value, size, new(1000, 100)).preferredWidth, 0.01f);
    }

    [Fact]
    public void Width_grows_with_the_text_and_with_the_size()
    {
        // Each string extends the one before it, so every step must add width. The rectangle is
        // just 100 wide, which must not limit preferredWidth.
        var widths = new[] { "L", "Le", "Level", "Level 1", "Level 10", "Level 10 关" }.Select(s => MakeText(s, 40, new(100, 50)).preferredWidth).ToArray();

        for (var i = 1; i < widths.Length; i++)
        {
            Assert.True(widths[i] > widths[i - 1], $"\"{i}\" is not wider: {string.Join(", ", widths)}");
        }

        var small = MakeText("Not enough coins!", 20, new(100, 50)).preferredWidth;
        var large = MakeText("Not enough coins!", 60, new(100, 50)).preferredWidth;
        // Width scales linearly with size: 60 is three times 20.
        Near(small * 3f, large, 0.01f);

        // Spaces count inside a line but trailing ones do not widen it.
        Near(MakeText("Level", 40, new(100, 50)).preferredWidth, MakeText("Level   ", 40, new(100, 50)).preferredWidth, 0.001f);
    }

    [Fact]
    public void Long_text_wraps_inside_the_rectangle_and_grows_in_height()
    {
        var font = Font.defaultFont!;
        var text = MakeText("Watch the whole video to get your reward!", 40, new(300, 400));
        var layout = text.layout!;
        var rect = text.rectTransform.rect;

        Assert.True(layout.lineCount >= 3, $"only {layout.lineCount} lines");
        // Spaces are left out because one at a wrap point may hang past the edge without being
        // seen.
        foreach (var g in layout.glyphs.Where(g => !g.isSpace))
        {
            Assert.True(g.x + g.advance <= rect.xMax + 0.01f, $"'{(char)g.codepoint}' runs past the right edge");
        }

        // Descent is negative below the baseline, so subtracting it adds height. The first line
        // takes ascent plus depth, and each further line adds one LineHeight.
        var expected = font.Ascent(40) - font.Descent(40) + (layout.lineCount - 1) * font.LineHeight(40);
        Near(expected, text.preferredHeight, 0.01f);
        // The preferred width stays that of the unwrapped text, even though the layout has wrapped
        // at 300.
        Assert.True(text.preferredWidth > 300f);
    }

    [Fact]
    public void Chinese_wraps_between_characters()
    {
        var text = MakeText("看完整个视频即可领取奖励", 40, new(200, 400));
        var layout = text.layout!;

        Assert.Equal(3, layout.lineCount);
        // Glyphs on one line share a baseline, and GroupBy keeps first-seen order, so the counts
        // run from top to bottom. At 40 a line of 200 holds five characters, and twelve split into
        // 5, 5 and 2.
        var lines = layout.glyphs.GroupBy(g => g.baseline).Select(g => g.Count()).ToArray();
        Assert.Equal([5, 5, 2], lines);
    }

    [Fact]
    public void Alignment_places_the_lines_in_the_rectangle()
    {
        var font = Font.defaultFont!;
        var centred = MakeText("OK", 40, new(300, 200), TextAnchor.MiddleCenter);
        var lowerRight = MakeText("OK", 40, new(300, 200), TextAnchor.LowerRight);
        var width = centred.preferredWidth;
        var blockHeight = font.Ascent(40) - font.Descent(40);

        var first = centred.layout!.glyphs[0];
        Near(-width / 2f, first.x, 0.01f);
        // Y points up: the block's top is half its height above the centre, and the first baseline
        // lies one ascent below that top.
        Near(blockHeight / 2f - font.Ascent(40), first.baseline, 0.01f);

        var last = lowerRight.layout!.glyphs[^1];
        Near(150f, last.x + last.advance, 0.01f);
        // The bottom edge is at -100, and the baseline stands above it by the depth of the
        // descent.
        Near(-100f - font.Descent(40), last.baseline, 0.01f);
    }

    [Fact]
    public void Lines_below_the_rectangle_are_dropped_unless_it_overflows()
    {
        var font = Font.defaultFont!;
        // Exactly two lines fit, with one unit to spare against rounding; a third would need
        // another LineHeight.
        var twoLines = font.Ascent(30) - font.Descent(30) + font.LineHeight(30) + 1f;
        var text = MakeText("one\ntwo\nthree\nfour", 30, new(300, twoLines));

        Assert.Equal(2, text.layout!.lineCount);
        // Of the four words, just "three" contains an h, so its absence shows that the third line
        // was dropped.
        Assert.DoesNotContain(text.layout.glyphs, g => g.codepoint == 'h');

        text.verticalOverflow = VerticalWrapMode.Overflow;
        // Layout is read again after the change, and it must reflect the new overflow mode.
        Assert.Equal(4, text.layout!.lineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var text = MakeText("Claim reward", 20, new(200, 60));
        // With horizontal overflow the text is not wrapped, so the fitted size has to bring the
        // whole line within 200.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 10;
        text.resizeTextMaxSize = 80;
        var size = text.layout!.fontSize;

        var probe = MakeText("Claim reward", size, new(200, 60));
        var bigger = MakeText("Claim reward", size + 1, new(200, 60));
        // A size strictly between the limits of 10 and 80 shows that the fit was decided by the
        // rectangle and not by a limit. The probes then show that this size fits and the next one
        // does not.
        Assert.InRange(size, 11, 79);
        Assert.True(probe.preferredWidth <= 200f && probe.preferredHeight <= 60f);
        Assert.True(bigger.preferredWidth > 200f || bigger.preferredHeight > 60f);
    }

    [Fact]
    public void Characters_no_font_has_still_take_room_and_nothing_fails()
    {
        var text = MakeText("a\U0001F600b", 40, new(400, 100));

        // The emoji takes two UTF-16 units in the string but must give one glyph, so the count is
        // three, not four.
        Assert.Equal(3, text.layout!.glyphs.Count);
        Assert.True(text.preferredWidth > MakeText("ab", 40, new(400, 100)).preferredWidth);
    }
}
