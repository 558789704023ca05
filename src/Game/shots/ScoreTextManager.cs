using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Tasks;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>Creates the floating payment labels, merges the payments of one anchor into one label, deletes them at a stage change.</summary>
public sealed class ScoreTextManager : SceneSingleton<ScoreTextManager>, IStageResetListener
{
    public const string TemplatePath = "ScoreText";

    List<ScoreTextObject> textObjects = [];
    Camera? mainCamera;
    GameObject? scoreTextObject;

    /// <summary>The labels in creation order (destroyed ones until the clean-up removes them).</summary>
    public IReadOnlyList<ScoreTextObject> TextObjects => textObjects;

    protected override void Awake() => scoreTextObject = Resources.Load<GameObject>(TemplatePath);

    /// <summary>Shows a payment at an anchor: adds it to the anchor's label, or makes a new label.</summary>
    public void Create(Transform scoreTransform, float score, ScoreTextType textType, string collisionEnemyName, EnemyType collisionEnemyType, ShotSize shotSize, int instanceId)
    {
        ArgumentNullException.ThrowIfNull(scoreTransform);
        if (!Enum.IsDefined(textType)) throw new ArgumentException($"Text type {(int)textType} is not a ScoreTextType", nameof(textType));
        if (!Enum.IsDefined(collisionEnemyType)) throw new ArgumentException($"Enemy type {(int)collisionEnemyType} is not an EnemyType", nameof(collisionEnemyType));
        ShotObject.CheckSize(shotSize, nameof(shotSize));
        if (textType == ScoreTextType.BreakEnemy && collisionEnemyType == EnemyType.Small)
            throw new ArgumentException("A Small object never breaks", nameof(textType));

        if (!mainCamera) mainCamera = Camera.Main;
        var p = scoreTransform.Position;
        var k = IsAlive(mainCamera) ? mainCamera.Transform.Position : p;
        var d = p - k;
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;

        Vector3 q;
        if (textType == ScoreTextType.Bonus || collisionEnemyType == EnemyType.Small)
        {
            q = p - d / (s9 >= 6 ? 3.5f : 5f);
        }
        else if (textType == ScoreTextType.None)
        {
            q = p;
        }
        else
        {
            q = p - d / 3.5f;
            // Far stages: the anchor moves with the label, so the next labels start there.
            if (s9 >= 6) scoreTransform.Position = q;
        }

        foreach (var label in textObjects)
        {
            if (!label || label.ScoreParameter is not { } parameter || parameter.InstanceId != instanceId) continue;
            parameter.Position = q;
            parameter.Score += score;
            parameter.HitCount++;
            parameter.TextType = textType;
            label.UpdateText(parameter);
            return;
        }

        if (scoreTextObject is null) return;
        var created = new ScoreTextParameter(q, score, textType, collisionEnemyType, collisionEnemyName, shotSize, instanceId);
        var rotation = IsAlive(mainCamera) ? mainCamera.Transform.LocalRotation : Quaternion.Identity;
        var copy = Instantiate(scoreTextObject, q, rotation, scoreTransform.Parent?.Parent);
        copy.SetActive(true);
        if (copy.GetComponent<ScoreTextObject>() is not { } text)
        {
            Destroy(copy);
            return;
        }
        text.ScoreParameter = created;
        text.UpdateText(created);
        textObjects.Add(text);
    }

    /// <summary>Starts a new list for a new play (the old labels go with their scene).</summary>
    public void Reset() => textObjects = [];

    void IStageResetListener.OnStageReset() => Reset();

    /// <summary>Destroys every label 0.2 s from now and empties the list after 0.3 s.</summary>
    public void DeleteAllObject()
    {
        foreach (var label in textObjects)
        {
            if (label) Destroy(label.GameObject, 0.2f);
        }
        ClearAfterDelay().Forget("ScoreTextManager.DeleteAllObject");
    }

    async Task ClearAfterDelay()
    {
        await GameTask.Delay(300, DestroyCancellationToken);
        textObjects.Clear();
    }

    protected override void Update()
    {
        for (var i = 0; i < textObjects.Count; i++)
        {
            if (textObjects[i]) continue;
            textObjects.RemoveAt(i);
            return;
        }
    }
}
