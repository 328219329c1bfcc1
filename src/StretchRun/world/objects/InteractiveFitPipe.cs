using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>A pipe that swallows every running character and deals their total length out of its exits.</summary>
public sealed class InteractiveFitPipe : Trigger, IFitPipe
{
    /// <summary>The exits.</summary>
    public Transform[] spawnPoints = [];

    public override TriggerType type => TriggerType.fitPipe;

    public override bool singleTrigger => true;

    /// <summary>Units that exit <paramref name="exit"/> of <paramref name="exits"/> get out of <paramref name="bodyLength"/>, dealt in turn.</summary>
    public static int Share(int bodyLength, int exits, int exit)
    {
        if (exits <= 0 || bodyLength <= 0 || exit < 0 || exit >= exits)
        {
            return 0;
        }

        return bodyLength / exits + (exit < bodyLength % exits ? 1 : 0);
    }

    public void Spawn(StretchCharacter character, int bodyLength)
    {
        var exits = spawnPoints?.Length ?? 0;
        if (exits == 0)
        {
            Log.Warning($"InteractiveFitPipe \"{name}\": no exits; {bodyLength} units of chain are lost.");
            return;
        }

        var points = new List<Vector3>();
        for (var i = 0; i < exits; i++)
        {
            var c = Share(bodyLength, exits, i);
            var exit = spawnPoints![i];
            if (c <= 0)
            {
                continue;
            }

            if (!exit.IsAlive())
            {
                Log.Warning($"InteractiveFitPipe \"{name}\": exit {i} is gone; its {c} units of chain are lost.");
                continue;
            }

            points.Clear();
            var origin = exit.position;
            var forward = exit.forward;
            for (var j = 0; j <= c + 1; j++)
            {
                points.Add(origin - forward * (0.01f * j));
            }

            StretchCharacter.Create(character.template, points, StretchCharacter.State.running, true);
        }
    }

    // The world deals the chain out before this runs.
    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
    }
}
