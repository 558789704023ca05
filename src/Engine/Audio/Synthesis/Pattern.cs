namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// An immutable run of notes with a length in beats, written in a compact text form:
/// <list type="bullet">
/// <item><see cref="Melody"/>: one token per step: a scale degree (an integer, may be negative,
/// a trailing '!' accents it), '-' holds the previous note one more step, '.' rests; '|' is ignored.</item>
/// <item><see cref="Hits"/>: one character per step: 'X' accent, 'x' normal, 'o' soft, '.' rest.</item>
/// <item><see cref="Chords"/>: like a melody, each degree stacks the scale degrees +2 and +4 above it.</item>
/// </list>
/// </summary>
public sealed record Pattern(NoteEvent[] Notes, double LengthBeats)
{
    public static Pattern Empty(double beats) => new([], beats);

    public static Pattern Melody(string text, Scale scale, int rootMidi, double stepBeats, float velocity = 0.8f) =>
        Parse(text, stepBeats, velocity, (degree, add) => add(scale.Midi(degree, rootMidi)));

    public static Pattern Chords(string text, Scale scale, int rootMidi, double stepBeats, float velocity = 0.6f, int[]? stack = null)
    {
        var degrees = stack ?? [0, 2, 4];
        return Parse(text, stepBeats, velocity, (degree, add) =>
        {
            foreach (var d in degrees)
            {
                add(scale.Midi(degree + d, rootMidi));
            }
        });
    }

    public static Pattern Hits(string text, int midi, double stepBeats, double noteBeats = 0.25)
    {
        var notes = new List<NoteEvent>();
        var step = 0;
        foreach (var c in text)
        {
            float v;
            switch (c)
            {
                case 'X': v = 1f; break;
                case 'x': v = 0.75f; break;
                case 'o': v = 0.45f; break;
                case '.': v = 0f; break;
                default: continue;
            }

            if (v > 0f)
            {
                notes.Add(new NoteEvent(step * stepBeats, noteBeats, midi, v));
            }

            step++;
        }

        return new Pattern([.. notes], step * stepBeats);
    }

    /// <summary>This pattern followed by <paramref name="next"/>.</summary>
    public Pattern Then(Pattern next) =>
        new([.. Notes, .. next.Notes.Select(n => n with { Beat = n.Beat + LengthBeats })], LengthBeats + next.LengthBeats);

    public Pattern Repeat(int times)
    {
        var result = Empty(0);
        for (var i = 0; i < times; i++)
        {
            result = result.Then(this);
        }

        return result;
    }

    /// <summary>Repeats this pattern until it fills exactly <paramref name="beats"/>.</summary>
    /// <exception cref="ArgumentException">The pattern's length does not divide <paramref name="beats"/>.</exception>
    public Pattern RepeatTo(double beats)
    {
        var times = beats / LengthBeats;
        if (LengthBeats <= 0 || Math.Abs(times - Math.Round(times)) > 1e-9)
        {
            throw new ArgumentException($"A pattern of {LengthBeats} beats does not fill {beats} beats.", nameof(beats));
        }

        return Repeat((int)Math.Round(times));
    }

    public Pattern Transpose(int semitones) => this with { Notes = [.. Notes.Select(n => n with { Midi = n.Midi + semitones })] };

    /// <summary>Notes of this pattern and <paramref name="other"/> sounding together; the longer length wins.</summary>
    public Pattern With(Pattern other) =>
        new([.. Notes, .. other.Notes], Math.Max(LengthBeats, other.LengthBeats));

    /// <summary>Joins patterns end to end.</summary>
    public static Pattern Sequence(params Pattern[] parts)
    {
        var result = Empty(0);
        foreach (var p in parts)
        {
            result = result.Then(p);
        }

        return result;
    }

    static Pattern Parse(string text, double stepBeats, float velocity, Action<int, Action<int>> emit)
    {
        var notes = new List<NoteEvent>();
        var open = new List<int>();
        var step = 0;
        foreach (var raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                continue;
            }

            if (raw == "-")
            {
                foreach (var i in open)
                {
                    notes[i] = notes[i] with { Length = notes[i].Length + stepBeats };
                }

                step++;
                continue;
            }

            open.Clear();
            if (raw == ".")
            {
                step++;
                continue;
            }

            var accent = raw.EndsWith('!');
            var token = accent ? raw[..^1] : raw;
            if (!int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var degree))
            {
                throw new FormatException($"Unknown pattern token '{raw}'.");
            }

            var beat = step * stepBeats;
            var v = accent ? Math.Min(1f, velocity * 1.25f) : velocity;
            emit(degree, midi =>
            {
                open.Add(notes.Count);
                notes.Add(new NoteEvent(beat, stepBeats, midi, v));
            });
            step++;
        }

        return new Pattern([.. notes], step * stepBeats);
    }
}
