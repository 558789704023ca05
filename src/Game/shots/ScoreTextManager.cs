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
    // Fading labels that stand in the way of the shown ones at most.
    const int MaxObstacles = 2 * MaxShown;

    // The rectangles to arrange in creation order: the shown labels and up to MaxObstacles fading
    // ones, which hold their places (held) and point at no shown label (slot -1).
    readonly Vector2[] sizes = new Vector2[MaxShown + MaxObstacles];
    readonly Vector2[] centres = new Vector2[MaxShown + MaxObstacles];
    readonly bool[] held = new bool[MaxShown + MaxObstacles];
    readonly int[] slots = new int[MaxShown + MaxObstacles];
    readonly float[] topAlphas = new float[MaxObstacles];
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

    /// <summary>Labels made ahead of a play: the shown ones, the fading ones and the merges of a busy volley.</summary>
    public const int LabelsAhead = 24;

    /// <summary>Makes one label ahead of play while fewer than <see cref="LabelsAhead"/> wait; false when enough wait.</summary>
    public bool PrefillStep()
    {
        if (scoreTextObject is null || scoreTextObject.GetComponent<ScoreTextObject>() is not { } original) return false;
        if (Waiting(scoreTextObject) >= LabelsAhead) return false;
        var copy = Instantiate(scoreTextObject, new Vector3(0f, -10000f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        var made = copy.GetComponent<ScoreTextObject>()!;
        made.poolTemplate = scoreTextObject;
        made.Warm(original);
        ReturnToPool(made);
        return true;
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
    /// pushed off the labels made before it, the fading ones included: a label that starts to fade
    /// holds its place, so the others keep theirs and a newer label does not land on it.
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
            if (label && label.GameObject.ActiveInHierarchy && label.IsShown) shown.Add(label);
        }
        while (shown.Count > MaxShown)
        {
            var oldest = 0;
            for (var i = 1; i < shown.Count; i++)
                if (shown[i].LastShownTime < shown[oldest].LastShownTime) oldest = i;
            shown[oldest].FadeOut();
            shown.RemoveAt(oldest);
        }

        var width = (float)camera.PixelWidth;
        var height = (float)camera.PixelHeight;
        var area = ScoreTextLayout.PlayArea(width, height, GameParameters.IsTimeAttack);
        var pixelsPerMetreAtOne = height / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        // When more labels fade at once than the scratch holds (a burst of breaks), the most
        // visible ones stand in the way: the threshold is the alpha of the last one that fits.
        var fadingSeen = 0;
        for (var i = 0; i < textObjects.Count; i++)
        {
            var label = textObjects[i];
            if (!label || label.IsShown || !label.GameObject.ActiveInHierarchy || label.Text is not { } t || t.Alpha <= 0.01f) continue;
            var a = t.Alpha;
            var at = Math.Min(fadingSeen, MaxObstacles);
            while (at > 0 && topAlphas[at - 1] < a)
            {
                if (at < MaxObstacles) topAlphas[at] = topAlphas[at - 1];
                at--;
            }
            if (at < MaxObstacles) topAlphas[at] = a;
            fadingSeen++;
        }
        var alphaThreshold = fadingSeen > MaxObstacles ? topAlphas[MaxObstacles - 1] : 0f;

        // One pass in creation order: a shown label is measured for the arrangement, a fading one
        // holds its place and, while it can be seen, stands in the way of the newer ones.
        shown.Clear();
        var count = 0;
        var obstacles = 0;
        for (var i = 0; i < textObjects.Count; i++)
        {
            var label = textObjects[i];
            if (!label || !label.GameObject.ActiveInHierarchy) continue;
            if (!label.IsShown)
            {
                if (label.HoldPlacement(camera, area, pixelsPerMetreAtOne, out var heldCentre, out var heldSize) && obstacles < MaxObstacles && label.Text!.Alpha >= alphaThreshold)
                {
                    sizes[count] = heldSize;
                    centres[count] = heldCentre;
                    held[count] = true;
                    slots[count] = -1;
                    count++;
                    obstacles++;
                }
                continue;
            }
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
            var n = shown.Count;
            shown.Add(label);
            points[n] = point;
            fits[n] = fit;
            sizes[count] = new Vector2(blockWidth * scale + 2f * ScoreTextLayout.SidePadding * unitPixels * fit, blockHeight * scale);
            centres[count] = new Vector2(point.X, point.Y);
            held[count] = false;
            slots[count] = n;
            count++;
        }
        if (shown.Count == 0) return;

        ScoreTextLayout.Arrange(sizes.AsSpan(0, count), centres.AsSpan(0, count), area, ScoreTextLayout.Gap * CanvasSpace.ScaleFor(width, height), held.AsSpan(0, count));
        var ease = 1f - MathF.Exp(-18f * Time.DeltaTime);
        for (var i = 0; i < count; i++)
        {
            if (slots[i] < 0) continue;
            var p = points[slots[i]];
            shown[slots[i]].Place(camera, p, centres[i] - new Vector2(p.X, p.Y), fits[slots[i]], ease, sizes[i], area);
        }
    }
}
