namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>One sung mora: consonant, vowel, length and pitch (semitones from the phrase's base).</summary>
public sealed record Syllable(Consonant Consonant, Vowel Vowel, float Duration, float Pitch, float PitchEnd, float Loudness = 1f)
{
    public Syllable(Consonant consonant, Vowel vowel, float duration, float pitch)
        : this(consonant, vowel, duration, pitch, pitch)
    {
    }
}
