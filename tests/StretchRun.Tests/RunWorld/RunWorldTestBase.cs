using System.Numerics;
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.Tests.App;
using StretchRun.UI;

namespace StretchRun.Tests.RunWorld;

/// <summary>
/// A fresh game for run-world tests: the shipped resources seen through a temporary resource folder that
/// adds small test characters (and stand-ins for effects the content does not have yet), character rows
/// "t_runner", "t_nohead" and "t_notail" for them, and helpers that build a track of static boxes in code.
/// </summary>
public abstract class RunWorldTestBase : GameTestBase
{
    protected const float Frame = 1f / 60f;

    private static readonly string[] sEffectsUsed = ["item_disappear", "char_hurt", "char_dead", "char_dash", "test_sprint"];

    private readonly string mTempRoot;

    protected RunWorldTestBase()
    {
        mTempRoot = Path.Combine(Path.GetTempPath(), "stretchrun-runworld-" + Guid.NewGuid().ToString("N"));
        BuildResourceRoot(Assets.root, mTempRoot);
        Assets.root = mTempRoot;
        UseTables(("CharacterTemplate", ShippedText("CharacterTemplate") + ConfigParse.RecordSeparator + Table(
            ["t_runner", "Tests/Runner", "Tests/Runner", "@5001", "icon_ch01", "icon_ch01_big", "1", "0", "0"],
            ["t_nohead", "Tests/NoHead", "Tests/NoHead", "@5001", "icon_ch01", "icon_ch01_big", "1", "0", "0"],
            ["t_notail", "Tests/NoTail", "Tests/NoTail", "@5001", "icon_ch01", "icon_ch01_big", "1", "0", "0"])));
        SampleSound2D.OnKey2Audio = Sound2DKey2AudioProxy.OnKey2Audio;
        SampleSound2D.OnKey2AudioNoParam = Sound2DKey2AudioProxy.OnKey2AudioNoParam;

        // A bridge that remembers haptic pulses takes the scripted one's place.
        SceneObject.DestroyImmediate(Bridge.sceneObject);
        Haptics = new SceneObject("GameApplication").AddComponent<HapticBridge>();
        GameManager.bridge = Haptics;
    }

    /// <summary>The bridge of the test, with the haptic pulses asked of it.</summary>
    internal HapticBridge Haptics { get; }

    protected static CharacterTemplate Runner => CharacterTemplate.Tem("t_runner")!;

    public override void Dispose()
    {
        base.Dispose();
        try
        {
            Directory.Delete(mTempRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Frame, render: false);
        }
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>, centred on x 0.</summary>
    protected static BoxCollider Ground(float top = 0f, float width = 12f, float zFrom = -20f, float zTo = 400f, int layer = 0)
    {
        var length = zTo - zFrom;
        return Block("Ground", new Vector3(0f, top - 0.5f, zFrom + length / 2f), new Vector3(width, 1f, length), layer);
    }

    protected static BoxCollider Block(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A wall along the track whose inner face is at x = <paramref name="innerX"/>.</summary>
    protected static BoxCollider Wall(float innerX, float height = 3f)
    {
        var side = Math.Sign(innerX);
        return Block("Wall", new Vector3(innerX + side * 0.5f, height / 2f, 190f), new Vector3(1f, height, 420f));
    }

    /// <summary>The test runner standing on the track at <paramref name="position"/> (motor origin 1 above the ground).</summary>
    protected static StretchCharacter Spawn(Vector3 position, StretchCharacter.State state = StretchCharacter.State.running) =>
        StretchCharacter.Create(Runner, position, state) ?? throw new InvalidOperationException("the test runner was not created");

    /// <summary>A runner with <paramref name="bodyNodes"/> body nodes in a straight line behind <paramref name="head"/>.</summary>
    protected static StretchCharacter SpawnChain(Vector3 head, int bodyNodes, StretchCharacter.State state = StretchCharacter.State.running, float spacing = 0.75f)
    {
        var points = new List<Vector3>();
        for (var i = 0; i <= bodyNodes; i++)
        {
            points.Add(head - new Vector3(0f, 0f, spacing * i));
        }

        return StretchCharacter.Create(Runner, points, state, true) ?? throw new InvalidOperationException("the test runner was not created");
    }

    /// <summary>Every node position of every character in the scene, motors and transforms.</summary>
    protected static IEnumerable<Vector3> AllNodePositions()
    {
        foreach (var c in SceneQuery.FindObjectsOfType<StretchCharacter>(true))
        {
            foreach (var node in c.GetComponentsInChildren<BodyNodeController>(true))
            {
                yield return node.transform.position;
                yield return node.position;
                yield return node.mountPoint.position;
            }
        }
    }

    private static void BuildResourceRoot(string real, string root)
    {
        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name is "Effect" or "Tests")
            {
                continue;
            }

            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
            else
            {
                File.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
        }

        // Effects: the shipped ones, plus a small particle stand-in for every one the content lacks.
        var effects = Path.Combine(root, "Effect");
        Directory.CreateDirectory(effects);
        var realEffects = Path.Combine(real, "Effect");
        if (Directory.Exists(realEffects))
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(realEffects))
            {
                var target = Path.Combine(effects, Path.GetFileName(entry));
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(target, entry);
                }
                else
                {
                    File.CreateSymbolicLink(target, entry);
                }
            }
        }

        foreach (var effect in sEffectsUsed)
        {
            var file = Path.Combine(effects, effect + ".prefab");
            if (!File.Exists(file))
            {
                File.WriteAllText(file, $$"""{ "name": "{{effect}}", "components": [ { "type": "ParticleSystem" } ] }""");
            }
        }

        var tests = Path.Combine(root, "Tests");
        Directory.CreateDirectory(tests);
        File.WriteAllText(Path.Combine(tests, "Body.mat"), """{ "shader": "Lit" }""");
        File.WriteAllText(Path.Combine(tests, "Glow.mat"), """{ "shader": "Lit" }""");
        File.WriteAllText(Path.Combine(tests, "Runner.controller"), """
            { "defaultState": "run",
              "parameters": [ { "name": "speed", "type": "float", "default": 1 } ],
              "states": [ { "name": "run" }, { "name": "jump_fall" }, { "name": "swim" }, { "name": "dead" },
                          { "name": "preview" }, { "name": "push" } ] }
            """);
        File.WriteAllText(Path.Combine(tests, "Runner.prefab"), CharacterJson(head: true, tail: true));
        File.WriteAllText(Path.Combine(tests, "NoHead.prefab"), CharacterJson(head: false, tail: true));
        File.WriteAllText(Path.Combine(tests, "NoTail.prefab"), CharacterJson(head: true, tail: false));
    }

    private static string CharacterJson(bool head, bool tail)
    {
        var refs = (head ? """, "headModel": { "ref": "Head" }""" : "") + (tail ? """, "tailModel": { "ref": "Tail" }""" : "");
        const string model = """
            "components": [ { "type": "Animator", "controller": "Tests/Runner" } ],
            "children": [
              { "name": "Skin", "components": [ { "type": "SkinnedMeshRenderer", "sharedMaterials": ["Tests/Body", "Tests/Glow"] } ] },
              { "name": "bodyNodeBone" } ]
            """;
        return $$"""
            { "name": "Runner",
              "components": [
                { "type": "SkinnedMeshRenderer", "sharedMaterials": ["Tests/Body", "Tests/Glow"] },
                { "type": "StretchCharacter", "sprintEffect": "test_sprint"{{refs}} } ],
              "children": [ { "name": "Head", {{model}} }, { "name": "Tail", {{model}} } ] }
            """;
    }
}

/// <summary>The desktop stub bridge that writes down the haptic pulses asked of it.</summary>
internal sealed class HapticBridge : VexApplicationStandaloneImp
{
    public readonly List<TapticImpactType> Pulses = new();

    public override void TapticImpact(TapticImpactType type) => Pulses.Add(type);
}
