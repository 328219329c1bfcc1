/*
 * Builds the zoo song as data and renders no audio itself. Chord, melody and drum text is parsed
 * into note lists, which become eight tracks in a Song. SoundCatalog passes that song to
 * LoopRenderer when the clip for key 1002 is rendered.
 */
namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// 1002, the zoo's music: a relaxed F major loop of eight bars at 100 BPM (19.2 s). Marimba broken
/// chords and a walking soft bass under a breathy flute; a glockenspiel doubles the tune in the
/// second half.
/// </summary>
public static class ZooTheme
{
    private const double Bpm = 100;

    private const string Progression =
        "F2/F3+A3+C4 | D2/D3+F3+A3 | Bb1/D3+F3+Bb3 | C2/E3+G3+C4 | F2/F3+A3+C4 | A1/E3+A3+C4 | Bb1/D3+F3+Bb3 | C2/E3+G3+C4";

    /// <summary>
    /// Every bar's lengths add up to four beats, as in bar one: 1 + .5 + .5 + 1 + 1. Bar five
    /// therefore starts on beat 16, where the glock enters.
    /// </summary>
    private const string Melody = """
        A4:1 C5:.5 A4:.5   G4:1 F4:1 |
        D5:1.5 C5:.5       A4:2 |
        Bb4:1 D5:.5 Bb4:.5 A4:1 G4:1 |
        G4:1 A4:.5 Bb4:.5  C5:2 |
        A4:1 C5:.5 F5:.5   E5:1 C5:1 |
        E5:1.5 D5:.5       C5:2 |
        D5:1 F5:.5 D5:.5   C5:1 Bb4:1 |
        A4:1 G4:1          E4:1 G4:1 |
        """;

    /// <summary>
    /// Sixteen steps make a bar, so four steps are one beat; hits at steps 0 and 8 fall on the
    /// first and third beats.
    /// </summary>
    private const string Kick = "x.......x.......";
    private const string Rim = "....x.......x...";
    private const string RimTurn = "....x.......x.o.";
    private const string Shaker = "x.o.x.o.x.o.x.o.";

    public static Song Song()
    {
        var chords = Chords.Parse(Progression);
        // Sets the drum repeats and the loop length, but not the chords or melody, whose text is
        // fixed at eight bars; change all of them together.
        const int bars = 8;
        var melody = NoteSequence.Parse(Melody);
        var tracks = new List<Track>
        {
            new("kick", Instruments.Kick, DrumPattern.Parse(DrumPattern.Repeat(Kick, bars)), 0.7),
            new("rim", Instruments.Rim, DrumPattern.Parse(DrumPattern.Repeat(Rim, bars, RimTurn)), 0.8) { ReverbSend = 0.3 },
            new("shaker", Instruments.Shaker, DrumPattern.Parse(DrumPattern.Repeat(Shaker, bars)), 0.3),
            new("bass", Instruments.SoftBass, Chords.Bass(chords, [0, 7, 12, 7]), 0.5),
            new("marimba", Instruments.Marimba, Chords.Arpeggio(chords, [0, 2, 1, 2, 3, 2, 1, 2], 0.5), 0.3) { ReverbSend = 0.3 },
            new("pad", Instruments.Pad, Chords.Strike(chords, [0], 3.9), 0.06) { ReverbSend = 0.4 },
            new("flute", Instruments.Flute, melody, 0.42)
            {
                EchoBeats = 0.75,
                EchoFeedback = 0.35,
                EchoWet = 0.25,
                ReverbSend = 0.35,
            },
            new("glock", Instruments.Glock, melody.Where(n => n.Beat >= 16).Select(n => n with { Midi = n.Midi + 12 }).ToList(), 0.25)
            {
                ReverbSend = 0.4,
            },
        };
        return new Song(Bpm, bars, tracks) { RoomSize = 0.65, RoomDamping = 0.45 };
    }
}
