/*
 * Turns a compact text phrase into the syllables that a voice patch sings. Parse splits the phrase
 * into tokens and reads their numbers, while Mora splits the sound into consonant and vowel.
 * Malformed text throws FormatException, and text without tokens gives an empty array.
 */
using System.Globalization;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>
/// Writes sung phrases as romaji: space-separated tokens "mora,seconds,pitch[,pitchEnd]", pitches in
/// semitones over the voice's base; "." as the mora is a pause. Example: "ya,0.13,0 .,0.05,0 ta,0.3,5,3".
/// </summary>
static class VoiceText
{
    /// <summary>
    /// Order matters, as the first match wins: "sh" must precede "s" and "ts" must precede "t", or
    /// "shi" would leave "hi" and be rejected.
    /// </summary>
    static readonly (string Text, Consonant Consonant)[] Onsets =
    [
        ("sh", Consonant.Sh), ("ch", Consonant.Ch), ("ts", Consonant.Ts),
        ("k", Consonant.K), ("g", Consonant.G), ("t", Consonant.T), ("d", Consonant.D), ("p", Consonant.P), ("b", Consonant.B),
        ("s", Consonant.S), ("h", Consonant.H), ("n", Consonant.N), ("m", Consonant.M), ("y", Consonant.Y), ("w", Consonant.W), ("r", Consonant.R),
    ];

    public static Syllable[] Parse(string text)
    {
        var result = new List<Syllable>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(',');
            // A pause needs all three fields too, though its pitch is not sung.
            if (parts.Length is < 3 or > 4)
            {
                throw new FormatException($"Voice token '{token}' needs mora, seconds and pitch.");
            }

            // The invariant culture keeps "0.13" readable where the system uses a decimal comma.
            var duration = float.Parse(parts[1], CultureInfo.InvariantCulture);
            var pitch = float.Parse(parts[2], CultureInfo.InvariantCulture);
            // Without a fourth field the pitch stays level; "ri,0.48,2,-3" glides from 2 down to
            // -3.
            var pitchEnd = parts.Length == 4 ? float.Parse(parts[3], CultureInfo.InvariantCulture) : pitch;
            var (consonant, vowel) = Mora(parts[0]);
            result.Add(new Syllable(consonant, vowel, duration, pitch, pitchEnd));
        }

        return [.. result];
    }

    static (Consonant, Vowel) Mora(string mora)
    {
        if (mora == ".")
        {
            return (Consonant.None, Vowel.Silence);
        }

        // Must come before the onset search, because a lone "n" has no vowel left to match.
        if (mora == "n")
        {
            return (Consonant.None, Vowel.N);
        }

        var consonant = Consonant.None;
        var rest = mora;
        foreach (var (text, c) in Onsets)
        {
            // The onset must be shorter than the mora so that a vowel remains: "sho" gives Sh and
            // "o", while "a" matches no onset and keeps Consonant.None.
            if (mora.Length > text.Length && mora.StartsWith(text, StringComparison.Ordinal))
            {
                consonant = c;
                rest = mora[text.Length..];
                break;
            }
        }

        var vowel = rest switch
        {
            "a" => Vowel.A,
            "i" => Vowel.I,
            "u" => Vowel.U,
            "e" => Vowel.E,
            "o" => Vowel.O,
            _ => throw new FormatException($"Unknown mora '{mora}'."),
        };
        return (consonant, vowel);
    }
}
