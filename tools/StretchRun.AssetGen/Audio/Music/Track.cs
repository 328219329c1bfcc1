namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// One part of a song: an instrument playing a list of notes, with its level and its own effects.
/// Echo is in beats so it stays in time with the tempo; Duck, when set, is a level curve over the
/// beat (0..1 within a beat) that lets the kick punch through.
/// </summary>
public sealed record Track(string Name, Instrument Instrument, IReadOnlyList<NoteEvent> Notes, double Gain)
{
    public double EchoBeats { get; init; }

    public double EchoFeedback { get; init; }

    public double EchoWet { get; init; }

    /// <summary>How much of the track goes to the song's room.</summary>
    public double ReverbSend { get; init; }

    public Func<double, double>? Duck { get; init; }
}
