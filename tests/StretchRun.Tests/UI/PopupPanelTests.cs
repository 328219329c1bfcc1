/*
 * Exercises the stack of popup panels: which one shows, how the shared count changes, and how the
 * opening animation runs. Adding the panel component is what opens a popup, so Panel and Child
 * build the objects first and Open adds the component. The count and the list are static on
 * PopupPanel, and the constructor subscribes mCounts to record each reported change in order.
 * Frames and waits then let closing, animation and scene loading take effect.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class PopupPanelTests : UITestBase
{
    private readonly List<int> mCounts = [];

    public PopupPanelTests() => PopupPanel.onPopupChanged += mCounts.Add;

    [Fact]
    public void Only_the_newest_panel_shows_and_closing_it_reveals_the_one_below()
    {
        var first = Open<PopupPanel>("first");
        var second = Open<PopupPanel>("second");
        var closed = new List<string>();
        // The count is read when the event runs, so the text proves that it has already dropped
        // from 2 to 1 by then.
        second.onClose += () => closed.Add($"second closed at count {PopupPanel.popupCount}");

        Assert.False(first.sceneObject.activeSelf);
        Assert.Equal([first, second], PopupPanel.popups);

        second.Close();
        Runtime.Frame(Dt, render: false);

        Assert.True(first.sceneObject.activeSelf);
        // Two openings give 1 and 2, and the close gives 1 again; revealing the first panel must
        // not report a further change.
        Assert.Equal([1, 2, 1], mCounts);
        Assert.Equal(["second closed at count 1"], closed);

        first.Close();
        Runtime.Frame(Dt, render: false);
        Assert.Equal(0, PopupPanel.popupCount);
        Assert.Empty(PopupPanel.popups);
    }

    [Fact]
    public void A_panel_without_backdrop_frame_or_parts_opens_without_any_animation()
    {
        Open<PopupPanel>("plain");

        Assert.Equal(0, Tweens.count);
        Assert.Equal([1], mCounts);
    }

    [Fact]
    public void Opening_fades_the_backdrop_on_real_time_drops_the_frame_and_pops_the_parts_in_turn()
    {
        var obj = Panel("animated");
        var bg = MakeImage("bg", Child(obj, "content").transform, Vector2.Zero, new Vector2(768, 1280));
        var frame = Child(obj, "frame");
        var a = Child(obj, "a");
        var b = Child(obj, "b");
        // Added after the children, because opening looks them up and sets their starting state at
        // once, as the assertions before any frame show.
        obj.AddComponent<PartsPanel>();

        Assert.Equal(new Color(0.04f, 0.04f, 0.08f, 0.3f), bg.color);
        Assert.Equal(new Vector3(0, 150, 0), frame.transform.localPosition);
        Assert.Equal(Vector3.Zero, a.transform.localScale);

        // The backdrop and the frame run on real time; the parts pop in on game time.
        Time.timeScale = 0f;
        Wait(0.55f);
        Assert.Equal(0.7f, bg.color.a, 3);
        Assert.Equal(Vector3.Zero, frame.transform.localPosition);
        // The dot product with the identity is the cosine of half the angle, so this allows a
        // remaining tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, frame.transform.localRotation) > 0.9999f);
        Assert.Equal(Vector3.Zero, a.transform.localScale);

        Time.timeScale = 1f;
        Wait(0.2f);
        Assert.True(a.transform.localScale.X > 0.5f);
        // The parts are staggered: 0.2 s of game time brings "a" past half size while "b" has not
        // begun, and by 0.65 s both are full size.
        Assert.Equal(Vector3.Zero, b.transform.localScale);
        Wait(0.45f);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(Vector3.One, b.transform.localScale);
    }

    [Fact]
    public void A_scene_change_that_destroys_every_panel_leaves_the_count_at_zero()
    {
        Open<PopupPanel>("one");
        Open<PopupPanel>("two");
        Open<PopupPanel>("three");

        Scenes.Register("Empty", _ => { });
        Scenes.LoadSceneNow("Empty");
        Runtime.Frame(Dt, render: false);

        Assert.Equal(0, PopupPanel.popupCount);
        Assert.Empty(PopupPanel.popups);
        // Just the last report is checked, so the test does not depend on the order in which the
        // scene change destroys the panels.
        Assert.Equal(0, mCounts[^1]);
    }

    /// <summary>
    /// The panel is already open on return, since AddComponent runs the opening.
    /// </summary>
    private T Open<T>(string name) where T : PopupPanel, new() => Panel(name).AddComponent<T>();

    private SceneObject Panel(string name)
    {
        var obj = new SceneObject(name, rectTransform: true);
        obj.transform.SetParent(Canvas.transform, false);
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, rectTransform: true);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}

/// <summary>A popup whose children "a" and "b" pop in, in that order.</summary>
public sealed class PartsPanel : PopupPanel
{
    /// <summary>
    /// The order of the array is the order of popping in. Both children must exist before the
    /// component is added.
    /// </summary>
    public override Transform[]? popupTransforms => [transform.Find("a")!, transform.Find("b")!];
}
