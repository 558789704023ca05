namespace SushiToss.Game.Services;

/// <summary>A loaded clip and its asset name.</summary>
public readonly record struct SoundClipEntry(string Name, object Clip);
