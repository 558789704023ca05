using System.Globalization;

namespace SushiToss.Game.Common;

/// <summary>
/// The resource paths of the pictures the game's own code shows or swaps in (the screens' other
/// pictures are the content's choice). The content serves a picture under each; a test over its
/// catalog keeps the two in step.
/// </summary>
public static class PicturePath
{
    public const string RetryPressed = "UI/btn_restart_n";
    public const string SettingPressed = "UI/btn_setting_n";
    public const string RankingPressed = "UI/btn_rank_n";
    public const string DictionaryPressed = "UI/btn_chest_n";
    public const string TimeAttackPressed = "UI/btn_energy_n";
    public const string VideoPressed = "UI/btn_video_n";
    public const string AttackLevelUpPressed = "UI/btn_strength_n";
    public const string SizeLevelUpPressed = "UI/btn_map_n";
    public const string WaitShotLevelUpPressed = "UI/btn_target_n";
    public const string ExitPressed = "UI/btn_exit_n";
    public const string ChangeCoursePressed = "UI/btn_refresh_n";
    public const string ShopLock = "UI/itemshop_icon_lock_n";
    public const string ShopSize = "UI/icon_map";
    public const string ShopWaitShot = "UI/icon_target";
    public const string ShopSushi = "UI/icon_treasure";
    public const string Coins1 = "UI/shop_img_coin_01";
    public const string Coins2 = "UI/shop_img_coin_02";
    public const string Coins3 = "UI/shop_img_coin_03";
    public const string Coins4 = "UI/shop_img_coin_04";
    public const string DictionaryCellOpen = "UI/pause_btn_f";
    public const string DictionaryCellLocked = "UI/pause_btn_n";
    public const string DictionaryLocked = "UI/icon_treasure_2";

    /// <summary>The folder of the sushi pictures, "Sushi/sushi1" and on by sushi id.</summary>
    public const string SushiPrefix = "Sushi/sushi";

    /// <summary>Every "UI/" path above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        RetryPressed,
        SettingPressed,
        RankingPressed,
        DictionaryPressed,
        TimeAttackPressed,
        VideoPressed,
        AttackLevelUpPressed,
        SizeLevelUpPressed,
        WaitShotLevelUpPressed,
        ExitPressed,
        ChangeCoursePressed,
        ShopLock,
        ShopSize,
        ShopWaitShot,
        ShopSushi,
        Coins1,
        Coins2,
        Coins3,
        Coins4,
        DictionaryCellOpen,
        DictionaryCellLocked,
        DictionaryLocked,
    ];

    /// <summary>The picture of a sushi kind by id.</summary>
    public static string Sushi(int id) => SushiPrefix + id.ToString(CultureInfo.InvariantCulture);
}
