namespace SushiToss.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,

    /// <summary>Plucked string (Karplus-Strong); the layer's envelope shapes the output.</summary>
    Pluck,
}
