/*
 * Guards the per-frame cost of the interface: once warm, a frame that drags a scrolling list must
 * not allocate managed memory. The test builds a masked ScrollRect with a grid of labelled,
 * outlined cells, drags it for ten frames to warm up, then counts bytes over thirty more. Touch
 * reads after every frame what a renderer would read, so work done on reading is counted too.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

[Collection(ProcessWide.Name)]
public sealed class UIAllocationTests : UITestBase
{
    [Fact]
    public void A_steady_interface_frame_allocates_nothing_even_while_dragging_a_list()
    {
        var canvas = MakeCanvas();
        var view = MakeImage("view", canvas.transform, Vector2.Zero, new(400, 400));
        view.sceneObject.AddComponent<RectMask2D>();
        var scroll = view.sceneObject.AddComponent<ScrollRect>();
        // The content is 2000 high in a view of 400, which leaves room for the whole drag.
        var content = MakeRect("content", view.transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        scroll.content = content;
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        for (var i = 0; i < 12; i++)
        {
            var cell = MakeImage("cell" + i, content, Vector2.Zero, new(100, 100));
            var label = MakeRect("label", cell.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).sceneObject.AddComponent<Text>();
            label.text = "金币 " + i;
            label.fontSize = 24;
            label.sceneObject.AddComponent<Outline>();
        }

        var list = new CanvasDrawList();
        var centre = new Vector2(384, 640);
        Step(centre, false);
        Step(centre, true);
        // Warm-up frames let lists and caches reach their working size, so that one-time
        // allocations stay out of the count.
        for (var i = 1; i <= 10; i++)
        {
            Step(centre + new Vector2(0, i * 4), true);
            Touch(list);
        }

        // The counter covers this thread alone. Anything added to the loop below must itself be
        // free of allocations, so asserts belong after it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 11; i <= 40; i++)
        {
            Step(centre + new Vector2(0, i * 4), true);
            Touch(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: the pointer has moved 40 * 4 = 160 pixels, so a list that
        // really followed it lies well past 50.
        Assert.True(content.anchoredPosition.Y > 50f);
    }

    /// <summary>What a renderer reads each frame: the draw list, text layouts and image geometry.</summary>
    private static void Touch(CanvasDrawList list)
    {
        // The same list is rebuilt on each call so that its storage can be reused. The discarded
        // reads below make the getters run.
        list.Build();
        foreach (ref readonly var item in list.items)
        {
            if (item.graphic is Text t)
            {
                _ = t.layout;
            }
            else if (item.graphic is Image image)
            {
                _ = image.GetVertices();
            }
        }
    }
}
