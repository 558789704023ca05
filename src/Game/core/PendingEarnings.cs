using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Game.Core;

/// <summary>
/// The money of a normal play between its end and the end of the result screen's count-over,
/// when it becomes part of the balance. It is saved with the play count in the frame the play
/// ends and follows the score until the count-over banks it, so that a crash in those seconds
/// loses nothing: the next start banks what the count-over never did.
/// </summary>
public static class PendingEarnings
{
    /// <summary>The saved key; present only while a play's money is owed to the balance.</summary>
    public const string Key = nameof(PendingEarnings);

    public static bool IsPending => Prefs.HasKey(Key);

    /// <summary>At the end of a normal play: the play's money is owed from now on.</summary>
    public static void Hold(float score)
    {
        // A play whose result never ran (no result screen) is banked before the next one is held.
        BankLeftOver();
        Prefs.SetFloat(Key, score);
    }

    /// <summary>Keeps the owed amount equal to the score (a reward can multiply it before the result).</summary>
    public static void Track(float score)
    {
        if (Prefs.HasKey(Key)) Prefs.SetFloat(Key, score);
    }

    /// <summary>The count-over has banked the money (in the same frame, so the same write).</summary>
    public static void Clear() => Prefs.DeleteKey(Key);

    /// <summary>At start-up: adds money that a cut-short result never banked to the balance.</summary>
    public static void BankLeftOver()
    {
        if (!Prefs.HasKey(Key)) return;
        var owed = Prefs.GetFloat(Key, 0f);
        Prefs.DeleteKey(Key);
        if (!float.IsFinite(owed) || owed <= 0f) return;
        var balance = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f) + owed;
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance);
        Log.Info($"Earnings of a play whose result was cut short were banked: {owed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
