namespace SushiToss.Game.Core;

/// <summary>Phase of a play.</summary>
public enum StagePhase
{
    BeforeStart = 0,
    Start = 1,
    MoveStage = 2,
    StageEnd = 3,
}
