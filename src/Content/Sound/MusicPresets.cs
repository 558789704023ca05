/*
 * Describes the background tunes as data: each entry pairs a name with an Arrangement holding
 * tempo, scale, root note, sections, instruments and drum lines. Nothing is rendered here. Order
 * spells the form out of the section letters, and each section carries four bars of melody with
 * four chord roots. Bass and arpeggio figures are written once and follow the chords in Groove's
 * notation: over chord 3, "r f o" gives degrees 3, 6 and 8. The Kit and Drums aliases only shorten
 * the names of the instrument classes.
 */
using SushiToss.Engine.Audio.Synthesis;
using Drums = SushiToss.Content.Sound.DrumKit;
using Kit = SushiToss.Content.Sound.InstrumentKit;

namespace SushiToss.Content.Sound;

/// <summary>
/// The music. Melodies are scale degrees in eighth notes (see <see cref="Pattern"/>), chords one
/// root degree per bar, drums sixteenth notes per bar. The game tunes get faster and busier
/// from game1 to game6.
/// </summary>
static class MusicPresets
{
    /// <summary>
    /// Yields the tunes lazily. Keep these lengths in step when editing: Bars is four times the
    /// letters in Order (AABAbA gives 24), a melody bar has eight tokens, a bass figure eight and
    /// an arpeggio figure sixteen. A negative number such as -1 is a degree below the root, while a
    /// lone '-' is notation. Drum lines have 16 characters per bar; game6's taiko has 64, so its
    /// closing fill comes once in four bars. Settings left out, such as LevelDb in game1 to game5,
    /// take Arrangement's defaults. At 172 BPM, game6's 32 four-beat bars last about 44.7 s.
    /// </summary>
    public static IEnumerable<(string Name, Arrangement Tune)> All()
    {
        // Title: a calm morning at the restaurant; flute over koto, 84 BPM.
        yield return ("opening", new Arrangement
        {
            Tempo = 84,
            Scale = Scale.Yo,
            Root = 62,
            Bars = 16,
            Order = "ABab",
            Sections =
            [
                new('A', "5 - - - 4 - 5 - | 7 - - - - - 6 - | 5 - - - 4 - 2 - | 4 - - - - - - -", "0 2 3 0"),
                new('B', "2 - - - 4 - 5 - | 4 - - - 2 - 1 - | 0 - - - 1 - 2 - | 0 - - - - - - -", "2 1 3 0"),
            ],
            Lead = Kit.Flute,
            LeadGain = 0.75f,
            BassFigure = "r - - - f - - -",
            BassGain = 0.4f,
            Arpeggio = Kit.Koto,
            ArpeggioFigure = "r . t . f . o . t . f . o . f .",
            ArpeggioGain = 0.35f,
            PadGain = 0.22f,
            Drums = [new("taiko", Drums.Taiko, "X.......o.......", 0.5f, 0.3f)],
            ReverbSize = 0.75f,
            ReverbMix = 1.2f,
            LevelDb = -17f,
        });

        // Main menu: easy-going marimba, 100 BPM.
        yield return ("menu", new Arrangement
        {
            Tempo = 100,
            Scale = Scale.MajorPentatonic,
            Root = 65,
            Bars = 16,
            Order = "ABAC",
            Sections =
            [
                new('A', "5 . 4 3 4 . 2 . | 3 - 2 1 2 - . . | 0 . 1 2 3 . 4 5 | 4 - - - 3 - . .", "0 3 1 3"),
                new('B', "2 . 3 4 5 . 4 3 | 4 - 5 6 5 - . . | 3 . 2 1 2 . 3 1 | 0 - - - . . . .", "1 4 3 0"),
                new('C', "7 . 6 5 6 . 5 4 | 5 - 4 3 4 - . . | 3 . 4 5 4 . 2 1 | 0 - - - . . . .", "3 4 1 0"),
            ],
            Lead = Kit.Marimba,
            LeadGain = 0.8f,
            Double = Kit.Bell,
            DoubleOctave = 1,
            DoubleGain = 0.12f,
            BassFigure = "r . f . o . f .",
            BassGain = 0.55f,
            PadGain = 0.18f,
            Drums =
            [
                new("kick", Drums.Kick, "X.......x.......", 0.55f),
                new("block", Drums.WoodBlock, "....x.......x..o", 0.35f),
                new("shaker", Drums.Shaker, "..x...x...x...x.", 0.35f),
            ],
            LevelDb = -16.5f,
        });

        // Main menu in the third loop: evening, bells and koto in the In scale, 92 BPM.
        yield return ("menu2", new Arrangement
        {
            Tempo = 92,
            Scale = Scale.In,
            Root = 64,
            Bars = 16,
            Order = "ABAB",
            Sections =
            [
                new('A', "4 - 3 - 2 - 3 4 | 5 - - - 4 - . . | 2 - 1 - 0 - 1 2 | 3 - - - - - . .", "0 3 2 0"),
                new('B', "5 - 6 - 7 - 6 5 | 4 - - - 3 - . . | 2 - 3 - 1 - 0 -1 | 0 - - - - - . .", "3 2 -2 0"),
            ],
            Lead = Kit.Bell,
            LeadGain = 0.6f,
            Double = Kit.Flute,
            DoubleOctave = -1,
            DoubleGain = 0.3f,
            BassFigure = "r - - - r - f -",
            BassGain = 0.45f,
            Arpeggio = Kit.Koto,
            ArpeggioFigure = "r . . f . . o . . f . . t . . .",
            ArpeggioGain = 0.35f,
            PadGain = 0.2f,
            Drums =
            [
                new("block", Drums.WoodBlock, "x.......o...o...", 0.3f, 0.3f),
                new("shaker", Drums.Shaker, "....x.......x...", 0.25f),
            ],
            ReverbSize = 0.75f,
            ReverbMix = 1.2f,
            LevelDb = -17f,
        });

        // Time attack menu: a ticking clock and a pulsing bass, 112 BPM.
        yield return ("timeattack_menu", new Arrangement
        {
            Tempo = 112,
            Scale = Scale.MinorPentatonic,
            Root = 71,
            Bars = 16,
            Order = "AABa",
            Sections =
            [
                new('A', "0 . . 0 2 . 3 . | 2 . . 0 -1 . 0 . | 0 . . 0 2 . 3 . | 4 . 3 . 2 . . .", "0 0 -2 -1"),
                new('B', "5 . . 4 3 . 4 . | 3 . . 2 0 . 2 . | 3 . . 4 5 . 7 . | 5 - - - 4 - - -", "3 1 2 -1"),
            ],
            Lead = Kit.Marimba,
            LeadGain = 0.75f,
            BassFigure = "r r r r r r f r",
            BassGain = 0.5f,
            PadGain = 0.22f,
            Drums =
            [
                new("kick", Drums.Kick, "X...X...X...X...", 0.5f),
                new("hat", Drums.HiHat, "x.o.x.o.x.o.x.o.", 0.35f),
                new("clap", Drums.Clap, "....o.......o...", 0.3f),
                new("block", Drums.WoodBlock, "..........o...o.", 0.25f),
            ],
            LevelDb = -16.5f,
        });

        // Game 1: a cheerful festival, 124 BPM.
        yield return ("game1", new Arrangement
        {
            Tempo = 124,
            Scale = Scale.MajorPentatonic,
            Root = 67,
            Bars = 24,
            Order = "AABAbA",
            Sections =
            [
                new('A', "0 2 3 4 5 . 4 3 | 4 . 3 2 3 - . . | 2 3 4 5 6 . 5 4 | 5 - - - . . . .", "0 3 1 0"),
                new('B', "7 . 6 5 6 . 5 4 | 5 . 4 3 4 - . . | 3 4 5 4 3 . 2 1 | 0 - - - . . . .", "3 4 1 0"),
            ],
            Lead = Kit.PulseLead,
            LeadGain = 0.7f,
            BassFigure = "r . f . o . f .",
            PadGain = 0.15f,
            Drums =
            [
                new("kick", Drums.Kick, "X...x...X...x...", 0.6f),
                new("snare", Drums.Snare, "....X.......X...", 0.4f),
                new("hat", Drums.HiHat, "x.x.x.x.x.x.x.x.", 0.3f),
                new("block", Drums.WoodBlock, "..o...o...o..o..", 0.25f),
            ],
        });

        // Game 2: shamisen and flute, a hop in the step, 132 BPM.
        yield return ("game2", new Arrangement
        {
            Tempo = 132,
            Scale = Scale.Yo,
            Root = 69,
            Bars = 24,
            Order = "AABAbB",
            Sections =
            [
                new('A', "0 . 2 3 4 3 2 . | 3 . 4 5 4 - . . | 5 4 3 2 3 . 2 0 | 1 - - - . . . .", "0 2 3 1"),
                new('B', "5 . 5 6 7 . 6 5 | 4 . 3 4 5 - . . | 3 . 2 3 4 3 2 1 | 0 - - - . . 0 1", "3 2 1 0"),
            ],
            Lead = Kit.Shamisen,
            LeadGain = 0.75f,
            Double = Kit.Flute,
            DoubleOctave = 0,
            DoubleGain = 0.3f,
            BassFigure = "r . r f . r o .",
            PadGain = 0.12f,
            Drums =
            [
                new("kick", Drums.Kick, "X..x..x.X...x...", 0.6f),
                new("snare", Drums.Snare, "....X.......X..o", 0.4f),
                new("hat", Drums.HiHat, "xoxoxoxoxoxoxoxo", 0.25f),
                new("kane", Drums.Kane, "X...x...X...x.x.", 0.2f),
            ],
        });

        // Game 3: bright southern islands, marimba and pulse, 140 BPM.
        yield return ("game3", new Arrangement
        {
            Tempo = 140,
            Scale = Scale.Ryukyu,
            Root = 67,
            Bars = 24,
            Order = "AABAab",
            Sections =
            [
                new('A', "0 1 2 3 4 . 3 2 | 3 . 2 1 2 - . . | 1 2 3 4 5 . 4 3 | 4 - 3 - 5 - . .", "0 3 2 0"),
                new('B', "5 . 4 . 3 . 4 5 | 6 . 5 4 3 - . . | 2 3 4 3 2 . 1 2 | 0 - - - . . . .", "3 2 4 0"),
            ],
            Lead = Kit.Marimba,
            LeadGain = 0.8f,
            Double = Kit.PulseLead,
            DoubleOctave = 0,
            DoubleGain = 0.3f,
            BassFigure = "r r f r o r f r",
            BassGain = 0.6f,
            PadGain = 0.12f,
            Drums =
            [
                new("kick", Drums.Kick, "X...X...X...X...", 0.6f),
                new("clap", Drums.Clap, "....X.......X...", 0.4f),
                new("shaker", Drums.Shaker, "x.xox.xox.xox.xo", 0.35f),
                new("taiko", Drums.Taiko, "........X.....x.", 0.4f),
            ],
        });

        // Game 4: driving minor pentatonic with a saw lead, 148 BPM.
        yield return ("game4", new Arrangement
        {
            Tempo = 148,
            Scale = Scale.MinorPentatonic,
            Root = 64,
            Bars = 24,
            Order = "AABAbA",
            Sections =
            [
                new('A', "0 . 0 2 3 . 2 0 | 3 . 4 3 2 - 0 . | 0 . 0 2 3 . 4 5 | 4 - 3 - 2 - . .", "0 3 2 0"),
                new('B', "5 . 4 5 6 . 5 4 | 3 . 4 3 2 - 0 . | 1 2 3 4 5 4 3 2 | 3 - - - 4 - - -", "3 2 1 4"),
            ],
            Lead = Kit.SawLead,
            LeadGain = 0.7f,
            BassFigure = "r r o r r r o r",
            BassGain = 0.6f,
            Arpeggio = Kit.Shamisen,
            ArpeggioFigure = "r . f . o . f . r . f . o . t .",
            ArpeggioGain = 0.2f,
            PadGain = 0.12f,
            Drums =
            [
                new("kick", Drums.Kick, "X..xX...X..xX...", 0.6f),
                new("snare", Drums.Snare, "....X..o....X...", 0.45f),
                new("hat", Drums.HiHat, "x.x.x.x.x.x.x.x.", 0.3f),
                new("open", Drums.OpenHat, "..x...x...x...x.", 0.2f),
            ],
        });

        // Game 5: dark and urgent in the In scale, taiko and kane, 158 BPM.
        yield return ("game5", new Arrangement
        {
            Tempo = 158,
            Scale = Scale.In,
            Root = 62,
            Bars = 24,
            Order = "AABAbB",
            Sections =
            [
                new('A', "0 . 3 . 4 3 1 0 | 2 . 3 4 3 - . . | 0 . 3 . 5 4 3 2 | 3 - - - 1 - 0 .", "0 2 3 0"),
                new('B', "5 . 6 5 4 . 3 4 | 5 . 3 . 2 - . . | 4 3 2 3 4 5 6 7 | 5 - - - . . . .", "3 2 1 0"),
            ],
            Lead = Kit.Shamisen,
            LeadGain = 0.8f,
            Double = Kit.SawLead,
            DoubleOctave = 0,
            DoubleGain = 0.35f,
            BassFigure = "r . r . f r o r",
            BassGain = 0.65f,
            PadGain = 0.12f,
            Drums =
            [
                new("kick", Drums.Kick, "X..x..X.X..x..X.", 0.6f),
                new("snare", Drums.Snare, "....X.......X.xx", 0.4f),
                new("hat", Drums.HiHat, "xoxoxoxoxoxoxoxo", 0.28f),
                new("taiko", Drums.Taiko, "X.......X...X...", 0.45f),
                new("kane", Drums.Kane, "x.x.x.x.x.x.x.x.", 0.15f),
            ],
        });

        // Game 6: everything at once, flat out, 172 BPM.
        yield return ("game6", new Arrangement
        {
            Tempo = 172,
            Scale = Scale.MinorPentatonic,
            Root = 69,
            Bars = 32,
            Order = "AABAabBA",
            Sections =
            [
                new('A', "0 3 4 5 4 3 5 7 | 6 5 4 3 4 . 3 . | 0 3 4 5 7 8 7 5 | 6 - 5 - 4 - 3 -", "0 3 2 4"),
                new('B', "7 . 7 8 7 5 4 5 | 3 . 3 4 3 1 0 1 | 2 3 4 5 6 7 8 9 | 7 - - - 5 - - -", "3 1 2 4"),
            ],
            Lead = Kit.SawLead,
            LeadGain = 0.65f,
            Double = Kit.PulseLead,
            DoubleOctave = -1,
            DoubleGain = 0.35f,
            BassFigure = "r r o r f r o r",
            BassGain = 0.6f,
            Arpeggio = Kit.Shamisen,
            ArpeggioFigure = "r t f o r t f o r t f o o f t r",
            ArpeggioGain = 0.18f,
            PadGain = 0.1f,
            Drums =
            [
                new("kick", Drums.Kick, "X.x.X..xX.x.X..x", 0.6f),
                new("snare", Drums.Snare, "....X..o....X.xX", 0.42f),
                new("hat", Drums.HiHat, "xoxoXoxoxoxoXoxo", 0.28f),
                new("taiko", Drums.Taiko, "X...............X...............X...............X..X..X.X.X.XXXX", 0.45f),
                new("kane", Drums.Kane, "X.x.x.x.X.x.x.x.", 0.15f),
            ],
            LevelDb = -15.5f,
        });
    }
}
