namespace StretchRun.RunWorld;

/// <summary>A trigger that swallows the running characters; the world calls it once it has emptied its list.</summary>
public interface IFitPipe
{
    /// <summary>Rebuilds <paramref name="bodyLength"/> units of chain as new characters of <paramref name="character"/>'s template at the exits.</summary>
    void Spawn(StretchCharacter character, int bodyLength);
}
