namespace SushiToss.Engine.Audio.Synthesis;

public enum Vowel
{
    A,
    I,
    U,
    E,
    O,

    /// <summary>The moraic nasal: a closed-mouth hum.</summary>
    N,

    /// <summary>A pause (a held stop before the next syllable).</summary>
    Silence,
}
