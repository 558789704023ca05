using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;

namespace SushiToss.Content;

/// <summary>
/// A developer's look at the content: loads "Scene3" with a camera of its own standing at a
/// stage's camera place (the last waypoint and angle of the camera tables, field of view 60).
/// </summary>
public static class ContentPreview
{
    public const string CameraName = "Preview camera";

    /// <summary>Loads the scene now and returns the preview camera placed at the stage (0–4) of the first half.</summary>
    public static Camera Load(int stage)
    {
        if (stage is < 0 or > 4) throw new ArgumentOutOfRangeException(nameof(stage), stage, "Scene3 holds stages 0 to 4");
        ContentModules.Install();
        SceneManager.LoadScene(Scene3Builder.SceneName);
        var go = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        Place(go.Transform, stage);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.9f);
        return camera;
    }

    /// <summary>Puts a camera transform at a stage's final camera place.</summary>
    public static void Place(Transform camera, int stage)
    {
        var path = GameParameters.GetMoveCameraPath(stage, 0);
        camera.Position = path[^1];
        camera.Rotation = Rotation.Euler(GameParameters.GetRotationCameraVector(stage, 0, -1));
    }
}
