/*
 * Checks how game state is kept in the key-value store Prefs: key names, defaults, booleans, lists
 * and dictionaries. Booleans are stored as the integers 1 and 0, while lists and dictionaries
 * become JSON text inside a wrapper object. SavedPrefsUtility does these conversions on top of
 * Prefs, so several tests use Prefs for the raw value and SavedPrefsUtility for the converted one
 * to look at both sides.
 */
using System.Reflection;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Core;

public sealed class SavedPrefsUtilityTests : GameTest
{
    [Fact]
    public void There_are_36_keys_each_named_as_its_constant()
    {
        // IsLiteral keeps only const fields. A constant's value must equal its own name, so
        // renaming one without changing its text fails here, and a new key needs the count raised.
        var constants = typeof(PrefsKey).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();
        Assert.Equal(36, constants.Count);
        foreach (var c in constants) Assert.Equal(c.Name, c.GetValue(null));
    }

    /// <summary>
    /// The boxed type of a default picks the reader in the test below, so 0f and 0 are not
    /// interchangeable: 0f reads a float, 0 an integer.
    /// </summary>
    public static TheoryData<string, object> AbsentDefaults => new()
    {
        { PrefsKey.PlayCount, PrefsDefaultValue.PlayCount },
        { PrefsKey.HighScore, 0f },
        { PrefsKey.HighStage, 0 },
        { PrefsKey.CurrentPoint, 0f },
        { PrefsKey.SelfRank, 0 },
        { PrefsKey.SelfTimeScene1AttackRank, 0 },
        { PrefsKey.SelfTimeScene2AttackRank, 0 },
        { PrefsKey.TotalRankCount, 0 },
        { PrefsKey.TimeAttackScene1TotalCount, 0 },
        { PrefsKey.TimeAttackScene2TotalCount, 0 },
        { PrefsKey.UserName, PrefsDefaultValue.UserName },
        { PrefsKey.ShowTutorialText, 0 },
        { PrefsKey.CurrentMovieAdCount, 0 },
        { PrefsKey.IsShowNextStage, false },
        { PrefsKey.IsPlayTutorialEnd, false },
        { PrefsKey.IsInitSecondStage, true },
        { PrefsKey.Is60Fps, false },
        { PrefsKey.LoginId, "" },
        { PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel },
        { PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel },
        { PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel },
        { PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel },
        { PrefsKey.IsMuteBgm, false },
        { PrefsKey.IsMuteSe, false },
        { PrefsKey.IsMuteVibration, false },
        { PrefsKey.IsJapanese, true },
        { PrefsKey.IsTatamixLinkTap, false },
        { PrefsKey.IsTimeAttackTutorial, false },
        { PrefsKey.IsTimeAttackSelectScene1, true },
        { PrefsKey.Scene1BestTime, PrefsDefaultValue.DefaultBestTime },
        { PrefsKey.Scene2BestTime, PrefsDefaultValue.DefaultBestTime },
        { PrefsKey.InitSendHighScore, false },
        { PrefsKey.InitSendTimeAttackScene1, false },
        { PrefsKey.InitSendTimeAttackScene2, false },
    };

    [Theory]
    [MemberData(nameof(AbsentDefaults))]
    public void Every_key_reads_its_stated_default_when_absent(string key, object expected)
    {
        // The expected value is also passed as the fallback, so an absent key must hand it back
        // unchanged.
        object actual = expected switch
        {
            bool b => SavedPrefsUtility.GetBool(key, b),
            int i => Prefs.GetInt(key, i),
            float f => Prefs.GetFloat(key, f),
            string s => Prefs.GetString(key, s),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(expected, actual);
        // Reading must not store the fallback.
        Assert.False(Prefs.HasKey(key));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_saved_boolean_is_true_only_for_exactly_one(int stored, bool expected)
    {
        Prefs.SetInt(PrefsKey.IsMuteSe, stored);
        // The fallback is the opposite of the expected result, so the right answer can only come
        // from the stored number. A stored 2 gives false even though the fallback is true.
        Assert.Equal(expected, SavedPrefsUtility.GetBool(PrefsKey.IsMuteSe, !expected));
    }

    [Fact]
    public void SetBool_stores_one_and_zero()
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteBgm, true);
        Assert.Equal(1, Prefs.GetInt(PrefsKey.IsMuteBgm));
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteBgm, false);
        Assert.Equal(0, Prefs.GetInt(PrefsKey.IsMuteBgm));
    }

    [Fact]
    public void A_list_round_trips_in_order_as_a_target_wrapper_and_an_absent_list_is_empty()
    {
        Assert.Empty(SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes));
        // The values include a very small number and the largest finite float; they must survive
        // the trip through text exactly.
        var times = new List<float> { 12.34f, 5999.99f, 0.1f, 1e-7f, 3.4028235e38f };
        SavedPrefsUtility.SetList(PrefsKey.StageBestTimes, times);
        var text = Prefs.GetString(PrefsKey.StageBestTimes);
        Assert.StartsWith("{\"target\":[", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
        Assert.Equal(times, SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes));

        // Survives a reload of the store from disk.
        Prefs.Save();
        // Opening the store again replaces what is in memory, so the next comparison sees what was
        // written to disk.
        Prefs.Open(DataPaths.File(Prefs.FileName));
        Assert.Equal(times, SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes));
    }

    /// <summary>
    /// The cases are text that is no JSON, a bare array, a null list and an element of the wrong
    /// type. They must end in an empty list, not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"target\":null}")]
    [InlineData("{\"target\":[\"a\"]}")]
    public void A_saved_list_that_is_not_a_wrapper_reads_as_an_empty_list_with_a_warning(string text)
    {
        Prefs.SetString(PrefsKey.StageBestTimes, text);
        Assert.Empty(SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes));
        Assert.True(WarningCount("StageBestTimes") >= 1);
    }

    [Fact]
    public void Dictionary_wrapper_round_trips_and_drops_pairs_past_the_shorter_list()
    {
        var source = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        var json = SavedPrefsUtility.Serialize(new Serialization<string, int>(source));
        Assert.Equal("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2,3]}", json);
        Assert.Equal(source, SavedPrefsUtility.Deserialize<Serialization<string, int>>(json)!.ToDictionary());

        // Keys and values are joined by position. With three keys and two values, c has no partner
        // and is dropped.
        var uneven = SavedPrefsUtility.Deserialize<Serialization<string, int>>("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}")!.ToDictionary();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, uneven);
    }
}
