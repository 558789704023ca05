namespace SushiToss.Game.Shots;

/// <summary>Size class of a thrown sushi.</summary>
public enum ShotSize
{
    small = 0,
    middle = 1,
    big = 2,
    huge = 3,
}
