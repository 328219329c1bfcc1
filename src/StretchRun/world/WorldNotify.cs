namespace StretchRun.RunWorld;

/// <summary>What the world's owner (the game scene) hears from the run world.</summary>
#pragma warning disable IDE1006 // name from the product design
public interface WorldNotify
#pragma warning restore IDE1006
{
    /// <summary>A character has just triggered <paramref name="trigger"/>; called before the trigger acts.</summary>
    void NotifyTrigger(StretchCharacter character, Trigger trigger);

    /// <summary><paramref name="character"/> joined or left the world and <paramref name="count"/> live characters remain.</summary>
    void NotifyActiveCharacter(int count, StretchCharacter character);

    /// <summary>A cage has started its throw.</summary>
    void NotifyCageThrowEnter();

    /// <summary>One second after a thrown cage has landed.</summary>
    void NotifyCageThrowCompleted();
}
