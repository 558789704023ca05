using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>A set of sushi pieces thrown together with one shared rotation.</summary>
public sealed class ShotParent : Behaviour
{
    /// <summary>Seconds from a stage move or the play's end to the removal of the set.</summary>
    public const float DeleteDelay = 1.5f;

    /// <summary>The pieces of the set, children of this object; set on the template.</summary>
    internal ShotObject?[] childShotObjects = [];

    /// <summary>The template a pooled set goes back to; none for a set made outside the pool.</summary>
    internal GameObject? poolTemplate;

    bool isDeleteNow;
    float deleteTimer;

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
        if (isDeleteNow)
        {
            if (deleteTimer <= 0f) return;
            deleteTimer -= Time.DeltaTime;
            if (deleteTimer <= 0f) Finish();
            return;
        }
        var phase = StageManager.Instance?.Phase;
        if (phase is not (StagePhase.MoveStage or StagePhase.StageEnd)) return;
        isDeleteNow = true;
        if (poolTemplate is null) Destroy(GameObject, DeleteDelay);
        else deleteTimer = DeleteDelay;
    }

    /// <summary>A pooled piece has shrunk away: once every piece has, the set goes back to its pool.</summary>
    internal void PieceDone()
    {
        foreach (var piece in childShotObjects)
        {
            if (IsAlive(piece) && piece.GameObject.ActiveSelf) return;
        }
        Finish();
    }

    void Finish()
    {
        deleteTimer = 0f;
        if (poolTemplate is null || !poolTemplate)
        {
            Destroy(GameObject);
            return;
        }
        foreach (var piece in childShotObjects)
        {
            if (IsAlive(piece)) piece.StopTweens();
        }
        ShotPool.Return(poolTemplate, GameObject);
    }

    /// <summary>Puts a reused set back in its template's state, switched off, every piece with it.</summary>
    internal void RestoreFrom(ShotParent original)
    {
        Transform.LocalScale = original.Transform.LocalScale;
        isDeleteNow = false;
        deleteTimer = 0f;
        for (var i = 0; i < childShotObjects.Length && i < original.childShotObjects.Length; i++)
        {
            if (childShotObjects[i] is not { } piece || original.childShotObjects[i] is not { } source) continue;
            piece.RestoreFrom(source);
            piece.GameObject.SetActive(source.GameObject.ActiveSelf);
        }
    }
}
