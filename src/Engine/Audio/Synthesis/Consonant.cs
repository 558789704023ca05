/*
 * Consonants that FormantVoice.ConsonantShape turns into length, noise and voicing.
 */
namespace SushiToss.Engine.Audio.Synthesis;

public enum Consonant
{
    None,
    K,
    G,
    T,
    D,
    P,
    B,
    S,
    Sh,
    H,
    Ts,
    Ch,
    N,
    M,
    Y,
    W,
    R,
}
