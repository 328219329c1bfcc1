using System.Numerics;
using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.App;
using StretchRun.Tests.Support;
using StretchRun.UI;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>
/// A fresh process with the shipped tables (plus any extra rows a test appends) and a flat floor, so
/// characters can be made from their real assets and stepped frame by frame without a window.
/// </summary>
public abstract class SkinTestBase : CleanProcessTestBase
{
    protected const float Step = 1f / 60f;

    protected SkinTestBase(Func<string, string?>? extraRows = null)
        : base("stretchrun-skin-")
    {
        ConfigManager.ResetWith(extraRows is null ? null : name => extraRows(name) is { } rows ? Shipped(name) + "%-%\n" + rows : Shipped(name));
        var channel = DifferenceTemplate.Tem(string.Empty)!;
        GameManager.difference = channel;
        GameManager.config = channel.main!;
        GameManager.bridge = new SceneObject("GameApplication").AddComponent<ScriptedBridge>();
        SampleSound2D.OnKey2Audio = Sound2DKey2AudioProxy.OnKey2Audio;

        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 400f);
    }

    /// <summary>
    /// The warnings other than a material naming "_HueCycle" before its shader declares it, and the
    /// bridge's remote-parameter fetch, which has no server in these tests.
    /// </summary>
    protected IEnumerable<string> Warnings => Lines(LogLevel.Warning).Where(w =>
        !w.Contains("does not declare \"_HueCycle\"", StringComparison.Ordinal) && !w.Contains("cloud", StringComparison.OrdinalIgnoreCase));

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Step, render: false);
        }
    }

    /// <summary>A character of the row with its head at the origin and <paramref name="bodyNodes"/> nodes behind it, standing on the floor.</summary>
    protected static StretchCharacter Chain(string key, int bodyNodes, StretchCharacter.State state = StretchCharacter.State.idle)
    {
        var points = new List<Vector3>();
        for (var i = 0; i <= bodyNodes; i++)
        {
            points.Add(new Vector3(0f, 1f, -0.75f * i));
        }

        var character = StretchCharacter.Create(CharacterTemplate.Tem(key), points, state, true);
        Assert.NotNull(character);
        return character!;
    }

    private static string Shipped(string table) => File.ReadAllText(Assets.ResolveFile(table, ".txt")!);
}
