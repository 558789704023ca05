/*
 * Pins down the text notation for melodies, chords and drum hits by parsing short strings and
 * comparing the resulting notes. Scale turns degrees into semitones, the Pattern parsers add those
 * to a root note and lay the tokens out in equal steps, and Then, Transpose and RepeatTo build
 * longer patterns from the result. Times and lengths are in beats.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class PatternTests
{
    /// <summary>
    /// Five degrees make an octave: 7 is one octave plus degree 2, 12 + 4 = 16, and -1 is an octave
    /// down plus degree 4, -12 + 9 = -3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 4)]
    [InlineData(5, 12)]
    [InlineData(7, 16)]
    [InlineData(-1, -3)]
    [InlineData(-5, -12)]
    public void Major_pentatonic_degrees_wrap_by_octaves(int degree, int semitones) =>
        Assert.Equal(semitones, Scale.MajorPentatonic.Semitones(degree));

    [Fact]
    public void Melody_reads_notes_holds_rests_accents_and_negative_degrees()
    {
        // Six tokens of half a beat make 3 beats, as the bar line takes no time. A lone "-"
        // lengthens the note before it, but "-1" is a degree.
        var p = Pattern.Melody("0 - 2! . | -1 4", Scale.MajorPentatonic, 60, 0.5, 0.8f);

        Assert.Equal(3.0, p.LengthBeats);
        Assert.Equal(
            new[]
            {
                new NoteEvent(0, 1.0, 60, 0.8f),
                new NoteEvent(1.0, 0.5, 64, 1f),
                new NoteEvent(2.0, 0.5, 57, 0.8f),
                new NoteEvent(2.5, 0.5, 69, 0.8f),
            },
            p.Notes);
    }

    [Fact]
    public void Chords_stack_scale_degrees_and_hold_together()
    {
        var p = Pattern.Chords("0 -", Scale.MajorPentatonic, 60, 1);
        Assert.Equal(new[] { 60, 64, 69 }, p.Notes.Select(n => n.Midi));
        Assert.All(p.Notes, n => Assert.Equal(2.0, n.Length));
    }

    [Fact]
    public void Hits_read_accents_and_rests()
    {
        var p = Pattern.Hits("X.x.|o...", 36, 0.25);
        Assert.Equal(2.0, p.LengthBeats);
        Assert.Equal(new[] { 0.0, 0.5, 1.0 }, p.Notes.Select(n => n.Beat));
        Assert.Equal(new[] { 1f, 0.75f, 0.45f }, p.Notes.Select(n => n.Velocity));
    }

    [Fact]
    public void Then_repeat_and_transpose_place_notes_in_time()
    {
        var a = Pattern.Melody("0 .", Scale.Yo, 60, 1);
        // The rest counts towards the length of a, so the transposed copy starts at beat 2 and the
        // four-beat pair fits twice into 8.
        var b = a.Then(a.Transpose(12)).RepeatTo(8);
        Assert.Equal(8.0, b.LengthBeats);
        Assert.Equal(new[] { 0.0, 2.0, 4.0, 6.0 }, b.Notes.Select(n => n.Beat));
        Assert.Equal(new[] { 60, 72, 60, 72 }, b.Notes.Select(n => n.Midi));
    }

    [Fact]
    public void Bad_tokens_and_uneven_repeats_are_rejected()
    {
        Assert.Throws<FormatException>(() => Pattern.Melody("0 x", Scale.Yo, 60, 1));
        // Three beats do not divide 8 evenly.
        Assert.Throws<ArgumentException>(() => Pattern.Melody("0 0 0", Scale.Yo, 60, 1).RepeatTo(8));
    }
}
