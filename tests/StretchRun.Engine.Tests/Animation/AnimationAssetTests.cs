/*
 * Loads animation clips and controllers from text files through Assets.Load and checks them both
 * by value and by playing them on an instantiated template. Each test makes a TempResources, which
 * points Assets.root at a fresh folder, writes its files there and loads them by path without
 * extension. The root is put back on dispose, so the using declaration has to come before any
 * write or load. Well-formed files must give the expected curves, events and state changes;
 * malformed ones must give null and a logged error.
 */
using StretchRun.Engine.Tests.Storage;

namespace StretchRun.Engine.Tests.Animation;

[Collection(ProcessWide.Name)]
public sealed class AnimationAssetTests : AnimationTestBase
{
    /// <summary>A resource folder of its own for the test; the previous one comes back on dispose.</summary>
    private sealed class TempResources : IDisposable
    {
        private readonly TempFolder mFolder = new();
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the old root by the
        /// time the constructor replaces it.
        /// </summary>
        private readonly string mPrevious = Assets.root;

        public TempResources() => Assets.root = mFolder.Path;

        public void Write(string path, string text)
        {
            var file = Path.Combine(mFolder.Path, path);
            // A path such as "Anim/bob.anim" needs its subfolder first, because WriteAllText does
            // not create directories.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public void Dispose()
        {
            // The root is restored before the folder is disposed, so Assets.root does not go on
            // naming a folder that is being given up.
            Assets.root = mPrevious;
            mFolder.Dispose();
        }
    }

    /// <summary>
    /// Body goes up to 1 at 0.5 s and back to 0. The ear's keys mix the object form with the [time,
    /// value] form, and its first key is a step, so the value stays 0 until 0.5 s.
    /// </summary>
    private const string BobClip = """
        {
          // Comments and trailing commas are fine.
          "wrap": "loop",
          "length": 1,
          "curves": [
            { "path": "Body", "property": "position.y", "interpolation": "linear", "keys": [[0, 0], [0.5, 1], [1, 0]] },
            { "path": "Head/EarL", "property": "localEulerAngles.z", "relative": true,
              "keys": [ { "t": 0, "v": 0, "interpolation": "step" }, { "t": 0.5, "v": 20 }, [1, 0] ] },
          ],
          "events": [ { "time": 0.5, "function": "Step", "int": 2 } ],
        }
        """;

    /// <summary>
    /// "run" names its clip by path while "hop" holds its clip inline, so both ways of giving a
    /// clip are covered. The trigger leads to "hop" from any state, and "hop" leaves by exit time
    /// alone.
    /// </summary>
    private const string FoxController = """
        {
          "name": "Fox",
          "defaultState": "run",
          "parameters": [ { "name": "speed", "type": "float", "default": 1 }, { "name": "hop", "type": "trigger" } ],
          "states": [
            { "name": "run", "clip": "Anim/bob", "speedParameter": "speed" },
            { "name": "hop", "clip": { "length": 0.5, "curves": [ { "path": "Body", "property": "scale.y", "keys": [[0, 2], [0.5, 2]] } ] } }
          ],
          "transitions": [
            { "from": "*", "to": "hop", "conditions": [ { "parameter": "hop" } ] },
            { "from": "hop", "to": "run", "exitTime": 1, "duration": 0.1 }
          ]
        }
        """;

    private sealed class Steps : Component
    {
        public int total;

        /// <summary>
        /// Called by the clip's event through the function name, with the event's int as argument.
        /// Adding rather than assigning makes a second call visible: one gives 2, two give 4.
        /// </summary>
        public void Step(int foot) => total += foot;
    }

    [Fact]
    public void Clip_file_reads_curves_wrap_and_events()
    {
        using var resources = new TempResources();
        resources.Write("Anim/bob.anim", BobClip);

        var clip = Assets.Load<AnimationClip>("Anim/bob");

        Assert.NotNull(clip);
        Assert.Equal("bob", clip.name);
        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        Assert.Equal(2, clip.curves.Count);
        Assert.Equal(Property.RotationZ, clip.curves[1].property);
        Assert.True(clip.curves[1].relative);
        // The step key at 0 holds its value up to the key at 0.5, so 0.4 still gives 0;
        // interpolation would have given something above it.
        Assert.Equal(0f, clip.curves[1].curve.Evaluate(0.4f));
        Assert.Equal(0.5f, clip.curves[0].curve.Evaluate(0.25f), 5);
        Assert.Equal(2, Assert.Single(clip.events).intParameter);
    }

    [Fact]
    public void Template_animator_plays_a_controller_file_with_clips_by_path_and_inline()
    {
        using var resources = new TempResources();
        resources.Write("Anim/bob.anim", BobClip);
        resources.Write("Anim/Fox.controller", FoxController);
        resources.Write("Fox.prefab", """
            { "name": "Fox", "components": [ { "type": "Animator", "controller": "Anim/Fox", "speed": 2 }, { "type": "Steps" } ],
              "children": [ { "name": "Body" }, { "name": "Head", "children": [ { "name": "EarL" } ] } ] }
            """);

        var fox = AssetTemplate.Load("Fox")!.Instantiate(null)!;
        var animator = fox.GetComponent<Animator>()!;
        var body = fox.transform.Find("Body")!;
        // The template sets the animator's speed to 2, so a parameter of 0.5 brings the state back
        // to normal speed: after 0.25 s Body is halfway to its peak, at 0.5.
        animator.SetFloat("speed", 0.5f);
        Seconds(0.25f);

        Assert.Empty(Errors);
        Assert.True(animator.GetCurrentStateInfo().IsName("run"));
        Assert.Equal(0.5f, body.localPosition.Y, 3);
        Seconds(0.25f);
        // Playback has now reached the event at 0.5 s, and a total of 2 shows it was called once.
        Assert.Equal(2, fox.GetComponent<Steps>()!.total);

        animator.SetTrigger("hop");
        Frames(1);
        Assert.True(animator.GetCurrentStateInfo().IsName("hop"));
        // The transition to "hop" gives no duration, so a single frame is enough for the full
        // scale of 2.
        Assert.Equal(2f, body.localScale.Y);
        // At double speed the 0.5 s clip ends after 0.25 s, which leaves time for the fade back to
        // "run". That state has no scale curve, so Body's scale must return to 1.
        Seconds(0.35f);
        Assert.True(animator.GetCurrentStateInfo().IsName("run"));
        Assert.Equal(1f, body.localScale.Y);
    }

    /// <summary>
    /// Each row holds one fault and a fragment of the message it must cause: for example keys at 1
    /// and then 0.5, which run backwards, an event at 2 in a clip of length 1, or a transition with
    /// neither condition nor exit time.
    /// </summary>
    [Theory]
    [InlineData("Bad.anim", "{ \"curves\": [ { \"path\": \"Body\", \"property\": \"position.w\", \"keys\": [[0, 1]] } ] }", "position.w")]
    [InlineData("Bad.anim", "{ \"curves\": [ { \"path\": \"Body\", \"property\": \"scale.x\", \"keys\": [[1, 1], [0.5, 2]] } ] }", "increase")]
    [InlineData("Bad.anim", "{ \"length\": 1, \"events\": [ { \"time\": 2, \"function\": \"Step\" } ] }", "beyond")]
    [InlineData("Bad.anim", "{ \"wrap\": \"bounce\" }", "bounce")]
    [InlineData("Bad.anim", "[1, 2]", "object")]
    [InlineData("Bad.controller", "{ \"states\": [ { \"name\": \"run\", \"clip\": \"Anim/none\" } ] }", "Anim/none")]
    [InlineData("Bad.controller", "{ \"states\": [ { \"name\": \"a\" }, { \"name\": \"b\" } ], \"transitions\": [ { \"from\": \"a\", \"to\": \"b\" } ] }", "exitTime")]
    [InlineData("Bad.controller", "{ \"states\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] }", "already")]
    [InlineData("Bad.controller", "{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"states\": [ { \"name\": \"a\" } ], \"transitions\": [ { \"from\": \"*\", \"to\": \"a\", \"conditions\": [ { \"parameter\": \"n\", \"mode\": \"if\" } ] } ] }", "does not apply")]
    public void Bad_files_are_reported_with_the_path_and_the_reason(string file, string json, string reason)
    {
        LoggedErrors.Expect(reason);
        using var resources = new TempResources();
        resources.Write(file, json);

        // The extension only picks the asset type to ask for; both kinds are loaded as "Bad". The
        // cast gives the two branches a common type.
        var loaded = file.EndsWith(".anim", StringComparison.Ordinal) ? (object?)Assets.Load<AnimationClip>("Bad") : Assets.Load<AnimatorController>("Bad");

        Assert.Null(loaded);
        // Path and reason must stand in the same message, so two separate errors would not pass.
        Assert.Contains(Errors, e => e.Contains("\"Bad\"", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
    }
}
