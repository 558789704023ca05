/*
 * Drives the main camera from one stage to the next and keeps it moving while a stage is played.
 * MoveCamera either jumps behind a white cover or follows the stage's path, and both ways end in
 * SetStageMovingCamera. That method builds a looping sequence in moveCameraSequence, which
 * StopMovingCamera ends, or for stage 8 resets angleTimer and picks a direction. From then on each
 * call of MoveStageFinalCamera advances the timer and places the camera through OrbitPlace.
 * MoveCamera does not stop a running drift loop itself.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Presentation;

// The stage camera moves of the in-game screen: path and warp moves between stages, the drift
// loop while a stage is played and the orbit of the town.
public sealed partial class GameUI
{
    /// <summary>Rotation steps of a path move for stages 0 to 5 (stage 4 turns through both its angles).</summary>
    static readonly int[] RotationSteps = [1, 1, 1, 1, 2, 1];

    /// <summary>The drift pace: shorter pauses the further the size level is above the stage's base level.</summary>
    public static float DriftPace(int sizeLevelAboveBase, bool timeAttack)
    {
        // Time attack ignores the size level. Otherwise 8 levels above the base give 0.75, and
        // levels at or below the base give 1. The factor scales waits, not the turns and moves
        // themselves.
        if (timeAttack) return 1f;
        return sizeLevelAboveBase switch
        {
            <= 5 => 1f,
            <= 7 => 0.85f,
            <= 10 => 0.75f,
            <= 15 => 0.5f,
            <= 20 => 0.3f,
            <= 25 => 0.2f,
            _ => 0.1f,
        };
    }

    /// <summary>
    /// Without a StageManager this gives 0, the stage for which no drift loop is built.
    /// </summary>
    static int CurrentStageInLoop() => StageManager.Instance?.GetCurrentStage() ?? 0;

    /// <summary>Moves the camera to the current stage over moveTime seconds: a white-flash jump in the second half, else along the stage's path.</summary>
    public void MoveCamera(float moveTime, bool isWarp)
    {
        mainCamera = Camera.Main;
        if (mainCamera is null || !mainCamera) return;
        var s = CurrentStageInLoop();
        var camera = mainCamera.Transform;
        var path = GameParameters.GetMoveCameraPath();
        // Both conditions are needed: a warp requested outside the second half still travels along
        // the path.
        if ((StageManager.Instance?.IsSecondStage() ?? false) && isWarp)
        {
            // The warp splits its time into 0.4 fading to white, 0.2 holding and 0.4 fading back,
            // so 2 s become 0.8, 0.4 and 0.8. Without a cover, plain intervals keep the same
            // timing.
            var t = moveTime;
            var sequence = Tween.Sequence().SetLink(GameObject);
            ShowWhiteCover();
            if (IsAlive(whiteBackground)) sequence.Append(whiteBackground.TweenAlpha(1f, 0.4f * t));
            else sequence.AppendInterval(0.4f * t);
            // The jump waits until the cover is fully white, so it is not seen. The camera may
            // have gone during the fade, hence the new check.
            sequence.AppendCallback(() =>
            {
                if (!camera) return;
                camera.LocalPosition = path[^1];
                camera.LocalEulerAngles = GameParameters.GetRotationCameraVector(-1);
                // The drift starts while the screen is still white, so the camera is already in
                // its loop when the picture returns.
                SetStageMovingCamera();
                // Here s is the stage at the time of the call, whereas SetStageMovingCamera reads
                // the stage afresh.
                if (s == 8) scene4EnemyManagerObject.Resolve()?.GetComponent<EnemyManager>()?.SetStageFinal();
            });
            sequence.AppendInterval(0.2f * t);
            if (whiteBackground)
            {
                var cover = whiteBackground!;
                sequence.Append(cover.TweenAlpha(0f, 0.4f * t));
                // A fully transparent cover is also deactivated, unless it has gone in the
                // meantime.
                sequence.AppendCallback(() =>
                {
                    if (cover) cover.GameObject.SetActive(false);
                });
            }
            else
            {
                sequence.AppendInterval(0.4f * t);
            }
            return;
        }

        // The drift begins only on arrival, since it reads the camera's angles and would compete
        // with the path for its position.
        camera.TweenLocalPath(path, moveTime, 10).SetLink(camera.GameObject).OnComplete(SetStageMovingCamera);
        // Stages beyond the table turn in one step. Stage 4 has two, each taking half the time:
        // with a moveTime of 3 s, two turns of 1.5 s.
        var steps = s < RotationSteps.Length ? RotationSteps[s] : 1;
        // The turns run beside the path tween and share its total duration, so both finish
        // together.
        var turns = Tween.Sequence().SetLink(camera.GameObject);
        for (var k = 0; k < steps; k++)
            turns.Append(camera.TweenLocalRotation(GameParameters.GetRotationCameraVector(k), moveTime / steps).SetEase(Ease.OutQuint));
    }

    /// <summary>The second half's starting view for its introduction: first waypoint, facing the tour's first angle (0, 107, 0).</summary>
    public void StagePhase2StartCamera()
    {
        mainCamera = Camera.Main;
        if (mainCamera is null || !mainCamera) return;
        var camera = mainCamera.Transform;
        camera.LocalPosition = GameParameters.GetMoveCameraPath()[0];
        camera.LocalEulerAngles = SecondHalfAngles[0];
    }

    void StopMovingCamera()
    {
        moveCameraSequence.Kill();
        // Clearing the handle keeps a killed sequence from being addressed again.
        moveCameraSequence = default;
    }

    /// <summary>The stage's drift loop once the camera is in place (stage 8: the orbit).</summary>
    void SetStageMovingCamera()
    {
        mainCamera = Camera.Main;
        if (mainCamera is null || !mainCamera) return;
        // Set before the stage checks, so stages 0 and 8 get this field of view too.
        mainCamera.FieldOfView = 60f;
        var camera = mainCamera.Transform;
        var s = CurrentStageInLoop();
        var sizeAboveBase = Prefs.GetInt(PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel) - GameParameters.GetSizeStageBaseLevel();
        var i = DriftPace(sizeAboveBase, GameParameters.IsTimeAttack);
        // Wraps the pitch into 0 to 360, so -10 becomes 350. Stages 6 and 7 reuse it to change the
        // heading without tilting the camera.
        var pitch = Mathf.Repeat(camera.LocalEulerAngles.X, 360f);
        var path = GameParameters.GetMoveCameraPath();
        var last = GameParameters.GetRotationCameraVector(-1);
        // Return targets of the loops: stages 3, 6 and 7 go back to a coordinate of the first
        // waypoint, stage 5 to one of the last. Each loop must come back, or its restart would not
        // repeat the same movement.
        var w0 = path[0];
        var wLast = path[^1];

        if (s == 0) return;
        if (s == 8)
        {
            // Stage 8 gets no sequence: a random direction and a zeroed timer are all that
            // MoveStageFinalCamera needs.
            isLeftRotate = Utility.IsTrueOrFalse();
            angleTimer = 0f;
            return;
        }

        var q = Tween.Sequence();
        switch (s)
        {
            // Two turns of 4 s, each followed by a wait of i: 10 s per loop at pace 1, and 8.2 s
            // at 0.1.
            case 1:
                q.Append(Turn(camera, new Vector3(20f, 185f, 0f), 4f)).AppendInterval(i)
                    .Append(Turn(camera, last, 4f)).AppendInterval(i);
                break;
            // At pace 1 the turns start at 0 and 4 s, and the empty callback at 8 s stretches the
            // loop to include the last wait. At 0.5 the second turn starts at 2 s, just as the
            // first ends.
            case 2:
                // Each turn starts with its wait; a wait shorter than its turn does not hold the next one back.
                q.Insert(0f, Turn(camera, new Vector3(10f, 86f, 0f), 2f))
                    .Insert(4f * i, Turn(camera, last, 2f))
                    .InsertCallback(8f * i, static () => { });
                break;
            case 3:
                q.AppendInterval(2f * i)
                    .Append(Turn(camera, new Vector3(10f, 200f, 0f), 2f)).Join(Move(camera.TweenLocalPositionY(2.3f, 2f)))
                    .AppendInterval(2f * i)
                    .Append(Turn(camera, last, 2f)).Join(Move(camera.TweenLocalPositionY(w0.Y, 2f)))
                    .AppendInterval(0.5f * i);
                break;
            case 4:
                q.AppendInterval(3.5f * i).Append(Turn(camera, new Vector3(15f, 137f, 0f), 1.5f))
                    .AppendInterval(3.5f * i).Append(Turn(camera, last, 1.5f));
                break;
            // Only Z moves here, out to 2 and back to the last waypoint; the angles stay as the
            // camera move left them.
            case 5:
                q.AppendInterval(3f * i).Append(Move(camera.TweenLocalPositionZ(2f, 4.5f)))
                    .AppendInterval(2f * i).Append(Move(camera.TweenLocalPositionZ(wLast.Z, 3f)));
                break;
            case 6:
                q.AppendInterval(3f * i)
                    .Append(Move(camera.TweenLocalPositionZ(-1.35f, 4f))).Join(Turn(camera, new Vector3(pitch, 75f, 0f), 4f))
                    .AppendInterval(3f * i)
                    .Append(Move(camera.TweenLocalPositionZ(w0.Z, 4f))).Join(Turn(camera, last, 4f));
                break;
            // The later SetEase replaces the easing set by Turn, so the rotation uses OutSine
            // while the sideways move keeps InOutSine.
            case 7:
                q.AppendInterval(2f * i)
                    .Append(Move(camera.TweenLocalPositionX(5.5f, 5f))).Join(Turn(camera, new Vector3(pitch, 195f, 0f), 5f).SetEase(Ease.OutSine))
                    .AppendInterval(2f * i)
                    .Append(Move(camera.TweenLocalPositionX(w0.X, 5f))).Join(Turn(camera, last, 5f).SetEase(Ease.OutSine));
                break;
        }
        // Repeats until killed; the stored handle is what StopMovingCamera uses to end it.
        moveCameraSequence = q.SetLoops(-1).SetLink(camera.GameObject);

        static Tween Turn(Transform camera, Vector3 angles, float duration) =>
            camera.TweenLocalRotation(angles, duration).SetEase(Ease.InOutSine);

        static Tween Move(Tween tween) => tween.SetEase(Ease.InOutSine);
    }

    /// <summary>The orbit of the town, one turn in 40 s around (-30, 50.4, -40).</summary>
    void MoveStageFinalCamera(float deltaTime)
    {
        if (mainCamera is null || !mainCamera) mainCamera = Camera.Main;
        if (mainCamera is null || !mainCamera) return;
        // The timer runs below zero for the other direction, and OrbitPlace accepts negative
        // values.
        angleTimer += isLeftRotate ? deltaTime : -deltaTime;
        var (position, angles) = OrbitPlace(angleTimer, GameParameters.PlayCount);
        var camera = mainCamera.Transform;
        camera.LocalPosition = position;
        camera.LocalEulerAngles = angles;
    }

    /// <summary>Camera place and angles of the town orbit after angleTimer seconds.</summary>
    public static (Vector3 Position, Vector3 Angles) OrbitPlace(float angleTimer, int playCount)
    {
        // The factor is 2π / 40, so 40 timer seconds make one full circle.
        var theta = angleTimer * 0.15707964f;
        // An odd play count mirrors the orbit in Z and reverses the heading's direction, so view
        // and position still match.
        var sigma = playCount % 2 != 0 ? -1f : 1f;
        var a = GameParameters.GetRotationCameraVector(8, playCount, -1);
        // An ellipse with half-axes 100 in X and 120 in Z. For an even play count, timer 0 gives
        // (-30, 50.4, 80) and timer 10, a quarter turn, gives (70, 50.4, -40).
        var position = new Vector3(100f * MathF.Sin(theta) - 30f, 50.4f, sigma * 120f * MathF.Cos(theta) - 40f);
        // The heading turns 9 degrees per timer second, 90 after 10 s, in step with the position;
        // the other two angles stay constant.
        var angles = new Vector3(a.X, a.Y + sigma * angleTimer * 360f / 40f, a.Z);
        return (position, angles);
    }
}
