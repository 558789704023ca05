using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Ranking.Protocol.Text;

namespace SushiToss.Game.Shots;

/// <summary>One floating payment label: rises, faces the camera and fades after its last update.</summary>
public sealed class ScoreTextObject : Behaviour
{
    /// <summary>Rise of a shown label per frame (a fixed step per frame, not per second).</summary>
    public const float RisePerFrame = 0.0002f;

    /// <summary>The label's rich-text component; set on the template.</summary>
    internal Text? text;

    public ScoreTextParameter? ScoreParameter { get; set; }

    float hideTimer;
    bool isHide;
    float totalTopMoveY;
    Camera? mainCamera;

    // Where the text stands by the label's own rules; the manager's screen placement moves it from
    // there for one frame at a time and puts it back before the label next moves.
    Vector3 restLocalPosition;
    Vector3 restLocalScale = Vector3.One;
    bool placed;
    bool hasPlacement;
    Vector2 placementShift;
    float placementFit = 1f;

    char[] textBuffer = [];

    /// <summary>The template a pooled label goes back to; none for a label made outside the pool.</summary>
    internal GameObject? poolTemplate;

    // Seconds until a label let go at a stage change goes back to its pool; 0 when none is due.
    float returnTimer;

    public Text? Text => text;

    /// <summary>Game time of the last update (creation or merge): the oldest shown label fades first.</summary>
    public float LastShownTime { get; private set; }

    /// <summary>True while the label is on screen (before its fade-out starts).</summary>
    public bool IsShown => !isHide && text is not null && text;

    /// <summary>The screen offset the placement gives the text this frame (pixels).</summary>
    public Vector2 PlacementShift => placementShift;

    public float HideTimer => hideTimer;

    public bool IsHide => isHide;

    static readonly float[] EnemyFactor = [0.75f, 0.9f, 1.1f, 1.2f];
    static readonly float[] ShotFactor = [1f, 1.1f, 1.15f, 1.2f];
    static readonly float[] StageFactor = [0.4f, 0.5f, 1f, 1f, 1f, 0.8f, 1f, 1.3f, 2.5f];

    protected override void Awake() => mainCamera = Camera.Main;

    /// <summary>Redraws the label from its parameter: placement, size, head line and money, shown for 1 or 2 s.</summary>
    public void UpdateText(ScoreTextParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var enemyType = parameter.CollisionEnemyType;
        var shotSize = parameter.ShotObjectSize;
        if (!Enum.IsDefined(enemyType)) throw new ArgumentException($"Enemy type {(int)enemyType} is not an EnemyType", nameof(parameter));
        if (!Enum.IsDefined(shotSize)) throw new ArgumentException($"Shot size {(int)shotSize} is not a ShotSize", nameof(parameter));
        if (!Enum.IsDefined(parameter.TextType)) throw new ArgumentException($"Text type {(int)parameter.TextType} is not a ScoreTextType", nameof(parameter));
        if (parameter.TextType == ScoreTextType.BreakEnemy && enemyType == EnemyType.Small)
            throw new ArgumentException("A Small object never breaks", nameof(parameter));
        ScoreParameter = parameter;
        ReleasePlacement();
        LastShownTime = Time.Elapsed;

        isHide = false;
        if (text)
        {
            Tween.Kill(text!);
            text!.TweenAlpha(1f, 0.1f);
        }

        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        if (!mainCamera) mainCamera = Camera.Main;
        var cameraPosition = IsAlive(mainCamera) ? mainCamera.Transform.Position : parameter.Position;
        var g = Vector3.Distance(parameter.Position, cameraPosition) * (s9 is 7 or 8 ? 16f : 8f) + 1.5f;
        var s = MathF.Sqrt(g * 0.055f);
        if (float.IsNaN(s))
        {
            Log.Warning("float.IsNaN");
            s = 1f;
        }

        if ((enemyType == EnemyType.Small || parameter.TextType == ScoreTextType.Bonus) && text)
        {
            var t = text!.Transform;
            t.Position = parameter.Position;
            var p = t.Position;
            t.Position = new Vector3(p.X, p.Y + totalTopMoveY, p.Z);
        }

        var e = MathF.Max(s, 1f) * EnemyFactor[(int)enemyType] * ShotFactor[(int)shotSize] * (1f + 0.0025f * parameter.HitCount) * StageFactor[s9];

        // The head line and the money are composed in a kept buffer and copied into the text's own:
        // a hit makes no string, and a merged hit whose text reads as before leaves the layout as it is.
        var name = Utility.ConvertLanguage(parameter.CollisionEnemyName, "breaker");
        var japanese = GameParameters.IsJapanese;
        var composer = new TextComposer(ref textBuffer, name.Length + parameter.CollisionEnemyName.Length + 48 + GameNumberText.MoneyMaxLength);
        switch (parameter.TextType)
        {
            case ScoreTextType.BreakEnemy:
                composer.Add("<size=1.2><color=red>");
                composer.Add(name);
                switch (enemyType)
                {
                    case EnemyType.Huge:
                        composer.Add("!!!</size>\n");
                        e *= 1.3f;
                        break;
                    case EnemyType.Big:
                        composer.Add("!!</size>\n");
                        e *= 1.2f;
                        break;
                    default:
                        composer.Add("!</size>\n");
                        e *= 1.1f;
                        break;
                }
                break;
            case ScoreTextType.Bonus:
                if (japanese)
                {
                    composer.Add("<size=0.9><color=#00FF80>");
                    composer.Add(name);
                    composer.Add(HitMark(parameter.HitCount));
                }
                else
                {
                    composer.Add("<color=#00FF80>");
                }
                break;
            default:
                if (japanese && parameter.CollisionEnemyName.Length > 0)
                {
                    composer.Add("<size=0.9>");
                    composer.Add(parameter.CollisionEnemyName);
                    composer.Add(HitMark(parameter.HitCount));
                }
                break;
        }

        hideTimer = 1f;
        Transform.LocalScale = new Vector3(e);
        if (IsAlive(text))
        {
            if (float.IsFinite(parameter.Score)) composer.AddMoney(parameter.Score, japanese);
            else composer.Add(Utility.ConvertNumberUnit(parameter.Score, true, true)); // logs the bad value, shows 0
            text.SetValue(composer.Written);
        }
        if (parameter.TextType is ScoreTextType.BreakEnemy or ScoreTextType.Bonus) hideTimer = 2f;
        if (text)
        {
            restLocalPosition = text!.Transform.LocalPosition;
            restLocalScale = text.Transform.LocalScale;
        }
    }

    /// <summary>Starts the fade-out now (the manager's cap on labels shown at once).</summary>
    public void FadeOut()
    {
        if (isHide) return;
        hideTimer = 0f;
        isHide = true;
        if (text) text!.TweenAlpha(0f, 0.2f);
    }

    /// <summary>Puts the text back where the label's own rules place it.</summary>
    internal void ReleasePlacement()
    {
        if (!placed || !text) return;
        placed = false;
        text!.Transform.LocalPosition = restLocalPosition;
        text.Transform.LocalScale = restLocalScale;
    }

    /// <summary>
    /// Moves the text for this frame to a screen offset from its own place and scales it by a fit
    /// factor; the offset eases towards <paramref name="shift"/> so that labels slide apart, and the
    /// eased place is kept inside <paramref name="area"/> (a label whose own place runs off the
    /// screen while it slides stays on it).
    /// </summary>
    internal void Place(Camera camera, Vector3 screenPoint, Vector2 shift, float fit, float ease, Vector2 size, Rect area)
    {
        if (!text) return;
        var eased = hasPlacement ? Vector2.Lerp(placementShift, shift, ease) : shift;
        var natural = new Vector2(screenPoint.X, screenPoint.Y);
        placementShift = ScoreTextLayout.Clamp(natural + eased, size, area) - natural;
        hasPlacement = true;
        var t = text!.Transform;
        t.Position = camera.ScreenToWorldPoint(new Vector3(screenPoint.X + placementShift.X, screenPoint.Y + placementShift.Y, screenPoint.Z));
        t.LocalScale = restLocalScale * fit;
        placementFit = fit;
        placed = true;
    }

    /// <summary>
    /// Keeps a fading label where the placement last put it (same offset, same fit, still inside
    /// <paramref name="area"/>), so that it fades out in the play area instead of jumping back to
    /// its own place at the screen's edge. Reports the rectangle it covers (pixels) while it can
    /// still be seen, so that the labels placed after it keep off it.
    /// </summary>
    internal bool HoldPlacement(Camera camera, Rect area, float pixelsPerMetreAtOne, out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        if (!text || !hasPlacement) return false;
        var t = text!.Transform;
        var p = camera.WorldToScreenPoint(t.Position);
        if (p.Z <= camera.NearClipPlane) return false;
        t.LocalScale = restLocalScale * placementFit;
        var layout = text.Layout;
        var scale = MathF.Abs(t.LossyScale.Y) * pixelsPerMetreAtOne / p.Z;
        size = new Vector2(MathF.Max(layout.Width, 0.5f) * scale + 2f * ScoreTextLayout.SidePadding * text.FontSize * scale, MathF.Max(layout.Height, 1f) * scale);
        var natural = new Vector2(p.X, p.Y);
        placementShift = ScoreTextLayout.Clamp(natural + placementShift, size, area) - natural;
        centre = natural + placementShift;
        t.Position = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, p.Z));
        placed = true;
        return text.Alpha > 0.01f;
    }

    /// <summary>The marks after the name, more of them the more hits the label has merged.</summary>
    internal static string HitMark(int hitCount) => hitCount switch
    {
        <= 5 => "</size>\n",
        <= 10 => "!</size>\n",
        <= 20 => "!!</size>\n",
        _ => "!!!</size>\n",
    };

    /// <summary>Takes the label off the screen in some seconds: back to its pool, or destroyed when it has none.</summary>
    internal void Release(float seconds)
    {
        if (poolTemplate is null || !poolTemplate)
        {
            Destroy(GameObject, seconds);
            return;
        }
        returnTimer = MathF.Max(seconds, 1e-6f);
    }

    // As long a text as a label shows: a break of a long name with the largest money.
    static readonly string WarmText = "<size=1.2><color=red>" + new string('W', 32) + "!!!</size>\n" + "$999.99AA";

    /// <summary>
    /// Lays a label made ahead of play out once with a long text, so that its buffers have their room
    /// before its first hit, and puts it back in the template's state.
    /// </summary>
    internal void Warm(ScoreTextObject original)
    {
        if (IsAlive(text))
        {
            text.SetValue(WarmText);
            _ = text.Layout;
            if (textBuffer.Length < WarmText.Length + 48) textBuffer = new char[WarmText.Length + 48];
        }
        RestoreFrom(original);
    }

    /// <summary>
    /// Puts a reused label back in its template's state, switched off: no text, no fade, no rise, no
    /// placement, the text object where the template has it.
    /// </summary>
    internal void RestoreFrom(ScoreTextObject original)
    {
        if (text && original.text)
        {
            Tween.Kill(text!);
            var from = original.text!.Transform;
            text!.Transform.LocalPosition = from.LocalPosition;
            text.Transform.LocalRotation = from.LocalRotation;
            text.Transform.LocalScale = from.LocalScale;
            text.Color = original.text.Color;
            text.Value = original.text.Value;
        }
        Tween.Kill(Transform);
        Transform.LocalRotation = original.Transform.LocalRotation;
        Transform.LocalScale = original.Transform.LocalScale;
        hideTimer = 0f;
        isHide = false;
        totalTopMoveY = 0f;
        restLocalPosition = Vector3.Zero;
        restLocalScale = Vector3.One;
        placed = false;
        hasPlacement = false;
        placementShift = Vector2.Zero;
        placementFit = 1f;
        returnTimer = 0f;
        LastShownTime = 0f;
    }

    protected override void Update()
    {
        if (returnTimer > 0f)
        {
            returnTimer -= Time.DeltaTime;
            if (returnTimer <= 0f)
            {
                returnTimer = 0f;
                ScoreTextManager.ReturnToPool(this);
                return;
            }
        }
        ReleasePlacement();
        if (hideTimer > 0f)
        {
            hideTimer -= Time.DeltaTime;
            var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
            if (!mainCamera) mainCamera = Camera.Main;
            if (text && mainCamera)
            {
                var a = mainCamera!.Transform.LocalEulerAngles;
                text!.Transform.Rotation = Rotation.Euler(a.X + (s9 is 7 or 8 ? 10f : 0f), a.Y, a.Z);
            }
            if (hideTimer < 0f) hideTimer = 0f;
            totalTopMoveY += RisePerFrame;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X, lp.Y + RisePerFrame, lp.Z);
            if (IsAlive(text)) text.Color = Color.White.WithAlpha(MathF.Min((hideTimer + 0.5f) * 2f, 1f));
        }
        else if (!isHide)
        {
            isHide = true;
            if (IsAlive(text)) text.TweenAlpha(0f, 0.2f);
        }
    }

    /// <summary>Appends the parts of a label's text to a kept buffer, grown when a text needs more.</summary>
    ref struct TextComposer
    {
        readonly Span<char> buffer;
        int length;

        public TextComposer(ref char[] store, int capacity)
        {
            if (store.Length < capacity) store = new char[Math.Max(capacity, store.Length * 2)];
            buffer = store;
            length = 0;
        }

        public readonly ReadOnlySpan<char> Written => buffer[..length];

        public void Add(string part)
        {
            part.AsSpan().CopyTo(buffer[length..]);
            length += part.Length;
        }

        public void AddMoney(float score, bool japanese) => length += GameNumberText.WriteMoney(score, true, japanese, buffer[length..]);
    }
}
