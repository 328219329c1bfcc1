namespace StretchRun.AssetGen.Audio.Music;

/// <summary>A loop: tempo, length in bars, the tracks and the shared room.</summary>
public sealed record Song(double Bpm, int Bars, IReadOnlyList<Track> Tracks)
{
    public double RoomSize { get; init; } = 0.5;

    public double RoomDamping { get; init; } = 0.5;

    public double SecondsPerBeat => 60 / Bpm;

    public double LoopSeconds => Bars * NoteSequence.BeatsPerBar * SecondsPerBeat;
}
