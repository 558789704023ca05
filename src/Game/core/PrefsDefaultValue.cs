namespace SushiToss.Game.Core;

/// <summary>Defaults of the saved values that are not 0, false or empty.</summary>
public static class PrefsDefaultValue
{
    public const int AttackLevel = 1;

    public const int SizeLevel = 1;

    public const int SushiLevel = 1;

    public const int WaitShotLevel = 1;

    public const int PlayCount = 0;

    /// <summary>Seconds; means "no best time yet".</summary>
    public const float DefaultBestTime = 5999.99f;

    public const string UserName = "NO NAME";
}
