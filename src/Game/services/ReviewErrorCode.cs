namespace SushiToss.Game.Services;

/// <summary>Outcome of a store review operation.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    Unsupported = 1,
    Failed = 2,
}
