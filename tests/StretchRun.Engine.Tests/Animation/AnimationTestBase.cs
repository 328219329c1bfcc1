using System.Numerics;
using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Animation;

/// <summary>A small model built from named parts ("Fox" with "Body" and "Head/EarL") and clips on it.</summary>
public abstract class AnimationTestBase : EngineTestBase
{
    protected const float Frame = 1f / 60f;

    protected sealed class Model
    {
        public required SceneObject root;
        public required Transform body;
        public required Transform head;
        public required Transform ear;
        public required Animator animator;

        public float bodyY => body.localPosition.Y;
    }

    protected static Model Build(AnimatorController controller, string name = "Fox")
    {
        var root = new SceneObject(name);
        var body = Child(root.transform, "Body");
        var head = Child(root.transform, "Head");
        head.localPosition = new Vector3(0f, 1f, 0.5f);
        var ear = Child(head, "EarL");
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return new Model { root = root, body = body, head = head, ear = ear, animator = animator };
    }

    protected static Transform Child(Transform parent, string name)
    {
        var child = new SceneObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }

    /// <summary>Body height rising linearly from 0 to 1 over one second.</summary>
    protected static AnimationClip Rise(string name = "rise", WrapMode wrap = WrapMode.Once) =>
        AnimationClip.Build(name, 1f).Wrap(wrap).Curve("Body", Property.PositionY, Interpolation.Linear, (0, 0), (1, 1));

    /// <summary>Body held at a height and turned about Y, for as long as the state plays.</summary>
    protected static AnimationClip Hold(string name, float y, float yaw = 0f) =>
        AnimationClip.Build(name, 1f).Loop()
            .Curve("Body", Property.PositionY, Interpolation.Linear, (0, y), (1, y))
            .Curve("Body", Property.RotationY, Interpolation.Linear, (0, yaw), (1, yaw));

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Seconds of frames at 60 per second.</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));
}
