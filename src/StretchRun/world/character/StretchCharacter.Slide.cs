/*
 * Carries the whole chain along a slide pipe's path while the node motors are off. EnterSlidePipe
 * stores the pipe and the path time and requests the slide state, which the state machine enters
 * at the next frame. OnSlideEnter then disables the motors, OnSlideUpdate writes node positions
 * straight from the path, and OnSlideExit hands the nodes back to their motors with the pipe's
 * speed as forward velocity.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    /// <summary>The slide pipe being followed.</summary>
    internal ISlidePipe? mTargetSlidePipe;

    /// <summary>Path time of the head at the start of the slide.</summary>
    internal float mSlideOffsetTime;

    /// <summary>Starts riding <paramref name="slidePipe"/>'s path, the head at path time <paramref name="slideOffsetTime"/>.</summary>
    public void EnterSlidePipe(ISlidePipe slidePipe, float slideOffsetTime)
    {
        mSlideOffsetTime = slideOffsetTime;
        mTargetSlidePipe = slidePipe;
        state = State.slide;
    }

    private void OnSlideEnter(LiteFSMState s)
    {
        PlayState("swim", 0.3f);
        SetMotorEnabled(headNode, false);
        foreach (var node in mBodyNodes)
        {
            SetMotorEnabled(node, false);
        }
    }

    private void OnSlideUpdate(LiteFSMState s)
    {
        var pipe = mTargetSlidePipe;
        // The pipe is held through an interface, so a destroyed one shows up only when tested as a
        // Component.
        if (pipe is null || (pipe is Component c && !c.IsAlive()))
        {
            state = State.running;
            return;
        }

        var speed = pipe.slideSpeed;
        var t = s.TickTime + mSlideOffsetTime;
        // The negated comparison also refuses a NaN speed; the speed divides spacing below.
        if (!(speed > 1e-4f) || !float.IsFinite(t))
        {
            state = State.running;
            return;
        }

        if (pipe.Seek(t, out var point))
        {
            // The path has ended; the running state takes over next frame.
            state = State.running;
        }

        // The nodes ease onto the path over the first half second, then ride it exactly.
        var blend = Math.Min(1f, 2f * s.TickTime);
        MoveAlongPath(headNode, point, blend);
        // Path time between neighbouring nodes: spacing 0.75 at speed 15 gives 0.05 s, so with the
        // head at 1 s the body nodes take 0.95, 0.90 and so on.
        var step = spacing / speed;
        for (var i = 0; i < mBodyNodes.Count; i++)
        {
            pipe.Seek(t - step * (i + 1), out var p);
            MoveAlongPath(mBodyNodes[i], p, blend);
        }

        UpdateOrientation();
    }

    private void OnSlideExit(LiteFSMState s)
    {
        PlayState("run", 0f);
        ResumeMotor(headNode);
        foreach (var node in mBodyNodes)
        {
            ResumeMotor(node);
        }

        if (headNode.IsAlive())
        {
            // The steering target moves to where the ride ended, so the head is not drawn sideways
            // to its earlier target.
            targetX = headNode.transform.position.X;
        }

        mVelocity = new Vector3(0f, 0f, mTargetSlidePipe?.slideSpeed ?? 0f);
    }

    private static void MoveAlongPath(BodyNodeController node, Vector3 point, float blend)
    {
        if (!node.IsAlive() || !Mathf.IsFinite(point))
        {
            return;
        }

        var t = node.transform;
        t.position = Vector3.Lerp(t.position, point, blend);
    }

    private static void SetMotorEnabled(BodyNodeController node, bool on)
    {
        if (node.IsAlive() && node.sceneObject.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.enabled = on;
        }
    }

    private static void ResumeMotor(BodyNodeController node)
    {
        if (!node.IsAlive() || node.sceneObject.GetComponent<CharacterMotor>() is not { } motor)
        {
            return;
        }

        motor.enabled = true;
        // The transform was moved while the motor was off, so the motor has to be given the new
        // position.
        motor.SetPosition(node.transform.position, true);
    }
}
