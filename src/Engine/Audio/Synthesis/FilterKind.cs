namespace SushiToss.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,

    /// <summary>Band pass with 0 dB gain at the centre frequency.</summary>
    BandPass,
}
