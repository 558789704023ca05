using SushiToss.Game.Services;

namespace SushiToss.Content.Sound;

/// <summary>Every clip name the game plays, by resource folder.</summary>
public static class SoundNames
{
    public const string EffectFolder = "Audio/SE";
    public const string MusicFolder = "Audio/BGM";

    /// <summary>The effects the game's own code plays by name (the game owns the names).</summary>
    public static IReadOnlyList<string> GameEffects => SoundName.Effects;

    /// <summary>Material sounds that objects in the scenes may carry as their own hit or break sound.</summary>
    public static IReadOnlyList<string> ObjectEffects { get; } =
    [
        "pop", "col_soft", "col_glass", "col_metal", "break_wood", "break_glass", "break_metal", "break_stone",
    ];

    public static IReadOnlyList<string> Effects { get; } = [.. GameEffects, .. ObjectEffects];

    /// <summary>The tunes the game plays (the game owns the names).</summary>
    public static IReadOnlyList<string> Music => SoundName.Music;
}
