using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>Writes down every contact its object hears of.</summary>
    private sealed class Listener : Component, ITriggerListener
    {
        public readonly List<string> Heard = new();
        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider other)
        {
            Heard.Add("enter " + other.name);
            OnEnter?.Invoke(other);
        }

        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.name);
    }

    [Fact]
    public void A_motor_running_through_a_trigger_enters_and_exits_once_on_both_objects()
    {
        Ground();
        var trigger = Block("Item", new Vector3(0, 1, 6), new Vector3(2, 2, 1), trigger: true);
        var item = trigger.sceneObject.AddComponent<Listener>();
        var runner = Walker(new Vector3(0, 0.02f, 0));
        var node = runner.sceneObject.AddComponent<Listener>();
        var events = new List<string>();
        trigger.triggerEntered += c => events.Add("entered " + c.name);
        trigger.triggerExited += c => events.Add("exited " + c.name);
        runner.Walk = new Vector3(0, 0, 6);

        Steps(150);

        Assert.True(runner.motor.transientPosition.Z > 12f, "the motor is not stopped by a trigger");
        Assert.Equal(["enter Walker", "exit Walker"], item.Heard);
        Assert.Equal(["enter Item", "exit Item"], node.Heard);
        Assert.Equal(["entered Walker", "exited Walker"], events);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_and_a_moving_trigger_both_make_contacts()
    {
        var trigger = Ball("Coin", new Vector3(0, 0, 0), 0.5f, trigger: true);
        var coin = trigger.sceneObject.AddComponent<Listener>();
        var crate = Block("Crate", new Vector3(5, 0, 0), Vector3.One);
        crate.sceneObject.AddComponent<Rigidbody>().isKinematic = true;

        Steps(2);
        Assert.Empty(coin.Heard);
        crate.transform.position = new Vector3(0.5f, 0, 0);
        Steps(1);
        Assert.Equal(["enter Crate"], coin.Heard);

        // Now the trigger moves off (as animated items do) and back on.
        trigger.transform.position = new Vector3(0, 3, 0);
        Steps(1);
        trigger.transform.position = new Vector3(0, 0, 0);
        Steps(3);
        Assert.Equal(["enter Crate", "exit Crate", "enter Crate"], coin.Heard);
    }

    [Fact]
    public void Contacts_that_begin_or_end_in_one_step_are_told_in_the_order_their_colliders_were_made()
    {
        // One reaction can depend on another of the same step (a power-up before an obstacle), so the
        // order must not follow the broadphase's internal layout.
        var heard = new List<string>();
        var names = new List<string>();
        for (var i = 0; i < 24; i++)
        {
            // Scattered through the box, so creation order and position order differ.
            var x = (i * 7 % 24 - 12) * 0.2f;
            var trigger = Ball($"Item{i:00}", new Vector3(x, 5, (i * 5 % 24 - 12) * 0.2f), 0.3f, trigger: true);
            trigger.triggerEntered += _ => heard.Add("enter " + trigger.name);
            trigger.triggerExited += _ => heard.Add("exit " + trigger.name);
            names.Add(trigger.name);
        }

        var crate = Block("Crate", new Vector3(0, -20, 0), new Vector3(6, 1, 6));
        crate.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        Steps(2);
        crate.transform.position = new Vector3(0, 5, 0);
        Steps(1);
        crate.transform.position = new Vector3(0, -20, 0);
        Steps(1);

        Assert.Equal(names.Select(n => "enter " + n).Concat(names.Select(n => "exit " + n)), heard);
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        var trigger = Block("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zone = trigger.sceneObject.AddComponent<Listener>();
        Block("Wall", Vector3.Zero, Vector3.One);

        Steps(3);

        Assert.Empty(zone.Heard);
    }

    [Fact]
    public void Switching_a_collider_off_inside_a_trigger_ends_the_contact_and_on_again_restarts_it()
    {
        var trigger = Block("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zone = trigger.sceneObject.AddComponent<Listener>();
        var body = Ball("Body", Vector3.Zero, 0.5f);
        body.sceneObject.AddComponent<Rigidbody>().isKinematic = true;

        Steps(2);
        body.enabled = false;
        Steps(2);
        body.enabled = true;
        Steps(2);

        Assert.Equal(["enter Body", "exit Body", "enter Body"], zone.Heard);
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_contacts()
    {
        StretchRun.Engine.Physics.IgnoreLayerCollision(8, 9);
        var trigger = Block("Zone", Vector3.Zero, new Vector3(4, 4, 4), layer: 9, trigger: true);
        var zone = trigger.sceneObject.AddComponent<Listener>();
        var body = Ball("Body", Vector3.Zero, 0.5f, layer: 8);
        body.sceneObject.AddComponent<Rigidbody>().isKinematic = true;

        Steps(2);

        Assert.Empty(zone.Heard);
        Assert.True(StretchRun.Engine.Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void A_listener_may_destroy_and_create_colliders_while_it_hears_a_contact()
    {
        var trigger = Block("Food", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var food = trigger.sceneObject.AddComponent<Listener>();
        var body = Ball("Head", new Vector3(4, 0, 0), 0.5f);
        body.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
        var spawned = 0;
        food.OnEnter = _ =>
        {
            SceneObject.Destroy(trigger.sceneObject);
            var tail = Ball("Tail", new Vector3(0, 5, 0), 0.5f);
            tail.sceneObject.AddComponent<Rigidbody>().isKinematic = true;
            spawned++;
        };

        body.transform.position = Vector3.Zero;
        Steps(5);

        Assert.Equal(1, spawned);
        Assert.Equal(["enter Head"], food.Heard);
        Assert.Empty(Errors);
        Assert.False(StretchRun.Engine.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 3f, -1, queryTriggers: true));
    }
}
