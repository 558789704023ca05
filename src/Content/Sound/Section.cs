namespace SushiToss.Content.Sound;

/// <summary>Four bars of a tune: the lead melody (eighth-note steps) and one chord root per bar.</summary>
sealed record Section(char Name, string Melody, string Chords);
