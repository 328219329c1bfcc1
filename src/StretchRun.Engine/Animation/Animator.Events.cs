namespace StretchRun.Engine;

/// <summary>
/// Clip events: each fires once every time playback passes its time, whatever the wrap mode and the
/// playback direction. A step is cut into sweeps over clip time (one per loop, or per half of a
/// ping-pong cycle); a sweep includes its end, and its start only when nothing included it before.
/// </summary>
public sealed partial class Animator
{
    private const int ReportReceiver = 4;

    // More loops than this in one step fire the events of the last ones only.
    private const int MaxSweepsPerStep = 8;

    private void FireEvents(AnimationClip clip, WrapMode wrap, float length, double from, double to, bool includeStart, int serial)
    {
        if (length <= 0f || wrap is WrapMode.Once or WrapMode.ClampForever)
        {
            Sweep(clip, Math.Clamp(from, 0, length), Math.Clamp(to, 0, length), includeStart, serial);
            return;
        }

        if (from == to)
        {
            Sweep(clip, AnimatorBinding.WrapTime(from, length, wrap), AnimatorBinding.WrapTime(from, length, wrap), includeStart, serial);
            return;
        }

        if (wrap == WrapMode.Loop)
        {
            SweepLoop(clip, length, from, to, includeStart, serial);
        }
        else
        {
            SweepPingPong(clip, length, from, to, includeStart, serial);
        }
    }

    // Loop: a new loop starts at 0 inclusive (0 and the end are distinct event times at the same moment).
    private void SweepLoop(AnimationClip clip, float length, double from, double to, bool includeStart, int serial)
    {
        if (to > from)
        {
            var first = (long)Math.Floor(from / length);
            var last = (long)Math.Floor(to / length);
            if (last - first > MaxSweepsPerStep)
            {
                first = last - MaxSweepsPerStep;
                includeStart = true;
                from = first * (double)length;
            }

            for (var k = first; k <= last; k++)
            {
                var a = k == first ? from - k * (double)length : 0;
                var b = k == last ? to - k * (double)length : length;
                if (!Sweep(clip, a, b, k != first || includeStart, serial))
                {
                    return;
                }
            }
        }
        else
        {
            var first = (long)Math.Ceiling(from / length) - 1;
            var last = (long)Math.Ceiling(to / length) - 1;
            if (first - last > MaxSweepsPerStep)
            {
                first = last + MaxSweepsPerStep;
                includeStart = true;
                from = (first + 1) * (double)length;
            }

            for (var k = first; k >= last; k--)
            {
                var a = k == first ? from - k * (double)length : length;
                var b = k == last ? to - k * (double)length : 0;
                if (!Sweep(clip, a, b, k != first || includeStart, serial))
                {
                    return;
                }
            }
        }
    }

    // Ping-pong: halves of a cycle run forwards then backwards; the turning point belongs to the half it ends.
    private void SweepPingPong(AnimationClip clip, float length, double from, double to, bool includeStart, int serial)
    {
        var forward = to > from;
        var first = forward ? (long)Math.Floor(from / length) : (long)Math.Ceiling(from / length) - 1;
        var last = forward ? (long)Math.Ceiling(to / length) - 1 : (long)Math.Floor(to / length);
        if (Math.Abs(last - first) > MaxSweepsPerStep)
        {
            first = forward ? last - MaxSweepsPerStep : last + MaxSweepsPerStep;
            from = (forward ? first : first + 1) * (double)length;
            includeStart = true;
        }

        var step = forward ? 1 : -1;
        for (var h = first; forward ? h <= last : h >= last; h += step)
        {
            double halfStart = h * (double)length, halfEnd = halfStart + length;
            var ta = h == first ? from : forward ? halfStart : halfEnd;
            var tb = h == last ? to : forward ? halfEnd : halfStart;
            if (!Sweep(clip, HalfClipTime(h, ta, length), HalfClipTime(h, tb, length), h == first && includeStart, serial))
            {
                return;
            }
        }
    }

    private static double HalfClipTime(long half, double time, float length)
    {
        var t = Math.Clamp(time - half * (double)length, 0, length);
        return (half & 1) == 0 ? t : length - t;
    }

    /// <summary>Fires the events passed moving from clip time a to b; false once an event changed what plays.</summary>
    private bool Sweep(AnimationClip clip, double a, double b, bool includeStart, int serial)
    {
        var events = clip.events;
        if (a <= b)
        {
            for (var i = 0; i < events.Count; i++)
            {
                double t = events[i].time;
                if ((t > a || (includeStart && t == a)) && t <= b && !Fire(events[i], serial))
                {
                    return false;
                }
            }
        }
        else
        {
            for (var i = events.Count - 1; i >= 0; i--)
            {
                double t = events[i].time;
                if ((t < a || (includeStart && t == a)) && t >= b && !Fire(events[i], serial))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Fire(AnimationEvent animationEvent, int serial)
    {
        if (FirstReport(ReportReceiver, StringToHash(animationEvent.functionName)) && !HasReceiver(animationEvent.functionName))
        {
            Log.Warning($"Animator on \"{ObjectPath()}\": no component has \"{animationEvent.functionName}\" for the clip event {animationEvent}.");
        }

        mEventFired = true;
        sceneObject.SendMessage(animationEvent.functionName, animationEvent.argument);
        return serial == mSerial && this.IsAlive() && isActiveAndEnabled;
    }

    private bool HasReceiver(string functionName)
    {
        foreach (var component in sceneObject.components)
        {
            if (!component.isDestroyed && Messages.Find(component.GetType(), functionName).Length > 0)
            {
                return true;
            }
        }

        return false;
    }
}
