/*
 * Checks the VexUtils helpers for parenting objects, measuring the safe area, instantiating
 * templates and reading streaming assets. Each test sets up its own objects or screen size and
 * compares the helper's result with fixed values. Failed lookups are expected to return null
 * instead of throwing.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.Tests.Shell;
using StretchRun.UI;

namespace StretchRun.Tests.UI;

public sealed class VexUtilsTests : ShellTestBase
{
    [Fact]
    public void Adding_a_child_resets_its_placement_whatever_it_was_in_the_world()
    {
        var parent = new SceneObject("Parent");
        // Parent and child both start away from the defaults, so a child that kept its world
        // placement would fail the checks below.
        parent.transform.position = new Vector3(5, 1, 2);
        var child = new SceneObject("Child");
        child.transform.position = new Vector3(-3, 9, 4);
        child.transform.rotation = Quat.Euler(10, 80, 30);
        child.transform.localScale = new Vector3(3, 3, 3);

        VexUtils.AddChild(child, parent.transform);

        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(parent.transform.position, child.transform.position);
        Assert.Equal(Quaternion.Identity, child.transform.localRotation);
        Assert.Equal(Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void Safe_area_fractions_measure_inward_from_each_edge()
    {
        Device.SetScreen(1000, 2000);
        Assert.Equal((0f, 0f, 0f, 0f), (VexUtils.safeAreaLeft, VexUtils.safeAreaTop, VexUtils.safeAreaRight, VexUtils.safeAreaBottom));

        // The rectangle's y counts from the bottom: bottom is 200 / 2000 = 0.1 and top is (2000 -
        // 200 - 1700) / 2000 = 0.05. Left is 100 / 1000 and right (1000 - 100 - 800) / 1000, both
        // 0.1.
        Device.SetScreen(1000, 2000, new RectF(100, 200, 800, 1700));
        Assert.Equal(0.1f, VexUtils.safeAreaLeft, 4);
        Assert.Equal(0.1f, VexUtils.safeAreaBottom, 4);
        Assert.Equal(0.1f, VexUtils.safeAreaRight, 4);
        Assert.Equal(0.05f, VexUtils.safeAreaTop, 4);
    }

    [Fact]
    public void A_template_path_that_is_missing_gives_none_and_names_the_path()
    {
        LoggedErrors.Expect("Missing asset \"Prefabs/NoSuchThing\"");
        Assert.Null(VexUtils.Instantiate("Prefabs/NoSuchThing"));
        Assert.Contains(Errors, e => e.Contains("Prefabs/NoSuchThing", StringComparison.Ordinal));
        Assert.Null(VexUtils.FindObjectByNameInAllChildren((Transform?)null, "x"));
    }

    /// <summary>
    /// The cases are a step to the parent, a rooted path, and a path that enters a subfolder before
    /// climbing out.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("ChannelProfile/../../Resources/MainTemplate.txt")]
    public void Streaming_asset_reads_stay_inside_their_folder(string path)
    {
        Assert.Null(VexUtils.ReadStreamingAssets(path));
    }
}
