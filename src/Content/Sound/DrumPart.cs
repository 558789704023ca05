using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>A percussion line in sixteenth-note steps, repeated through the whole tune.</summary>
sealed record DrumPart(string Name, Instrument Instrument, string Hits, float Gain = 1f, float ReverbSend = 0.1f);
