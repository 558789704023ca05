/*
 * Gives the game's sounds compile-time names, which SoundManager resolves to clip indexes. Its
 * PlaySe searches the clips of the effects folder and PlayBgm those of the music folder, so the
 * two groups of constants are not interchangeable. The Effects and Music lists repeat the
 * constants by hand: a new constant has to be added to its list as well, or code that walks the
 * lists will not see it. GameTune turns a number into a play tune's name and throws outside its
 * range, whereas an unknown name given to SoundManager only logs a warning.
 */
namespace SushiToss.Game.Services;

/// <summary>
/// Every sound the game's own code plays, by name: the effects of "Audio/SE" and the tunes of
/// "Audio/BGM". The sound content provides a clip under each; a test over its catalog keeps
/// the two in step.
/// </summary>
public static class SoundName
{
    // ---- Effects ----

    public const string StageFirstclear1 = "stage_firstclear1";
    /// <summary>
    /// The value, not the identifier, has to equal the clip's asset name, and case counts because
    /// SoundManager's dictionaries compare ordinally: "Stage_firstclear2" would miss a clip named
    /// "stage_firstclear2".
    /// </summary>
    public const string StageFirstclear2 = "stage_firstclear2";
    public const string StageSecondclear1 = "stage_secondclear1";
    public const string StageSecondclear2 = "stage_secondclear2";
    public const string StageSecondclear3 = "stage_secondclear3";
    public const string StageSecondclear4 = "stage_secondclear4";
    public const string StageSecondclear5 = "stage_secondclear5";
    public const string StageFirstclearJingle = "stage_firstclear_jingle";
    public const string StageSecondclearJingle = "stage_secondclear_jingle";
    public const string Gameend1 = "gameend1";
    public const string Gameend2 = "gameend2";
    public const string GameendGong = "gameend_gong";
    public const string Gamestart1 = "gamestart1";
    public const string Gamestart2 = "gamestart2";
    public const string Gamestart3 = "gamestart3";
    public const string GamestartGong = "gamestart_gong";
    public const string Retry1 = "retry1";
    public const string Retry2 = "retry2";
    public const string Nextstage1 = "nextstage1";
    public const string Levelup1 = "levelup1";
    public const string Levelup2 = "levelup2";
    public const string Levelup3 = "levelup3";
    public const string LevelupSushi = "levelup_sushi";
    /// <summary>
    /// The number is part of the name and nothing in this class picks among the variants, so the
    /// caller chooses which one to play.
    /// </summary>
    public const string ColBase1 = "col_base1";
    public const string ColBase2 = "col_base2";
    public const string ColBase3 = "col_base3";
    public const string ColBase4 = "col_base4";
    public const string ColBase5 = "col_base5";
    public const string ColBase6 = "col_base6";
    public const string ColMiddle1 = "col_middle1";
    public const string ColMiddle2 = "col_middle2";
    public const string ColBig1 = "col_big1";
    public const string ColHuge1 = "col_huge1";
    public const string Attack1 = "attack1";
    public const string Attack2 = "attack2";

    // ---- Music ----

    public const string Opening = "opening";
    /// <summary>
    /// GameTune maps the numbers 1 to 6 onto these six constants: 3 gives "game3", while 0 or 7
    /// throws. A seventh tune would need a constant, an entry in Music and a new case there.
    /// </summary>
    public const string Game1 = "game1";
    public const string Game2 = "game2";
    public const string Game3 = "game3";
    public const string Game4 = "game4";
    public const string Game5 = "game5";
    public const string Game6 = "game6";
    /// <summary>
    /// The menu tunes have no number in GameTune, so callers reach them through their constants.
    /// </summary>
    public const string Menu = "menu";
    public const string Menu2 = "menu2";
    public const string TimeattackMenu = "timeattack_menu";

    /// <summary>Every effect above.</summary>
    public static IReadOnlyList<string> Effects { get; } =
    [
        StageFirstclear1,
        StageFirstclear2,
        StageSecondclear1,
        StageSecondclear2,
        StageSecondclear3,
        StageSecondclear4,
        StageSecondclear5,
        StageFirstclearJingle,
        StageSecondclearJingle,
        Gameend1,
        Gameend2,
        GameendGong,
        Gamestart1,
        Gamestart2,
        Gamestart3,
        GamestartGong,
        Retry1,
        Retry2,
        Nextstage1,
        Levelup1,
        Levelup2,
        Levelup3,
        LevelupSushi,
        ColBase1,
        ColBase2,
        ColBase3,
        ColBase4,
        ColBase5,
        ColBase6,
        ColMiddle1,
        ColMiddle2,
        ColBig1,
        ColHuge1,
        Attack1,
        Attack2,
    ];

    /// <summary>Every tune above.</summary>
    public static IReadOnlyList<string> Music { get; } =
    [
        Opening,
        Game1,
        Game2,
        Game3,
        Game4,
        Game5,
        Game6,
        Menu,
        Menu2,
        TimeattackMenu,
    ];

    /// <summary>The play tunes "game1" to "game6", by number.</summary>
    public static string GameTune(int number) => number switch
    {
        1 => Game1,
        2 => Game2,
        3 => Game3,
        4 => Game4,
        5 => Game5,
        6 => Game6,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "play tunes are numbered 1 to 6"),
    };
}
