using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>
/// Writes accompaniment over a chord progression: a figure such as "r . f . o . f ." is played
/// once per chord, with r = the chord's root degree, t = two degrees up, f = three degrees up
/// (a fifth in the pentatonic scales), o = five degrees up (the octave), '-' and '.' as in melodies.
/// </summary>
static class Groove
{
    /// <param name="chords">Chord root degrees, one per figure, e.g. "0 3 4 0".</param>
    public static Pattern Figure(string chords, string figure, Scale scale, int rootMidi, double stepBeats, float velocity = 0.8f)
    {
        var text = new List<string>();
        foreach (var chord in chords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (chord == "|")
            {
                continue;
            }

            var root = int.Parse(chord, System.Globalization.CultureInfo.InvariantCulture);
            foreach (var token in figure.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var accent = token.EndsWith('!') ? "!" : string.Empty;
                var t = token.TrimEnd('!');
                text.Add(t switch
                {
                    "r" => (root).ToString(System.Globalization.CultureInfo.InvariantCulture) + accent,
                    "t" => (root + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + accent,
                    "f" => (root + 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + accent,
                    "o" => (root + 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + accent,
                    "-" or "." or "|" => t,
                    _ => throw new FormatException($"Unknown figure token '{token}'."),
                });
            }
        }

        return Pattern.Melody(string.Join(' ', text), scale, rootMidi, stepBeats, velocity);
    }
}
