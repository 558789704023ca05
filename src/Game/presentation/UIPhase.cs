namespace SushiToss.Game.Presentation;

/// <summary>Phase of the in-game interface.</summary>
public enum UIPhase
{
    BeforeStart = 0,
    Start = 1,
    CountDown1 = 2,
    CountDown2 = 3,
    GameEnd = 4,
}
