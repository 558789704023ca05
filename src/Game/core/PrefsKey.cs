/*
 * Names the entries of the preference store, so that StageManager, SROptions and other callers
 * meet on the same string. Since nameof supplies the text, renaming a constant also changes the
 * stored key, and values saved under the old name are no longer found. A key carries no type or
 * default; each caller chooses both and must agree with the others.
 */
namespace SushiToss.Game.Core;

/// <summary>Every key of the saved store; each constant's value is its own name.</summary>
public static class PrefsKey
{
    public const string PlayCount = nameof(PlayCount);

    public const string HighScore = nameof(HighScore);

    /// <summary>
    /// Int, absolute stage counted from 0 across loops; a saved 7 makes a normal play start at 5,
    /// the first stage of that half.
    /// </summary>
    public const string HighStage = nameof(HighStage);

    public const string CurrentPoint = nameof(CurrentPoint);

    public const string SelfRank = nameof(SelfRank);

    public const string SelfTimeScene1AttackRank = nameof(SelfTimeScene1AttackRank);

    public const string SelfTimeScene2AttackRank = nameof(SelfTimeScene2AttackRank);

    public const string TotalRankCount = nameof(TotalRankCount);

    public const string TimeAttackScene1TotalCount = nameof(TimeAttackScene1TotalCount);

    public const string TimeAttackScene2TotalCount = nameof(TimeAttackScene2TotalCount);

    public const string UserName = nameof(UserName);

    /// <summary>
    /// Held as an int, not a 1/0 flag.
    /// </summary>
    public const string ShowTutorialText = nameof(ShowTutorialText);

    public const string CurrentMovieAdCount = nameof(CurrentMovieAdCount);

    public const string IsShowNextStage = nameof(IsShowNextStage);

    public const string IsPlayTutorialEnd = nameof(IsPlayTutorialEnd);

    public const string IsInitSecondStage = nameof(IsInitSecondStage);

    public const string Is60Fps = nameof(Is60Fps);

    public const string LoginId = nameof(LoginId);

    /// <summary>
    /// Read with a default of 1, so an absent key is not level 0.
    /// </summary>
    public const string AttackLevel = nameof(AttackLevel);

    public const string SizeLevel = nameof(SizeLevel);

    public const string WaitShotLevel = nameof(WaitShotLevel);

    public const string SushiLevel = nameof(SushiLevel);

    public const string IsMuteBgm = nameof(IsMuteBgm);

    public const string IsMuteSe = nameof(IsMuteSe);

    public const string IsMuteVibration = nameof(IsMuteVibration);

    public const string IsJapanese = nameof(IsJapanese);

    public const string IsTatamixLinkTap = nameof(IsTatamixLinkTap);

    public const string IsTimeAttackTutorial = nameof(IsTimeAttackTutorial);

    /// <summary>
    /// Absent counts as true: time attack then starts at stage 0, and at stage 5 when false.
    /// </summary>
    public const string IsTimeAttackSelectScene1 = nameof(IsTimeAttackSelectScene1);

    public const string Scene1BestTime = nameof(Scene1BestTime);

    public const string Scene2BestTime = nameof(Scene2BestTime);

    public const string StageBestTimes = nameof(StageBestTimes);

    public const string InitSendHighScore = nameof(InitSendHighScore);

    public const string InitSendTimeAttackScene1 = nameof(InitSendTimeAttackScene1);

    public const string InitSendTimeAttackScene2 = nameof(InitSendTimeAttackScene2);

    public const string IsRankingPlayCount = nameof(IsRankingPlayCount);
}
