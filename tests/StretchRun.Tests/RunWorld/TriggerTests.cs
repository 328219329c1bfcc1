/*
 * Checks what a trigger volume does when a collider enters it, either by running there frame by
 * frame or by a direct OnTriggerEnter call. Place builds a box volume with a recording trigger,
 * which writes to the same log as the world's owner, so the order between the two can be compared.
 * The constructor creates the ground and the world before a test spawns its characters.
 */
using System.Numerics;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.RunWorld;
using StretchRun.UI;

namespace StretchRun.Tests.RunWorld;

public class TriggerTests : RunWorldTestBase
{
    private readonly List<string> mLog = new();
    private readonly RecordingOwner mOwner;

    public TriggerTests()
    {
        Ground();
        mOwner = new RecordingOwner(mLog);
        World.EnsureCreation(mOwner);
    }

    private RecordingTrigger Place(float z, TriggerType kind = TriggerType.item, bool single = true, float x = 0f, float width = 3f)
    {
        var box = Block(kind.ToString(), new Vector3(x, 1f, z), new Vector3(width, 2f, 0.5f), trigger: true);
        var trigger = box.sceneObject.AddComponent<RecordingTrigger>();
        trigger.kind = kind;
        trigger.single = single;
        trigger.log = mLog;
        return trigger;
    }

    [Fact]
    public void A_contact_plays_effect_sound_and_pulse_tells_the_owner_and_only_then_the_object_reacts()
    {
        var item = Place(6f);
        item.triggerTaptic = VexApplication.TapticImpactType.Heavy;
        var runner = Spawn(new Vector3(0, 1.02f, 0));
        var lengthSeenByOwner = -1;
        var soundStarted = false;
        SceneObject? effect = null;
        // Samples the sound and the effect at the moment of the reaction, which shows that both
        // started earlier, and then grows the runner.
        item.reaction = c =>
        {
            soundStarted = SampleSound2D.QueryEffect("2001") is not null;
            effect = SceneObject.Find("item_disappear");
            c.Increase();
        };
        // Reads the length before the reaction's Increase: 1 here against 2 at the end shows that
        // the owner is told first.
        mOwner.OnTrigger = c => lengthSeenByOwner = c.bodyLength;
        mOwner.Log.Add("start");

        Frames(90);

        Assert.Equal(["start", "active 1", "owner item Runner", "react item Runner"], mLog);
        Assert.Equal(1, lengthSeenByOwner);
        Assert.Equal(2, runner.bodyLength);
        Assert.Equal([runner], item.triggeredCharacters);
        Assert.Equal([VexApplication.TapticImpactType.Heavy], Haptics.Pulses);
        Assert.True(soundStarted);
        Assert.NotNull(effect);
        Assert.Null(effect.transform.parent);
        Assert.Equal(item.transform.position, effect.transform.position);

        // The effect destroys itself after two seconds.
        Frames(130);
        Assert.Null(SceneObject.Find("item_disappear"));
    }

    [Theory]
    [InlineData(StretchCharacter.State.idle, false)]
    [InlineData(StretchCharacter.State.death, false)]
    [InlineData(StretchCharacter.State.preview, false)]
    [InlineData(StretchCharacter.State.leave, false)]
    [InlineData(StretchCharacter.State.running, true)]
    [InlineData(StretchCharacter.State.slide, true)]
    public void Only_a_running_or_sliding_character_triggers(StretchCharacter.State state, bool triggers)
    {
        var item = Place(0f);
        var runner = Spawn(new Vector3(0, 1.02f, -5));
        Frames(2);
        // Written to mState directly while the runner is still well short of the volume, so the
        // call below is the contact under test and its outcome depends on this value.
        runner.mState = state;
        item.OnTriggerEnter(runner.headNode.sceneObject.GetComponent<Collider>()!);
        Assert.Equal(triggers ? 1 : 0, item.triggeredCharacters.Count);
    }

    [Fact]
    public void Colliders_that_belong_to_no_character_are_ignored_silently()
    {
        var item = Place(3f);
        var crate = Block("Crate", new Vector3(0, 1, 0), Vector3.One);
        crate.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        Frames(2);
        // The crate is carried into the volume with a body of its own and then passed in by hand
        // as well, so both routes must ignore it.
        crate.transform.position = new Vector3(0, 1, 3);
        Frames(2);
        item.OnTriggerEnter(crate);
        Assert.Empty(item.triggeredCharacters);
        Assert.DoesNotContain(mLog, l => l.StartsWith("owner", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_single_trigger_fires_for_the_first_character_only_and_a_pad_fires_once_for_each()
    {
        var single = Place(8f, TriggerType.item, single: true, width: 10f);
        var pad = Place(14f, TriggerType.speedup, single: false, width: 10f);
        // This chain starts 4 units ahead and reaches both volumes first; at width 10 they span X
        // from -5 to 5 and catch both lanes.
        var a = SpawnChain(new Vector3(-1.5f, 1.02f, 0), 5);
        var b = SpawnChain(new Vector3(1.5f, 1.02f, -4), 5);

        Frames(150);

        Assert.Equal([a], single.triggeredCharacters);
        Assert.Equal([a, b], pad.triggeredCharacters);
        // Each chain brings a head and five body nodes across the pad yet causes one reaction, so
        // two chains make 2.
        Assert.Equal(2, mLog.Count(l => l.StartsWith("react speedup", StringComparison.Ordinal)));
        Assert.Equal(1, mLog.Count(l => l.StartsWith("react item", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_trigger_volume_on_a_child_object_counts_as_the_triggers_own()
    {
        var root = new SceneObject("Food");
        var model = Block("Model", new Vector3(0, 1, 5), new Vector3(3, 2, 0.5f), trigger: true);
        model.transform.SetParent(root.transform, true);
        // The trigger sits on the root while the collider sits on its child, so a contact has to
        // find its way up to the parent.
        var item = root.AddComponent<RecordingTrigger>();
        var runner = Spawn(new Vector3(0, 1.02f, 0));
        Frames(60);
        Assert.Equal([runner], item.triggeredCharacters);
    }
}
