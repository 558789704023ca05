using SushiToss.Game.Common;

namespace SushiToss.Game.Services.Ads;

/// <summary>The ad network account values; they are deployment settings (see GameSettings).</summary>
public static class Consts
{
    public static string AdMediaId => GameEnvironment.Settings.AdMediaId;

    public static string AdZoneInterstitialId => GameEnvironment.Settings.AdZoneInterstitialId;

    public static string AdZoneRewardId => GameEnvironment.Settings.AdZoneRewardId;

    /// <summary>Whether an id has the network's form: its letter and 32 lowercase hexadecimal digits.</summary>
    public static bool IsValidId(string? id, char letter)
    {
        if (id is null || id.Length != 33 || id[0] != letter) return false;
        for (var i = 1; i < id.Length; i++)
        {
            var c = id[i];
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
