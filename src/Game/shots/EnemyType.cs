namespace SushiToss.Game.Shots;

/// <summary>Weight class of a destructible object.</summary>
public enum EnemyType
{
    Small = 0,
    Medium = 1,
    Big = 2,
    Huge = 3,
}
