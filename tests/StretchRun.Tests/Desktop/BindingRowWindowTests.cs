/*
 * Rebinds controls through a real window and checks both the binding state and the drawn picture.
 * MakeCard builds the rows, and the local Click and Tap helpers queue input edges and then run the
 * window, so each press passes through the engine before anything is asserted. The test follows
 * one accepted key, one refused key and a cancelled wait in that order, because the second picture
 * must show the results of the first two.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Tests.Support;
using StretchRun.Tests.Visual;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>A few binding rows on a card in a real window, rebound by clicks and keys fed to the engine; the pictures go to artifacts/binding-rows*.png.</summary>
[Collection(OneWindow.Name)]
public sealed class BindingRowWindowTests : CleanProcessTestBase
{
    public BindingRowWindowTests()
        : base("stretchrun-binding-window-")
    {
    }

    [SkippableTheory]
    [InlineData("English", "binding-rows.png", "Already used by Pause")]
    [InlineData("ChineseSimplified", "binding-rows-chinese.png", "已被“暂停”占用")]
    public void AClickedSlotTakesTheNextKeyAndRefusesOneThatIsTaken(string language, string picture, string refusal)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run the tests under xvfb-run to include the window test)");
        // The language is set before the rows are built, since the refusal text is later compared
        // in that language.
        Assert.True(Device.OverrideLanguage(language));
        using var window = TestWindow.OpenWithApplication("Stretch Run (binding rows test)");
        var rows = MakeCard();
        window.Run(5);
        var before = window.Shot("binding-rows-before.png");

        // Click steering left's first key slot, then press J.
        var steer = rows[0];
        Click(window, steer.Slot(0).sceneObject);
        Assert.True(BindingCapture.IsWaiting(ControlBindings.steerLeft, 0));
        Tap(window, KeyCode.J);
        // J takes slot 0 only; the A in slot 1 stays where it was.
        Assert.Equal([KeyCode.J, KeyCode.A], ControlBindings.steerLeft.keys);
        Assert.Equal("J", steer.SlotText(0));

        // Confirm's second slot refuses P (pause has it) and keeps waiting.
        var confirm = rows[1];
        Click(window, confirm.Slot(1).sceneObject);
        Tap(window, KeyCode.P);
        Assert.Equal(refusal, confirm.status);
        // A refusal does not end the wait, so the slot is still listening when the picture is
        // taken.
        Assert.True(BindingCapture.IsWaiting(ControlBindings.confirm, 1));
        window.Run(3);
        var after = window.Shot(picture);

        // Something changed where the rows are: the new key, the waiting slot and the refusal line.
        Assert.True(TestWindow.Differing(before, after, step: 2, threshold: 60) > 50, "the rebinding and the refusal are drawn");

        // Esc ends the wait that the refusal left open, and confirm must still have both of its
        // starting keys.
        Tap(window, KeyCode.Escape);
        Assert.False(BindingCapture.active);
        Assert.Equal([KeyCode.Space, KeyCode.Return], ControlBindings.confirm.keys);
        Assert.DoesNotContain(Logged, l => l.Level >= LogLevel.Error);
    }

    // The settings card's look: a frame with a title ribbon, the rows below it.
    private static List<BindingRow> MakeCard()
    {
        var root = new SceneObject("OptionsTest", rectTransform: true);
        root.AddComponent<Canvas>().sortingOrder = 100;
        root.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        var frame = VexUtils.Instantiate("UI/Prefabs/Widgets/PanelFrame", root.transform)!;
        ((RectTransform)frame.transform).sizeDelta = new Vector2(680f, 800f);
        var list = new SceneObject("rows", rectTransform: true);
        list.transform.SetParent(frame.transform, false);
        var listRect = (RectTransform)list.transform;
        listRect.anchorMin = Vector2.Zero;
        listRect.anchorMax = Vector2.One;
        // With the anchors on the frame's corners this is a difference from the frame's size: 680
        // - 60 = 620 wide and 800 - 72 = 728 high.
        listRect.sizeDelta = new Vector2(-60f, -72f);

        BindingRow.CreateHeader(list.transform);
        var rows = new List<BindingRow>();
        // The test picks rows by position: steerLeft must stay first and confirm second.
        var actions = new[] { ControlBindings.steerLeft, ControlBindings.confirm, ControlBindings.back, ControlBindings.volumeUp, ControlBindings.fullScreen };
        for (var i = 0; i < actions.Length; i++)
        {
            // Rows sit 100 units apart, starting at -44, so the five of them land at -44, -144,
            // -244, -344 and -444.
            var row = BindingRow.Create(list.transform, actions[i])!;
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0f, -44f - i * 100f);
            rows.Add(row);
        }

        var reset = BindingRow.CreateResetButton(list.transform)!;
        var resetRect = (RectTransform)reset.transform;
        // Anchor and pivot both sit at the bottom centre, so a zero position puts the button on
        // the list's lower edge.
        resetRect.anchorMin = resetRect.anchorMax = new Vector2(0.5f, 0f);
        resetRect.pivot = new Vector2(0.5f, 0f);
        resetRect.anchoredPosition = Vector2.Zero;
        return rows;
    }

    /// <summary>
    /// Clicks the centre of an element. The canvases are updated first so that the rectangle is
    /// read from the current layout, and three frames then let the click take effect.
    /// </summary>
    private static void Click(TestWindow window, SceneObject element)
    {
        Canvas.ForceUpdateCanvases();
        var at = CanvasUtility.ScreenRectOf((RectTransform)element.transform).center;
        Input.QueueEdge(InputEdge.PointerMove(at));
        Input.QueueEdge(InputEdge.PointerDown(at));
        Input.QueueEdge(InputEdge.PointerUp(at));
        window.Run(3);
    }

    /// <summary>
    /// Queues both edges before any frame runs, so the key goes down and up within one frame and
    /// must still count.
    /// </summary>
    private static void Tap(TestWindow window, KeyCode key)
    {
        Input.QueueEdge(InputEdge.KeyDown(key));
        Input.QueueEdge(InputEdge.KeyUp(key));
        window.Run(3);
    }
}
