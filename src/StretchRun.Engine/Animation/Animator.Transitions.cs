/*
 * Decides after a step whether the controller moves the animator to another state. Step calls
 * CheckTransitions only when no fade is running and no event has changed what plays, so mCurrent
 * is a valid state here. The first transition whose exit time and conditions both pass uses up its
 * triggers and goes to StartTransition; at most one is taken per step.
 */
namespace StretchRun.Engine;

/// <summary>The controller's own transitions: parameter conditions and exit times, checked after each step.</summary>
public sealed partial class Animator
{
    private void CheckTransitions(AnimatorController c)
    {
        var transitions = c.transitions;
        if (transitions.Count == 0)
        {
            return;
        }

        var current = c.states[mCurrent.state];
        // Transitions from any state first, then the playing state's own, each in the order added.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                // Excluding the current state stops an any-state transition from restarting its
                // own target on every step while its conditions hold.
                var applies = pass == 0 ? t.from is null && t.to != current : t.from == current;
                if (!applies || (t.hasExitTime && !PassedExitTime(t, current)) || !ConditionsHold(c, t))
                {
                    continue;
                }

                // Only the chosen transition's triggers are cleared; others stay set for later
                // steps.
                ConsumeTriggers(c, t);
                // The duration is passed on in seconds, while the offset is a fraction of the
                // target's length: 0.25 of a 2 s state starts it at 0.5 s.
                StartTransition(c.StateIndex(t.to.nameHash), t.duration, (double)t.offset * t.to.length);
                return;
            }
        }
    }

    private bool PassedExitTime(AnimatorTransition t, AnimatorState current)
    {
        var length = current.length;
        var before = length > 0f ? mCurrent.previousTime / length : 1;
        var now = length > 0f ? mCurrent.time / length : 1;
        if (current.isLooping && t.exitTime < 1f)
        {
            // Checked once per loop, as the loop passes the exit time.
            var mark = Math.Floor(now - t.exitTime) + t.exitTime;
            // With exit time 0.75, a step from 1.7 to 1.8 loops gives mark 1.75 and passes; the
            // next, from 1.8 to 1.9, gives 1.75 again and doesn't.
            return mark > before && mark <= now;
        }

        // Stays true once reached, so conditions may become true later.
        return now >= t.exitTime;
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes. Greater and Less are strict.
    /// </summary>
    private bool ConditionsHold(AnimatorController c, AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = c.ParameterIndex(condition.parameter.nameHash);
            if (index < 0)
            {
                return false;
            }

            var threshold = condition.threshold;
            var holds = condition.parameter.type switch
            {
                AnimatorParameterType.Float => condition.mode == AnimatorConditionMode.Greater ? mFloatValues[index] > threshold : mFloatValues[index] < threshold,
                AnimatorParameterType.Int => condition.mode switch
                {
                    AnimatorConditionMode.Greater => mIntValues[index] > threshold,
                    AnimatorConditionMode.Less => mIntValues[index] < threshold,
                    AnimatorConditionMode.Equal => mIntValues[index] == (int)MathF.Round(threshold),
                    _ => mIntValues[index] != (int)MathF.Round(threshold),
                },
                _ => condition.mode == AnimatorConditionMode.IfNot ? !mBoolValues[index] : mBoolValues[index],
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorController c, AnimatorTransition t)
    {
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].parameter.type == AnimatorParameterType.Trigger)
            {
                // The index needs no check, because ConditionsHold has just found every one of
                // these parameters.
                mBoolValues[c.ParameterIndex(conditions[i].parameter.nameHash)] = false;
            }
        }
    }
}
