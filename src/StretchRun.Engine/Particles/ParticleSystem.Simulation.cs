/*
 * Advances a system by one time step: live particles age, move and are compacted, then the cycle
 * clock gives birth to new ones through EmitOne. StepFrame picks the game or unscaled clock and
 * Step applies the simulation speed. Moving comes before emitting, so a newborn is first moved in
 * the following step. AdvanceCycle cuts the step into spans that stay inside one cycle, and
 * EmitBetween emits the rate and bursts of each span. Once emission has ended and no particle is
 * left, Step reports it and ParticleSimulation runs the stop action after its walk.
 */
using System.Numerics;

namespace StretchRun.Engine;

// Stepping: age and move the live particles, then give birth to this step's new ones.
public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    /// <summary>One frame's step from the particle simulation; true when the system just finished.</summary>
    internal bool StepFrame()
    {
        if (!mPlaying || mPaused)
        {
            return false;
        }

        var dt = main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        return Step(dt);
    }

    /// <summary>
    /// Returns true only in the step that ends the system, and only if a stop action is set; with
    /// None it ends without a report.
    /// </summary>
    private bool Step(float dt)
    {
        // A negative speed counts as zero. With dt at zero nothing ages, but the cycle below still
        // runs, so a burst due at time 0 can fire.
        dt *= Math.Max(0f, main.simulationSpeed);
        EnsureCapacity();
        if (dt > 0f)
        {
            UpdateParticles(dt);
        }

        if (mEmitting)
        {
            AdvanceCycle(dt);
        }

        // Checked after emission, so a system whose last burst came in this step stays playing
        // until those particles die.
        if (mPlaying && !mEmitting && mCount == 0)
        {
            mPlaying = false;
            return main.stopAction != ParticleSystemStopAction.None;
        }

        return false;
    }

    internal void RunStopAction()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                sceneObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                SceneObject.Destroy(sceneObject);
                break;
        }
    }

    private void UpdateParticles(float dt)
    {
        var local = main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toLocal = local ? Quaternion.Inverse(transform.rotation) : Quaternion.Identity;

        // The velocity gained in this step: modifier 1 and dt 0.02 give -0.1962 on Y.
        var gravity = new Vector3(0f, -Gravity * main.gravityModifier * dt, 0f);
        if (local && main.gravityModifier != 0f)
        {
            // Turned by the current rotation each step, so local particles keep falling towards
            // world down while the emitter turns.
            gravity = Vector3.Transform(gravity, toLocal);
        }

        // Modules never made are off: reading them through their properties would make them.
        var velocityOverLife = mVelocityOverLifetime is { enabled: true } v ? v : null;
        var velocityModule = velocityOverLife is not null;
        var drift = Vector3.Zero;
        if (velocityOverLife is not null)
        {
            drift = velocityOverLife.velocity;
            var driftLocal = velocityOverLife.space == ParticleSystemSimulationSpace.Local;
            if (driftLocal && !local)
            {
                drift = Vector3.Transform(drift, transform.rotation);
            }
            else if (!driftLocal && local)
            {
                drift = Vector3.Transform(drift, toLocal);
            }
        }

        var limitModule = mLimitVelocityOverLifetime;
        var limit = limitModule is { enabled: true };
        var limitSpeed = limit ? Math.Max(0f, limitModule!.limit) : 0f;
        // Drag 2 over 0.1 s keeps 0.8 of the velocity; the floor at 0 stops a long step from
        // reversing it.
        var dragKeep = limit ? Math.Max(0f, 1f - limitModule!.drag * dt) : 1f;

        // Frame-rate independent: dampen 1 removes the excess at once, 0.5 halves it every 1/30 s.
        var excessKeep = limit ? MathF.Pow(1f - Math.Clamp(limitModule!.dampen, 0f, 1f), dt * 30f) : 1f;

        var particles = mParticles;
        var write = 0;
        for (var read = 0; read < mCount; read++)
        {
            var p = particles[read];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                continue;
            }

            p.velocity += gravity;
            if (limit)
            {
                p.velocity *= dragKeep;
                var speed = p.velocity.Length();
                if (speed > limitSpeed && speed > 0f)
                {
                    // Only the excess shrinks: speed 10, limit 4 and excessKeep 0.5 leave 7.
                    p.velocity *= (limitSpeed + (speed - limitSpeed) * excessKeep) / speed;
                }
            }

            // The speed modifier and drift go into this copy alone, so they neither build up in
            // the stored velocity nor count against the limit.
            var motion = p.velocity;
            if (velocityModule)
            {
                motion = motion * velocityOverLife!.speedModifier.Evaluate(p.normalizedAge) + drift;
            }

            p.position += motion * dt;
            p.rotation += p.angularVelocity * dt;
            // write never passes read, so survivors close the gaps in place and keep their order.
            particles[write++] = p;
        }

        mCount = write;
    }

    /// <summary>Moves the cycle clock on, emitting what the rate and bursts ask for, wrapping or ending at the cycle's end.</summary>
    private void AdvanceCycle(float dt)
    {
        if (mDelayLeft > 0f)
        {
            mDelayLeft -= dt;
            if (mDelayLeft > 0f)
            {
                return;
            }

            // Only the time past the delay counts: 0.1 s left and a step of 0.25 s start the cycle
            // with 0.15 s.
            dt = -mDelayLeft;
            mDelayLeft = 0f;
        }

        var length = CycleLength;
        var from = mTime;
        var remaining = dt;

        // A few wraps at most per step: a cycle is never shorter than 0.05 s.
        for (var guard = 0; guard < 64; guard++)
        {
            // In a looping cycle of 1 s at time 0.9, a step of 0.3 emits for 0.9 to 1, wraps, then
            // emits for 0 to 0.2.
            var to = from + remaining;
            var end = Math.Min(to, length);
            if (emission.enabled)
            {
                EmitBetween(from, end);
            }

            if (to < length)
            {
                mTime = to;
                return;
            }

            remaining = to - length;
            if (!main.loop)
            {
                mTime = length;
                mEmitting = false;
                return;
            }

            from = 0f;
            mTime = 0f;
            // Lets every burst fire again in the new cycle.
            Array.Clear(mBurstsFired);
            if (remaining <= 0f)
            {
                return;
            }
        }

        // Reached when 64 passes did not use up the step; the time left over is dropped.
        mTime = 0f;
    }

    private void EmitBetween(float from, float to)
    {
        BeginEmission();
        var rate = emission.rateOverTime.Evaluate(mRandom.Value());
        if (rate > 0f && to > from)
        {
            // Fractions carry over between steps: rate 10 at 0.016 s adds 0.16 a step, so the
            // first particle comes on the seventh step and 0.12 remains.
            mRateAccumulator += rate * (to - from);
            var n = (int)mRateAccumulator;
            mRateAccumulator -= n;
            for (var i = 0; i < n; i++)
            {
                EmitOne();
            }
        }

        var bursts = emission.bursts;
        if (mBurstsFired.Length != bursts.Length)
        {
            Array.Resize(ref mBurstsFired, bursts.Length);
        }

        for (var b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            if (burst is null)
            {
                continue;
            }

            // The floor keeps due times moving forward; with an interval of zero, a burst without
            // a repeat limit would never leave the loop below.
            var interval = Math.Max(0.001f, burst.repeatInterval);
            while (burst.cycleCount <= 0 || mBurstsFired[b] < burst.cycleCount)
            {
                var at = burst.time + mBurstsFired[b] * interval;
                // Compared with the end of the span but not its start, so an overdue repeat still
                // fires. Time 0.5 and interval 0.2 with two already fired make the next one due at
                // 0.9.
                if (at > to || at >= CycleLength + 1e-4f)
                {
                    break;
                }

                // Counted before the probability roll, so a failed roll uses up this repeat
                // instead of rolling again for the same moment.
                mBurstsFired[b]++;
                if (burst.probability < 1f && mRandom.Value() >= burst.probability)
                {
                    continue;
                }

                // Halves round to the even number, so 2.5 gives 2; a negative count emits nothing.
                var count = (int)MathF.Round(burst.count.Evaluate(mRandom.Value()));
                for (var i = 0; i < count; i++)
                {
                    EmitOne();
                }
            }
        }
    }
}
