namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>One part of a song: an instrument playing a pattern, with its level and room send.</summary>
public sealed record SongTrack(string Name, Instrument Instrument, Pattern Pattern, float Gain = 1f, float ReverbSend = 0.2f);
