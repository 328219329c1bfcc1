/*
 * Runs the timed speed boost. StartSprint sets the flag, the timer and the effect and adds a kick
 * to mVelocity; UpdateSprintTime, called from the running and leave updates, counts down and ends
 * the boost through StopSprint. The timer stands still in other states, such as a slide.
 */
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

public sealed partial class StretchCharacter
{
    internal ParticleSystem? mSprintEffect;
    internal float mSprintTimeRemaining;
    /// <summary>
    /// Set at the first attempt, even one that yields no effect, so creation is tried once per
    /// character.
    /// </summary>
    private bool mSprintEffectMade;

    /// <summary>Faster for at least <paramref name="duration"/> seconds; every call also gives a forward kick.</summary>
    public void StartSprint(float duration)
    {
        // Durations do not add up: with 3 s left, a call for 2 keeps 3 and a call for 5 gives 5.
        // NaN and infinity count as 0.
        mSprintTimeRemaining = Math.Max(float.IsFinite(duration) ? duration : 0f, mSprintTimeRemaining);
        if (!isSprint)
        {
            isSprint = true;
            if (!mSprintEffectMade)
            {
                mSprintEffectMade = true;
                if (!string.IsNullOrEmpty(sprintEffect) && headModel.IsAlive())
                {
                    mSprintEffect = GameManager.PlayEffect(sprintEffect, headModel.transform)?.sceneObject.GetComponentInChildren<ParticleSystem>(true);
                }
            }

            if (mSprintEffect.IsAlive())
            {
                mSprintEffect.Play();
            }
        }

        mVelocity.Z += sprintForce;
        mVelocity = LimitVelocity(mVelocity);
        if (tailModel.IsAlive())
        {
            GameManager.PlayEffect("char_dash", tailModel.transform, 3f);
        }
    }

    /// <summary>Back to running speed; the sprint effect stops.</summary>
    public void StopSprint()
    {
        if (!isSprint)
        {
            return;
        }

        isSprint = false;
        if (mSprintEffect.IsAlive())
        {
            mSprintEffect.Stop();
        }
    }

    private void UpdateSprintTime(float deltaTime)
    {
        if (!isSprint)
        {
            return;
        }

        mSprintTimeRemaining -= deltaTime;
        if (mSprintTimeRemaining < 0f)
        {
            StopSprint();
        }
    }
}
