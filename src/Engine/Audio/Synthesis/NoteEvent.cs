namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>One note of a pattern: start and length in beats, MIDI pitch, velocity 0-1.</summary>
public readonly record struct NoteEvent(double Beat, double Length, int Midi, float Velocity);
