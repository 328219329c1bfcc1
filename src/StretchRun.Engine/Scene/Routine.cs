using System.Collections;

namespace StretchRun.Engine;

/// <summary>
/// A routine: an iterator that runs across frames. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, any <see cref="IYieldInstruction"/>,
/// another routine, or a nested iterator.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> mStack = new();
    private object? mWaiting;
    private float mWaitUntil;
    private bool mRealtimeWait;
    internal int startFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        mStack.Push(body);
    }

    /// <summary>The component that owns the routine (its destruction stops it), or null.</summary>
    public Component? owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool isDone { get; private set; }

    public bool keepWaiting => !isDone;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        isDone = true;
        mStack.Clear();
        mWaiting = null;
    }

    /// <summary>Advances the routine if what it waits for is over; false once it has finished.</summary>
    internal bool Step()
    {
        if (isDone)
        {
            return false;
        }

        if (owner is not null && (!owner.IsAlive() || !owner.sceneObject.activeInHierarchy))
        {
            Stop();
            return false;
        }

        if (!WaitIsOver())
        {
            return true;
        }

        return Advance();
    }

    internal bool Advance()
    {
        mWaiting = null;
        while (mStack.Count > 0)
        {
            var top = mStack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return false;
            }

            if (isDone)
            {
                return false;
            }

            if (!moved)
            {
                mStack.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case null:
                    mWaiting = NextFrame.instance;
                    return true;
                case IEnumerator nested:
                    mStack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    mWaiting = wait;
                    mRealtimeWait = false;
                    mWaitUntil = Time.time + wait.seconds;
                    return true;
                case WaitForSecondsRealtime wait:
                    mWaiting = wait;
                    mRealtimeWait = true;
                    mWaitUntil = Time.realtimeSinceStartup + wait.seconds;
                    return true;
                default:
                    mWaiting = current;
                    return true;
            }
        }

        isDone = true;
        return false;
    }

    private bool WaitIsOver()
    {
        switch (mWaiting)
        {
            case null:
            case NextFrame:
                return true;
            case WaitForSeconds:
            case WaitForSecondsRealtime:
                return (mRealtimeWait ? Time.realtimeSinceStartup : Time.time) >= mWaitUntil;
            case IYieldInstruction instruction:
                return !instruction.keepWaiting;
            default:
                return true;
        }
    }

    private sealed class NextFrame
    {
        public static readonly NextFrame instance = new();
    }
}

/// <summary>Suspends a routine for seconds of game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Suspends a routine for seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Suspends a routine until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool keepWaiting => !condition();
}

/// <summary>Suspends a routine while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool keepWaiting => condition();
}
