using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Shots;

/// <summary>
/// What a break feels like: a short dip of game time (a hit-stop) and a small shake of the main
/// camera, both by the object's weight. The dip runs on frame time and is started only by game
/// events, so a seeded headless run stays the same run; the shake is off with vibration off.
/// </summary>
public sealed class HitFeel : SceneSingleton<HitFeel>
{
    /// <summary>Game-time speed during a dip.</summary>
    public const float DipScale = 0.2f;

    float dipLeft;
    float shakeLeft;
    float shakeLength;
    float shakeStrength;
    Camera? shaken;
    Vector3 shakeOffset;

    /// <summary>Seconds of frame time the current dip still lasts.</summary>
    public float DipLeft => dipLeft;

    /// <summary>Seconds the current shake still lasts.</summary>
    public float ShakeLeft => shakeLeft;

    /// <summary>The offset the shake gives the camera this frame.</summary>
    public Vector3 ShakeOffset => shakeOffset;

    /// <summary>Frame-time length of the dip and camera shake (metres) of a break by weight.</summary>
    public static (float Dip, float Shake) BreakFeel(EnemyType type) => type switch
    {
        EnemyType.Medium => (0.03f, 0.012f),
        EnemyType.Big => (0.05f, 0.022f),
        EnemyType.Huge => (0.08f, 0.04f),
        _ => (0f, 0f),
    };

    /// <summary>A break of an object of this weight: the dip and the shake (the longer and stronger of this and any running one).</summary>
    public void Break(EnemyType type)
    {
        var (dip, shake) = BreakFeel(type);
        if (dip > dipLeft) dipLeft = dip;
        if (dipLeft > 0f) Time.TimeScale = DipScale;
        if (Vibration.IsMuted || shake <= 0f) return;
        if (shake >= shakeStrength * (shakeLeft / MathF.Max(shakeLength, 1e-3f)))
        {
            shakeStrength = shake;
            shakeLength = 0.25f;
            shakeLeft = shakeLength;
        }
    }

    /// <summary>Ends any dip and shake at once (a stage change or the end of a play).</summary>
    public void Stop()
    {
        dipLeft = 0f;
        Time.TimeScale = 1f;
        shakeLeft = 0f;
        Unshake();
    }

    protected override void Update()
    {
        // The camera's own moves run between this and LateUpdate, from where it really stands.
        Unshake();
        if (dipLeft > 0f)
        {
            dipLeft -= Time.UnscaledDeltaTime;
            if (dipLeft <= 0f)
            {
                dipLeft = 0f;
                Time.TimeScale = 1f;
            }
        }
        if (StageManager.Instance is { Phase: not StagePhase.Start } && (dipLeft > 0f || shakeLeft > 0f)) Stop();
    }

    protected override void LateUpdate()
    {
        if (shakeLeft <= 0f) return;
        shakeLeft -= Time.UnscaledDeltaTime;
        if (shakeLeft <= 0f) return;
        var camera = Camera.Main;
        if (camera is null || !camera) return;
        // A decaying wobble on the frame count: the same frames shake the same way in every run.
        var k = shakeStrength * (shakeLeft / shakeLength);
        var f = Time.FrameCount;
        var t = camera.Transform;
        shakeOffset = t.Right * (k * MathF.Sin(f * 2.3f)) + t.Up * (k * 0.7f * MathF.Cos(f * 3.1f));
        t.Position += shakeOffset;
        shaken = camera;
    }

    void Unshake()
    {
        if (shaken is null) return;
        if (shaken) shaken.Transform.Position -= shakeOffset;
        shaken = null;
        shakeOffset = Vector3.Zero;
    }

    protected override void OnDisable() => Stop();
}
