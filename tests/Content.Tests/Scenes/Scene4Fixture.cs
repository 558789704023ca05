using System.Numerics;
using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>A fresh headless engine with "Scene4" loaded, a portrait screen and the log captured from the start.</summary>
public abstract class Scene4Fixture() : StageSceneFixture("sushitoss-scene4-", Scene4Builder.SceneName, 5, 6, 7, 8)
{
    protected static IEnumerable<(Vector3 Position, Vector3 Angles)> StagePoses(int stage) => Scene4Poses.Of(stage);

    protected static Camera PoseCamera(Vector3 position, Vector3 angles)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            var go = new GameObject("Test camera") { Tag = Camera.MainCameraTag };
            camera = go.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.NearClipPlane = 0.1f;
        }
        camera.Transform.Position = position;
        camera.Transform.Rotation = Rotation.Euler(angles);
        return camera;
    }
}

/// <summary>The camera's poses while a second-half stage is played.</summary>
public static class Scene4Poses
{
    /// <summary>
    /// The poses the camera takes while a stage is played: its place, points along its drift (or,
    /// in the town, round its orbit on both sides), as (position, Euler angles).
    /// </summary>
    public static IEnumerable<(Vector3 Position, Vector3 Angles)> Of(int stage)
    {
        if (stage == 8)
        {
            foreach (var playCount in new[] { 0, 1 })
                for (var t = 0f; t < 40f; t += 2.5f)
                {
                    yield return GameUI.OrbitPlace(t, playCount);
                    yield return GameUI.OrbitPlace(-t, playCount);
                }
            yield break;
        }
        var place = GameParameters.GetMoveCameraPath(stage, 0)[^1];
        var angles = GameParameters.GetRotationCameraVector(stage, 0, -1);
        var (farPosition, farAngles) = stage switch
        {
            5 => (place with { Z = 2f }, angles),
            6 => (place with { Z = -1.35f }, angles with { Y = 75f }),
            7 => (place with { X = 5.5f }, angles with { Y = 195f }),
            _ => throw new ArgumentOutOfRangeException(nameof(stage)),
        };
        for (var i = 0; i <= 8; i++)
        {
            var k = i / 8f;
            yield return (Vector3.Lerp(place, farPosition, k), Vector3.Lerp(angles, farAngles, k));
        }
    }
}
