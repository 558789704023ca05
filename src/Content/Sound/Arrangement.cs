using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>
/// A tune described the way a composer sketches it: sections of melody and chords, the order
/// they come in, and the parts that accompany them. <see cref="ToSong"/> writes out the notes.
/// In <see cref="Order"/> a lower-case letter plays that section with the lead an octave up.
/// </summary>
sealed record Arrangement
{
    const int BeatsPerBar = 4;
    const int BarsPerSection = 4;

    public required double Tempo { get; init; }

    public required Scale Scale { get; init; }

    /// <summary>MIDI root of the lead; bass and accompaniment sit one and two octaves lower.</summary>
    public required int Root { get; init; }

    public required Section[] Sections { get; init; }

    /// <summary>Section letters in playing order; repeated to fill <see cref="Bars"/>.</summary>
    public required string Order { get; init; }

    public required int Bars { get; init; }

    public required Instrument Lead { get; init; }

    public float LeadGain { get; init; } = 0.8f;

    /// <summary>Optional second instrument doubling the lead, <see cref="DoubleOctave"/> octaves away.</summary>
    public Instrument? Double { get; init; }

    public int DoubleOctave { get; init; }

    public float DoubleGain { get; init; } = 0.35f;

    public Instrument Bass { get; init; } = InstrumentKit.Bass;

    /// <summary>One bar of bass in eighth-note steps (see <see cref="Groove"/>); empty for no bass.</summary>
    public string BassFigure { get; init; } = "r - . r f - o .";

    public float BassGain { get; init; } = 0.7f;

    public Instrument? Arpeggio { get; init; }

    /// <summary>One bar of the arpeggio in sixteenth-note steps.</summary>
    public string ArpeggioFigure { get; init; } = "r . t . f . o . f . t . r . t .";

    public float ArpeggioGain { get; init; } = 0.3f;

    public float PadGain { get; init; } = 0.25f;

    public DrumPart[] Drums { get; init; } = [];

    public float ReverbSize { get; init; } = 0.6f;

    public float ReverbMix { get; init; } = 1f;

    public float LevelDb { get; init; } = -16f;

    public Song ToSong()
    {
        var beats = Bars * BeatsPerBar;
        var sectionCount = Bars / BarsPerSection;
        if (sectionCount * BarsPerSection != Bars || Order.Length == 0)
        {
            throw new InvalidOperationException("A tune is made of whole four-bar sections.");
        }

        var lead = Pattern.Empty(0);
        var chords = new List<string>();
        for (var i = 0; i < sectionCount; i++)
        {
            var letter = Order[i % Order.Length];
            var section = Sections.Single(s => s.Name == char.ToUpperInvariant(letter));
            var melody = Pattern.Melody(section.Melody, Scale, Root, 0.5);
            if (melody.LengthBeats != BarsPerSection * BeatsPerBar)
            {
                throw new InvalidOperationException($"Section {section.Name} is {melody.LengthBeats} beats long, not four bars.");
            }

            lead = lead.Then(char.IsLower(letter) ? melody.Transpose(12) : melody);
            chords.AddRange(section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        var progression = string.Join(' ', chords);
        var tracks = new List<SongTrack> { new("lead", Lead, lead, LeadGain, 0.3f) };
        if (Double != null)
        {
            tracks.Add(new("double", Double, lead.Transpose(12 * DoubleOctave), DoubleGain, 0.35f));
        }

        if (BassFigure.Length > 0)
        {
            tracks.Add(new("bass", Bass, Groove.Figure(progression, BassFigure, Scale, Root - 24, 0.5), BassGain, 0.05f));
        }

        if (Arpeggio != null)
        {
            tracks.Add(new("arpeggio", Arpeggio, Groove.Figure(progression, ArpeggioFigure, Scale, Root - 12, 0.25), ArpeggioGain, 0.4f));
        }

        if (PadGain > 0f)
        {
            tracks.Add(new("pad", InstrumentKit.Pad, Groove.Figure(progression, "r - - -", Scale, Root - 12, 1).With(
                Groove.Figure(progression, "t - - -", Scale, Root - 12, 1)).With(
                Groove.Figure(progression, "f - - -", Scale, Root - 12, 1)), PadGain, 0.5f));
        }

        foreach (var drum in Drums)
        {
            tracks.Add(new(drum.Name, drum.Instrument, Pattern.Hits(drum.Hits, 0, 0.25).RepeatTo(beats), drum.Gain, drum.ReverbSend));
        }

        foreach (var track in tracks)
        {
            if (Math.Abs(track.Pattern.LengthBeats - beats) > 1e-9)
            {
                throw new InvalidOperationException($"Part {track.Name} is {track.Pattern.LengthBeats} beats long, the tune {beats}.");
            }
        }

        return new Song
        {
            Tempo = Tempo,
            Beats = beats,
            Tracks = [.. tracks],
            ReverbSize = ReverbSize,
            ReverbMix = ReverbMix,
            LevelDb = LevelDb,
        };
    }
}
