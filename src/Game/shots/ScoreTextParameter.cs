using System.Numerics;

namespace SushiToss.Game.Shots;

/// <summary>What one floating label shows: the running total of the payments merged on one anchor.</summary>
public sealed class ScoreTextParameter
{
    public Vector3 Position;
    public float Score;
    public int HitCount;
    public ScoreTextType TextType;
    public EnemyType CollisionEnemyType;
    public string CollisionEnemyName;
    public ShotSize ShotObjectSize;
    public int InstanceId;

    public ScoreTextParameter(Vector3 position, float score, ScoreTextType textType, EnemyType enemyType, string enemyName, ShotSize shotSize, int instanceId)
    {
        CollisionEnemyName = "";
        Set(position, score, textType, enemyType, enemyName, shotSize, instanceId);
    }

    /// <summary>Starts the parameter again for a new label (a reused label keeps its parameter object).</summary>
    public void Set(Vector3 position, float score, ScoreTextType textType, EnemyType enemyType, string enemyName, ShotSize shotSize, int instanceId)
    {
        Position = position;
        Score = score;
        HitCount = 1;
        TextType = textType;
        CollisionEnemyType = enemyType;
        CollisionEnemyName = enemyName ?? "";
        ShotObjectSize = shotSize;
        InstanceId = instanceId;
    }
}
