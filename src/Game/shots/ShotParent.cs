using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>A set of sushi pieces thrown together with one shared rotation.</summary>
public sealed class ShotParent : Behaviour
{
    /// <summary>Seconds from a stage move or the play's end to the removal of the set.</summary>
    public const float DeleteDelay = 1.5f;

    /// <summary>The pieces of the set, children of this object; set on the template.</summary>
    internal ShotObject?[] childShotObjects = [];

    bool isDeleteNow;

    public bool IsDeleteNow => isDeleteNow;

    static readonly float[] SizeScale = [1f, 1.3f, 2f, 6f];

    /// <summary>Scales the set for the size and stage and launches every piece with one rotation.</summary>
    public void ChildShoot(ShotSize size, int waitShotLevel)
    {
        ShotObject.CheckSize(size, nameof(size));
        var scale = Transform.LocalScale * SizeScale[(int)size];
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        if (s9 == 1) scale *= 0.4f;
        else if (s9 == 0) scale *= 0.3f;
        Transform.LocalScale = scale;

        var rx = UniformRandom.Shared.Range(-30, 30);
        var rz = UniformRandom.Shared.Range(-30, 30);
        var rotation = Rotation.Euler(rx, 90f, rz);
        foreach (var piece in childShotObjects)
        {
            if (IsAlive(piece)) piece.Shoot(size, waitShotLevel, rotation, true);
        }
    }

    protected override void Update()
    {
        if (isDeleteNow) return;
        var phase = StageManager.Instance?.Phase;
        if (phase is not (StagePhase.MoveStage or StagePhase.StageEnd)) return;
        isDeleteNow = true;
        Destroy(GameObject, DeleteDelay);
    }
}
