using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>The shouted calls: stage clears, the start and the end of a play.</summary>
static class VoiceEffects
{
    // Two voices of the restaurant staff: a bright young woman and a hearty cook.
    const float Her = 290f;
    const float Him = 150f;

    public static IEnumerable<(string Name, SoundPatch Patch)> All()
    {
        // First clear of a stage: big, happy.
        yield return ("stage_firstclear1", Call("ya,0.13,0 .,0.07,0 ta,0.36,7,4", Her, 1.2f, 1));
        yield return ("stage_firstclear2", Call("su,0.12,0 go,0.14,4 i,0.4,9,5", Her, 1.2f, 2));

        // Repeat clears: shorter, friendly.
        yield return ("stage_secondclear1", Call("yo,0.15,2 shi,0.3,7,3", Him, 1f, 3));
        yield return ("stage_secondclear2", Call("i,0.11,0 i,0.11,4 ne,0.34,7,5", Her, 1.2f, 4));
        yield return ("stage_secondclear3", Call("ha,0.13,2 i,0.26,5,1", Him, 1f, 5));
        yield return ("stage_secondclear4", Call("o,0.1,0 ke,0.12,4 e,0.3,7,6", Her, 1.2f, 6));
        yield return ("stage_secondclear5", Call("ma,0.1,0 da,0.1,2 ma,0.1,4 da,0.32,7,4", Him, 1f, 7));

        // Start of a play, followed by the gong.
        yield return ("gamestart1", Call("i,0.12,0 ke,0.4,7,4", Him, 1f, 8));
        yield return ("gamestart2", Call("su,0.08,0 ta,0.14,4 a,0.1,4 to,0.34,9,7", Her, 1.2f, 9));
        yield return ("gamestart3", Call("yo,0.12,0 i,0.12,2 sho,0.38,7,5", Him, 1f, 10));

        // End of a play, followed by the gong: falling phrases.
        yield return ("gameend1", Call("so,0.14,7 ko,0.14,5 ma,0.15,4 de,0.45,2,-3", Him, 1f, 11));
        yield return ("gameend2", Call("o,0.14,7 wa,0.16,5 ri,0.48,2,-3", Her, 1.2f, 12));
    }

    static SoundPatch Call(string text, float basePitch, float formantScale, int seed) => new()
    {
        Voices =
        [
            new VoicePhrase
            {
                Syllables = VoiceText.Parse(text),
                BasePitch = basePitch,
                FormantScale = formantScale,
                Breathiness = 0.1f,
                VibratoDepth = 0.3f,
                Seed = seed,
            },
        ],
        ReverbMix = 0.15f,
        ReverbSize = 0.35f,
        LevelDb = -18f,
        MaxLength = 2f,
    };
}
