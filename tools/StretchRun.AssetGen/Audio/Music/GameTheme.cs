namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// 1001, the run's music: an upbeat C major loop of eight bars at 128 BPM (15 s). Four-on-the-floor
/// kick, off-beat stabs and a bouncing octave bass under a square lead; the second half adds a
/// glockenspiel line so the loop does not wear thin.
/// </summary>
public static class GameTheme
{
    private const double Bpm = 128;

    // One chord a bar: the bass root / the voicing the stabs and pad play.
    private const string Progression =
        "C2/C4+E4+G4 | G2/B3+D4+G4 | A2/C4+E4+A4 | F2/C4+F4+A4 | C2/C4+E4+G4 | G2/B3+D4+G4 | F2/C4+F4+A4 | G2/B3+D4+G4";

    private const string Melody = """
        G5:.75 E5:.25 G5:.5 C6:.5  B5:.5 G5:.5 E5:1 |
        D5:.5 G5:.5 B5:.5 D6:.5    C6:.5 B5:.5 G5:1 |
        A5:.75 E5:.25 A5:.5 C6:.5  B5:.5 A5:.5 E5:1 |
        F5:.5 A5:.5 C6:.5 A5:.5    G5:1.5 r:.5 |
        G5:.75 E5:.25 G5:.5 C6:.5  D6:.5 E6:.5 C6:1 |
        B5:.5 G5:.5 D6:.5 B5:.5    A5:.5 B5:.5 G5:1 |
        A5:.5 C6:.5 F6:.5 E6:.5    D6:.5 C6:.5 A5:1 |
        B5:.5 C6:.5 D6:.5 B5:.5    G5:1 r:1 |
        """;

    private const string Kick = "x...x...x...x...";
    private const string Clap = "....x.......x...";
    private const string Hats = "o.x.o.x.o.x.o.x.";
    private const string Rest = "................";
    private const string Fill = "............ooxx";

    public static Song Song()
    {
        var chords = Chords.Parse(Progression);
        const int bars = 8;
        var tracks = new List<Track>
        {
            new("kick", Instruments.Kick, DrumPattern.Parse(DrumPattern.Repeat(Kick, bars)), 0.9),
            new("clap", Instruments.Clap, DrumPattern.Parse(DrumPattern.Repeat(Clap, bars)), 1.5) { ReverbSend = 0.25 },
            new("hats", Instruments.HiHat, DrumPattern.Parse(DrumPattern.Repeat(Hats, bars)), 0.6),
            new("fill", Instruments.Snare, DrumPattern.Parse(string.Join("|", Rest, Rest, Rest, Fill, Rest, Rest, Rest, Fill)), 0.45),
            new("bass", Instruments.PluckBass, Chords.Bass(chords, [0, 12, 0, 12, 0, 12, 7, 12]), 0.4),
            new("stabs", Instruments.Stab, Chords.Strike(chords, [0.5, 1.5, 2.5, 3.5], 0.3), 0.4) { ReverbSend = 0.2, Duck = KickDuck },
            new("pad", Instruments.Pad, Chords.Strike(chords, [0], 3.9), 0.07) { ReverbSend = 0.3, Duck = KickDuck },
            new("lead", Instruments.SquareLead, NoteSequence.Parse(Melody), 0.42)
            {
                EchoBeats = 0.75,
                EchoFeedback = 0.3,
                EchoWet = 0.22,
                ReverbSend = 0.25,
            },
            new("glock", Instruments.Glock, Chords.Arpeggio(chords, [0, 1, 2, 1], 0.5, transpose: 24).Where(n => n.Beat >= 16).ToList(), 0.22)
            {
                ReverbSend = 0.4,
            },
        };
        return new Song(Bpm, bars, tracks) { RoomSize = 0.45, RoomDamping = 0.5 };
    }

    /// <summary>Dips the level right after each beat's kick and lets it swell back.</summary>
    private static double KickDuck(double beatPhase)
    {
        const double depth = 0.4, ramp = 0.03;
        return 1 - depth * (beatPhase < ramp ? beatPhase / ramp : Math.Exp(-(beatPhase - ramp) * 6));
    }
}
