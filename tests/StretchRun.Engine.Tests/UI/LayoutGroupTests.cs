/*
 * Checks where grid, vertical and horizontal layout groups put their children. Panel builds a 400
 * × 300 parent with small children, a test adds one group component and sets it up, and a layout
 * pass then moves the children before their screen rectangles are read. With the canvas at scale 1
 * the panel covers x 184 to 584 and y 490 to 790, which is where the constants 184 and 790 come
 * from.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

public sealed class LayoutGroupTests : UITestBase
{
    private readonly Canvas mCanvas;

    public LayoutGroupTests() => mCanvas = MakeCanvas();

    /// <summary>A 400 × 300 panel centred on the canvas with <paramref name="count"/> 10 × 10 children.</summary>
    private (RectTransform panel, RectTransform[] children) Panel(int count)
    {
        var panel = MakeRect("panel", mCanvas.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 300));
        var children = Enumerable.Range(0, count)
            .Select(i => MakeRect("c" + i, panel, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10)))
            .ToArray();
        return (panel, children);
    }

    // Cell centres relative to the panel's top-left corner (x right, y down) for the grid's settings.
    public static TheoryData<GridLayoutGroup.Corner, GridLayoutGroup.Axis, TextAnchor, float[]> Grids => new()
    {
        // Two columns from the top left: row by row.
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, [60, 45, 170, 45, 60, 100, 170, 100, 60, 155] },
        // From the top right: the first cell is in the right column.
        { GridLayoutGroup.Corner.UpperRight, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, [170, 45, 60, 45, 170, 100, 60, 100, 170, 155] },
        // From the lower left: the first row is the bottom one of three.
        { GridLayoutGroup.Corner.LowerLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.UpperLeft, [60, 155, 170, 155, 60, 100, 170, 100, 60, 45] },
        // Centred block: the 210 × 160 cells sit in the middle of the padded 380 × 280 area.
        { GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, TextAnchor.MiddleCenter, [145, 105, 255, 105, 145, 160, 255, 160, 145, 215] },
    };

    /// <summary>
    /// With padding 10 on the left and 20 on top, the first centre is (10 + 50, 20 + 25) = (60,
    /// 45); further cells step by 110 across and 55 down. The centred case adds half the free
    /// space, (380 - 210) / 2 = 85 and (280 - 160) / 2 = 60, giving (145, 105).
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Grid_places_the_active_children_in_cells(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, TextAnchor alignment, float[] centres)
    {
        var (panel, children) = Panel(6);
        // The inactive child must not leave a hole: five children remain, and the one after it
        // takes the fourth cell.
        children[3].sceneObject.SetActive(false);
        var grid = panel.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new RectOffset(10, 10, 20, 0);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.startCorner = corner;
        grid.startAxis = axis;
        grid.childAlignment = alignment;

        Canvas.ForceUpdateCanvases();

        var active = children.Where(c => c.sceneObject.activeSelf).ToArray();
        for (var i = 0; i < active.Length; i++)
        {
            var r = ScreenRect(active[i]);
            Near(100f, r.width);
            Near(50f, r.height);
            // The expected centres count downwards from the panel's top while screen y grows
            // upwards, so x is added to 184 and y is subtracted from 790.
            Near(184f + centres[i * 2], r.center.X);
            Near(790f - centres[i * 2 + 1], r.center.Y);
        }
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows_and_follows_a_resize()
    {
        var (panel, children) = Panel(7);
        var grid = panel.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(90, 90);
        grid.spacing = new Vector2(10, 10);

        Canvas.ForceUpdateCanvases();
        // Rows are recognised by their top edge. Four cells need 4 × 90 + 3 × 10 = 390 of the 400
        // available and a fifth would need 490, so seven children split into four and three, with
        // the second row 100 lower.
        Assert.Equal(4, children.Count(c => MathF.Abs(ScreenRect(c).yMax - 790f) < 0.01f));
        Assert.Equal(3, children.Count(c => MathF.Abs(ScreenRect(c).yMax - 690f) < 0.01f));

        // Two cells take 190 of the new 200. The height stays the same, so the first row is still
        // found at 790. An ordinary frame, without a forced update, has to redo the layout.
        panel.sizeDelta = new Vector2(200, 300);
        Frames(1);
        Assert.Equal(2, children.Count(c => MathF.Abs(ScreenRect(c).yMax - 790f) < 0.01f));
    }

    [Fact]
    public void Vertical_group_stacks_children_with_spacing_and_can_size_them()
    {
        var (panel, children) = Panel(3);
        var group = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(20, 20, 10, 10);
        // With height expansion off, the children stay packed from the top instead of sharing the
        // spare height. They keep their height of 10, so the spacing of 10 puts their tops at 780,
        // 760 and 740, while the controlled width becomes 400 - 20 - 20 = 360.
        group.childForceExpandHeight = false;
        group.childControlWidth = true;
        group.childForceExpandWidth = true;

        Canvas.ForceUpdateCanvases();

        for (var i = 0; i < 3; i++)
        {
            var r = ScreenRect(children[i]);
            Near(184f + 20f, r.x);
            Near(360f, r.width);
            Near(790f - 10f - i * 20f, r.yMax);
        }
    }

    [Fact]
    public void Horizontal_group_spreads_fixed_children_over_the_width()
    {
        var (panel, children) = Panel(4);
        var group = panel.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.childAlignment = TextAnchor.MiddleLeft;

        // Runs the group's layout directly, without a canvas update or a frame; the children must
        // be in place as soon as it returns, with left edges at 184, 284, 384 and 484.
        group.SetLayout();

        // Four slots of 100 across 400: each 10-wide child sits at the left of its slot, vertically centred.
        for (var i = 0; i < 4; i++)
        {
            var r = ScreenRect(children[i]);
            Near(184f + i * 100f, r.x);
            Near(640f, r.center.Y);
        }
    }
}
