using System.Numerics;
using StretchRun.Engine;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>A clean engine plus small builders for static blocks, triggers and motors.</summary>
public abstract class PhysicsTestBase : EngineTestBase
{
    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float size = 200f, int layer = 0)
    {
        var box = Block("Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size), layer);
        return box;
    }

    protected static BoxCollider Block(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = center;
        obj.transform.rotation = rotation ?? Quaternion.Identity;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    protected static SphereCollider Ball(string name, Vector3 center, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = center;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>A motor with a vertical capsule (radius 0.5, height 2) or a ball of radius 0.5, feet at the object's origin, and a scripted controller.</summary>
    protected static ScriptedController Walker(Vector3 feet, int layer = 0, float extraGround = 0f, bool sphere = false)
    {
        var obj = new SceneObject("Walker") { layer = layer };
        obj.transform.position = feet;
        if (sphere)
        {
            // A ball of the same radius: the motors' closed-form path.
            var ball = obj.AddComponent<SphereCollider>();
            ball.center = new Vector3(0f, 0.5f, 0f);
            ball.radius = 0.5f;
        }
        else
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            capsule.radius = 0.5f;
            capsule.height = 2f;
        }

        var motor = obj.AddComponent<CharacterMotor>();
        motor.groundDetectionExtraDistance = extraGround;
        return obj.AddComponent<ScriptedController>();
    }

    /// <summary>Runs whole physics steps (the frame loop at the fixed step).</summary>
    protected static void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Time.fixedDeltaTime, render: false);
        }
    }
}
