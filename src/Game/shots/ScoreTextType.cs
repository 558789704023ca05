namespace SushiToss.Game.Shots;

/// <summary>Kind of payment a floating label shows.</summary>
public enum ScoreTextType
{
    /// <summary>Hit on an intact object, or any hit on a Small object.</summary>
    None = 0,

    /// <summary>The breaking hit.</summary>
    BreakEnemy = 1,

    /// <summary>Hit on a wreck.</summary>
    Bonus = 2,
}
