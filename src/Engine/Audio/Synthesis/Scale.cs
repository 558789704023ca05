namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>A scale as semitone steps from its root; degrees past the end continue an octave up.</summary>
public sealed record Scale(string Name, int[] Intervals)
{
    /// <summary>Major pentatonic: 1 2 3 5 6.</summary>
    public static Scale MajorPentatonic { get; } = new("major pentatonic", [0, 2, 4, 7, 9]);

    /// <summary>Minor pentatonic: 1 b3 4 5 b7.</summary>
    public static Scale MinorPentatonic { get; } = new("minor pentatonic", [0, 3, 5, 7, 10]);

    /// <summary>Yo scale of folk songs: 1 2 4 5 6.</summary>
    public static Scale Yo { get; } = new("yo", [0, 2, 5, 7, 9]);

    /// <summary>In (miyako-bushi) scale: 1 b2 4 5 b6, the dark koto colour.</summary>
    public static Scale In { get; } = new("in", [0, 1, 5, 7, 8]);

    /// <summary>Ryukyu scale: 1 3 4 5 7, bright and southern.</summary>
    public static Scale Ryukyu { get; } = new("ryukyu", [0, 4, 5, 7, 11]);

    /// <summary>Semitones above the root for a scale degree (negative degrees go below the root).</summary>
    public int Semitones(int degree)
    {
        var n = Intervals.Length;
        var octave = (int)Math.Floor((double)degree / n);
        var index = degree - octave * n;
        return octave * 12 + Intervals[index];
    }

    /// <summary>MIDI note of a degree over <paramref name="rootMidi"/>.</summary>
    public int Midi(int degree, int rootMidi) => rootMidi + Semitones(degree);
}
