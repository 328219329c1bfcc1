/*
 * Covers world-space canvases in three respects: placement, pointer input and draw lists. The
 * placement test loads a board from a JSON template and compares the text's world corners with a
 * hand-made transform. The other two set a world canvas beside a screen canvas, so that what the
 * first must not do is seen working on the second. Pointer results arrive through the shared
 * EventRecorder log, which is emptied before each test.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.UI;

/// <summary>Canvases placed in the scene: laid out in their own units, placed by their transform, never hit by the pointer.</summary>
public sealed class WorldCanvasTests : UITestBase
{
    // A board in the scene with a 800 × 200 label at 100 units a metre, 0.3 in front of it, and text inset 20 × 10.
    private const string BoardJson = """
        {
          "name": "Board", "position": [2, 1, 30], "rotation": [0, YAW, 0], "scale": SCALE,
          "children": [ {
            "name": "label", "position": [0, 0.75, -0.3], "scale": 0.01,
            "rect": { "size": [800, 200] },
            "components": [ { "type": "Canvas", "renderMode": "WorldSpace" }, { "type": "CanvasScaler" } ],
            "children": [ {
              "name": "text", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-40, -20] },
              "components": [ { "type": "Text", "text": "x1.2", "fontSize": 120 } ]
            } ]
          } ]
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test, so this runs before each of them and no earlier
    /// events are left in the log.
    /// </summary>
    public WorldCanvasTests() => EventRecorder.Log.Clear();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(-90f, 2f)]
    public void A_world_canvas_keeps_its_own_rectangle_and_stands_where_its_transform_puts_it(float yaw, float scale)
    {
        // The invariant culture keeps a point as the decimal sign, as JSON requires. Replace is
        // case-sensitive, so the "scale" keys and "CanvasScaler" are left alone.
        var json = BoardJson.Replace("YAW", yaw.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("SCALE", scale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var board = AssetTemplate.Parse("Test/Board", json).Instantiate();
        // Several frames run first, so that any resizing to the screen would have happened before
        // the rectangle is checked.
        for (var i = 0; i < 3; i++)
        {
            Runtime.Frame(Dt, render: false);
        }

        Canvas.ForceUpdateCanvases();
        var canvas = board.transform.Find("label")!.sceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.isWorldSpace);
        Assert.Equal(1f, canvas.scaleFactor);
        Near(RectF.MinMax(-400, -100, 400, 100), canvas.rectTransform.rect);
        // The label's own 0.01 is multiplied by the board's scale, so a board scale of 2 gives
        // 0.02.
        Near(0.01f * scale, canvas.transform.lossyScale.X, 1e-5f);

        // Board space → world by hand: a left-handed yaw turns +Z towards +X.
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180f);
        // Scale comes first, then yaw, then the board's position (2, 1, 30). For yaw -90 and scale
        // 2, the corner (-3.8, -0.15, -0.3) becomes (-7.6, -0.3, -0.6); with sin -1 and cos 0 it
        // lands at (2.6, 0.7, 22.4).
        Vector3 World(Vector3 local)
        {
            local *= scale;
            return new Vector3(2f + local.X * cos + local.Z * sin, 1f + local.Y, 30f - local.X * sin + local.Z * cos);
        }

        var text = (RectTransform)canvas.transform.Find("text")!;
        // The text stretches over its parent with a size of -40 × -20, so 800 × 200 shrinks to 760
        // × 180 around the centre.
        Near(RectF.MinMax(-380, -90, 380, 90), text.rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        text.GetWorldCorners(corners);
        // The order is bottom left, top left, top right, bottom right, and must match
        // GetWorldCorners. In board units 380 becomes 3.8 and 90 becomes 0.9, around the label's
        // height of 0.75.
        var expected = new[]
        {
            World(new Vector3(-3.8f, 0.75f - 0.9f, -0.3f)), World(new Vector3(-3.8f, 0.75f + 0.9f, -0.3f)),
            World(new Vector3(3.8f, 0.75f + 0.9f, -0.3f)), World(new Vector3(3.8f, 0.75f - 0.9f, -0.3f)),
        };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expected[i], corners[i]) < 1e-3f, $"corner {i}: expected {expected[i]}, got {corners[i]}");
        }
    }

    [Fact]
    public void A_world_canvas_takes_no_pointer_events_even_where_its_units_match_screen_pixels()
    {
        // Placed so that, read as screen pixels, its image would lie under the screen centre.
        var world = new SceneObject("World", rectTransform: true);
        var worldCanvas = world.AddComponent<Canvas>();
        worldCanvas.renderMode = RenderMode.WorldSpace;
        // The higher order would put this canvas in front of the screen canvas made later, so it
        // would win the click if it were hit-tested at all.
        worldCanvas.sortingOrder = 10;
        world.transform.position = new Vector3(384, 640, 0);
        ((RectTransform)world.transform).sizeDelta = new Vector2(768, 1280);
        MakeImage("worldImage", world.transform, Vector2.Zero, new Vector2(400, 400)).sceneObject.AddComponent<EventRecorder>();
        Canvas.ForceUpdateCanvases();

        var centre = new Vector2(384, 640);
        Click(centre);
        Assert.Empty(EventRecorder.Log);
        Assert.False(EventSystem.current.Raycast(centre).isValid);

        // The counter-check: an image of the same size under the same point does get the events,
        // so the empty log above was not caused by a wrong position or a dead pointer.
        var screen = MakeCanvas("Screen");
        MakeImage("screenImage", screen.transform, Vector2.Zero, new Vector2(400, 400)).sceneObject.AddComponent<EventRecorder>();
        Click(centre);
        Assert.Equal(["screenImage:down", "screenImage:up", "screenImage:click"], EventRecorder.Log);
        Step(centre, false);
        Assert.True(EventSystem.isPointerOverUI);
    }

    [Fact]
    public void Screen_draw_lists_leave_world_canvases_out_and_a_world_list_holds_its_elements_unclipped()
    {
        var screen = MakeCanvas("Screen");
        var onScreen = MakeImage("onScreen", screen.transform, Vector2.Zero, new Vector2(100, 100));
        var world = new SceneObject("World", rectTransform: true);
        var canvas = world.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        world.transform.localScale = new Vector3(0.01f);
        var panel = MakeImage("panel", world.transform, Vector2.Zero, new Vector2(100, 100));
        panel.sceneObject.AddComponent<Mask>();
        // At 300 wide, this child sticks out of its 100 wide masked parent, so clipping would
        // apply if a world list used it.
        var inside = MakeImage("inside", panel.transform, Vector2.Zero, new Vector2(300, 50));
        Canvas.ForceUpdateCanvases();

        var list = new CanvasDrawList();
        list.Build();
        // Build without an argument gathers the screen canvases; passing a canvas gathers that
        // one, parents before children. Each Build replaces what the list held.
        Assert.Equal([onScreen], Graphics(list));

        list.Build(canvas);
        Assert.Equal([panel, inside], Graphics(list));
        Assert.False(list.items[1].clipped);

        world.SetActive(false);
        // No layout update runs after the canvas is switched off, so Build itself must notice that
        // it is inactive.
        list.Build(canvas);
        Assert.Equal(0, list.count);
    }

    /// <summary>
    /// Copies the graphics into an array of their own, in draw order, so that they can be compared
    /// as a sequence.
    /// </summary>
    private static Graphic[] Graphics(CanvasDrawList list)
    {
        var result = new Graphic[list.count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = list.items[i].graphic;
        }

        return result;
    }
}
