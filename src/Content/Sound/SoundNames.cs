namespace SushiToss.Content.Sound;

/// <summary>Every clip name the game plays, by resource folder.</summary>
public static class SoundNames
{
    public const string EffectFolder = "Audio/SE";
    public const string MusicFolder = "Audio/BGM";

    /// <summary>The effects the game's own code plays by name.</summary>
    public static IReadOnlyList<string> GameEffects { get; } =
    [
        "stage_firstclear1", "stage_firstclear2",
        "stage_secondclear1", "stage_secondclear2", "stage_secondclear3", "stage_secondclear4", "stage_secondclear5",
        "stage_firstclear_jingle", "stage_secondclear_jingle",
        "gameend1", "gameend2", "gameend_gong",
        "gamestart1", "gamestart2", "gamestart3", "gamestart_gong",
        "retry1", "retry2", "nextstage1",
        "levelup1", "levelup2", "levelup3", "levelup_sushi",
        "col_base1", "col_base2", "col_base3", "col_base4", "col_base5", "col_base6",
        "col_middle1", "col_middle2", "col_big1", "col_huge1",
        "attack1", "attack2",
    ];

    /// <summary>Material sounds that objects in the scenes may carry as their own hit or break sound.</summary>
    public static IReadOnlyList<string> ObjectEffects { get; } =
    [
        "pop", "col_soft", "col_glass", "col_metal", "break_wood", "break_glass", "break_metal", "break_stone",
    ];

    public static IReadOnlyList<string> Effects { get; } = [.. GameEffects, .. ObjectEffects];

    public static IReadOnlyList<string> Music { get; } =
    [
        "opening", "game1", "game2", "game3", "game4", "game5", "game6", "menu", "menu2", "timeattack_menu",
    ];
}
