using System.Numerics;
using System.Runtime.CompilerServices;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>Creates the floating payment labels, merges the payments of one anchor into one label, deletes them at a stage change.</summary>
public sealed class ScoreTextManager : SceneSingleton<ScoreTextManager>, IStageResetListener
{
    public const string TemplatePath = "ScoreText";

    /// <summary>Labels on screen at once; when another appears the oldest fades.</summary>
    public const int MaxShown = 6;

    List<ScoreTextObject> textObjects = [];
    // The placement pass's scratch, kept so that a frame makes no new lists; it places at most
    // MaxShown labels, as the cap runs first.
    readonly List<ScoreTextObject> shown = [];
    readonly Vector2[] sizes = new Vector2[MaxShown];
    readonly Vector2[] centres = new Vector2[MaxShown];
    readonly Vector3[] points = new Vector3[MaxShown];
    readonly float[] fits = new float[MaxShown];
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
            if (!label || !label.GameObject.ActiveSelf || label.ScoreParameter is not { } parameter || parameter.InstanceId != instanceId) continue;
            parameter.Position = q;
            parameter.Score += score;
            parameter.HitCount++;
            parameter.TextType = textType;
            label.UpdateText(parameter);
            return;
        }

        if (scoreTextObject is null) return;
        var rotation = IsAlive(mainCamera) ? mainCamera.Transform.LocalRotation : Quaternion.Identity;
        if (Take(scoreTextObject, q, rotation, scoreTransform.Parent?.Parent) is not { } text) return;
        var created = text.ScoreParameter ?? new ScoreTextParameter(q, score, textType, collisionEnemyType, collisionEnemyName, shotSize, instanceId);
        created.Set(q, score, textType, collisionEnemyType, collisionEnemyName, shotSize, instanceId);
        text.ScoreParameter = created;
        text.UpdateText(created);
        textObjects.Add(text);
    }

    sealed class LabelPool
    {
        public readonly Stack<ScoreTextObject> Waiting = new();
        public GameObject? Park;
    }

    // Labels let go at a stage change or a new play wait here, switched off under an object that
    // outlives the stage scenes, for the next play's first hits.
    static readonly ConditionalWeakTable<GameObject, LabelPool> Pools = new();

    /// <summary>A shown label of the template at a place: one from the pool, reset, or a new copy.</summary>
    static ScoreTextObject? Take(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (Pools.TryGetValue(template, out var pool) && template.GetComponent<ScoreTextObject>() is { } original)
        {
            while (pool.Waiting.Count > 0)
            {
                var label = pool.Waiting.Pop();
                if (!label || label.GameObject.ActiveSelf) continue;
                label.RestoreFrom(original);
                var t = label.Transform;
                t.SetParent(parent, false);
                t.Position = position;
                t.Rotation = rotation;
                label.GameObject.SetActive(true);
                return label;
            }
        }
        var copy = Instantiate(template, position, rotation, parent);
        copy.SetActive(true);
        if (copy.GetComponent<ScoreTextObject>() is not { } made)
        {
            Destroy(copy);
            return null;
        }
        made.poolTemplate = template;
        return made;
    }

    /// <summary>Switches a label off and parks it for reuse (a label without a pool is destroyed).</summary>
    internal static void ReturnToPool(ScoreTextObject label)
    {
        var template = label.poolTemplate;
        if (!label.GameObject.ActiveSelf) return; // parked already
        if (template is null || !template)
        {
            Destroy(label.GameObject);
            return;
        }
        var pool = Pools.GetOrCreateValue(template);
        if (!pool.Park)
        {
            pool.Park = new GameObject("Label pool");
            DontDestroyOnLoad(pool.Park);
            pool.Park.SetActive(false);
        }
        label.GameObject.SetActive(false);
        label.Transform.SetParent(pool.Park!.Transform, false);
        pool.Waiting.Push(label);
    }

    /// <summary>Labels waiting for reuse (for tests and tools).</summary>
    public static int Waiting(GameObject template) => Pools.TryGetValue(template, out var pool) ? pool.Waiting.Count : 0;

    /// <summary>Starts a new list for a new play (the old labels go with their scene).</summary>
    public void Reset()
    {
        // The labels of the play that ended go back to the pool before their scene is unloaded.
        foreach (var label in textObjects)
        {
            if (label && label.poolTemplate is not null) ReturnToPool(label);
        }
        textObjects = [];
    }

    void IStageResetListener.OnStageReset() => Reset();

    /// <summary>Destroys every label 0.2 s from now and empties the list after 0.3 s.</summary>
    public void DeleteAllObject()
    {
        foreach (var label in textObjects)
        {
            if (label) label.Release(0.2f);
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
        // A label that has gone (destroyed, or back in its pool) leaves the list, one a frame.
        for (var i = 0; i < textObjects.Count; i++)
        {
            if (textObjects[i] is { } label && label && label.GameObject.ActiveSelf) continue;
            textObjects.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// After every label has moved: at most <see cref="MaxShown"/> labels on screen (the oldest
    /// fade first), each sized into the readable band, kept between the HUD and the caption, and
    /// pushed off the labels shown before it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!mainCamera) mainCamera = Camera.Main;
        if (!mainCamera) return;
        var camera = mainCamera!;
        shown.Clear();
        for (var i = 0; i < textObjects.Count; i++)
        {
            var label = textObjects[i];
            if (!label || !label.GameObject.ActiveInHierarchy) continue;
            if (label.IsShown) shown.Add(label);
            else label.HoldPlacement(camera);
        }
        while (shown.Count > MaxShown)
        {
            var oldest = 0;
            for (var i = 1; i < shown.Count; i++)
                if (shown[i].LastShownTime < shown[oldest].LastShownTime) oldest = i;
            shown[oldest].FadeOut();
            shown[oldest].HoldPlacement(camera);
            shown.RemoveAt(oldest);
        }
        if (shown.Count == 0) return;

        var width = (float)camera.PixelWidth;
        var height = (float)camera.PixelHeight;
        var pixelsPerMetreAtOne = height / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        var count = 0;
        for (var i = 0; i < shown.Count; i++)
        {
            var label = shown[i];
            var text = label.Text!;
            label.ReleasePlacement();
            var point = camera.WorldToScreenPoint(text.Transform.Position);
            if (point.Z <= camera.NearClipPlane) continue;
            var layout = text.Layout;
            var blockWidth = MathF.Max(layout.Width, 0.5f);
            var blockHeight = MathF.Max(layout.Height, 1f);
            var unitPixels = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y) * pixelsPerMetreAtOne / point.Z;
            var fit = ScoreTextLayout.FitScale(unitPixels, blockWidth / MathF.Max(text.FontSize, 1e-3f), width, height);
            var scale = unitPixels / MathF.Max(text.FontSize, 1e-3f) * fit;
            shown[count] = label;
            points[count] = point;
            fits[count] = fit;
            sizes[count] = new Vector2(blockWidth * scale, blockHeight * scale);
            centres[count] = new Vector2(point.X, point.Y);
            count++;
        }
        ScoreTextLayout.Arrange(sizes.AsSpan(0, count), centres.AsSpan(0, count), ScoreTextLayout.PlayArea(width, height), ScoreTextLayout.Gap * CanvasSpace.ScaleFor(width, height));
        var ease = 1f - MathF.Exp(-18f * Time.DeltaTime);
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            shown[i].Place(camera, p, centres[i] - new Vector2(p.X, p.Y), fits[i], ease);
        }
    }
}
