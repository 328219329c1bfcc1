using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

/// <summary>An owner of the world that writes down every notification, in order, into a shared log.</summary>
public sealed class RecordingOwner : WorldNotify
{
    public readonly List<string> Log;

    public RecordingOwner(List<string>? log = null) => Log = log ?? new List<string>();

    public readonly List<(int Count, StretchCharacter Character)> Active = new();

    /// <summary>Runs at the owner's notification, to look at the character at that moment.</summary>
    public Action<StretchCharacter>? OnTrigger;

    public void NotifyTrigger(StretchCharacter character, Trigger trigger)
    {
        OnTrigger?.Invoke(character);
        Log.Add($"owner {trigger.type} {character.name}");
    }

    public void NotifyActiveCharacter(int count, StretchCharacter character)
    {
        Active.Add((count, character));
        Log.Add($"active {count}");
    }

    public void NotifyCageThrowEnter() => Log.Add("cage enter");

    public void NotifyCageThrowCompleted() => Log.Add("cage completed");
}

/// <summary>A trigger of any kind that writes its reactions into a log (and may run one).</summary>
public sealed class RecordingTrigger : Trigger
{
    public TriggerType kind = TriggerType.item;
    public bool single = true;
    public List<string>? log;
    public Action<StretchCharacter>? reaction;

    public override TriggerType type => kind;

    public override bool singleTrigger => single;

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
        log?.Add($"react {kind} {triggerCharacter.name}");
        reaction?.Invoke(triggerCharacter);
    }
}

/// <summary>A fit pipe stand-in: remembers what the world hands it.</summary>
public sealed class RecordingFitPipe : Trigger, IFitPipe
{
    public readonly List<(StretchCharacter Character, int BodyLength)> Spawned = new();

    public override TriggerType type => TriggerType.fitPipe;

    public void Spawn(StretchCharacter character, int bodyLength) => Spawned.Add((character, bodyLength));

    protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
    {
    }
}

/// <summary>A straight slide path along +z from a start point, <see cref="length"/> long.</summary>
public sealed class StraightSlide : Component, ISlidePipe
{
    public Vector3 start;
    public float length = 20f;
    public float speed = 8f;

    public float slideSpeed => speed;

    public bool Seek(float time, out Vector3 position)
    {
        var d = speed * time;
        position = start + new Vector3(0f, 0f, d);
        return d > length;
    }
}
