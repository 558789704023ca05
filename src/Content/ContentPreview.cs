using SushiToss.Content.Scenes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;

namespace SushiToss.Content;

/// <summary>
/// A developer's look at the content: loads the stage scene of a stage ("Scene3" for 0–4, "Scene4"
/// for 5–8) with a camera of its own standing at the stage's camera place (the last waypoint and
/// angle of the camera tables, field of view 60).
/// </summary>
public static class ContentPreview
{
    public const string CameraName = "Preview camera";

    /// <summary>Loads the scene now and returns the preview camera placed at the stage (0–8) of the first loop.</summary>
    public static Camera Load(int stage)
    {
        if (stage is < 0 or > 8) throw new ArgumentOutOfRangeException(nameof(stage), stage, "a loop has stages 0 to 8");
        ContentModules.Install();
        SceneManager.LoadScene(stage <= 4 ? Scene3Builder.SceneName : Scene4Builder.SceneName);
        var go = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        Place(go.Transform, stage);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.9f);
        RenderSettings.Skybox = Engine.Resources.Resources.Load<Material>("Skybox/BlueSky");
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
